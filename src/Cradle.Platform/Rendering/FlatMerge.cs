using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// Joins the small triangles of a finely cut flat surface back into larger ones wherever the corner colours (the
/// baked light) and texture coordinates still come out the same in between. The cut that carries the light gives
/// a wall hundreds of triangles; where its light changes evenly most of them are not needed, and under software GL
/// every triangle costs the one thread that sets them up. Only corners on flat parts go, and a corner on a
/// surface's edge only where the edge runs straight through it, so the outline and every kept colour stay exact.
/// A joined triangle is kept only if every corner of every fine triangle under it lies within the tolerance of
/// its own even spread of colour: both are then even across each fine triangle, so no point of the surface moves
/// by more than the tolerance.
/// </summary>
public static class FlatMerge
{
    /// <summary>The most a colour channel may differ from the corner it replaces (two steps of 255).</summary>
    public const float ColorTolerance = 2f / 255f;
    const float UvTolerance = 1e-3f;
    const float FlatCos = 0.99999f;
    const int MaxRounds = 12;

    /// <summary>A copy of <paramref name="mesh"/> with as few triangles as its flat parts allow.</summary>
    public static Mesh Simplify(Mesh mesh, float colorTolerance = ColorTolerance)
    {
        var s = Run(mesh, colorTolerance);
        return s == null ? mesh : s.Result();
    }

    /// <summary>The triangles of <see cref="Simplify"/> over <paramref name="mesh"/>'s own corners (three indices each).</summary>
    public static int[] Join(Mesh mesh, float colorTolerance = ColorTolerance)
    {
        var s = Run(mesh, colorTolerance);
        return s == null ? mesh.Indices.ToArray() : s.Triangles();
    }

    static State? Run(Mesh mesh, float colorTolerance)
    {
        int n = mesh.Positions.Count;
        if (n == 0 || mesh.Indices.Count < 6 || mesh.Normals.Count != n || mesh.Colors.Count != n) { return null; }
        var s = new State(mesh, colorTolerance);
        for (int round = 0; round < MaxRounds; round++)
        {
            bool changed = false;
            for (int u = 0; u < n; u++)
            {
                if (!s.Removed[u] && s.TryRemove(u)) { changed = true; }
            }
            if (!changed) { break; }
        }
        return s;
    }

    sealed class State
    {
        readonly Mesh _mesh;
        readonly float _tol;
        readonly int[] _tri;
        readonly bool[] _dead;
        readonly List<int>[] _around;
        readonly List<int>?[] _under;
        readonly int[] _fine;
        /// <summary>Joins that would look under more fine triangles than this are left: the check grows with them.</summary>
        const int MaxUnder = 100000;
        readonly bool _hasUv;
        public readonly bool[] Removed;
        // Scratch, reused between tries.
        readonly List<int> _ring = new();
        readonly List<int> _shared = new();
        readonly List<int> _kept = new();
        readonly List<int> _finesUnder = new();
        readonly List<List<int>> _newUnder = new();
        readonly Dictionary<int, int> _edgeCount = new();

        public State(Mesh mesh, float tol)
        {
            _mesh = mesh;
            _tol = tol;
            int n = mesh.Positions.Count;
            _hasUv = mesh.UVs.Count == n;
            _tri = mesh.Indices.ToArray();
            int t = _tri.Length / 3;
            _dead = new bool[t];
            _under = new List<int>?[t];
            _fine = (int[])_tri.Clone();
            _around = new List<int>[n];
            Removed = new bool[n];
            for (int i = 0; i < n; i++) { _around[i] = new List<int>(6); }
            for (int k = 0; k < t; k++)
            {
                int a = _tri[k * 3], b = _tri[k * 3 + 1], c = _tri[k * 3 + 2];
                if ((uint)a >= n || (uint)b >= n || (uint)c >= n || a == b || b == c || a == c) { _dead[k] = true; continue; }
                _around[a].Add(k);
                _around[b].Add(k);
                _around[c].Add(k);
            }
        }

        Vec3 P(int v) => _mesh.Positions[v];

        Vec3 FaceNormal(int a, int b, int c) => Vector3.Cross(P(b) - P(a), P(c) - P(a));

