namespace Cradle.Platform;

/// <summary>The services of the running game on this thread: store, folders and resources.</summary>
public static class Engine
{
    [ThreadStatic] static PrefsStore? _prefs;
    [ThreadStatic] static AppPaths? _paths;
    [ThreadStatic] static Resources? _resources;
    [ThreadStatic] static SaveTrouble? _saveTrouble;

    /// <summary>The persistent store (in memory until the game opens its file).</summary>
    public static PrefsStore Prefs { get => _prefs ??= PrefsStore.InMemory(); set => _prefs = value; }

    public static AppPaths Paths
    {
        get => _paths ??= new AppPaths(System.IO.Path.GetTempPath(), System.IO.Path.GetTempPath());
        set => _paths = value;
    }

    public static Resources Resources { get => _resources ??= Resources.FindDefault(); set => _resources = value; }

    /// <summary>The app's persistent data folder.</summary>
    public static string PersistentDataPath => Paths.DataDir;

    [ThreadStatic] static bool _chineseCannotShow;

    /// <summary>Whether the screen can show Chinese (the desktop says no when it found no font with Chinese characters).</summary>
    public static bool CanShowChinese { get => !_chineseCannotShow; set => _chineseCannotShow = !value; }

    /// <summary>Failed writes of settings and saves, for the screen to show once.</summary>
    public static SaveTrouble SaveTrouble { get => _saveTrouble ??= new SaveTrouble(); set => _saveTrouble = value; }
}
