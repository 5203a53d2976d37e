using Cradle.Platform;

namespace Cradle.Tests.HouseScene;

public sealed class StructureTests
{
    [Fact]
    public void Structure_loads_without_problems()
    {
        var options = new SceneLoadOptions { AssetsRoot = Resources.FindDefault().Root };
        Assert.Empty(SceneLoader.Validate("scenes/house-structure-preview.yaml", options));
    }
}
