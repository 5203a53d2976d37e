using System.Globalization;
using System.Runtime.InteropServices;
using Cradle.Platform;
using Cradle.Progression;
using Cradle.Player;
using Cradle.Gameplay;

namespace Cradle.Desktop.App;

/// <summary>Start-up: folders, settings, log and resources, then the scene, then a window or a headless run.</summary>
public static class DesktopApp
{
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 3;
    public const int ExitAlreadyRunning = 4;
    public const int HeadlessDefaultFrames = 600;
    public const float HeadlessStep = 1f / 60f;

    public static int Run(LaunchOptions options)
    {
        if (options.IconFolder is { } icons) { return WriteIcons(icons); }
        options = SoakCommand.Prepare(options);
        if (!options.Headless && !options.Bake && !HasDisplay())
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
        // Before the log opens: a second copy must not touch the first one's files at all.
        if (!DataFolderLock.HoldForProcess(paths)) { Console.Error.WriteLine(DataFolderLock.AlreadyRunning); return ExitAlreadyRunning; }
        StartLog(paths);
        var services = new GameServices { Paths = paths, Prefs = PrefsStore.Open(paths.SettingsFile), Resources = Resources.FindDefault() };
        if (options.Language != null) { StoreKeys.Lang.Write(services.Prefs, options.Language); }
        FirstLanguage.Apply(options, services);
        Log.Info($"settings {paths.SettingsFile}, saves {paths.DataDir}, assets {services.Resources.Root}");

        // A plain windowed run opens its window while the house is read on another thread: each takes a good
        // part of the way to the home menu. The settings are read first, so the two share nothing.
        DesktopSettings? opened = null;
        Task<Scene>? reading = null;
        Task<(LightBake? Bake, string? Problem)>? storedLight = null;
        if (!options.Headless && !options.Bake && options.SoakMinutes == null)
        {
            var settings = DesktopSettings.Load(services.Prefs);
            reading = Task.Run(() => GameScene.Load(options, services));
            storedLight = WindowedGame.ReadStoredLight(options, services.Resources);
            if (!WindowedGame.OpenWindow(options, settings))
            {
                try { reading.Wait(); } catch (AggregateException) { }
                return ExitFailure;
            }
            opened = settings;
        }

        Scene scene;
        // The scene read on another thread is made this flow's active scene too.
        try { scene = reading != null ? reading.GetAwaiter().GetResult().MakeActive() : GameScene.Load(options, services); }
        catch (SceneUnavailableException e)
        {
            if (opened != null) { Raylib_cs.Raylib.CloseWindow(); }
            Console.Error.WriteLine($"cradle: {e.Message}");
            return DesktopCommandLine.ExitUsage;
        }

        if (options.Bake) { return LightBaking.Run(scene, options.ScenePath ?? GameScene.DefaultScene); }

        // The window's input is in place before any step below, so the demo's autopilot takes it over rather
        // than being replaced by it when the window opens. The texts are read when the window opens.
        var window = options.Headless ? null : new WindowedGame(options, scene, GameScene.KnownTexts(), opened, storedLight);

        if (options.SoakMinutes != null) { return SoakCommand.Run(options, scene, window); }

        var demo = LaunchSequence.Begin(options, scene);

        if (window == null)
        {
            return demo != null ? RunHeadlessDemo(scene, demo) : RunHeadless(scene, options);
        }
        return window.Run();
    }

    /// <summary>This run's log, after the earlier runs' logs are moved along; its first line names the version.</summary>
    static void StartLog(AppPaths paths)
    {
        Log.OpenFile(paths.LogFile);
        Log.Info($"{GameInfo.Title} {GameInfo.FullVersion} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), "
            + $".NET {Environment.Version}, started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
    }

    static int WriteIcons(string folder)
    {
        try
        {
            foreach (var file in Packaging.AppIcon.WritePngs(folder)) { Console.WriteLine(file); }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cradle: cannot write the icons into {folder}: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>raylib needs an X display that answers (XWayland will do) on Linux; elsewhere there always is one.</summary>
    public static bool HasDisplay() => DisplayProbe.DisplayAnswers();

    /// <summary>Plays the demo at full speed until the level ends; 0 when it was completed.</summary>
    static int RunHeadlessDemo(Scene scene, DemoDirector demo)
    {
        const float Limit = 400f; // longer than any countdown plus the intro and the complete dialog's delay
        var watch = System.Diagnostics.Stopwatch.StartNew();
        float t = 0;
        while (!demo.Done && t < Limit)
        {
            scene.Step(HeadlessStep);
            t += HeadlessStep;
        }
        Log.Info($"demo of level {demo.level}: {t:0.0} s of game time in {watch.Elapsed.TotalMilliseconds:0} ms");
        if (demo.Completed)
        {
            Console.WriteLine($"level {demo.level} completed");
            return 0;
        }
        Console.Error.WriteLine($"level {demo.level} not completed: {demo.Failure ?? "out of time"}");
        return ExitFailure;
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
