using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

/// <summary>
/// Two rooms side by side along x (west x −4…0, east 0…4, z −2…2), a doorway in the wall between them at
/// z −0.5…0.5, a window in the east room's east wall, and the garden around.
/// </summary>
public sealed class CellCullingTests
{
    const int West = 1, East = 2, Garden = 4;

    static CellCulling Build(bool doorway = true)
    {
        var scene = new Scene().MakeActive();
        VisibilityCell Cell(string name, Vec3 at, Vec3 size, bool outside = false)
        {
            var c = new SceneObject(name, scene) { Position = at }.AddComponent<VisibilityCell>();
            c.Size = size;
            c.Outside = outside;
            return c;
        }
        VisibilityOpening Opening(string name, Vec3 at, Vec3 size)
        {
            var o = new SceneObject(name, scene) { Position = at }.AddComponent<VisibilityOpening>();
            o.Size = size;
            return o;
        }
        var cells = new[]
        {
            Cell("west", new Vec3(-2, 1.5f, 0), new Vec3(4, 3, 4)),
            Cell("east", new Vec3(2, 1.5f, 0), new Vec3(4, 3, 4)),
            Cell("garden", new Vec3(0, 5, 0), new Vec3(100, 20, 100), outside: true),
        };
        var openings = new List<VisibilityOpening> { Opening("window", new Vec3(4, 1.5f, 0), new Vec3(0.4f, 1, 1)) };
        if (doorway) { openings.Add(Opening("doorway", new Vec3(0, 1, 0), new Vec3(0.4f, 2, 1))); }
        var culling = new CellCulling();
        culling.SetCells(cells, openings);
        return culling;
    }

    static void Look(CellCulling c, Vec3 eye, float yaw)
    {
        var view = ViewMath.View(eye, Rotation.Euler(0, yaw, 0));
        c.Update(eye, view * ViewMath.Projection(60, 16 / 9f, 0.05f, 100));
    }

    [Theory]
    [InlineData(true, 90f, West | East | Garden)] // through the doorway, and on through the window
    [InlineData(false, 90f, West)]                // the wall shut: only her own room
    [InlineData(true, -90f, West)]                // facing away from the doorway
    public void TheRoomsSeenFollowTheOpenings(bool doorway, float yaw, int seen)
    {
        var c = Build(doorway);
        Look(c, new Vec3(-3, 1.6f, 0), yaw);
        Assert.True(c.Active);
        Assert.Equal(seen, c.VisibleMask);
    }

    [Fact]
    public void ThroughADoorwayOnlyWhatLinesUpWithItIsDrawn()
    {
        var c = Build();
        Look(c, new Vec3(-3, 1.6f, 0), 90f);
        Assert.True(c.Visible(East, new Vec3(3, 1, 0), 0.2f));    // straight through the opening
        Assert.False(c.Visible(East, new Vec3(3, 1, 1.8f), 0.2f)); // in the east room's corner, behind the wall
        Assert.True(c.Visible(West | East, new Vec3(0, 1, 1.8f), 0.1f)); // the shared wall, from her side
        Assert.False(c.Visible(West, new Vec3(-3.5f, 1, 0), 0.1f)); // behind her
    }

    [Fact]
    public void EachRoomKnowsHowManyOpeningsAwayItIsSeen()
    {
        // Drawn in this order, the room she stands in hides what lies beyond its openings (the ground under it too).
        var c = Build();
        Look(c, new Vec3(-3, 1.6f, 0), 90f);
        Assert.Equal(0, c.DepthOf(West));
        Assert.Equal(0, c.DepthOf(West | East)); // the shared wall is hers
        Assert.Equal(1, c.DepthOf(East));
        Assert.Equal(2, c.DepthOf(Garden));      // through the doorway, then the window
        Look(c, new Vec3(3, 1.6f, 0), 90f);
        Assert.Equal(1, c.DepthOf(Garden));      // from the east room, straight through its window
    }

    [Theory]
    [InlineData(-1f, false)]  // a long, flat part wholly on the far side: its sphere would still reach over
    [InlineData(-0.3f, true)] // one that crosses the plane
    [InlineData(2f, true)]
    public void ABoxIsCulledOnlyWhenWhollyOutside(float x, bool seen)
    {
        var planes = new[] { new System.Numerics.Vector4(1, 0, 0, 0) }; // keeps x ≥ 0
        var center = new Vec3(x, 0, 0);
        var extent = new Vec3(0.5f, 5, 5);
        Assert.Equal(seen, FrustumPlanes.Box(planes, center, extent));
        Assert.True(FrustumPlanes.Sphere(planes, center, extent.Length()));
    }

    [Fact]
    public void PartsBelongToTheRoomsTheyOverlapAndTheRestToTheGarden()
    {
        var c = Build();
        Assert.Equal(West, c.MaskOf(new Vec3(-3, 0, -1), new Vec3(-2, 1, 1)));
        Assert.Equal(West | East, c.MaskOf(new Vec3(-0.1f, 0, -2), new Vec3(0.1f, 3, 2)));
        Assert.Equal(Garden, c.MaskOf(new Vec3(10, 0, 10), new Vec3(11, 3, 11)));
    }

    [Fact]
    public void AnEyeInNoRoomSeesFromTheGardenAndAnEmptyHouseCullsNothing()
    {
        var c = Build();
        Look(c, new Vec3(10, 1.6f, 0), -90f); // in the garden, facing the window
        Assert.True(c.Active);
        Assert.Equal(Garden | East | West, c.VisibleMask);

        var none = new CellCulling();
        none.SetCells(Array.Empty<VisibilityCell>(), Array.Empty<VisibilityOpening>());
        Look(none, Vec3.Zero, 0);
        Assert.False(none.Active);
        Assert.True(none.Visible(0, new Vec3(0, 0, 5), 1));
        Assert.False(none.Visible(0, new Vec3(0, 0, -5), 1));
    }
}
