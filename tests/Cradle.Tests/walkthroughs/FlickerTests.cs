using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// No two shown surfaces of the house lie in one plane facing the same way over the same spot: the GL cannot
/// tell which is in front, so they flicker in stripes, and light worked out for either comes out black.
/// </summary>
public sealed class FlickerTests
{
    readonly record struct Face(int Part, Vec3 A, Vec3 B, Vec3 C);

    [Fact]
    public void No_two_surfaces_of_the_house_share_a_plane_where_both_show()
    {
        var scene = Walkthrough.LoadHouse();
        var parts = scene.FindObjectsOfType<MeshRenderer>().Where(r => Clearance.Shown(r) && !r.Material.Transparent).ToList();
        // Faces grouped by their plane: direction to a thousandth, distance from the origin to a millimetre.
        var planes = new Dictionary<(int, int, int, int), List<Face>>();
        for (int p = 0; p < parts.Count; p++)
        {
            var mesh = parts[p].Mesh!;
            var world = parts[p].Owner.LocalToWorld;
            for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
            {
                var a = Vector3.Transform(mesh.Positions[mesh.Indices[t]], world);
                var b = Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], world);
                var c = Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], world);
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f) { continue; }
                n = Vector3.Normalize(n);
                var key = ((int)MathF.Round(n.X * 1000), (int)MathF.Round(n.Y * 1000), (int)MathF.Round(n.Z * 1000),
                    (int)MathF.Round(Vector3.Dot(n, a) * 1000));
                if (!planes.TryGetValue(key, out var list)) { planes[key] = list = new List<Face>(); }
                list.Add(new Face(p, a, b, c));
            }
        }
        var solids = Clearance.Solids(scene);
        // What else hides a spot: a fixed part's own box (a shelf lying over the spot).
        var covers = parts.Where(r => r.IsStatic).Select(r =>
        {
            Matrix4x4.Invert(r.Owner.LocalToWorld, out var toLocal);
            var (lo, hi) = r.Mesh!.Bounds();
            return (Part: r, ToLocal: toLocal, Lo: lo, Hi: hi);
        }).ToList();
        bool Covered(Vec3 at, MeshRenderer a, MeshRenderer b) => covers.Any(c =>
        {
            if (c.Part == a || c.Part == b) { return false; }
            var l = Vector3.Transform(at, c.ToLocal);
            return l.X > c.Lo.X && l.Y > c.Lo.Y && l.Z > c.Lo.Z && l.X < c.Hi.X && l.Y < c.Hi.Y && l.Z < c.Hi.Z;
        });
        var found = new SortedSet<string>();
        foreach (var (key, faces) in planes)
        {
            if (faces.Count < 2) { continue; }
            var n = Vector3.Normalize(new Vec3(key.Item1, key.Item2, key.Item3));
            // Two directions across the plane.
            var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX));
            var v = Vector3.Cross(n, u);
            for (int i = 0; i < faces.Count; i++)
            {
                for (int j = i + 1; j < faces.Count; j++)
                {
                    if (faces[i].Part == faces[j].Part) { continue; }
                    var (area, middle) = Overlap(Flat(faces[i], u, v), Flat(faces[j], u, v));
                    if (area < 1e-4f) { continue; }
                    // Where a solid stands just in front of the spot (a ceiling's edge over a wall), neither shows.
                    var at = u * middle.X + v * middle.Y + n * (Vector3.Dot(n, faces[i].A) + 0.003f);
                    if (solids.Any(s => Clearance.DepthIn(s.Shape, at) > 0.001f) || Covered(at, parts[faces[i].Part], parts[faces[j].Part])) { continue; }
                    found.Add($"{parts[faces[i].Part].Owner.Path} and {parts[faces[j].Part].Owner.Path} ({area * 1e4f:0} cm² at {at.X:0.00}, {at.Y:0.00}, {at.Z:0.00})");
                }
            }
        }
        Assert.True(found.Count == 0, "surfaces sharing a plane:\n" + string.Join("\n", found));
    }

    static List<Vector2> Flat(Face f, Vec3 u, Vec3 v) =>
        new() { new(Vector3.Dot(f.A, u), Vector3.Dot(f.A, v)), new(Vector3.Dot(f.B, u), Vector3.Dot(f.B, v)), new(Vector3.Dot(f.C, u), Vector3.Dot(f.C, v)) };

    /// <summary>The area two triangles in the plane have in common (one clipped by the other's edges) and its middle.</summary>
    static (float Area, Vector2 Middle) Overlap(List<Vector2> subject, List<Vector2> clip)
    {
        if (SignedArea(clip) < 0) { clip.Reverse(); }
        var poly = subject;
        for (int e = 0; e < 3 && poly.Count > 0; e++)
        {
            var a = clip[e];
            var b = clip[(e + 1) % 3];
            var next = new List<Vector2>();
            for (int k = 0; k < poly.Count; k++)
            {
                var p = poly[k];
                var q = poly[(k + 1) % poly.Count];
                float sp = Side(a, b, p), sq = Side(a, b, q);
                if (sp >= 0) { next.Add(p); }
                if ((sp >= 0) != (sq >= 0)) { next.Add(p + (q - p) * (sp / (sp - sq))); }
            }
            poly = next;
        }
        if (poly.Count < 3) { return (0f, Vector2.Zero); }
        var middle = Vector2.Zero;
        foreach (var p in poly) { middle += p; }
        return (MathF.Abs(SignedArea(poly)), middle / poly.Count);
    }

    static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static float SignedArea(List<Vector2> poly)
    {
        float s = 0f;
        for (int k = 0; k < poly.Count; k++) { s += poly[k].X * poly[(k + 1) % poly.Count].Y - poly[(k + 1) % poly.Count].X * poly[k].Y; }
        return s / 2f;
    }
}
