using System.Numerics;
using Cradle.Desktop.Interface;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class MiniMapTests
{
    // Two rooms side by side along x, 4 m square each, with a 1 m strip of nothing between them; walls around the
    // west room; a table (not floor, not wall), a ceiling and a moving door that the map leaves out.
    static Scene TwoRooms()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        Box(scene, "West Floor", new Vec3(-2.5f, -0.05f, 0), new Vec3(4, 0.1f, 4));
        var east = Box(scene, "East Floor", new Vec3(3f, -0.05f, 0), new Vec3(4, 0.1f, 4));
        east.Owner.LocalEulerAngles = new Vec3(0, 90, 0); // a turned room reads the same
        Box(scene, "West Wall", new Vec3(-4.5f, 1.4f, 0), new Vec3(0.1f, 2.8f, 4));
        Box(scene, "North Wall", new Vec3(-2.5f, 1.4f, 2f), new Vec3(4, 2.8f, 0.1f));
        Box(scene, "Table", new Vec3(-2.5f, 0.4f, -1f), new Vec3(1.2f, 0.8f, 0.8f));
        Box(scene, "Ceiling", new Vec3(-2.5f, 2.85f, 0), new Vec3(4, 0.1f, 4));
        Box(scene, "Door", new Vec3(3f, 1.05f, -2f), new Vec3(1f, 2.1f, 0.05f)).IsStatic = false;
        return scene;
    }

    static MeshRenderer Box(Scene scene, string name, Vec3 at, Vec3 size)
    {
        var o = new SceneObject(name, scene) { Position = at };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size);
        r.IsStatic = true;
        return r;
    }

    [Fact]
    public void ThePlanHasFloorWhereTheFloorsAreAndWallsWhereTheWallsStand()
    {
        var scene = TwoRooms();
        var plan = FloorPlan.Build(scene.FindObjectsOfType<MeshRenderer>());

        Assert.Equal(PlanCell.Floor, plan.At(-2.5f, 0.5f));
        Assert.Equal(PlanCell.Floor, plan.At(3f, 1.5f));
        Assert.Equal(PlanCell.Floor, plan.At(-1.2f, -1.8f));
        Assert.Equal(PlanCell.Floor, plan.At(-2.5f, -1f));     // under the table: still floor
        Assert.Equal(PlanCell.Empty, plan.At(0.25f, 0f));       // the gap between the rooms
        Assert.Equal(PlanCell.Empty, plan.At(-2.5f, 3f));       // beyond the north wall
        Assert.Equal(PlanCell.Wall, plan.At(-4.5f, 0.3f));
        Assert.Equal(PlanCell.Wall, plan.At(-1f, 2f));
        Assert.Equal(PlanCell.Floor, plan.At(3f, -1.98f));      // the door is not a wall
        // Floor cells cover the two rooms' 32 m² within a cell's rim, in 0.1 m cells.
        Assert.InRange(plan.Count(PlanCell.Floor), 2900, 3300);
    }

    [Fact]
    public void ThePictureShowsTheRoomsInTheMapsFrame()
    {
        var scene = TwoRooms();
        var plan = FloorPlan.Build(scene.FindObjectsOfType<MeshRenderer>());
        var map = new SceneObject("miniMap", scene).AddComponent<MiniMap>();
        map.origin = new Vec3(0, 0, 0);
        map.scale = 10f;
        map.size = new Vector2(120, 120);
        map.round = false;
        var (w, h) = MiniMapImage.PixelSize(map);
        var rgba = new byte[w * h * 4];
        MiniMapImage.Paint(plan, map, rgba, w, h);

        ColorRGBA At(Vec3 world)
        {
            var m = map.WorldToMap(world);
            int x = (int)MathF.Floor(m.X + w / 2f), y = (int)MathF.Floor(m.Y + h / 2f);
            int i = (y * w + x) * 4;
            return new ColorRGBA(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
        }
        static bool Near(ColorRGBA a, ColorRGBA b) =>
            MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;

        Assert.True(Near(At(new Vec3(-2.5f, 0, 0.5f)), MiniMapImage.FloorColor));
        Assert.True(Near(At(new Vec3(3.5f, 0, -1)), MiniMapImage.FloorColor));
        Assert.True(Near(At(new Vec3(0.25f, 0, 0)), MiniMapImage.Outside));
        Assert.True(Near(At(new Vec3(-4.5f, 0, 0.33f)), MiniMapImage.WallColor));

        // Turned a quarter (east up), the west room lies below the centre.
        map.rotation = 90f;
        MiniMapImage.Paint(plan, map, rgba, w, h);
        Assert.True(map.WorldToMap(new Vec3(-2.5f, 0, 0)).Y > 20f);
        Assert.True(Near(At(new Vec3(-2.5f, 0, 0.5f)), MiniMapImage.FloorColor));
        Assert.True(Near(At(new Vec3(0.25f, 0, 0.3f)), MiniMapImage.Outside));

        // A round map is clear at its corners and has its rim on the edge.
        map.round = true;
        MiniMapImage.Paint(plan, map, rgba, w, h);
        Assert.Equal(0, rgba[3]);
        int rim = ((h / 2) * w + 0) * 4;
        Assert.True(rgba[rim + 3] > 100 && rgba[rim] > 240);
    }

    [Fact]
    public void MarkersSitWhereTheMapsFrameSaysAndTheTargetHoldsToTheRim()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var player = new SceneObject("Player", scene) { Position = new Vec3(-9, 1.3f, -12), LocalEulerAngles = new Vec3(0, 90, 0) };
        var map = new SceneObject("miniMap", scene).AddComponent<MiniMap>();
        map.scale = 10f;
        map.size = new Vector2(200, 200);
        map.follow = player;
        map.rotateWithFollow = true;

        // She faces +x, so what lies 3 m to the east is 30 px above the centre, and 2 m south (her right) is 20 px right.
        Assert.True(MiniMapImage.MarkerPoint(map, new Vec3(-6, 0, -12), pinToRim: false, out var ahead));
        Assert.Equal(0f, ahead.X, 3);
        Assert.Equal(-30f, ahead.Y, 3);
        Assert.True(MiniMapImage.MarkerPoint(map, new Vec3(-9, 0, -14), pinToRim: false, out var south));
        Assert.Equal(20f, south.X, 3);
        Assert.Equal(0f, south.Y, 3);

        // 50 m ahead is off the map: left out, or held on the rim straight above when it is the target.
        Assert.False(MiniMapImage.MarkerPoint(map, new Vec3(41, 0, -12), pinToRim: false, out _));
        Assert.True(MiniMapImage.MarkerPoint(map, new Vec3(41, 0, -12), pinToRim: true, out var pinned));
        Assert.Equal(0f, pinned.X, 3);
        Assert.InRange(pinned.Y, -100f, -85f);

        // On a map drawn at twice its size the point doubles from the drawn centre.
        var screen = MiniMapImage.MapToScreen(map, ahead, new UiRect(1000, 20, 400, 400));
        Assert.Equal(new Vector2(1200, 160), screen);
    }
}
