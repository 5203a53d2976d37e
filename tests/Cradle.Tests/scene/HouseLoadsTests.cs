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
