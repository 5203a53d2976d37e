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
using Cradle.Gameplay;
using Cradle.Content;

namespace Cradle.Desktop.App;

/// <summary>The game in a window: one loop of input, scene step, world, interface; a picture of the last frame.</summary>
public sealed class WindowedGame
{
    readonly LaunchOptions _options;
    readonly Scene _scene;
    readonly IEnumerable<string> _knownTexts;

    /// <param name="knownTexts">Every text the game may show, so the font holds its characters from the start.</param>
    /// <param name="openedWith">When the window was opened already (<see cref="OpenWindow"/>), its settings.</param>
    /// <param name="storedLight">The stored light's reading, when it was begun already (<see cref="ReadStoredLight"/>).</param>
    public WindowedGame(LaunchOptions options, Scene scene, IEnumerable<string>? knownTexts = null, DesktopSettings? openedWith = null,
        Task<(LightBake? Bake, string? Problem)>? storedLight = null)
    {
        _settings = openedWith;
        _storedLight = storedLight;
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
    (LightBake Bake, List<LightBake.Subject> Subjects, Cradle.Platform.Mesh[] Lit)? PrepareBakedLight()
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
        var stored = _storedLight != null ? _storedLight.GetAwaiter().GetResult() : LightBake.ReadStored(path);
        var (bake, problem) = LightBake.Match(_scene, subjects, stored);
        if (bake == null)
        {
            Log.Warn($"{problem} ({relative}): lighting as it is drawn; run ./play --bake to store it again");
            return null;
        }
        var lit = SceneRenderer.LitMeshes(bake, subjects);
        Log.Info($"baked light {relative}: {subjects.Count} surfaces read in {watch.Elapsed.TotalMilliseconds:0} ms");
        return (bake, subjects, lit);
    }

    /// <summary>
    /// Starts reading the light stored beside the scene file, which needs no scene: it is read while the house is,
    /// and matched to the house once that is read.
    /// </summary>
    public static Task<(LightBake? Bake, string? Problem)>? ReadStoredLight(LaunchOptions options, Resources resources)
    {
        var path = resources.PathOf(LightBake.FileFor(options.ScenePath ?? GameScene.DefaultScene));
        return path == null ? null : Task.Run(() => LightBake.ReadStored(path));
    }

    readonly Task<(LightBake? Bake, string? Problem)>? _storedLight;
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
        // The font's characters are gathered and drawn on another thread while the window's drawing is set up here
        // (like the stored light's, that thread only reads the house).
        var texts = _knownTexts.Concat(_scene.FindObjectsOfType<TextLabel>(includeInactive: true).Select(l => l.text));
        var fontsDrawn = FontLibrary.OpenBeside(texts, _scene.Services.Prefs.GetString("font"));
        if (_settings == null)
        {
            _settings = DesktopSettings.Load(_scene.Services.Prefs);
            if (!OpenWindow(_options, _settings)) { return DesktopApp.ExitFailure; }
        }
        var settings = _settings;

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
        using var fonts = fontsDrawn.GetAwaiter().GetResult().Install();
        // The language button knows for certain by the first frame, even when the search ran beside the house's reading.
        _scene.Services.CanShowChinese = fonts.HasCjk;
        var ui = new InterfaceRenderer(_scene, fonts, textures);
        if (bakedLight.Result is { } baked) { world.UseBakedLight(baked.Bake, baked.Subjects, baked.Lit); }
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
            code = _options.Bench ? new HouseBench(_scene, world, _glRenderer, _options, () => _drawingAllocated).Run((place, stages) => Frame(world, ui, 1f / 60f, place, stages)) : Loop(world, ui);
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

