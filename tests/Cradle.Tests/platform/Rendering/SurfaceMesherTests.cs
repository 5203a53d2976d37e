using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Platform.Rendering;

public sealed class SurfaceMesherTests
{
    static SmoothPart Sphere(float r, Vec3 at = default, string color = "#ffffff") =>
        new() { Kind = "sphere", At = at, Radius = r, Color = Hex(color) };

    static ColorRGBA Hex(string s) => new(
        Convert.ToInt32(s.Substring(1, 2), 16) / 255f, Convert.ToInt32(s.Substring(3, 2), 16) / 255f, Convert.ToInt32(s.Substring(5, 2), 16) / 255f);

    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere", 0 }, { "head", 0 }, { "capsule", 0 }, { "box", 0 }, { "ring", 0 }, { "carved", 0 }, { "eyes", 0 },
        // Thinned to a millimetre.
        { "sphere", 0.001f }, { "head", 0.001f }, { "capsule", 0.001f }, { "box", 0.001f }, { "ring", 0.001f }, { "carved", 0.001f }, { "eyes", 0.001f },
    };

    static SmoothShape Make(string kind) => kind switch
    {
        "sphere" => new SmoothShape(new[] { Sphere(0.1f) }, 0),
        // A head of melted pieces: cheeks, ears and a nose on a sphere.
        "head" => new SmoothShape(new[]
        {
            Sphere(0.09f), Sphere(0.035f, new Vec3(0.04f, -0.03f, 0.06f)), Sphere(0.035f, new Vec3(-0.04f, -0.03f, 0.06f)),
            Sphere(0.02f, new Vec3(0.09f, 0, 0)), Sphere(0.02f, new Vec3(-0.09f, 0, 0)), Sphere(0.012f, new Vec3(0, -0.01f, 0.09f)),
        }, 0.02f),
        "capsule" => new SmoothShape(new[] { new SmoothPart { Kind = "capsule", At = new Vec3(0, -0.1f, 0), To = new Vec3(0.05f, 0.12f, 0.02f), Radius = 0.04f, Radius2 = 0.025f } }, 0),
        "box" => new SmoothShape(new[] { new SmoothPart { Kind = "box", Size = new Vec3(0.3f, 0.1f, 0.2f), Radius = 0.02f, Rotation = Rotation.Euler(0, 30, 10) } }, 0),
        "ring" => new SmoothShape(new[] { new SmoothPart { Kind = "torus", Radius = 0.1f, Radius2 = 0.03f } }, 0),
        // Dark eyes with white glints on a pale face, hardly blended: colours that must stay where they are.
        "eyes" => new SmoothShape(new[]
        {
            Sphere(0.09f, default, "#f7d3b8"), Sphere(0.02f, new Vec3(0.035f, 0.01f, 0.08f), "#2b2b3a"), Sphere(0.02f, new Vec3(-0.035f, 0.01f, 0.08f), "#2b2b3a"),
            Sphere(0.006f, new Vec3(0.03f, 0.02f, 0.098f), "#ffffff"), Sphere(0.006f, new Vec3(-0.04f, 0.02f, 0.098f), "#ffffff"),
        }, 0.003f),
        _ => new SmoothShape(new[] { Sphere(0.1f), new SmoothPart { Kind = "ellipsoid", At = new Vec3(0, 0, 0.1f), Size = new Vec3(0.04f, 0.02f, 0.04f), Cut = true } }, 0.01f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_surface_is_closed_wound_outwards_and_smooth(string kind, float tolerance)
    {
        var shape = Make(kind);
        var m = SurfaceMesher.Build(shape, 0.01f, SurfaceUv.None, tolerance: tolerance);
        Assert.InRange(m.TriangleCount, tolerance > 0 ? 40 : 100, 6000);

        // Closed and consistently wound: every directed edge is met once, and once the other way round.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var e = (m.Indices[t + k], m.Indices[t + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        Assert.All(edges, kv =>
        {
            Assert.Equal(1, kv.Value);
            Assert.True(edges.ContainsKey((kv.Key.Item2, kv.Key.Item1)), $"{kind}: edge {kv.Key} is an open border");
        });

        // Outward: the faces point where the distance grows, and the enclosed volume is positive.
        float volume = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3;
            // A sliver where the surface folds tightly may lie on edge; a real face never turns inwards.
            if (face.Length() > 1e-6f) { Assert.True(Vector3.Dot(face, shape.Normal(mid, 0.001f)) > 0, $"{kind}: triangle {t / 3} faces inwards"); }
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6;
        }
        Assert.True(volume > 0, $"{kind}: volume {volume}");

        // On the surface, with normals and colours that follow it.
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.InRange(shape.Distance(m.Positions[i]), -0.003f, 0.003f);
            Assert.True(Vector3.Dot(m.Normals[i], shape.Normal(m.Positions[i], 0.001f)) > 0.9f, $"{kind}: normal {i}");
            shape.Distance(m.Positions[i], out var color);
            Assert.Equal(color, m.Colors[i]);
        }
        if (tolerance <= 0) { return; }

        // Thinned: the faces stay as near the shape across their middles and edges as the tolerance (or the full
        // grid's own faces, where a sharp crease is cut across); each face the thinning made lies on the shape and
        // blends the colours the shape has there.
        var full = SurfaceMesher.Build(shape, 0.01f, SurfaceUv.None);
        Assert.InRange(WorstOff(m, shape), 0, MathF.Max(tolerance * 1.5f, WorstOff(full, shape)));
        var kept = new HashSet<(Vec3, Vec3, Vec3)>();
        for (int t = 0; t < full.Indices.Count; t += 3) { kept.Add(Corners(full, t)); }
        int made = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            if (kept.Contains(Corners(m, t))) { continue; }
            made++;
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            float d = shape.Distance((m.Positions[a] + m.Positions[b] + m.Positions[c]) / 3, out var want);
            Assert.True(MathF.Abs(d) <= tolerance * 1.5f, $"{kind}: triangle {t / 3} is {d * 1000:0.00} mm off the shape");
            var off = Vector3.Abs((Rgb(m.Colors[a]) + Rgb(m.Colors[b]) + Rgb(m.Colors[c])) / 3 - Rgb(want));
            Assert.True(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) < 0.1f, $"{kind}: triangle {t / 3} smears its colour ({off})");
        }
        Assert.True(made > m.TriangleCount / 2, $"{kind}: only {made} of {m.TriangleCount} faces are new");
    }

    // A face by its corners, turned to start at the least (the same face in two meshes gives the same key).
    static (Vec3, Vec3, Vec3) Corners(Mesh m, int t)
    {
        Vec3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
        static bool Less(Vec3 p, Vec3 q) => p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z)));
        if (Less(b, a) && !Less(c, b)) { return (b, c, a); }
        if (Less(c, a) && Less(c, b)) { return (c, a, b); }
        return (a, b, c);
    }

    static Vec3 Rgb(ColorRGBA c) => new(c.R, c.G, c.B);

    // The farthest a face's middle or an edge's midpoint lies from the shape.
    static float WorstOff(Mesh m, SmoothShape shape)
    {
        float worst = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            foreach (var p in new[] { (a + b + c) / 3, (a + b) / 2, (b + c) / 2, (c + a) / 2 }) { worst = MathF.Max(worst, MathF.Abs(shape.Distance(p))); }
        }
        return worst;
    }

    [Fact]
    public void Thinning_takes_most_of_a_flat_side_keeps_the_round_parts_and_is_the_same_every_time()
    {
        // A long slab with rounded edges: its broad faces are flat, its edges round.
        var slab = new SmoothShape(new[] { new SmoothPart { Kind = "box", Size = new Vec3(0.3f, 0.04f, 0.2f), Radius = 0.015f } }, 0);
        var full = SurfaceMesher.Build(slab, 0.006f, SurfaceUv.Top);
        var thin = SurfaceMesher.Build(slab, 0.006f, SurfaceUv.Top, tolerance: 0.0005f);
        Assert.True(thin.TriangleCount * 4 < full.TriangleCount, $"{full.TriangleCount} -> {thin.TriangleCount}");
        Assert.InRange(WorstOff(thin, slab), 0, 0.00075f);
        // The bounds stay (the corners are where the mesher put them), and the rounded edges stay round: a point
        // half way round an edge is still on the mesh's hull.
        var (min0, max0) = full.Bounds();
        var (min1, max1) = thin.Bounds();
        Assert.True(Vector3.Distance(min0, min1) < 0.001f && Vector3.Distance(max0, max1) < 0.001f, $"{min0} {max0} -> {min1} {max1}");
        float diagonal = thin.Positions.Max(p => (p.X - 0.15f + 0.015f) * 0.7071f + (p.Y - 0.02f + 0.015f) * 0.7071f);
        Assert.InRange(diagonal, 0.0145f, 0.0152f);
        // The texture is laid on what is left.
        Assert.All(thin.UVs, uv => Assert.True(uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1));
        var again = SurfaceMesher.Build(slab, 0.006f, SurfaceUv.Top, tolerance: 0.0005f);
        Assert.Equal(thin.Positions, again.Positions);
        Assert.Equal(thin.Indices, again.Indices);
    }

    [Fact]
    public void A_sphere_fills_its_bounds_and_its_volume()
    {
        var m = SurfaceMesher.Build(new SmoothShape(new[] { Sphere(0.1f, new Vec3(1, 2, 3)) }, 0), 0.008f);
        var (min, max) = m.Bounds();
        Assert.Equal(new Vec3(0.9f, 1.9f, 2.9f), min, new Vec3Comparer(0.004f));
        Assert.Equal(new Vec3(1.1f, 2.1f, 3.1f), max, new Vec3Comparer(0.004f));
        float volume = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var o = new Vec3(1, 2, 3);
            volume += Vector3.Dot(m.Positions[m.Indices[t]] - o, Vector3.Cross(m.Positions[m.Indices[t + 1]] - o, m.Positions[m.Indices[t + 2]] - o)) / 6;
        }
        Assert.Equal(4f / 3f * MathF.PI * 0.001f, volume, 0.0002f);
    }

    [Fact]
    public void Colours_follow_the_nearest_piece_and_uvs_wrap_without_a_smear()
    {
        var shape = new SmoothShape(new[] { Sphere(0.1f, default, "#ff0000"), Sphere(0.06f, new Vec3(0, 0.14f, 0), "#0000ff") }, 0.03f);
        var m = SurfaceMesher.Build(shape, 0.01f);
        int lowest = Enumerable.Range(0, m.VertexCount).MinBy(i => m.Positions[i].Y);
        int highest = Enumerable.Range(0, m.VertexCount).MaxBy(i => m.Positions[i].Y);
        Assert.True(m.Colors[lowest].R > 0.9f && m.Colors[lowest].B < 0.1f);
        Assert.True(m.Colors[highest].B > 0.9f && m.Colors[highest].R < 0.1f);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            // Round the axis (the top and bottom) the wrap has no direction to follow.
            if (Enumerable.Range(0, 3).Any(k => new Vector2(m.Positions[m.Indices[t + k]].X, m.Positions[m.Indices[t + k]].Z).Length() < 0.03f)) { continue; }
            var us = new[] { m.UVs[m.Indices[t]].X, m.UVs[m.Indices[t + 1]].X, m.UVs[m.Indices[t + 2]].X };
            Assert.True(us.Max() - us.Min() < 0.5f, $"triangle {t / 3} spans the seam: {string.Join(", ", us)}");
        }
    }

    [Fact]
    public void A_cloth_settles_over_what_is_under_it_and_stays_its_size()
    {
        // A 0.6 m cloth dropped on a ball of 0.1 m lying on the floor: it drapes over the ball down to the floor.
        var ball = new SmoothShape(new[] { Sphere(0.1f, new Vec3(0, 0.1f, 0)) }, 0);
        var m = ClothDrape.Build(0.6f, 0.6f, 20, 0.3f, ball, 0f, 0.01f, 240);
        var (min, max) = m.Bounds();
        Assert.InRange(max.Y, 0.2f, 0.24f);
        Assert.InRange(min.Y, -0.001f, 0.02f);
        Assert.All(m.Positions, p => Assert.True(ball.Distance(p) > -0.004f, $"cloth inside the ball at {p}"));
        // The threads hold: the sheet spreads no wider than it is.
        Assert.True(max.X - min.X < 0.65f && max.Z - min.Z < 0.65f, $"spread {max - min}");
        Assert.True(max.X - min.X > 0.3f);
        Assert.Equal(m.TriangleCount, ClothDrape.Build(0.6f, 0.6f, 20, 0.3f, ball, 0f, 0.01f, 240).TriangleCount);
    }

    sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vec3 v) => 0;
    }
}
