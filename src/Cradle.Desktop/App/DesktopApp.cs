using Cradle.Platform;

namespace Cradle.Desktop.App;

/// <summary>Start-up: folders, settings, log and resources, then the scene, then a window or a headless run.</summary>
public static class DesktopApp
{
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 3;
    public const int HeadlessDefaultFrames = 600;
    public const float HeadlessStep = 1f / 60f;

    public static int Run(LaunchOptions options)
    {
        if (!options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("no display: run under xvfb-run (or use --headless)");
            return ExitNoDisplay;
        }
        var paths = AppPaths.Resolve(options.DataDir);
        try { paths.EnsureExist(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cradle: cannot create the folders for settings and saves ({paths.ConfigDir}): {e.Message}");
            return ExitFailure;
        }
        Log.OpenFile(paths.LogFile);
        Engine.Paths = paths;
        Engine.Prefs = PrefsStore.Open(paths.SettingsFile);
        Engine.Resources = Resources.FindDefault();
        if (options.Lang != null) { Engine.Prefs.SetString("lang", options.Lang); }
        Log.Info($"settings {paths.SettingsFile}, saves {paths.DataDir}, assets {Engine.Resources.Root}");

        Scene scene;
        try { scene = GameScene.Load(options); }
        catch (SceneUnavailableException e)
        {
            Console.Error.WriteLine($"cradle: {e.Message}");
            return DesktopCommandLine.ExitUsage;
        }

        return options.Headless ? RunHeadless(scene, options) : new WindowedGame(options, scene, GameScene.KnownTexts().ToArray()).Run();
    }

    /// <summary>raylib needs an X display (XWayland will do) on Linux; elsewhere there always is one.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { return true; }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    static int RunHeadless(Scene scene, LaunchOptions options)
    {
        int frames = options.Frames ?? HeadlessDefaultFrames;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { scene.Step(HeadlessStep); }
        Log.Info($"headless: {frames} frames ({frames * HeadlessStep:0.0} s of game time) in {watch.Elapsed.TotalMilliseconds:0} ms");
        return scene.BehaviourErrors > 0 ? ExitFailure : 0;
    }
}