        /// <summary>Takes corner <paramref name="u"/> out by folding it onto one of its neighbours, if any fold keeps the surface.</summary>
        public bool TryRemove(int u)
        {
            _ring.Clear();
            foreach (int k in _around[u]) { if (!_dead[k]) { _ring.Add(k); } }
            if (_ring.Count == 0) { return false; }
            // Flat round the corner, one normal everywhere.
            var n0 = FaceNormal(_tri[_ring[0] * 3], _tri[_ring[0] * 3 + 1], _tri[_ring[0] * 3 + 2]);
            if (n0.LengthSquared() < 1e-20f) { return false; }
            n0 = Vector3.Normalize(n0);
            var nu = _mesh.Normals[u];
            _edgeCount.Clear();
            foreach (int k in _ring)
            {
                var fn = FaceNormal(_tri[k * 3], _tri[k * 3 + 1], _tri[k * 3 + 2]);
                if (fn.LengthSquared() < 1e-20f || Vector3.Dot(Vector3.Normalize(fn), n0) < FlatCos) { return false; }
                for (int j = 0; j < 3; j++)
                {
                    int v = _tri[k * 3 + j];
                    if (v == u) { continue; }
                    if (Vector3.Dot(_mesh.Normals[v], nu) < FlatCos) { return false; }
                    _edgeCount[v] = _edgeCount.TryGetValue(v, out int c) ? c + 1 : 1;
                }
            }
            int edgeA = -1, edgeB = -1, boundary = 0;
            foreach (var (v, count) in _edgeCount)
            {
                if (count > 2) { return false; }
                if (count == 1)
                {
                    boundary++;
                    if (edgeA < 0) { edgeA = v; } else { edgeB = v; }
                }
            }
            if (boundary != 0 && boundary != 2) { return false; }
            if (boundary == 2)
            {
                // On the surface's edge: only where the edge runs straight through the corner, onto one of its ends.
                var a = P(edgeA);
                var ab = P(edgeB) - a;
                float len2 = ab.LengthSquared();
                if (len2 < 1e-16f) { return false; }
                float t = Vector3.Dot(P(u) - a, ab) / len2;
                if (t <= 0f || t >= 1f || Vector3.DistanceSquared(a + ab * t, P(u)) > 1e-10f * Math.Max(1f, len2)) { return false; }
                return TryFold(u, edgeA, n0) || TryFold(u, edgeB, n0);
            }
            foreach (var (v, _) in _edgeCount)
            {
                if (TryFold(u, v, n0)) { return true; }
            }
            return false;
        }

        /// <summary>Moves every triangle of <paramref name="u"/> onto <paramref name="w"/> when nothing visible changes.</summary>
        bool TryFold(int u, int w, Vec3 n0)
        {
            _shared.Clear();
            _kept.Clear();
            foreach (int k in _ring)
            {
                if (_tri[k * 3] == w || _tri[k * 3 + 1] == w || _tri[k * 3 + 2] == w) { _shared.Add(k); } else { _kept.Add(k); }
            }
            if (_shared.Count is 0 or > 2 || _kept.Count == 0) { return false; }
            // The two corners may have no neighbour in common beyond the triangles on the edge between them, or
            // the fold would pinch the surface.
            int commonLimit = _shared.Count;
            int common = 0;
            foreach (var (v, _) in _edgeCount)
            {
                if (v == w) { continue; }
                foreach (int k in _around[w])
                {
                    if (_dead[k]) { continue; }
                    if (_tri[k * 3] == v || _tri[k * 3 + 1] == v || _tri[k * 3 + 2] == v) { common++; break; }
                }
            }
            if (common != commonLimit) { return false; }
            // No triangle may turn over or close up.
            foreach (int k in _kept)
            {
                var (a, b, c) = Moved(k, u, w);
                var fn = FaceNormal(a, b, c);
                if (fn.LengthSquared() < 1e-16f || Vector3.Dot(Vector3.Normalize(fn), n0) < FlatCos) { return false; }
            }
            // The fine triangles under the star of u; each new triangle must spread their colours evenly.
            _finesUnder.Clear();
            foreach (int k in _ring)
            {
                if (_under[k] is { } list) { _finesUnder.AddRange(list); } else { _finesUnder.Add(k); }
            }
            if (_finesUnder.Count > MaxUnder) { return false; }
            while (_newUnder.Count < _kept.Count) { _newUnder.Add(new List<int>()); }
            int axis = DominantAxis(n0);
            for (int i = 0; i < _kept.Count; i++)
            {
                var under = _newUnder[i];
                under.Clear();
                var (a, b, c) = Moved(_kept[i], u, w);
                foreach (int f in _finesUnder)
                {
                    if (!Overlaps(a, b, c, f, axis)) { continue; }
                    if (!Even(a, b, c, f)) { return false; }
                    under.Add(f);
                }
            }
            // Fold.
            foreach (int k in _shared) { _dead[k] = true; _under[k] = null; }
            for (int i = 0; i < _kept.Count; i++)
            {
                int k = _kept[i];
                for (int j = 0; j < 3; j++) { if (_tri[k * 3 + j] == u) { _tri[k * 3 + j] = w; } }
                _around[w].Add(k);
                var list = _under[k] ??= new List<int>();
                list.Clear();
                list.AddRange(_newUnder[i]);
            }
            _around[u].Clear();
            Removed[u] = true;
            return true;
        }

        static int DominantAxis(Vec3 n)
        {
            float x = MathF.Abs(n.X), y = MathF.Abs(n.Y), z = MathF.Abs(n.Z);
            return x >= y && x >= z ? 0 : (y >= z ? 1 : 2);
        }

