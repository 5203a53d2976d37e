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
