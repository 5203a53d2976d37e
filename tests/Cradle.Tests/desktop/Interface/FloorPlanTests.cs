using System.Numerics;
using Cradle.Desktop.Interface;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class FloorPlanTests
{
    // One static renderer whose mesh merges a 6 × 4 m room (floor slab, two walls), the lawn the house stands on
    // and a tree trunk on it, placed away from the origin as a merged part of a bigger house would be.
    static FloorPlan MergedRoomOnALawn()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var parts = new (Mesh, Matrix4x4, ColorRGBA)[]
        {
            (MeshBuilder.Plane(90, 90), Matrix4x4.CreateTranslation(0, -0.03f, 0), ColorRGBA.White),
            (MeshBuilder.Box(new Vec3(6, 0.1f, 4)), Matrix4x4.CreateTranslation(0, -0.05f, 0), ColorRGBA.White),
            (MeshBuilder.Box(new Vec3(0.2f, 2.8f, 4)), Matrix4x4.CreateTranslation(-3, 1.4f, 0), ColorRGBA.White),
            (MeshBuilder.Box(new Vec3(6, 2.8f, 0.2f)), Matrix4x4.CreateTranslation(0, 1.4f, 2), ColorRGBA.White),
            (MeshBuilder.Cylinder(0.12f, 2.5f, 10), Matrix4x4.CreateTranslation(10, 1.25f, 10), ColorRGBA.White),
        };
        var house = new SceneObject("House", scene) { Position = new Vec3(-10, 0, -20) };
        var r = house.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Combine(parts);
        r.IsStatic = true;
        return FloorPlan.Build(scene.FindObjectsOfType<MeshRenderer>());
    }

    [Fact]
    public void AMergedMeshGivesTheRoomsFloorAndWallsButNotTheLawnOrATrunk()
    {
        var plan = MergedRoomOnALawn();

        Assert.Equal(PlanCell.Floor, plan.At(-10, -20));
        Assert.Equal(PlanCell.Floor, plan.At(-8, -21.5f));
        Assert.Equal(PlanCell.Wall, plan.At(-13, -20));
        Assert.Equal(PlanCell.Wall, plan.At(-10, -18));
        Assert.Equal(PlanCell.Empty, plan.At(-10, -25));   // lawn south of the room
        Assert.Equal(PlanCell.Empty, plan.At(0, -10));      // the trunk is no wall
        // The plan covers the room, not the 90 m lawn.
        Assert.InRange(plan.Width * plan.CellSize, 6f, 8f);
        // The room's 24 m², less its wall marks, in 0.1 m cells.
        Assert.InRange(plan.Count(PlanCell.Floor), 2000, 2500);
    }

    [Fact]
    public void WallsAreMarkedThickEnoughToShowOnASmallMap()
    {
        var plan = MergedRoomOnALawn();
        // The wall's faces stand at x = -13.1 and -12.9; the mark reaches a cell beyond each.
        Assert.Equal(PlanCell.Wall, plan.At(-13.17f, -20));
        Assert.Equal(PlanCell.Wall, plan.At(-12.83f, -20));
        Assert.Equal(PlanCell.Floor, plan.At(-12.6f, -20));
    }
}