        Vector2 Flat(int v, int axis)
        {
            var p = P(v);
            return axis switch { 0 => new Vector2(p.Y, p.Z), 1 => new Vector2(p.X, p.Z), _ => new Vector2(p.X, p.Y) };
        }

        /// <summary>Whether triangle (a, b, c) and fine triangle <paramref name="f"/> share more than an edge, in the plane.</summary>
        bool Overlaps(int a, int b, int c, int f, int axis)
        {
            Span<Vector2> t = stackalloc Vector2[3] { Flat(a, axis), Flat(b, axis), Flat(c, axis) };
            Span<Vector2> q = stackalloc Vector2[3] { Flat(_fine[f * 3], axis), Flat(_fine[f * 3 + 1], axis), Flat(_fine[f * 3 + 2], axis) };
            return !Separated(t, q) && !Separated(q, t);
        }

        static bool Separated(ReadOnlySpan<Vector2> t, ReadOnlySpan<Vector2> q)
        {
            float side = Cross(t[1] - t[0], t[2] - t[0]);
            for (int i = 0; i < 3; i++)
            {
                var e0 = t[i];
                var e = t[(i + 1) % 3] - e0;
                // All of q on the far side of this edge (touching counts as apart).
                float scale = 1e-7f * MathF.Max(1f, e.LengthSquared());
                bool apart = true;
                for (int j = 0; j < 3 && apart; j++) { apart = Cross(e, q[j] - e0) * side <= scale; }
                if (apart) { return true; }
            }
            return false;
        }

        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

        /// <summary>Every corner of fine triangle <paramref name="f"/> within the tolerance of the colour and texture place that (a, b, c) spreads there.</summary>
        bool Even(int a, int b, int c, int f)
        {
            var pa = P(a);
            var e1 = P(b) - pa;
            var e2 = P(c) - pa;
            float d11 = Vector3.Dot(e1, e1), d12 = Vector3.Dot(e1, e2), d22 = Vector3.Dot(e2, e2);
            float den = d11 * d22 - d12 * d12;
            if (den <= 1e-20f) { return false; }
            var ca = _mesh.Colors[a];
            var cb = _mesh.Colors[b];
            var cc = _mesh.Colors[c];
            for (int j = 0; j < 3; j++)
            {
                int s = _fine[f * 3 + j];
                if (s == a || s == b || s == c) { continue; }
                var d = P(s) - pa;
                float dp1 = Vector3.Dot(d, e1), dp2 = Vector3.Dot(d, e2);
                float wb = (d22 * dp1 - d12 * dp2) / den;
                float wc = (d11 * dp2 - d12 * dp1) / den;
                float wa = 1f - wb - wc;
                var cs = _mesh.Colors[s];
                if (MathF.Abs(ca.R * wa + cb.R * wb + cc.R * wc - cs.R) > _tol
                    || MathF.Abs(ca.G * wa + cb.G * wb + cc.G * wc - cs.G) > _tol
                    || MathF.Abs(ca.B * wa + cb.B * wb + cc.B * wc - cs.B) > _tol
                    || MathF.Abs(ca.A * wa + cb.A * wb + cc.A * wc - cs.A) > _tol) { return false; }
                if (_hasUv)
                {
                    var uv = _mesh.UVs[a] * wa + _mesh.UVs[b] * wb + _mesh.UVs[c] * wc;
                    if (Vector2.DistanceSquared(uv, _mesh.UVs[s]) > UvTolerance * UvTolerance) { return false; }
                }
            }
            return true;
        }

        (int, int, int) Moved(int k, int u, int w)
        {
            int a = _tri[k * 3], b = _tri[k * 3 + 1], c = _tri[k * 3 + 2];
            return (a == u ? w : a, b == u ? w : b, c == u ? w : c);
        }

        public int[] Triangles()
        {
            var list = new List<int>();
            for (int k = 0; k < _dead.Length; k++)
            {
                if (!_dead[k]) { list.Add(_tri[k * 3]); list.Add(_tri[k * 3 + 1]); list.Add(_tri[k * 3 + 2]); }
            }
            return list.ToArray();
        }

        public Mesh Result()
        {
            var outMesh = new Mesh { Name = _mesh.Name };
            var map = new int[_mesh.Positions.Count];
            Array.Fill(map, -1);
            int Map(int v)
            {
                if (map[v] >= 0) { return map[v]; }
                map[v] = outMesh.AddVertex(_mesh.Positions[v], _mesh.Normals[v], _hasUv ? _mesh.UVs[v] : Vector2.Zero, _mesh.Colors[v]);
                return map[v];
            }
            for (int k = 0; k < _dead.Length; k++)
            {
                if (_dead[k]) { continue; }
                int a = Map(_tri[k * 3]), b = Map(_tri[k * 3 + 1]), c = Map(_tri[k * 3 + 2]);
                outMesh.AddTriangle(a, b, c);
            }
            if (!_hasUv) { outMesh.UVs.Clear(); }
            return outMesh;
        }
    }
}
