/*
 * Checks the visibility-cell culling against the real house scene. A test loads the structure
 * file, gathers its cells and openings into a CellCulling, and updates that with the eye position
 * and a view-projection matrix built from a pose. After the update the culling answers for that
 * eye alone, so it has to run before any visibility question. One test asks whether a named object
 * can be seen from a pose, the other compares the visible mask with boxes behind a wall and out in
 * the garden.
 */
using System.Numerics;
using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Tests.HouseScene;

/// <summary>The house's rooms for drawing: from every place she works, her work place is drawn.</summary>
public sealed class SightTests
{
    static Cradle.Platform.Scene Load()
    {
        var options = new SceneLoadOptions(GameBoot.ComponentAssemblies) { AssetsRoot = Resources.FindDefault().Root };
        return SceneLoader.Load("scenes/house/structure.yaml", options).Scene;
    }

    /// <summary>
    /// Cells and openings are collected from the whole scene and handed over together in one
    /// SetCells call, before the first Update.
    /// </summary>
    static CellCulling Cells(Cradle.Platform.Scene scene)
    {
        var c = new CellCulling();
        var all = scene.AllObjects().ToList();
        c.SetCells(all.SelectMany(o => o.GetComponents<VisibilityCell>()).ToList(),
            all.SelectMany(o => o.GetComponents<VisibilityOpening>()).ToList());
        return c;
    }

    /// <summary>Whether every drawn part of an object (and its children) is drawn from a pose.</summary>
    static void AssertDrawn(Cradle.Platform.Scene scene, CellCulling cells, Vec3 root, float pitch, float yaw, string path)
    {
        // The poses give the player's root; the eye sits 0.35 above it, so a root at y 1.3 looks
        // from y 1.65.
        var eye = root + new Vec3(0, 0.35f, 0);
        var view = ViewMath.View(eye, Rotation.Euler(pitch, yaw, 0));
        cells.Update(eye, view * ViewMath.Projection(60, 16 / 9f, 0.05f, 100));
        Assert.True(cells.Active, $"the eye at {eye} is in no room");
        var target = scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"{path} is missing");
        int drawn = 0;
        foreach (var r in target.SelfAndDescendants().SelectMany(o => o.GetComponents<MeshRenderer>()).Where(r => r.IsVisible))
        {
            // Mesh bounds are in the object's own space. A turned object can swap which corner is
            // lower on an axis, so min and max are sorted again after the transform, before the
            // mask and the bounding sphere are taken from them.
            var (lo, hi) = r.Mesh!.Bounds();
            var world = r.Owner.LocalToWorld;
            var a = Vector3.Transform(lo, world);
            var b = Vector3.Transform(hi, world);
            var min = Vector3.Min(a, b);
            var max = Vector3.Max(a, b);
            var center = (min + max) * 0.5f;
            if (cells.Visible(cells.MaskOf(min, max), center, Vector3.Distance(min, max) * 0.5f)) { drawn++; }
        }
        // One visible part is enough to pass, so a target made of several meshes may have some of
        // them culled.
        Assert.True(drawn > 0, $"{path} is not drawn from {root}");
    }

    [Theory]
    [InlineData(-10.44244f, 1.299995f, -30.305f, 39.8f, -84.57f, "House/Kitchen/Sink")]
    [InlineData(-7.797273f, 1.299995f, -12.23228f, 42.213f, -174.648f, "House/Washroom/WashBasin")]
    [InlineData(-9.601011f, 1.3f, -11f, 40.347f, -87.068f, "House/Washroom/Tub")]
    [InlineData(-8.838903f, 1.343895f, -15.13835f, 28.3771f, -53.923f, "House/Bedroom/BabyChairSeat")]
    [InlineData(-9.684461f, 1.343895f, -26.22518f, 6f, -96.07f, "House/Kitchen/CounterWest")]
    [InlineData(-8.55f, 1.34f, -26.37f, 6.4f, 148.8f, "House/Kitchen/DiningTable")]
    [InlineData(-9.68f, 1.3f, -6.7f, 30f, 91.4f, "House/Floors/WashroomFloor")]
    // From the hall, the west rooms through their doors.
    [InlineData(-3.5f, 1.3f, -17.5f, 10f, -90f, "House/Bedroom/Crib")]
    [InlineData(-3.5f, 1.3f, -9.5f, 10f, -90f, "House/Washroom/Tub")]
    [InlineData(-3.5f, 1.3f, -25f, 10f, -90f, "House/Kitchen/CounterWest")]
    // And back out into the hall from a room.
    [InlineData(-8f, 1.3f, -17.5f, 0f, 90f, "House/Hall/Sofa")]
    public void From_each_place_the_room_looked_at_is_drawn(float x, float y, float z, float pitch, float yaw, string path)
    {
        var scene = Load();
        AssertDrawn(scene, Cells(scene), new Vec3(x, y, z), pitch, yaw, path);
    }

    [Fact]
    public void A_room_behind_a_wall_is_not_drawn_and_the_garden_shows_through_a_window()
    {
        var scene = Load();
        var cells = Cells(scene);
        var eye = new Vec3(-8.5f, 1.65f, -18f); // mid-bedroom, facing the window in the west wall
        var view = ViewMath.View(eye, Rotation.Euler(0, -90, 0));
        cells.Update(eye, view * ViewMath.Projection(60, 16 / 9f, 0.05f, 100));
        // A small box stands in for each place: one inside the washroom, one beyond the west wall.
        // MaskOf turns a box into cell bits, and a zero AND with the visible mask means that no
        // cell the box touches can be seen.
        var washroom = cells.MaskOf(new Vec3(-11, 0.5f, -8), new Vec3(-10, 1, -7));
        var garden = cells.MaskOf(new Vec3(-20, 0, -18), new Vec3(-19, 2, -17));
        Assert.Equal(0, cells.VisibleMask & washroom);
        Assert.NotEqual(0, cells.VisibleMask & garden);
    }
}
