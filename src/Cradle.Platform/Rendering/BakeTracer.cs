using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// Rays against the house's fixed triangles, in world space: a bounding-volume tree over flat arrays, built once
/// per bake. Read-only after building, so many threads trace at once.
/// </summary>
public sealed class BakeTracer
{
    const int LeafSize = 4;

    readonly Vec3[] _a, _e1, _e2, _normal;
    readonly int[] _owner;
    readonly int[] _order;
    // Per node: box, then either (first child, 0) or (first triangle, count) with count > 0.
    readonly List<Node> _nodes = new();
    Node[] _flat = Array.Empty<Node>();

    struct Node
    {
        public Vec3 Min, Max;
        public int Start, Count, Right;
    }

    /// <summary>Hit: distance, the triangle's index as added, its outward face normal and which surface it belongs to.</summary>
    public readonly record struct Hit(float Distance, int Triangle, Vec3 Normal, int Owner, float U, float V);

    public BakeTracer(IReadOnlyList<(Vec3 A, Vec3 B, Vec3 C, int Owner, Vec3 Normal)> triangles)
    {
        int n = triangles.Count;
        _a = new Vec3[n]; _e1 = new Vec3[n]; _e2 = new Vec3[n]; _normal = new Vec3[n]; _owner = new int[n];
        _order = new int[n];
        var centre = new Vec3[n];
        var lo = new Vec3[n];
        var hi = new Vec3[n];
        for (int i = 0; i < n; i++)
        {
            var (a, b, c, o, given) = triangles[i];
            _a[i] = a; _e1[i] = b - a; _e2[i] = c - a; _owner[i] = o;
            // The face's own normal, turned to the side the surface's normals point (windings vary).
            var f = Vector3.Cross(_e1[i], _e2[i]);
            f = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vec3.UnitY;
            _normal[i] = Vector3.Dot(f, given) < 0f ? -f : f;
            lo[i] = Vector3.Min(a, Vector3.Min(b, c));
            hi[i] = Vector3.Max(a, Vector3.Max(b, c));
            centre[i] = (lo[i] + hi[i]) * 0.5f;
            _order[i] = i;
        }
        TriangleCount = n;
        if (n > 0) { Build(0, n, centre, lo, hi); }
        _flat = _nodes.ToArray();
    }

    public int TriangleCount { get; }

    int Build(int start, int count, Vec3[] centre, Vec3[] lo, Vec3[] hi)
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        var cmin = new Vec3(float.MaxValue);
        var cmax = new Vec3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            min = Vector3.Min(min, lo[t]);
            max = Vector3.Max(max, hi[t]);
            cmin = Vector3.Min(cmin, centre[t]);
            cmax = Vector3.Max(cmax, centre[t]);
        }
        int index = _nodes.Count;
        _nodes.Add(new Node { Min = min, Max = max, Start = start, Count = count });
        if (count <= LeafSize) { return index; }
        var size = cmax - cmin;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : (size.Y >= size.Z ? 1 : 2);
        // Split at the middle element along the widest spread of centres (a stable sort keeps it deterministic).
        var span = _order.AsSpan(start, count);
        var keys = new float[count];
        for (int i = 0; i < count; i++) { keys[i] = Axis(centre[span[i]], axis); }
        var items = span.ToArray();
        var pairs = new (float Key, int Tri)[count];
        for (int i = 0; i < count; i++) { pairs[i] = (keys[i], items[i]); }
        Array.Sort(pairs, (x, y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Tri.CompareTo(y.Tri));
        for (int i = 0; i < count; i++) { span[i] = pairs[i].Tri; }
        int half = count / 2;
        int left = Build(start, half, centre, lo, hi);
        int right = Build(start + half, count - half, centre, lo, hi);
        _nodes[index] = new Node { Min = min, Max = max, Start = left, Count = 0, Right = right };
        return index;
    }

    static float Axis(Vec3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The nearest triangle along the ray within <paramref name="maxDistance"/>. Only faces turned towards the ray
    /// count unless <paramref name="bothSides"/>: a point just inside a wall's or a ceiling's slab (where two parts
    /// meet) then still sees the room, and the closed shapes of the house still cast their shadows.
    /// </summary>
    public Hit? Closest(Vec3 origin, Vec3 dir, float maxDistance, bool bothSides = false) => Trace(origin, dir, maxDistance, false, bothSides);

    /// <summary>Whether a face turned towards the ray lies on it closer than <paramref name="maxDistance"/>.</summary>
    public bool Blocked(Vec3 origin, Vec3 dir, float maxDistance) => Trace(origin, dir, maxDistance, true, false) != null;

    Hit? Trace(Vec3 origin, Vec3 dir, float maxDistance, bool anyHit, bool bothSides)
    {
        var nodes = _flat;
        if (nodes.Length == 0) { return null; }
        var inv = new Vec3(1f / NonZero(dir.X), 1f / NonZero(dir.Y), 1f / NonZero(dir.Z));
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        float best = maxDistance;
        int bestTri = -1;
        float bu = 0, bv = 0;
        while (sp > 0)
        {
            ref readonly var node = ref nodes[stack[--sp]];
            if (!HitsBox(node.Min, node.Max, origin, inv, best)) { continue; }
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int t = _order[i];
                    if (!bothSides && Vector3.Dot(_normal[t], dir) > 0f) { continue; }
                    if (HitsTriangle(t, origin, dir, best, out float d, out float u, out float v))
                    {
                        best = d; bestTri = t; bu = u; bv = v;
                        if (anyHit) { return new Hit(d, t, _normal[t], _owner[t], u, v); }
                    }
                }
            }
            else if (sp < stack.Length - 2)
            {
                stack[sp++] = node.Right;
                stack[sp++] = node.Start;
            }
        }
        return bestTri < 0 ? null : new Hit(best, bestTri, _normal[bestTri], _owner[bestTri], bu, bv);
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? (v < 0 ? -1e-12f : 1e-12f) : v;

    static bool HitsBox(Vec3 min, Vec3 max, Vec3 o, Vec3 inv, float maxT)
    {
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        var tmin = Vector3.Min(t0, t1);
        var tmax = Vector3.Max(t0, t1);
        float enter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return enter <= exit;
    }

    bool HitsTriangle(int t, Vec3 o, Vec3 d, float maxT, out float dist, out float u, out float v)
    {
        dist = u = v = 0;
        var e1 = _e1[t];
        var e2 = _e2[t];
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) { return false; }
        float invDet = 1f / det;
        var s = o - _a[t];
        u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f) { return false; }
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * invDet;
        if (v < 0f || u + v > 1f) { return false; }
        dist = Vector3.Dot(e2, q) * invDet;
        return dist > 1e-4f && dist < maxT;
    }
}
