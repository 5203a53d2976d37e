using Cradle.Desktop.Dev;
using Cradle.Platform;

namespace Cradle.Desktop.App;

/// <summary>A scene file was asked for that cannot be loaded.</summary>
public sealed class SceneUnavailableException(string message) : Exception(message);

/// <summary>
/// Where the scene comes from: the file of --scene (relative to the assets folder) once scene files can be
/// loaded, else the built-in dev room. This is the one place to switch to the loaded house.
/// </summary>
public static class GameScene
{
    public static Scene Load(LaunchOptions options)
    {
        var scene = new Scene("game").MakeActive();
        if (options.ScenePath is { } relative)
        {
            var path = Engine.Resources.PathOf(relative)
                ?? throw new SceneUnavailableException($"scene file '{relative}' not found under {Engine.Resources.Root}");
            // The scene loader plugs in here: populate `scene` from `path`.
            throw new SceneUnavailableException($"scene files cannot be loaded by this build yet ({path}); leave out --scene for the test room");
        }
        DevRoom.Build(scene);
        return scene;
    }
}
