using Cradle.Platform;

namespace Cradle.Tests.Scenes;

public sealed class InterfaceTests
{
    [Fact]
    public void Preview_loads_without_problems()
    {
        Engine.Prefs = PrefsStore.InMemory();
        var options = new SceneLoadOptions(GameBoot.ComponentAssemblies) { AssetsRoot = Resources.FindDefault().Root, Library = GameBoot.CreateLibrary() };
        Assert.Empty(SceneLoader.Validate("scenes/interface-preview.yaml", options));
    }
}
