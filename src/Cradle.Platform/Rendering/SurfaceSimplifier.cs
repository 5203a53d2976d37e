using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cradle.Platform;

/// <summary>
/// Thins a meshed <see cref="SmoothShape"/>: edges are folded away one at a time, cheapest first (the squared
/// distances to the planes round the vertex that goes), onto the vertex that stays. A fold is refused when it
/// would tear or pinch the surface, turn a face over, take a face farther than the tolerance from the shape,
/// smear the shape's colours or bend its shading. Flat parts lose most of their triangles; curved ones keep what
/// the tolerance needs. The vertices that stay are the mesher's own, so their normals and colours are unchanged;
/// the result stays closed and wound as before, and is the same every run.
/// </summary>
public static class SurfaceSimplifier
{
    /// <summary>How far a colour may stray from the shape's inside a face (0..1 per channel).</summary>
    const float ColorTolerance = 0.03f;
    /// <summary>How much a face may turn in one fold, and how far from the shape's direction at its corners it may
    /// lie (cosines).</summary>
    const float MaxTurn = 0.5f, MinAlong = 0.4f;
    /// <summary>How far apart the directions at a face's corners may be, and how far the blended direction in its
    /// middle may be from the shape's there (degrees, at the tolerance a scene gets when it does not say).</summary>
    const float ShadeSpread = 40, ShadeMiddle = 10;
    /// <summary>Below this shape (area against the squared edges, 1 for an equilateral triangle) a face is a sliver.</summary>
    const float MinQuality = 0.08f;
    /// <summary>Folds whose planes' mean squared distance passes this many squared tolerances are not tried.</summary>
    const double CostLimit = 2;

    /// <param name="tolerance">how far (metres) a face may lie from the shape.</param>
    /// <param name="eps">the step the mesher took the shape's directions with.</param>
    /// <param name="looseness">how many times the usual tolerance for the grid this is: the shading may stray as
    /// many times as far.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Simplify(Mesh mesh, SmoothShape shape, float tolerance, float eps, float looseness = 1)
    {
        if (tolerance <= 0 || mesh.TriangleCount < 8) { return; }
        new Run(mesh, shape, tolerance, eps, looseness).Go();
    }

    sealed class Run
    {
        readonly Mesh _mesh;
        readonly SmoothShape _shape;
        readonly float _tol;
        readonly double _limit;
        readonly float _eps, _spread, _middle;
        readonly Vec3[] _pos;
        readonly ColorRGBA[] _col;
        readonly Vec3[] _nrm;
        readonly List<int> _moved = new();
        readonly List<int> _around = new();
        readonly int[] _tri;
        readonly bool[] _dead;
        readonly List<int>[] _faces;
        readonly double[] _q;
        readonly int[] _stamp;
        readonly bool[] _gone;
        readonly Heap _queue = new();
        readonly List<int> _scratch = new();
        readonly int[] _marks;
        int _mark;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Run(Mesh mesh, SmoothShape shape, float tolerance, float eps, float looseness)
        {
            _mesh = mesh;
            _shape = shape;
            _tol = tolerance;
            _limit = CostLimit * tolerance * tolerance;
            _eps = eps;
            // A looser tolerance loosens the shading as much: such a surface is seen from farther off.
            _spread = MathF.Cos(MathF.Min(ShadeSpread * looseness, 85) * MathF.PI / 180);
            _middle = MathF.Cos(MathF.Min(ShadeMiddle * looseness, 85) * MathF.PI / 180);
            int n = mesh.VertexCount;
            _pos = mesh.Positions.ToArray();
            _col = mesh.Colors.ToArray();
            _nrm = mesh.Normals.ToArray();
            _tri = mesh.Indices.ToArray();
            _dead = new bool[_tri.Length / 3];
            _faces = new List<int>[n];
            for (int i = 0; i < n; i++) { _faces[i] = new List<int>(8); }
            for (int t = 0; t < _dead.Length; t++)
            {
                for (int k = 0; k < 3; k++) { _faces[_tri[t * 3 + k]].Add(t); }
            }
            _q = new double[n * 11];
            _stamp = new int[n];
            _gone = new bool[n];
            _marks = new int[n];
            for (int t = 0; t < _dead.Length; t++)
            {
                var (a, b, c) = (_pos[_tri[t * 3]], _pos[_tri[t * 3 + 1]], _pos[_tri[t * 3 + 2]]);
                var cross = Vector3.Cross(b - a, c - a);
                double area = cross.Length() / 2;
                if (area < 1e-14) { continue; }
                var nrm = Vector3.Normalize(cross);
                double nx = nrm.X, ny = nrm.Y, nz = nrm.Z, d = -Vector3.Dot(nrm, a);
                for (int k = 0; k < 3; k++)
                {
                    int o = _tri[t * 3 + k] * 11; _q[o + 10] += area;
                    _q[o] += area * nx * nx; _q[o + 1] += area * nx * ny; _q[o + 2] += area * nx * nz; _q[o + 3] += area * nx * d;
                    _q[o + 4] += area * ny * ny; _q[o + 5] += area * ny * nz; _q[o + 6] += area * ny * d;
                    _q[o + 7] += area * nz * nz; _q[o + 8] += area * nz * d; _q[o + 9] += area * d * d;
                }
            }
        }

