using System.Diagnostics;
using System.Numerics;
using Cradle.Desktop.Audio;
using Cradle.Desktop.Input;
using Cradle.Desktop.Interface;
using Cradle.Desktop.Rendering;
using Cradle.Platform;
using Raylib_cs;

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
    }

    public DesktopInput Input { get; } = new();

    public int Run()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.Bench) { flags |= ConfigFlags.VSyncHint; }
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(_options.Width, _options.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cradle: the window could not be opened (no OpenGL 3.3 context?)");
            return DesktopApp.ExitFailure;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (_options.Fullscreen) { Raylib.ToggleBorderlessWindowed(); }

        IAudioDevice audio = OpenAudio();
        AudioSystem.Of(_scene).Device = audio;
        TouchInput.Of(_scene).Source = Input;

        var textures = new TextureCache();
        var world = new SceneRenderer(_scene, textures);
        var texts = _knownTexts.Concat(_scene.FindObjectsOfType<TextLabel>(includeInactive: true).Select(l => l.text));
        using var fonts = FontLibrary.Open(texts, Engine.Prefs);
        var ui = new InterfaceRenderer(_scene, fonts, textures);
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
            world.Dispose();
            textures.Dispose();
            (audio as IDisposable)?.Dispose();
        }
        Raylib.CloseWindow();
        return code;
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
        while (!Raylib.WindowShouldClose())
        {
            frame++;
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
            if (last) { break; }
        }
        return _scene.BehaviourErrors > 0 && _options.Frames != null ? DesktopApp.ExitFailure : 0;
    }

    /// <summary>One frame up to, not including, the buffer swap.</summary>
    void Frame(SceneRenderer world, InterfaceRenderer ui, float dt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) { Raylib.ToggleBorderlessWindowed(); }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var layout = ui.Layout(w, h);
        var touch = TouchInput.Of(_scene);
        // Once the game says when it wants a pointer, the desktop stops capturing on a click of its own.
        Input.AutoCapture = !touch.CursorDriven;
        if (touch.CursorDriven) { Input.CursorWanted = touch.CursorWanted; }
        Input.Poll(layout.ToCanvas);
        // Frame-counted runs (screenshots, the benchmark) never pause when a virtual display moves the focus.
        if (Input.FocusLost && _options.Frames == null && !_options.Bench) { touch.SignalFocusLost(); }
        bool taken = Input.PointerClicked && Input.PointerPixels is { } p && ui.Click(p, w, h) != null;
        Input.AfterInterface(taken);

        _scene.Step(dt);

        Raylib.BeginDrawing();
        world.DrawReticle = Input.Captured || _options.Frames != null || _options.Bench;
        world.Draw(w, h);
        ui.Draw(w, h, Input.PointerPixels);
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

    /// <summary>Frame times of the current view, then of an empty loop in the same window, side by side.</summary>
    int Bench(SceneRenderer world, InterfaceRenderer ui)
    {
        int frames = _options.Frames ?? BenchDefaultFrames;
        Raylib.SetTargetFPS(0);
        var watch = new Stopwatch();
        var view = new double[frames];
        for (int i = 0; i < BenchWarmupFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
            watch.Restart();
            Frame(world, ui, 1f / 60f);
            Raylib.EndDrawing();
            if (i >= BenchWarmupFrames) { view[i - BenchWarmupFrames] = watch.Elapsed.TotalMilliseconds; }
        }
        var stats = world.Stats.ToString();
        var empty = new double[frames];
        for (int i = 0; i < BenchWarmupFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            Raylib.DrawText("empty loop", 20, 20, 20, Color.RayWhite);
            Raylib.EndDrawing();
            if (i >= BenchWarmupFrames) { empty[i - BenchWarmupFrames] = watch.Elapsed.TotalMilliseconds; }
        }
        var v = Summary.Of(view);
        var e = Summary.Of(empty);
        Console.WriteLine($"bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames each after {BenchWarmupFrames} warm-up");
        Console.WriteLine($"  current view: mean {v.Mean:0.00} ms, median {v.Median:0.00} ms, p95 {v.P95:0.00} ms ({1000 / v.Mean:0} fps)");
        Console.WriteLine($"  empty loop:   mean {e.Mean:0.00} ms, median {e.Median:0.00} ms, p95 {e.P95:0.00} ms ({1000 / e.Mean:0} fps)");
        Console.WriteLine($"  view frame rate / empty loop frame rate: {e.Mean / v.Mean:0.00}");
        Console.WriteLine($"  view: {stats}");
        return 0;
    }

    readonly record struct Summary(double Mean, double Median, double P95)
    {
        public static Summary Of(double[] samples)
        {
            if (samples.Length == 0) { return new Summary(0, 0, 0); }
            var sorted = samples.OrderBy(x => x).ToArray();
            return new Summary(samples.Average(), sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))]);
        }
    }
}
