/*
 * Checks the meshes and textures that the platform generates in code. The mesh tests build one
 * sample of each shape through Make, choosing it by the names in Shapes, and test the geometry
 * without needing to know the shape. The texture tests paint a picture, find its joint or grout
 * lines by reading pixels back, and check that copies laid side by side match up.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Platform.SceneFiles;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name here should have its own arm in Make, because a name without one falls through to
    /// the frame and would test that shape again.
    /// </summary>
    public static TheoryData<string> Shapes => new()
    {
        "box", "rounded-box", "cylinder", "cone", "sphere", "capsule", "torus", "plane", "quad", "wedge", "bars", "shelf", "frame",
    };

    static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vec3(1, 2, 3)),
        "rounded-box" => MeshBuilder.RoundedBox(new Vec3(1, 0.5f, 0.8f), 0.1f),
        "cylinder" => MeshBuilder.Cylinder(0.3f, 1.2f),
        "cone" => MeshBuilder.Cone(0.4f, 1f),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "capsule" => MeshBuilder.Capsule(0.3f, 1.8f),
        "torus" => MeshBuilder.Torus(0.5f, 0.1f),
        "plane" => MeshBuilder.Plane(2, 3),
        "quad" => MeshBuilder.Quad(2, 1),
        "wedge" => MeshBuilder.Wedge(new Vec3(1, 0.5f, 2)),
        "bars" => MeshBuilder.Bars(1.2f, 0.8f, 9),
        "shelf" => MeshBuilder.Shelf(new Vec3(1, 1.8f, 0.4f), 3),
        _ => MeshBuilder.Frame(1, 1.2f, 0.08f, 0.1f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_are_in_range_and_wound_clockwise_from_outside(string kind)
    {
        var m = Make(kind);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(0, m.Indices.Count % 3);
        // Normals, UVs and colours are parallel to the positions, so one index has to be valid for
        // all of them and the counts must agree.
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.UVs.Count);
        Assert.Equal(m.VertexCount, m.Colors.Count);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));

        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // In the left-handed frame a clockwise-from-outside triangle has cross(b - a, c - a) outwards.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // The cross product is zero when two corners coincide or all three lie on one line, as
            // can happen where rings shrink to a pole.
            Assert.True(face.LengthSquared() > 0, $"{kind}: degenerate triangle {t / 3}");
            // The sum is not normalised because only the sign of the dot product below matters.
            // Using all three corners lets smooth shapes pass, where no single normal equals the
            // face's.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, $"{kind}: triangle {t / 3} faces against its normals");
        }
    }

    /// <summary>
    /// Limited to closed convex shapes: the normals on the inner side of a torus rightly point
    /// towards its centre, and a flat quad has its centre in its own plane, where the dot product
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("rounded-box")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("wedge")]
    public void Normals_of_closed_convex_shapes_point_away_from_the_centre(string kind)
    {
        var m = Make(kind);
        // A point inside: the mean of the distinct corners (the bounds' centre lies on a wedge's slope).
        var distinct = m.Positions.Distinct().ToList();
        var centre = distinct.Aggregate(Vec3.Zero, (s, p) => s + p) / distinct.Count;
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i] - centre) > 0, $"{kind}: vertex {i} normal points inwards");
        }
    }

    [Fact]
    public void Sizes_and_facings_are_as_documented()
    {
        var box = MeshBuilder.Box(new Vec3(1, 2, 3), new Vec3(0, 1, 0));
        // Size (1, 2, 3) around centre (0, 1, 0) gives y from 1 - 1 to 1 + 1, so the second
        // argument shifts the box and is not a corner.
        Assert.Equal((new Vec3(-0.5f, 0, -1.5f), new Vec3(0.5f, 2, 1.5f)), box.Bounds());
        Assert.All(MeshBuilder.Plane(2, 3).Normals, n => Assert.Equal(Vec3.UnitY, n));
        Assert.All(MeshBuilder.Quad(2, 1).Normals, n => Assert.Equal(-Vec3.UnitZ, n));
        var capsule = MeshBuilder.Capsule(0.3f, 1.8f).Bounds();
        // The height of 1.8 includes both round ends, and the width is twice the radius of 0.3.
        Assert.Equal(1.8f, capsule.Max.Y - capsule.Min.Y, 4);
        Assert.Equal(0.6f, capsule.Max.X - capsule.Min.X, 2);
    }

    [Fact]
    public void Painted_textures_are_deterministic_and_registered_by_name()
    {
        var lib = new AssetLibrary();
        ProceduralTextures.RegisterDefaults(lib);
        foreach (var name in new[] { "tex:planks", "tex:tiles", "tex:wallpaper", "tex:fabric", "tex:checker", "tex:noise" })
        {
            var t = lib.Texture(name)!;
            Assert.InRange(t.Width, 64, 256);
            // Four values are stored for each pixel.
            Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
            // More than one colour: something is painted.
            Assert.True(Enumerable.Range(0, t.Width).Select(x => t.GetPixel(x, x * 7 % t.Height)).Distinct().Count() > 1, name);
        }
        var again = ProceduralTextures.Planks("p", 128, new ColorRGBA(0.6f, 0.4f, 0.3f), 5, 1);
        var first = ProceduralTextures.Planks("p", 128, new ColorRGBA(0.6f, 0.4f, 0.3f), 5, 1);
        // Equal arguments, seed included, must give equal pixels, so nothing may carry over from
        // one call to the next.
        Assert.Equal(first.Pixels, again.Pixels);
    }

    /// <summary>A floor of many copies of the boards must show no line where one copy meets the next.</summary>
    [Theory]
    [InlineData(128, 5, 12)]
    [InlineData(128, 4, 3)]
    [InlineData(96, 7, 1)]
    public void Painted_boards_repeat_without_a_line_where_copies_meet(int size, int boards, int seed)
    {
        var wood = new ColorRGBA(0.69f, 0.48f, 0.28f);
        var t = ProceduralTextures.Planks("p", size, wood, boards, seed);
        // The joints between boards are painted in one dark shade.
        var joint = new ColorRGBA(wood.R * 0.45f, wood.G * 0.45f, wood.B * 0.45f);
        // The joint colour goes through a one-pixel texture so that it picks up the same rounding
        // as the painted pixels. Compared directly, the computed shade might equal none of them.
        var probe = new TextureAsset("probe", 1, 1);
        probe.SetPixel(0, 0, joint);
        var dark = probe.GetPixel(0, 0);
        bool Joint(int x, int y) => t.GetPixel(x, y) == dark;
        float Grey(int x, int y) { var c = t.GetPixel(x, y); return c.R + c.G + c.B; }
        // A seam is a row that is dark over its full width. Rows with joint pixels in only some
        // columns do not count as seams.
        var seams = Enumerable.Range(0, size).Where(y => Enumerable.Range(0, size).All(x => Joint(x, y))).ToList();
        Assert.Equal(boards, seams.Count);
        Assert.Equal(0, seams[0]);
        // Every board as high as the others, the last one too (the next copy's first seam closes it).
        var heights = seams.Zip(seams.Skip(1).Append(size), (a, b) => b - a).ToList();
        // Boards need not divide the size evenly: 128 over 5 is 25.6, so heights of 25 and 26 are
        // both right, but a larger spread means a board was cut short.
        Assert.True(heights.Max() - heights.Min() <= 1, "board heights " + string.Join(", ", heights));
        // Across the picture's edge the grain runs on as it does between neighbouring columns.
        float across = 0f, within = 0f;
        int rows = 0, pairs = 0;
        for (int y = 0; y < size; y++)
        {
            if (seams.Contains(y)) { continue; }
            // Pixels on a joint are left out here and below, because their dark shade would swamp
            // the small differences of the grain.
            if (!Joint(0, y) && !Joint(size - 1, y)) { across += MathF.Abs(Grey(0, y) - Grey(size - 1, y)); rows++; }
            for (int x = 1; x < size; x++)
            {
                if (!Joint(x, y) && !Joint(x - 1, y)) { within += MathF.Abs(Grey(x, y) - Grey(x - 1, y)); pairs++; }
            }
        }
        // Both sums are turned into averages, as there are far more neighbouring pairs than rows.
        // If no row was counted, the quotient is NaN, the comparison is false and the test fails.
        Assert.True(across / rows <= 2f * within / pairs, $"across the edge {across / rows:0.000}, between neighbours {within / pairs:0.000}");
    }

    /// <summary>Tiles that do not divide the picture evenly still come out all one size, also where copies meet.</summary>
    [Theory]
    [InlineData(128, 3)]
    [InlineData(128, 6)]
    [InlineData(64, 4)]
    public void Painted_tiles_are_all_one_size_across_copies(int size, int across)
    {
        var grout = new ColorRGBA(0.2f, 0.2f, 0.2f);
        var t = ProceduralTextures.Tiles("t", size, new ColorRGBA(0.9f, 0.9f, 0.9f), grout, across, 4);
        // The picture begins with a grout line, so its first pixel gives the grout colour as the
        // texture stores it.
        var g = t.GetPixel(0, 0);
        var lines = Enumerable.Range(0, size).Where(x => Enumerable.Range(0, size).All(y => t.GetPixel(x, y) == g)).ToList();
        // The grout line's first column of each tile, and the tile widths between them, the next copy's first included.
        var starts = lines.Where(x => !lines.Contains(x - 1)).ToList();
        Assert.Equal(across, starts.Count);
        var widths = starts.Zip(starts.Skip(1).Append(size), (a, b) => b - a).ToList();
        // For 128 over 3 the exact width is 42.67, so 42 and 43 may both occur; 64 over 4 gives 16
        // throughout.
        Assert.True(widths.Max() - widths.Min() <= 1, "tile widths " + string.Join(", ", widths));
    }
}
