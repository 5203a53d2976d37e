using System.Diagnostics;
using System.Numerics;
using Cradle.Desktop.Audio;
using Cradle.Desktop.Input;
using Cradle.Desktop.Interface;
using Cradle.Desktop.Rendering;
using Cradle.Platform;
using Raylib_cs;
using Cradle.Services;
using Cradle.Progression;
using Cradle.Player;
using Cradle.Gameplay;
using Cradle.Content;

namespace Cradle.Desktop.App;

/// <summary>The game in a window: one loop of input, scene step, world, interface; screenshots and the benchmark.</summary>
public sealed class WindowedGame
{
    const int BenchWarmupFrames = 30;
    const int BenchDefaultFrames = 300;

    readonly LaunchOptions _options;
    readonly Scene _scene;
    readonly IEnumerable<string> _knownTexts;

    /// <param name="knownTexts">Every text the game may show, so the font holds its characters from the start.</param>
    public WindowedGame(LaunchOptions options, Scene scene, IEnumerable<string>? knownTexts = null)
    {
        _options = options;
        _scene = scene;
        _knownTexts = knownTexts ?? Array.Empty<string>();
        // The desktop's hands are the scene's input from the first step on, so that a demo's autopilot, begun in
        // a step before the window opens (--click, --level), takes them over and hands them back when it ends.
        TouchInput.Of(_scene).Source = Input;
    }

    public DesktopInput Input { get; } = new();

    /// <summary>
    /// The light stored beside the scene file, when it was made for this very house; else null and one log line
    /// (the house is then lit as it is drawn). Reads only the scene, so it runs while the window opens.
    /// </summary>
    (LightBake Bake, List<LightBake.Subject> Subjects)? PrepareBakedLight()
    {
        var watch = Stopwatch.StartNew();
        var relative = LightBake.FileFor(_options.ScenePath ?? GameScene.DefaultScene);
        var path = _scene.Services.Resources.PathOf(relative);
        if (path == null)
        {
            Log.Info($"no stored light beside the scene ({relative}): lighting as it is drawn");
            return null;
        }
        var subjects = LightBake.Subjects(_scene);
        var (bake, problem) = LightBake.Load(_scene, subjects, path);
        if (bake == null)
        {
            Log.Warn($"{problem} ({relative}): lighting as it is drawn; run ./play --bake to store it again");
            return null;
        }
        Log.Info($"baked light {relative}: {subjects.Count} surfaces read in {watch.Elapsed.TotalMilliseconds:0} ms");
        return (bake, subjects);
    }
    string? _glRenderer;
    DesktopSettings? _settings;
    readonly MenuBackdrop _backdrop = new();
    bool _damageToldOf;
    IFrameDriver? _driver;
    bool _driverDone;

    /// <summary>Takes part in every frame (the windowed soak): its input replaces the player's.</summary>
    public IFrameDriver? Driver
    {
        get => _driver;
        set { _driver = value; _driver?.Attach(_scene); }
    }
    ScreenNotes? _notes;

    public int Run()
    {
        var bakedLight = Task.Run(PrepareBakedLight);
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.Bench) { flags |= ConfigFlags.VSyncHint; }
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var settings = _settings = DesktopSettings.Load(_scene.Services.Prefs);
        // The stored window size serves when the command line asks for none of its own.
        var (width, height) = (_options.Width, _options.Height);
        if (settings.WindowSize is { } stored && width == LaunchOptions.DefaultWidth && height == LaunchOptions.DefaultHeight
            && _options.ScreenshotPath == null && !_options.Bench)
        {
            (width, height) = stored;
        }
        Raylib.InitWindow(width, height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cradle: the window could not be opened (no OpenGL 3.3 context?)");
            return DesktopApp.ExitFailure;
        }
        SetWindowIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (_options.Fullscreen || (settings.Fullscreen && _options.ScreenshotPath == null && !_options.Bench)) { Raylib.ToggleBorderlessWindowed(); }

        IAudioDevice audio = OpenAudio();
        AudioSystem.Of(_scene).Device = audio;