        // The error of the planes gathered at u, at p.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        double Cost(int u, Vec3 p)
        {
            int o = u * 11;
            double x = p.X, y = p.Y, z = p.Z;
            return _q[o] * x * x + 2 * _q[o + 1] * x * y + 2 * _q[o + 2] * x * z + 2 * _q[o + 3] * x
                 + _q[o + 4] * y * y + 2 * _q[o + 5] * y * z + 2 * _q[o + 6] * y
                 + _q[o + 7] * z * z + 2 * _q[o + 8] * z + _q[o + 9];
        }

        // Folding u onto v, weighed by the mean squared distance from v to the planes gathered at both; a fold
        // far beyond the tolerance by that measure almost never passes the checks, so it is not tried.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        double FoldCost(int u, int v)
        {
            var p = _pos[v];
            return (Cost(u, p) + Cost(v, p)) / Math.Max(1e-30, _q[u * 11 + 10] + _q[v * 11 + 10]);
        }

        // An edge waits once, as its cheaper way of folding; the other way is tried when that one is refused.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Push(int a, int b)
        {
            double ab = FoldCost(a, b), ba = FoldCost(b, a);
            if (ba < ab) { (a, b, ab) = (b, a, ba); }
            if (ab <= _limit) { _queue.Enqueue((a, b, _stamp[a], _stamp[b]), ab); }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void PushEdges(int v)
        {
            foreach (int w in Neighbours(v, _around))
            {
                Push(v, w);
            }
        }

        // The vertices joined to v, in a fixed order (so that every run folds the same edges): on a closed surface
        // each is the corner after v in exactly one of v's faces (where the surface pinches, one shows twice,
        // which only makes the checks stricter).
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        List<int> Neighbours(int v, List<int> list)
        {
            list.Clear();
            foreach (int t in _faces[v])
            {
                int o = t * 3;
                list.Add(_tri[o] == v ? _tri[o + 1] : _tri[o + 1] == v ? _tri[o + 2] : _tri[o]);
            }
            return list;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Go()
        {
            // Each edge once: it runs one way round exactly one of its two faces.
            for (int t = 0; t < _dead.Length; t++)
            {
                for (int k = 0; k < 3; k++)
                {
                    int v = _tri[t * 3 + k], w = _tri[t * 3 + (k + 1) % 3];
                    if (w < v) { continue; }
                    Push(v, w);
                }
            }
            while (_queue.TryPop(out var e))
            {
                if (_gone[e.U] || _gone[e.V] || (ushort)_stamp[e.U] != e.Su || (ushort)_stamp[e.V] != e.Sv) { continue; }
                if (CanFold(e.U, e.V)) { Fold(e.U, e.V); }
                else if (FoldCost(e.V, e.U) <= _limit && CanFold(e.V, e.U)) { Fold(e.V, e.U); }
            }
            Compact();
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool CanFold(int u, int v)
        {
            // The edge has a face on each side, and u and v share no other neighbour (else the fold pinches).
            int shared = 0;
            _scratch.Clear();
            foreach (int t in _faces[u])
            {
                if (_tri[t * 3] == v || _tri[t * 3 + 1] == v || _tri[t * 3 + 2] == v)
                {
                    shared++;
                    int w = _tri[t * 3] + _tri[t * 3 + 1] + _tri[t * 3 + 2] - u - v;
                    _scratch.Add(w);
                }
            }
            if (shared != 2 || _scratch[0] == _scratch[1]) { return false; }
            // The vertices across the edge keep at least three neighbours.
            if (_faces[_scratch[0]].Count < 4 || _faces[_scratch[1]].Count < 4) { return false; }
            _mark++;
            foreach (int w in Neighbours(v, _around)) { _marks[w] = _mark; }
            int common = 0;
            foreach (int w in Neighbours(u, _around))
            {
                if (w != v && _marks[w] == _mark) { common++; }
            }
            if (common != 2) { return false; }

            // First what is cheap: no face turns over, becomes a sliver or leans off the shape's direction there.
            var pv = _pos[v];
            var cv = _col[v];
            var nv = _nrm[v];
            _moved.Clear();
            foreach (int t in _faces[u])
            {
                int a = _tri[t * 3], b = _tri[t * 3 + 1], c = _tri[t * 3 + 2];
                if (a == v || b == v || c == v) { continue; }
                var before = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
                Vec3 pa = a == u ? pv : _pos[a], pb = b == u ? pv : _pos[b], pc = c == u ? pv : _pos[c];
                var after = Vector3.Cross(pb - pa, pc - pa);
                float len = after.Length();
                if (len < 1e-12f) { return false; }
                var n = after / len;
                if (Vector3.Dot(n, Vector3.Normalize(before)) < MaxTurn) { return false; }
                float edges = (pb - pa).LengthSquared() + (pc - pb).LengthSquared() + (pa - pc).LengthSquared();
                if (2 * MathF.Sqrt(3) * len / edges < MinQuality) { return false; }
                Vec3 na = a == u ? nv : _nrm[a], nb = b == u ? nv : _nrm[b], nc = c == u ? nv : _nrm[c];
                if (Vector3.Dot(n, na) < MinAlong || Vector3.Dot(n, nb) < MinAlong || Vector3.Dot(n, nc) < MinAlong) { return false; }
                // The shading across a face follows its corners' directions: where they part too far, it shows.
                if (Vector3.Dot(na, nb) < _spread || Vector3.Dot(nb, nc) < _spread || Vector3.Dot(nc, na) < _spread) { return false; }
                _moved.Add(t);
            }
            // The point that goes stays near what is left.
            float nearest = float.MaxValue;
            foreach (int t in _moved)
            {
                int a = _tri[t * 3], b = _tri[t * 3 + 1], c = _tri[t * 3 + 2];
                nearest = MathF.Min(nearest, PointTriangleDistance(_pos[u], a == u ? pv : _pos[a], b == u ? pv : _pos[b], c == u ? pv : _pos[c]));
            }
            if (nearest > _tol) { return false; }
            // Then the shape itself: the new faces lie on it and carry its colours, at their middles and halfway
            // along their new edges (each edge from v is the one after v in one face; the edges to the two
            // vertices across were there before).
            foreach (int t in _moved)
            {
                int a = _tri[t * 3], b = _tri[t * 3 + 1], c = _tri[t * 3 + 2];
                Vec3 pa = a == u ? pv : _pos[a], pb = b == u ? pv : _pos[b], pc = c == u ? pv : _pos[c];
                ColorRGBA ca = a == u ? cv : _col[a], cb = b == u ? cv : _col[b], cc = c == u ? cv : _col[c];
                if (!OnShape((pa + pb + pc) / 3, (ca.R + cb.R + cc.R) / 3, (ca.G + cb.G + cc.G) / 3, (ca.B + cb.B + cc.B) / 3)) { return false; }
                int next = a == u ? b : b == u ? c : a;
                var cn = _col[next];
                if (next != _scratch[0] && next != _scratch[1]
                    && !OnShape((pv + _pos[next]) / 2, (cv.R + cn.R) / 2, (cv.G + cn.G) / 2, (cv.B + cn.B) / 2)) { return false; }
            }
            // Last the shading: in each new face's middle the blended direction is the shape's.
            foreach (int t in _moved)
            {
                int a = _tri[t * 3], b = _tri[t * 3 + 1], c = _tri[t * 3 + 2];
                Vec3 pa = a == u ? pv : _pos[a], pb = b == u ? pv : _pos[b], pc = c == u ? pv : _pos[c];
                var blended = Vector3.Normalize((a == u ? nv : _nrm[a]) + (b == u ? nv : _nrm[b]) + (c == u ? nv : _nrm[c]));
                if (Vector3.Dot(blended, _shape.Normal((pa + pb + pc) / 3, _eps)) < _middle) { return false; }
            }
            return true;
        }

        // Whether p is within the tolerance of the shape, and the colour blended there is the shape's.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool OnShape(Vec3 p, float r, float g, float b)
        {
            float d = _shape.Distance(p, out var want);
            return MathF.Abs(d) <= _tol && MathF.Abs(r - want.R) <= ColorTolerance && MathF.Abs(g - want.G) <= ColorTolerance
                && MathF.Abs(b - want.B) <= ColorTolerance;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Fold(int u, int v)
        {
            foreach (int t in _faces[u])
            {
                int o = t * 3;
                if (_tri[o] == v || _tri[o + 1] == v || _tri[o + 2] == v)
                {
                    _dead[t] = true;
                    for (int k = 0; k < 3; k++)
                    {
                        int w = _tri[o + k];
                        if (w != u) { _faces[w].Remove(t); }
                    }
                    continue;
                }
                for (int k = 0; k < 3; k++)
                {
                    if (_tri[o + k] == u) { _tri[o + k] = v; }
                }
                _faces[v].Add(t);
            }
            _faces[u].Clear();
            _gone[u] = true;
            for (int k = 0; k < 11; k++) { _q[v * 11 + k] += _q[u * 11 + k]; }
            // v's planes grew: its edges are weighed again.
            _stamp[v]++;
            PushEdges(v);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Compact()
        {
            var map = new int[_pos.Length];
            var normals = _mesh.Normals.ToArray();
            var uvs = _mesh.UVs.ToArray();
            _mesh.Positions.Clear();
            _mesh.Normals.Clear();
            _mesh.UVs.Clear();
            _mesh.Colors.Clear();
            _mesh.Indices.Clear();
            for (int i = 0; i < _pos.Length; i++)
            {
                map[i] = -1;
                if (_gone[i] || _faces[i].Count == 0) { continue; }
                map[i] = _mesh.AddVertex(_pos[i], normals[i], uvs[i], _col[i]);
            }
            for (int t = 0; t < _dead.Length; t++)
            {
                if (_dead[t]) { continue; }
                _mesh.AddTriangle(map[_tri[t * 3]], map[_tri[t * 3 + 1]], map[_tri[t * 3 + 2]]);
            }
        }
    }

    /// <summary>The edges waiting to be folded, cheapest first; the same pushes give the same order.</summary>
    sealed class Heap
    {
        Edge[] _items = new Edge[1024];
        int _count;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Enqueue((int U, int V, int Su, int Sv) e, double cost)
        {
            if (_count == _items.Length) { Array.Resize(ref _items, _count * 2); }
            int i = _count++;
            var item = new Edge((float)cost, e.U, e.V, (ushort)e.Su, (ushort)e.Sv);
            while (i > 0)
            {
                int up = (i - 1) >> 2;
                if (_items[up].Cost <= cost) { break; }
                _items[i] = _items[up];
                i = up;
            }
            _items[i] = item;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool TryPop(out Edge top)
        {
            if (_count == 0) { top = default; return false; }
            top = _items[0];
            var last = _items[--_count];
            int i = 0;
            while (true)
            {
                int first = 4 * i + 1;
                if (first >= _count) { break; }
                int c = first, end = Math.Min(first + 4, _count);
                for (int k = first + 1; k < end; k++)
                {
                    if (_items[k].Cost < _items[c].Cost) { c = k; }
                }
                if (last.Cost <= _items[c].Cost) { break; }
                _items[i] = _items[c];
                i = c;
            }
            _items[i] = last;
            return true;
        }
    }

    // Small, so that more of the heap stays in the cache: the stamps only tell a fresh entry from a stale one.
    readonly record struct Edge(float Cost, int U, int V, ushort Su, ushort Sv);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float PointTriangleDistance(Vec3 p, Vec3 a, Vec3 b, Vec3 c)
    {
        // The closest point by the triangle's regions.
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) { return ap.Length(); }
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) { return bp.Length(); }
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) { return (p - (a + ab * (d1 / (d1 - d3)))).Length(); }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) { return cp.Length(); }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) { return (p - (a + ac * (d2 / (d2 - d6)))).Length(); }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) { return (p - (b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6)))).Length(); }
        float denom = 1 / (va + vb + vc);
        return (p - (a + ab * (vb * denom) + ac * (vc * denom))).Length();
    }
}
