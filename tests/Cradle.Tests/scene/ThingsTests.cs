using Cradle.Platform;

namespace Cradle.Tests.HouseScene;

public sealed class ThingsTests
{
    const string Preview = "scenes/things-preview.yaml";

    static SceneLoadOptions Options() => new(GameBoot.ComponentAssemblies)
    {
        AssetsRoot = Resources.FindDefault().Root,
        Library = GameBoot.CreateLibrary(),
    };

    [Fact]
    public void The_preview_validates_without_problems()
    {
        Assert.Equal(Array.Empty<string>(), SceneLoader.Validate(Preview, Options()));
    }
}
