/*
 * Checks baked light in a small closed room: where it falls, whether stored light is reused or
 * refused, and how meshes are cut for it. Room builds the scene, LightBake.Subjects lists what is
 * lit, and Bake gives light for each corner of each subject's fine mesh. The subjects list must be
 * the one given to Bake, because the light is looked up by the same indexes.
 */
using System.Numerics;
using Cradle.Platform;


namespace Cradle.Tests.Platform.Rendering;

public sealed class LightBakeTests
{
    /// <summary>A 6 × 6 m floor with a table-sized box on it and a lamp above, in a closed room with a window.</summary>
    static Scene Room(Vec3? boxAt = null, float lamp = 1f)
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        void Part(string name, Mesh mesh, Vec3 at)
        {
            var o = new SceneObject(name, scene) { Position = at };
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.IsStatic = true;
            r.Material.Color = new ColorRGBA(0.6f, 0.6f, 0.6f);
        }
        Part("Floor", MeshBuilder.Box(new Vec3(6, 0.1f, 6)), new Vec3(0, -0.05f, 0));
        // Its underside is at 2.85 - 0.05 = 2.8, just where the walls end, so no light slips in
        // above them.
        Part("Ceiling", MeshBuilder.Box(new Vec3(6, 0.1f, 6)), new Vec3(0, 2.85f, 0));
        Part("Wall N", MeshBuilder.Box(new Vec3(6, 2.8f, 0.2f)), new Vec3(0, 1.4f, 3));
        Part("Wall S", MeshBuilder.Box(new Vec3(6, 2.8f, 0.2f)), new Vec3(0, 1.4f, -3));
        Part("Wall E", MeshBuilder.Box(new Vec3(0.2f, 2.8f, 6)), new Vec3(3, 1.4f, 0));
        // The west wall leaves a window open to the sky.
        Part("Wall W low", MeshBuilder.Box(new Vec3(0.2f, 1f, 6)), new Vec3(-3, 0.5f, 0));
        // Spans y from 2.0 to 2.8 while the low part ends at 1.0, which leaves the window between
        // 1 and 2.
        Part("Wall W high", MeshBuilder.Box(new Vec3(0.2f, 0.8f, 6)), new Vec3(-3, 2.4f, 0));
        // At its default place the box spans y from 0.15 to 0.85. It hovers over the floor, so the
        // floor beneath is shaded rather than covered.
        Part("Box", MeshBuilder.Box(new Vec3(1, 0.7f, 1)), boxAt ?? new Vec3(1, 0.5f, 1));
        var l = new SceneObject("Lamp", scene) { Position = new Vec3(0, 2.6f, 0) }.AddComponent<Light>();
        l.Range = 6f;
        l.Intensity = lamp;
        return scene;
    }

    /// <summary>
    /// Reads the light at the corner nearest to a world point, among those whose normal faces the
    /// given way. A name that no subject has, or a facing that no corner has, leaves an index of -1
    /// and the lookup throws.
    /// </summary>
    static Vec3 LightNear(LightBake bake, IReadOnlyList<LightBake.Subject> subjects, string name, Vec3 point, Vec3 facing)
    {
        int s = subjects.ToList().FindIndex(x => x.Renderer.Owner.Name == name);
        var sub = subjects[s];
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < sub.Fine.Positions.Count; i++)
        {
            var p = Vector3.Transform(sub.Fine.Positions[i], sub.World);
            // The normal is compared without the World transform, which holds because Room only
            // moves its parts and never turns them.
            if (Vector3.Dot(sub.Fine.Normals[i], facing) < 0.9f) { continue; }
            float d = Vector3.DistanceSquared(p, point);
            if (d < bestD) { bestD = d; best = i; }
        }
        return bake.Light[s][best];
    }

    static float Grey(Vec3 v) => (v.X + v.Y + v.Z) / 3f;

    [Fact]
    public void TheFloorIsDarkUnderTheBoxAndInTheCornerThanUnderTheLamp()
    {
        var scene = Room();
        var subjects = LightBake.Subjects(scene);
        var bake = LightBake.Bake(scene, subjects);
        float open = Grey(LightNear(bake, subjects, "Floor", new Vec3(0, 0, -0.5f), Vec3.UnitY));
        float under = Grey(LightNear(bake, subjects, "Floor", new Vec3(1, 0, 1), Vec3.UnitY));
        // The inner wall faces are at 2.9, so this point is 0.05 from both walls.
        float corner = Grey(LightNear(bake, subjects, "Floor", new Vec3(2.85f, 0, -2.85f), Vec3.UnitY));
        // Limits are shares of the open floor's light, so they don't depend on the lamp's absolute
        // strength.
        Assert.True(under < open * 0.3f, $"under the box {under}, in the open {open}");
        Assert.True(corner < open * 0.6f, $"corner {corner}, in the open {open}");
        // The ceiling sees no lamp from below it, but the light thrown back by the floor.
        float ceiling = Grey(LightNear(bake, subjects, "Ceiling", new Vec3(1.5f, 2.8f, -1.5f), -Vec3.UnitY));
        Assert.True(ceiling > 0.02f, $"ceiling {ceiling}");
        // Light samples for moving things: brighter facing the lamp than facing the floor, none inside the box.
        Span<Vec3> cube = stackalloc Vec3[6];
        // Fills the six values for one spot in free air; Evaluate then reads them for a direction.
        bake.Probes.Sample(new Vec3(-1, 1.2f, -1), cube);
        Assert.True(Grey(ProbeGrid.Evaluate(cube, Vec3.UnitY)) > Grey(ProbeGrid.Evaluate(cube, -Vec3.UnitY)));
    }

    [Fact]
    public void TheSameHouseBakesToTheSameBytesAndAChangedHouseIsToldApart()
    {
        byte[] BakeBytes(Scene s)
        {
            var subjects = LightBake.Subjects(s);
            using var m = new MemoryStream();
            LightBake.Bake(s, subjects).Write(m);
            return m.ToArray();
        }
        // Two rooms built separately must agree byte for byte, so nothing that varies from run to
        // run, such as the order work finishes in, may reach the output.
        Assert.Equal(BakeBytes(Room()), BakeBytes(Room()));

        var dir = Directory.CreateTempSubdirectory("cradle-bake");
        try
        {
            var path = Path.Combine(dir.FullName, "room.light");
            var scene = Room();
            var subjects = LightBake.Subjects(scene);
            LightBake.Bake(scene, subjects).Write(path);
            // The unchanged room must be accepted first; otherwise the refusals below would prove
            // nothing.
            Assert.NotNull(LightBake.Load(scene, subjects, path).Bake);

            // A moved piece of furniture, or a lamp made brighter in the files, makes the stored light stale.
            foreach (var changed in new[] { Room(boxAt: new Vec3(-1, 0.5f, 1)), Room(lamp: 1.5f) })
            {
                // Subjects are taken from the changed room while the file stays the same, so the
                // mismatch must be found from the scene's content.
                var (bake, problem) = LightBake.Load(changed, LightBake.Subjects(changed), path);
                Assert.Null(bake);
                Assert.Contains("another version", problem);
            }
            // A damaged file is reported, not thrown.
            File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5 });
            var damaged = LightBake.Load(scene, subjects, path);
            Assert.Null(damaged.Bake);
            Assert.NotNull(damaged.Problem);
            // A missing file is an ordinary outcome with its own message, told apart from a
            // damaged or outdated one.
            Assert.Equal("no stored light", LightBake.Load(scene, subjects, Path.Combine(dir.FullName, "none.light")).Problem);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData(8f, 0.1f)]
    [InlineData(6f, 6f)]
    [InlineData(0.3f, 0.3f)]
    public void CuttingKeepsTheSurfaceAndShortensItsEdges(float width, float depth)
    {
        var plane = MeshBuilder.Plane(width, depth);
        var fine = LightBake.Subdivide(plane, Matrix4x4.Identity, LightBake.MaxEdge);
        static float Area(Mesh m)
        {
            float a = 0;
            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                a += Vector3.Cross(m.Positions[m.Indices[t + 1]] - m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 2]] - m.Positions[m.Indices[t]]).Length() / 2;
            }
            return a;
        }
        Assert.Equal(Area(plane), Area(fine), 3);
        // Pieces narrower than 0.25 have their own limit: 8 by 0.1 falls under StripEdge, while
        // 0.3 by 0.3 is just wide enough for MaxEdge.
        float limit = MathF.Min(width, depth) < 0.25f ? LightBake.StripEdge : LightBake.MaxEdge;
        for (int t = 0; t < fine.Indices.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The remainder joins the last corner back to the first, so the third edge is
                // measured too.
                var e = fine.Positions[fine.Indices[t + k]] - fine.Positions[fine.Indices[t + (k + 1) % 3]];
                Assert.True(e.Length() <= limit + 1e-4f, $"edge {e.Length()}");
            }
        }
        // Every cut corner carries the surface's normal.
        Assert.All(fine.Normals, n => Assert.Equal(1f, n.Y, 3));
    }
}
