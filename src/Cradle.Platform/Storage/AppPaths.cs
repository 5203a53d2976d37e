namespace Cradle.Platform;

/// <summary>
/// Where settings, saves and the logs live: $XDG_CONFIG_HOME/cradle, $XDG_DATA_HOME/cradle and
/// $XDG_STATE_HOME/cradle on Linux, the platform's application folders elsewhere, or one folder given on the
/// command line.
/// </summary>
public sealed class AppPaths
{
    /// <param name="stateDir">Where the logs go; the settings' folder when not given.</param>
    public AppPaths(string configDir, string dataDir, string? stateDir = null)
    {
        ConfigDir = configDir;
        DataDir = dataDir;
        StateDir = stateDir ?? configDir;
    }

    public string ConfigDir { get; }
    /// <summary>The app's persistent data folder (the save file lives here).</summary>
    public string DataDir { get; }
    /// <summary>The logs' folder: this run's log, the few before it and crash reports.</summary>
    public string StateDir { get; }
    public string SettingsFile => System.IO.Path.Combine(ConfigDir, "settings.json");
    public string LogFile => System.IO.Path.Combine(StateDir, "cradle.log");

    /// <summary>Every folder at <paramref name="dataDirOverride"/> when given, else the platform's places.</summary>
    /// <param name="environment">Reads an environment variable (the process's own by default).</param>
    public static AppPaths Resolve(string? dataDirOverride = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            var full = System.IO.Path.GetFullPath(dataDirOverride);
            return new AppPaths(full, full, full);
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string Xdg(string variable, string fallback)
            {
                var v = environment(variable);
                return !string.IsNullOrEmpty(v) && System.IO.Path.IsPathRooted(v) ? v : System.IO.Path.Combine(home, fallback);
            }
            return new AppPaths(System.IO.Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "cradle"),
                                System.IO.Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "cradle"),
                                System.IO.Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), "cradle"));
        }
        var roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var logs = OperatingSystem.IsMacOS()
            ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Logs", "Cradle")
            : System.IO.Path.Combine(local, "Cradle", "logs");
        return new AppPaths(System.IO.Path.Combine(roaming, "Cradle"), System.IO.Path.Combine(local, "Cradle"), logs);
    }

    public void EnsureExist()
    {
        Directory.CreateDirectory(ConfigDir);
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(StateDir);
    }
}

/// <summary>The game's packaged text and data files under the assets folder.</summary>
public sealed class Resources
{
    public Resources(string root) => Root = root;

    public string Root { get; }

    /// <summary>The assets folder beside the executable, or the repository's while developing and testing.</summary>
    public static Resources FindDefault()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "assets");
                if (File.Exists(System.IO.Path.Combine(candidate, "assets.txt"))) { return new Resources(candidate); }
            }
        }
        return new Resources(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    /// <summary>The full path of a resource given by a relative path such as "My/lang" (".txt" may be left off).</summary>
    public string? PathOf(string relative)
    {
        if (System.IO.Path.IsPathRooted(relative) || relative.Split('/', '\\').Contains("..")) { return null; }
        var p = System.IO.Path.Combine(Root, relative);
        if (File.Exists(p)) { return p; }
        if (File.Exists(p + ".txt")) { return p + ".txt"; }
        return null;
    }

    /// <summary>Relative paths of the files directly in <paramref name="folder"/> that match <paramref name="pattern"/>, sorted.</summary>
    public IReadOnlyList<string> List(string folder, string pattern)
    {
        if (System.IO.Path.IsPathRooted(folder) || folder.Split('/', '\\').Contains("..")) { return Array.Empty<string>(); }
        var dir = System.IO.Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) { return Array.Empty<string>(); }
        return Directory.GetFiles(dir, pattern).Select(f => folder.TrimEnd('/') + "/" + System.IO.Path.GetFileName(f))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
    }

    /// <summary>The text of a resource, or null when there is none or it is no regular file of at most 1 MB.</summary>
    public string? LoadText(string relative)
    {
        if (PathOf(relative) is not { } p) { return null; }
        var text = SafeFile.ReadText(p, SafeFile.TextCap, out var refusal);
        if (text == null) { Log.Warn($"{p} was not read: {refusal}"); }
        return text;
    }
}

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