    /// <summary>
    /// Opens the window as the settings and the command line ask; false (and a line on the error stream) when it
    /// cannot be. Touches no scene, so it may run while the house is read on another thread.
    /// </summary>
    public static bool OpenWindow(LaunchOptions options, DesktopSettings settings)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Bench) { flags |= ConfigFlags.VSyncHint; }
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The stored window size serves when the command line asks for none of its own.
        var (width, height) = (options.Width, options.Height);
        if (settings.WindowSize is { } stored && width == LaunchOptions.DefaultWidth && height == LaunchOptions.DefaultHeight
            && options.ScreenshotPath == null && !options.Bench)
        {
            (width, height) = stored;
        }
        Raylib.InitWindow(width, height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cradle: the window could not be opened (no OpenGL 3.3 context?)");
            return false;
        }
        SetWindowIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen || (settings.Fullscreen && options.ScreenshotPath == null && !options.Bench)) { Raylib.ToggleBorderlessWindowed(); }
        return true;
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
        var host = HostRequests.Of(_scene);
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            frame++;
            // Frame-counted runs (screenshots) do not slow down when a virtual display moves the focus.
            pacer.Apply(_options.Bench, menus: host.MenusUp, focusMatters: _options.Frames == null,
                (float)(Raylib.GetTime() - Input.LastActivity));
            float dt = Raylib.GetFrameTime();
            // A task-timed picture waits for its moment; --frames still bounds the run.
            bool last = (_options.Frames is { } n && frame >= n) || (trigger?.Due(dt) ?? false);
            Frame(world, ui, dt);
            if (last && _options.ScreenshotPath is { } path)
            {
                if (!Screenshot.Save(path))
                {
                    Raylib.EndDrawing();
                    return DesktopApp.ExitFailure;
                }
            }
            Raylib.EndDrawing();
            if (frame == 1) { LogFirstPicture(); }
            if (last || _driverDone) { break; }
            if (frame == 1) { ReturnLoadingMemory(); }
        }
        return _scene.BehaviourErrors > 0 && _options.Frames != null ? DesktopApp.ExitFailure : 0;
    }

    /// <summary>How long the way to the first picture took, from the process's start (the start-up's measure).</summary>
    static void LogFirstPicture()
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        string what = ReferenceManager.Instance is { } game && game.HomeMenu.ActiveInHierarchy ? "home menu" : "first picture";
        Log.Info($"{what} shown {ms:0} ms after the process started");
    }

    /// <summary>
    /// Reading the house and meshing its soft things leave the heap mostly free space; once the first picture is
    /// up, one compacting collection gives it back to the system, so that play runs in far less memory.
    /// </summary>
    static void ReturnLoadingMemory()
    {
        var watch = Stopwatch.StartNew();
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Log.Info($"memory after loading: {(before - after) >> 20} MB given back, {after >> 20} MB kept ({watch.Elapsed.TotalMilliseconds:0} ms)");
    }

    /// <summary>Bytes of garbage the drawing and the interface have made on this thread (the benchmark reads it).</summary>
    long _drawingAllocated;

    /// <summary>One frame up to, not including, the buffer swap.</summary>
    /// <param name="place">Runs after the step, before drawing (the benchmark's camera).</param>
    /// <param name="stages">When given, the GL finishes after each stage and step, world and interface times add up here.</param>
    void Frame(SceneRenderer world, InterfaceRenderer ui, float dt, Action? place = null, double[]? stages = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var layout = ui.Layout(w, h);
        var host = HostRequests.Of(_scene);
        Input.FollowGame(host);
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
        if (Input.FocusLost && _options.Frames == null && !_options.Bench) { host.SignalFocusLost(); }
        bool taken = Input.PointerClicked && Input.PointerPixels is { } p && ui.Click(p, w, h) != null;
        Input.AfterInterface(taken);

        _driver?.Before(dt);
        _scene.Step(dt);
        if (_driver != null && !_driver.After()) { _driverDone = true; }
        place?.Invoke();
        long t1 = Stopwatch.GetTimestamp();
        long drawing = GC.GetAllocatedBytesForCurrentThread();

        Raylib.BeginDrawing();
        world.DrawReticle = Input.Captured || _options.Frames != null || _options.Bench;
        // The banner hides the rows under it: the room is not drawn there.
        world.CoveredRows = ui.CoveredRows(w, h);
        // Behind menus the room is a picture, redrawn now and then; the benchmark and its stages draw it every frame.
        bool menus = host.MenusUp && !_options.Bench && stages == null;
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
        _drawingAllocated += GC.GetAllocatedBytesForCurrentThread() - drawing;
        if (stages == null) { return; }
        GlDepth.Finish();
        long t3 = Stopwatch.GetTimestamp();
        stages[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        stages[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        stages[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
    }

}
