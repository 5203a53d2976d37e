/*
 * Checks the house scene from two sides. One test only validates the scene file against the game's
 * component assemblies and asset library. The other loads the house, steps it once so that the
 * controller instance can be used, and asks for each map point in turn.
 */
using Cradle.Platform;

namespace Cradle.Tests.PlayScene;

public sealed class HouseLoadsTests
{
    [Fact]
    public void ThePlaySceneLoadsWithoutProblems()
    {
        var options = new SceneLoadOptions(GameBoot.ComponentAssemblies) { Library = GameBoot.CreateLibrary() };
        var problems = SceneLoader.Validate("scenes/house.yaml", options);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(60)));
    }
}

public sealed class MiniMapPointsTests
{
    // Each marker position the game uses, and the place in the house it must point at.
    [Theory]
    [InlineData(0, "House/Kitchen/Sink")]
    [InlineData(1, "House/Bedroom/Crib")]
    [InlineData(2, "House/Washroom/Tub")]
    [InlineData(2, "House/Washroom/WashBasin")]
    [InlineData(3, "House/Washroom/basket")]
    [InlineData(4, "Things/Washroom/Soap")]
    [InlineData(5, "House/Bedroom/BabyChairSeat")]
    public void EachMarkerLandsNearItsTarget(int point, string target)
    {
        var scene = Cradle.Tests.Walkthroughs.Walkthrough.LoadHouse();
        scene.Step(0.02f);
        var rm = ReferenceManager.Instance!;
        rm.currentLevel = 7;
        rm.SetMapPoint(point);
        var marker = rm.mapObject.Position;
        var place = scene.Find(target)!.Position;
        // Distance is measured on the floor plan from X and Z alone, so a marker hanging high
        // above its target still counts as near. Offsets of 1.5 m and 2 m give exactly 2.5 m,
        // which already fails.
        float d = new System.Numerics.Vector2(marker.X - place.X, marker.Z - place.Z).Length();
        Assert.True(d < 2.5f, $"marker {point} at ({marker.X:0.00}, {marker.Z:0.00}) is {d:0.00} m from {target}");
        Assert.True(rm.miniMap.ActiveSelf);
    }
}
