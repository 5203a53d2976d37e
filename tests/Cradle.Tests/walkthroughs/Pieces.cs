/*
 * Splits meshes into connected parts and works out which of them hold together. PartsOf welds
 * corners and gathers joined triangles, and Build turns each group into a Part with edge samples,
 * bounds and planes. Group then tests pairs of parts with Touching and merges those that meet,
 * while Near answers the same question for a gap of the caller's choosing. Parts are in world
 * space, so they describe the pose at the moment PartsOf was called.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// A thing's shown parts as the pieces they make: each primitive of a merged mesh (its welded, connected triangles)
/// is a part; parts that touch or overlap (within <see cref="Touch"/>) join one piece.
/// </summary>
public static class Pieces
{
    public const float Touch = 0.003f;
    /// <summary>
    /// Largest spacing of sample points along a triangle's edges.
    /// </summary>
    const float Sample = 0.01f;

    public sealed class Part
    {
        public required string Name;
        public required List<(Vec3 A, Vec3 B, Vec3 C)> Triangles;
        public required List<Vec3> Samples;
        public Vec3 Lo, Hi;
        public bool Convex;
        /// <summary>
        /// One plane per usable triangle, with N pointing away from the part's middle: a point p is
        /// behind it when dot(N, p) &lt;= D. Together they bound a solid only if Convex is set.
        /// </summary>
        public List<(Vec3 N, float D)> Planes = new();
    }

    /// <summary>The parts of every shown renderer among <paramref name="renderers"/>, in the world.</summary>
    public static List<Part> PartsOf(IEnumerable<MeshRenderer> renderers)
    {
        var parts = new List<Part>();
        foreach (var r in renderers)
        {
            // Nothing is filtered here: the caller picks the renderers, and each must have a mesh.
            var mesh = r.Mesh!;
            var world = r.Owner.LocalToWorld;
            var pts = mesh.Positions.Select(p => Vector3.Transform(p, world)).ToArray();
            // weld equal corners, then join the triangles that share them
            var parent = Enumerable.Range(0, pts.Length).ToArray();
            int FindRoot(int i) { while (parent[i] != i) { parent[i] = parent[parent[i]]; i = parent[i]; } return i; }
            var byPos = new Dictionary<(int, int, int), int>();
            for (int i = 0; i < pts.Length; i++)
            {
                // Keyed on the mesh's own coordinates, not the world's, so an object's scale does
                // not change what welds. Rounding is to 1e-5: 0.123456 and 0.123459 both give
                // 12346 and become one corner.
                var key = ((int)MathF.Round(mesh.Positions[i].X * 1e5f), (int)MathF.Round(mesh.Positions[i].Y * 1e5f), (int)MathF.Round(mesh.Positions[i].Z * 1e5f));
                if (byPos.TryGetValue(key, out int j)) { parent[FindRoot(i)] = FindRoot(j); } else { byPos[key] = i; }
            }
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Count; t += 3)
            {
                parent[FindRoot(idx[t + 1])] = FindRoot(idx[t]);
                parent[FindRoot(idx[t + 2])] = FindRoot(idx[t]);
            }
            var groups = new Dictionary<int, List<(Vec3, Vec3, Vec3)>>();
            // A second pass, because roots keep changing until the last triangle has been joined.
            for (int t = 0; t + 2 < idx.Count; t += 3)
            {
                int root = FindRoot(idx[t]);
                if (!groups.TryGetValue(root, out var list)) { groups[root] = list = new(); }
                list.Add((pts[idx[t]], pts[idx[t + 1]], pts[idx[t + 2]]));
            }
            int n = 0;
            foreach (var tris in groups.Values) { parts.Add(Build($"{r.Owner.Path}#{n++}", tris)); }
        }
        return parts;
    }

    static Part Build(string name, List<(Vec3 A, Vec3 B, Vec3 C)> tris)
    {
        var samples = new List<Vec3>();
        var lo = new Vec3(float.MaxValue);
        var hi = new Vec3(float.MinValue);
        foreach (var (a, b, c) in tris)
        {
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // An edge of 0.035 gives k = 4, with samples at 0, 1/4, 1/2 and 3/4 of its length.
                // The far end is left to the next edge, which starts there; an edge of no length
                // still gives one sample.
                int k = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p, q) / Sample));
                for (int i = 0; i < k; i++) { samples.Add(Vector3.Lerp(p, q, i / (float)k)); }
            }
            lo = Vector3.Min(lo, Vector3.Min(a, Vector3.Min(b, c)));
            hi = Vector3.Max(hi, Vector3.Max(a, Vector3.Max(b, c)));
        }
        var part = new Part { Name = name, Triangles = tris, Samples = samples, Lo = lo, Hi = hi };
        var mid = samples.Aggregate(Vec3.Zero, (s, p) => s + p) / Math.Max(1, samples.Count);
        foreach (var (a, b, c) in tris)
        {
            var nrm = Vector3.Cross(b - a, c - a);
            // A sliver this thin (area below about 5e-8) has no dependable normal, so it adds no
            // plane, though its samples and triangle stay.
            if (nrm.LengthSquared() < 1e-14f) { continue; }
            nrm = Vector3.Normalize(nrm);
            float d = Vector3.Dot(nrm, a);
            // Turned by the middle of the samples, so the mesh's winding order does not matter.
            if (Vector3.Dot(nrm, mid) > d) { nrm = -nrm; d = -d; }
            part.Planes.Add((nrm, d));
        }
        // Convex when no sample lies more than 1e-4 in front of any plane. A tetrahedron, the
        // simplest solid, has four planes.
        part.Convex = part.Planes.Count >= 4 && samples.All(p => part.Planes.All(pl => Vector3.Dot(pl.N, p) - pl.D <= 1e-4f));
        return part;
    }

    /// <summary>
    /// Asked both ways because only edges are sampled: a small part resting on the middle of a
    /// large face is found from its own samples, not from the face's.
    /// </summary>
    public static bool Touching(Part a, Part b) => Reaches(a, b, Touch) || Reaches(b, a, Touch);

    /// <summary>The parts come within <paramref name="gap"/> of each other.</summary>
    public static bool Near(Part a, Part b, float gap) => Reaches(a, b, gap) || Reaches(b, a, gap);

    static bool Reaches(Part a, Part b, float gap)
    {
        // Bounds widened by the gap rule out distant pairs before the costly sample loop.
        if (a.Hi.X + gap < b.Lo.X || a.Lo.X - gap > b.Hi.X || a.Hi.Y + gap < b.Lo.Y || a.Lo.Y - gap > b.Hi.Y ||
            a.Hi.Z + gap < b.Lo.Z || a.Lo.Z - gap > b.Hi.Z) { return false; }
        foreach (var s in a.Samples)
        {
            if (s.X < b.Lo.X - gap || s.X > b.Hi.X + gap || s.Y < b.Lo.Y - gap || s.Y > b.Hi.Y + gap || s.Z < b.Lo.Z - gap || s.Z > b.Hi.Z + gap) { continue; }
            // Catches a sample deep inside a solid, which may be far from all its triangles. A
            // part that is not convex is judged by its surface alone.
            if (b.Convex && b.Planes.All(pl => Vector3.Dot(pl.N, s) - pl.D <= gap)) { return true; }
            foreach (var (p, q, r) in b.Triangles)
            {
                if (Vector3.DistanceSquared(ClosestOnTriangle(s, p, q, r), s) <= gap * gap) { return true; }
            }
        }
        return false;
    }

    /// <summary>The parts grouped into pieces that hold together.</summary>
    public static List<List<Part>> Group(List<Part> parts)
    {
        var parent = Enumerable.Range(0, parts.Count).ToArray();
        int FindRoot(int i) { while (parent[i] != i) { i = parent[i] = parent[parent[i]]; } return i; }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                // Comparing roots first skips the geometry for parts already joined. Joining
                // carries over: if A touches B and B touches C, all three are one piece even with
                // A and C apart.
                if (FindRoot(i) != FindRoot(j) && Touching(parts[i], parts[j])) { parent[FindRoot(j)] = FindRoot(i); }
            }
        }
        // Largest first, by number of samples, which follows total edge length rather than volume.
        return Enumerable.Range(0, parts.Count).GroupBy(FindRoot).Select(g => g.Select(i => parts[i]).ToList())
            .OrderByDescending(g => g.Sum(p => p.Samples.Count)).ToList();
    }

    /// <summary>
    /// Tries the corners and edges in turn, returning at the first region that holds p; only a
    /// point over the inside reaches the end. The order matters, as later tests lean on earlier
    /// ones having failed.
    /// </summary>
    static Vec3 ClosestOnTriangle(Vec3 p, Vec3 a, Vec3 b, Vec3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) { return a; }
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) { return b; }
        float vc = d1 * d4 - d3 * d2;
        // Nearest to edge ab. With a (0,0,0), b (1,0,0), c (0,1,0) and p (0.25,-1,0), d1 = 0.25,
        // d3 = -0.75 and vc = -1, giving (0.25,0,0).
        if (vc <= 0 && d1 >= 0 && d3 <= 0) { return a + ab * (d1 / (d1 - d3)); }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) { return c; }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) { return a + ac * (d2 / (d2 - d6)); }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) { return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6))); }
        // Over the inside, va, vb and vc are the weights of a, b and c. In the same triangle p
        // (0.25,0.25,1) gives 0.5, 0.25 and 0.25, so the result is (0.25,0.25,0).
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
