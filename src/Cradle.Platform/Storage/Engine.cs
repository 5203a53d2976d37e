namespace Cradle.Platform;

/// <summary>
/// The static names of the running game's services (store, folders, resources): each forwards to the active
/// scene's <see cref="GameServices"/>, and using one with no active scene is an error that says so.
/// </summary>
public static class Engine
{
    /// <summary>The active scene's services.</summary>
    /// <exception cref="InvalidOperationException">when no scene is active in this flow of work.</exception>
    public static GameServices Services => Scene.Active?.Services ?? throw new InvalidOperationException(
        "the game's services were asked for with no active scene: they belong to a scene (load one or make one active first, "
        + "or reach them through a component's Scene.Services)");

    /// <summary>The persistent store of the active scene.</summary>
    public static PrefsStore Prefs { get => Services.Prefs; set => Services.Prefs = value; }

    public static AppPaths Paths { get => Services.Paths; set => Services.Paths = value; }

    public static Resources Resources { get => Services.Resources; set => Services.Resources = value; }

    /// <summary>The app's persistent data folder.</summary>
    public static string PersistentDataPath => Paths.DataDir;

    /// <summary>Whether the screen can show Chinese (the desktop says no when it found no font with Chinese characters).</summary>
    public static bool CanShowChinese { get => Services.CanShowChinese; set => Services.CanShowChinese = value; }

    /// <summary>Failed writes of settings and saves, for the screen to show once.</summary>
    public static SaveTrouble SaveTrouble { get => Services.SaveTrouble; set => Services.SaveTrouble = value; }
}