        var textures = new TextureCache();
        var world = new SceneRenderer(_scene, textures);
        _glRenderer = GlDepth.Renderer();
        world.RenderScale = RenderScale.Choose(_options.RenderScale, _scene.Services.Prefs, _glRenderer);
        textures.Trilinear = !RenderScale.IsSoftware(_glRenderer);
        // No multisampling is asked of the GL: one smoothing pass over the finished picture keeps thin edges solid
        // (the setting "edgeSmoothing": "off" leaves it out on a machine short of power).
        world.EdgeSmoothing = !string.Equals(_scene.Services.Prefs.GetString("edgeSmoothing"), "off", StringComparison.OrdinalIgnoreCase);
        Log.Info($"GL renderer {_glRenderer ?? "unknown"}; the room is drawn at {world.RenderScale:0.##} of the window's size");
        var texts = _knownTexts.Concat(_scene.FindObjectsOfType<TextLabel>(includeInactive: true).Select(l => l.text));
        using var fonts = FontLibrary.Open(texts, _scene.Services.Prefs);
        var ui = new InterfaceRenderer(_scene, fonts, textures);
        if (bakedLight.Result is { } baked) { world.UseBakedLight(baked.Bake, baked.Subjects); }
        settings.RenderScaleInUse = world.RenderScale;
        if (SettingsMenu.Instance is { } menu) { settings.Register(menu, () => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())); }
        void Apply(bool window)
        {
            Input.Keys = settings.Keys;
            Input.MouseSensitivity = settings.MouseSensitivity;
            Input.StickSensitivity = settings.StickSensitivity;
            Input.InvertLook = settings.InvertLook;
            ui.TextScale = settings.TextSize / 100f;
            if (audio is RaylibAudioDevice d)
            {
                d.MusicVolume = settings.MusicVolume / 100f;
                d.EffectsVolume = settings.EffectsVolume / 100f;
            }
            if (settings.RenderScaleChoice is { } rs && _options.RenderScale == null) { world.RenderScale = rs; }
            settings.RenderScaleInUse = world.RenderScale;
            if (!window) { return; }
            bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (full != settings.Fullscreen && _options.Frames == null && !_options.Bench) { Raylib.ToggleBorderlessWindowed(); }
            if (settings.WindowSize is { } ws && !settings.Fullscreen && _options.Frames == null
                && (Raylib.GetScreenWidth() != ws.W || Raylib.GetScreenHeight() != ws.H))
            {
                Raylib.SetWindowSize(ws.W, ws.H);
            }
        }
        Apply(window: false);
        // The window's own state follows later changes only; the start-up choice stands as made above.
        settings.Changed += () => Apply(window: true);
        _notes = new ScreenNotes(fonts, _scene.Services.SaveTrouble);
        if (audio is RaylibAudioDevice device)
        {
            device.Listener = () => world.MainCamera is { } cam ? (cam.Owner.Position, cam.Owner.Right) : (Vec3.Zero, Vec3.UnitX);
        }

        int code;
        try
        {
            code = _options.Bench ? Bench(world, ui) : Loop(world, ui);
        }
        finally
        {
            ui.Dispose();
            _backdrop.Dispose();
            Input.Dispose();
            world.Dispose();
            textures.Dispose();
            (audio as IDisposable)?.Dispose();
        }
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>The window carries the game's own icon, the one the desktop entry shows.</summary>
    static unsafe void SetWindowIcon()
    {
        const int Size = 64;
        fixed (byte* pixels = Packaging.AppIcon.Rgba(Size))
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    IAudioDevice OpenAudio()
    {
        if (_options.Mute)
        {
            Log.Info("sound is off (--mute)");
            return new NullAudioDevice();
        }
        return (IAudioDevice?)RaylibAudioDevice.TryOpen() ?? new NullAudioDevice();
    }

    int Loop(SceneRenderer world, InterfaceRenderer ui)
    {
        int frame = 0;
        var trigger = _options.ShotTask is { } text ? new ShotTrigger(text, _options.ShotDelay) : null;
        var pacer = new FramePacer();
        var touch = TouchInput.Of(_scene);
        while (!Raylib.WindowShouldClose() && !touch.QuitRequested)
        {
            frame++;
            // Frame-counted runs (screenshots) do not slow down when a virtual display moves the focus.
            pacer.Apply(_options.Bench, menus: touch.CursorDriven && touch.CursorWanted, focusMatters: _options.Frames == null,
                (float)(Raylib.GetTime() - Input.LastActivity));
            float dt = Raylib.GetFrameTime();
            // A task-timed picture waits for its moment; --frames still bounds the run.
            bool last = (_options.Frames is { } n && frame >= n) || (trigger?.Due(dt) ?? false);
            Frame(world, ui, dt);
            if (last && _options.ScreenshotPath is { } path)
            {
                if (!SaveScreenshot(path))
                {
                    Raylib.EndDrawing();
                    return DesktopApp.ExitFailure;
                }
            }
            Raylib.EndDrawing();
            if (last || _driverDone) { break; }
        }
        return _scene.BehaviourErrors > 0 && _options.Frames != null ? DesktopApp.ExitFailure : 0;
    }

    /// <summary>One frame up to, not including, the buffer swap.</summary>
    /// <param name="place">Runs after the step, before drawing (the benchmark's camera).</param>
    /// <param name="stages">When given, the GL finishes after each stage and step, world and interface times add up here.</param>
    void Frame(SceneRenderer world, InterfaceRenderer ui, float dt, Action? place = null, double[]? stages = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var layout = ui.Layout(w, h);
        var touch = TouchInput.Of(_scene);
        Input.FollowGame(touch);
        Input.Poll(layout.ToCanvas);
        if (_settings?.OfferKey(Input.AnyKeyPressed) == true) { Input.DropPresses(); }
        if (Input.FullscreenPressed | (_driver?.TakeFullscreenToggle() ?? false))
        {
            if (_settings != null && _options.Frames == null && !_options.Bench) { _settings.ToggleFullscreen(); }
            else { Raylib.ToggleBorderlessWindowed(); }
        }
        if (!_damageToldOf && _scene.Services.Prefs.CorruptFileKeptAt != null && ReferenceManager.Instance != null)
        {
            // Once, on screen as well as in the log.
            _damageToldOf = true;
            Toast.Show(LocalizationManager.GetInstance.GetValue("settings_damaged") ?? "The settings file was damaged: the defaults are in use");
        }
        // Frame-counted runs (screenshots, the benchmark) never pause when a virtual display moves the focus.
        if (Input.FocusLost && _options.Frames == null && !_options.Bench) { touch.SignalFocusLost(); }
        bool taken = Input.PointerClicked && Input.PointerPixels is { } p && ui.Click(p, w, h) != null;
        Input.AfterInterface(taken);

        _driver?.Before(dt);
        _scene.Step(dt);
        if (_driver != null && !_driver.After()) { _driverDone = true; }
        place?.Invoke();
        long t1 = Stopwatch.GetTimestamp();

        Raylib.BeginDrawing();
        world.DrawReticle = Input.Captured || _options.Frames != null || _options.Bench;
        // The banner hides the rows under it: the room is not drawn there.
        world.CoveredRows = ui.CoveredRows(w, h);
        // Behind menus the room is a picture, redrawn now and then; the benchmark and its stages draw it every frame.
        bool menus = touch.CursorDriven && touch.CursorWanted && !_options.Bench && stages == null;
        double now = Raylib.GetTime();
        if (menus && _backdrop.CanReuse(w, h, now)) { _backdrop.Draw(); }
        else
        {
            world.Draw(w, h);
            if (menus) { _backdrop.Take(w, h, now); } else { _backdrop.Forget(); }
        }
        if (stages != null) { GlDepth.Finish(); }
        long t2 = Stopwatch.GetTimestamp();
        var focus = MenuFocus.Of(_scene);
        ui.Draw(w, h, Input.HoverPixels, Input.PointerDown, focus.Focused, focus.Pressed);
        _notes?.Draw(w, h, ReferenceManager.Instance is { } game && game.HomeMenu.ActiveInHierarchy, world.CoveredRows.Bottom);
        if (stages == null) { return; }
        GlDepth.Finish();
        long t3 = Stopwatch.GetTimestamp();
        stages[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        stages[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        stages[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
    }

    /// <summary>Clicks the shown close buttons of dialogs over the level; true when one was clicked.</summary>
    bool DismissDialogs()
    {
        foreach (var canvas in Cradle.Platform.Interface.Canvases(_scene))
        {
            foreach (var b in canvas.Owner.GetComponentsInChildren<ButtonWidget>())
            {
                if (b.IsShown && b.Interactable && Array.IndexOf(DismissHandlers, b.Handler) >= 0)
                {
                    b.Click();
                    return true;
                }
            }
        }
        return false;
    }

    bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
            if (!Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine($"cradle: could not write the screenshot {full}");
                return false;
            }
            Log.Info($"screenshot {full} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cradle: could not write the screenshot {path}: {e.Message}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A place the benchmark stands the player: the start points and a corner of each room.</summary>
    readonly record struct BenchView(string Name, Vec3 Position, float Yaw, float Pitch);

    static readonly BenchView[] HouseViews =
    {
        new("start A, hall", new Vec3(-0.968f, 1.3f, -10.366f), 180f, 5f),
        new("start B, hall", new Vec3(-0.969f, 1.3f, -27.151f), 0f, 5f),
        new("kitchen", new Vec3(-5.6f, 1.3f, -25.3f), 245f, 10f),
        new("washroom", new Vec3(-5.6f, 1.3f, -3.6f), 225f, 12f),
        new("bedroom", new Vec3(-5.6f, 1.3f, -13.9f), 225f, 12f),
    };

    // The buttons that close what opens over a level's start (intro, gifts, tips), as a player would.
    static readonly string[] DismissHandlers = { "OnMsgPositiveBtnClick", "CloseCoinsGift", "CloseLevelGift", "CloseTips" };

    /// <summary>
    /// Frame times at several views of the house with the playing interface (dialogs closed), then of an empty
    /// loop in the same window; the worst view against the empty loop is the figure that counts.
    /// </summary>
    int Bench(SceneRenderer world, InterfaceRenderer ui)
    {
        int frames = _options.Frames ?? BenchDefaultFrames;
        Raylib.SetTargetFPS(0);
        var rig = FirstPersonRig.Of(_scene);
        var views = rig?.look != null && _scene.Find("House") != null ? HouseViews : Array.Empty<BenchView>();
        for (int i = 0; i < 240 && !Raylib.WindowShouldClose(); i++)
        {
            // After the first frame the controller has opened its home menu; start a level so the views show the
            // playing interface, as a player sees it.
            if (i == 1 && views.Length > 0 && ReferenceManager.Instance is { } rm && rm.HomeMenu.ActiveInHierarchy)
            {
                DemoDirector.OpenLevel(rm, 0);
            }
            if (!DismissDialogs() && i > 60) { break; }
            Frame(world, ui, 1f / 60f);
            Raylib.EndDrawing();
        }

        Console.WriteLine($"bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, room drawn at {world.RenderScale:0.##} of it, "
            + $"GL renderer {_glRenderer ?? "unknown"}, {frames} frames each after {BenchWarmupFrames} warm-up");
        var results = new List<(string Name, Summary S)>();
        if (views.Length == 0) { results.Add(("current view", MeasureView(world, ui, null, rig, frames))); }
        foreach (var v in views) { results.Add((v.Name, MeasureView(world, ui, v, rig, frames))); }

        var watch = new Stopwatch();
        var empty = new double[frames];
        var cpu = TimeSpan.Zero;
        for (int i = 0; i < BenchWarmupFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == BenchWarmupFrames) { cpu = CpuTime(); }
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            Raylib.DrawText("empty loop", 20, 20, 20, Color.RayWhite);
            Raylib.EndDrawing();
            if (i >= BenchWarmupFrames) { empty[i - BenchWarmupFrames] = watch.Elapsed.TotalMilliseconds; }
        }
        double emptyCpu = (CpuTime() - cpu).TotalMilliseconds / frames;
        var e = Summary.Of(empty);
        var worst = results.MaxBy(r => r.S.Mean);
        Console.WriteLine($"  {"empty loop",-16} mean {e.Mean,6:0.00} ms, median {e.Median,6:0.00} ms, p95 {e.P95,6:0.00} ms, p5 {e.P5,6:0.00} ms ({1000 / e.Mean:0} fps), cpu {emptyCpu:0.0} ms");
        Console.WriteLine($"  worst view: {worst.Name}, mean {worst.S.Mean:0.00} ms");
        Console.WriteLine($"  worst view frame rate / empty loop frame rate: {e.Mean / worst.S.Mean:0.00}");
        return 0;
    }

    // The process's processor time over all threads (the software GL's too): the work, whatever else the machine runs.
    static TimeSpan CpuTime()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>Stands the player at a view, then times whole frames and, with the GL finished between them, each stage.</summary>
    Summary MeasureView(SceneRenderer world, InterfaceRenderer ui, BenchView? view, FirstPersonRig? rig, int frames)
    {
        void Place()
        {
            if (view is not { } v || rig?.look == null) { return; }
            rig.Owner.Position = v.Position;
            rig.look.horizontalAngle = v.Yaw;
            rig.look.verticalAngle = v.Pitch;
        }
        var watch = new Stopwatch();
        var samples = new double[frames];
        var cpu = TimeSpan.Zero;
        for (int i = 0; i < BenchWarmupFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == BenchWarmupFrames) { cpu = CpuTime(); }
            watch.Restart();
            Frame(world, ui, 1f / 60f, Place);
            Raylib.EndDrawing();
            if (i >= BenchWarmupFrames) { samples[i - BenchWarmupFrames] = watch.Elapsed.TotalMilliseconds; }
        }
        double cpuPerFrame = (CpuTime() - cpu).TotalMilliseconds / frames;
        var stats = world.Stats.ToString();

        // The same frames taken apart: the GL runs to the end of each stage before the clock reads.
        int split = Math.Max(10, frames / 4);
        var stages = new double[3];
        world.Profile = true;
        for (int i = 0; i < split && !Raylib.WindowShouldClose(); i++)
        {
            Frame(world, ui, 1f / 60f, Place, stages);
            Raylib.EndDrawing();
        }
        world.Profile = false;
        var passes = world.Stats.PassSummary(split);
        if (_options.ScreenshotPath is { } shot && view is { } named)
        {
            // One picture per view beside the given path: "out.png" → "out-kitchen.png".
            var slug = new string(named.Name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()).Replace("--", "-");
            var path = Path.Combine(Path.GetDirectoryName(shot) ?? "", $"{Path.GetFileNameWithoutExtension(shot)}-{slug}.png");
            Frame(world, ui, 1f / 60f, Place);
            SaveScreenshot(path);
            Raylib.EndDrawing();
        }

        var s = Summary.Of(samples);
        Console.WriteLine($"  {view?.Name ?? "current view",-16} mean {s.Mean,6:0.00} ms, median {s.Median,6:0.00} ms, p95 {s.P95,6:0.00} ms, p5 {s.P5,6:0.00} ms ({1000 / s.Mean:0} fps), cpu {cpuPerFrame:0.0} ms; {stats}");
        Console.WriteLine($"  {"",-16} stages: step {stages[0] / split:0.00}, world {stages[1] / split:0.00} ({passes}), interface {stages[2] / split:0.00} ms");
        return s;
    }
    /// <summary>Frame times; the fastest 5% (P5) shows what a frame costs when nothing else wants the machine.</summary>
    readonly record struct Summary(double Mean, double Median, double P95, double P5)
    {
        public static Summary Of(double[] samples)
        {
            if (samples.Length == 0) { return new Summary(0, 0, 0, 0); }
            var sorted = samples.OrderBy(x => x).ToArray();
            return new Summary(samples.Average(), sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))],
                sorted[(int)(sorted.Length * 0.05)]);
        }
    }
}
