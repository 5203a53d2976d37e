using System.Diagnostics;
using Cradle.Desktop.Rendering;
using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Player;
using Raylib_cs;

namespace Cradle.Desktop.App;

/// <summary>A place the benchmark stands the player: the start points and a corner of each room.</summary>
public readonly record struct BenchView(string Name, Vec3 Position, float Yaw, float Pitch);

/// <summary>
/// Frame times at several views of the house with the playing interface (dialogs closed), then of an empty
/// loop in the same window; the worst view against the empty loop is the figure that counts (--bench).
/// </summary>
public sealed class HouseBench
{
    public const int WarmupFrames = 30;
    public const int DefaultFrames = 300;

    /// <summary>Where the benchmark looks, in the order it measures.</summary>
    public static readonly BenchView[] Views =
    {
        new("start A, hall", new Vec3(-0.968f, 1.3f, -10.366f), 180f, 5f),
        new("start B, hall", new Vec3(-0.969f, 1.3f, -27.151f), 0f, 5f),
        new("kitchen", new Vec3(-5.6f, 1.3f, -25.3f), 245f, 10f),
        new("washroom", new Vec3(-5.6f, 1.3f, -3.6f), 225f, 12f),
        new("bedroom", new Vec3(-5.6f, 1.3f, -13.9f), 225f, 12f),
    };

    // The buttons that close what opens over a level's start (intro, gifts, tips), as a player would.
    static readonly string[] DismissHandlers = { "OnMsgPositiveBtnClick", "CloseCoinsGift", "CloseLevelGift", "CloseTips" };

    /// <summary>One frame of the window up to, not including, the buffer swap.</summary>
    /// <param name="place">Runs after the step, before drawing (the benchmark's camera).</param>
    /// <param name="stages">When given, the GL finishes after each stage and step, world and interface times add up here.</param>
    public delegate void FrameRunner(Action? place, double[]? stages);

    readonly Scene _scene;
    readonly SceneRenderer _world;
    readonly string? _glRenderer;
    readonly LaunchOptions _options;
    readonly Func<long> _drawingGarbage;

    /// <param name="drawingGarbage">Bytes the drawing and the interface have allocated so far on the frame's thread.</param>
    public HouseBench(Scene scene, SceneRenderer world, string? glRenderer, LaunchOptions options, Func<long>? drawingGarbage = null)
    {
        _scene = scene;
        _world = world;
        _glRenderer = glRenderer;
        _options = options;
        _drawingGarbage = drawingGarbage ?? (() => 0);
    }

    /// <summary>Measures every view, then the empty loop, and prints the figures; 0 when done.</summary>
    public int Run(FrameRunner frame)
    {
        int frames = _options.Frames ?? DefaultFrames;
        Raylib.SetTargetFPS(0);
        var rig = FirstPersonRig.Of(_scene);
        var views = rig?.look != null && _scene.Find("House") != null ? Views : Array.Empty<BenchView>();
        for (int i = 0; i < 240 && !Raylib.WindowShouldClose(); i++)
        {
            // After the first frame the controller has opened its home menu; start a level so the views show the
            // playing interface, as a player sees it.
            if (i == 1 && views.Length > 0 && ReferenceManager.Instance is { } rm && rm.HomeMenu.ActiveInHierarchy)
            {
                DemoDirector.OpenLevel(rm, 0);
            }
            if (!DismissDialogs() && i > 60) { break; }
            frame(null, null);
            Raylib.EndDrawing();
        }

        Console.WriteLine($"bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, room drawn at {_world.RenderScale:0.##} of it, "
            + $"GL renderer {_glRenderer ?? "unknown"}, {frames} frames each after {WarmupFrames} warm-up");
        var results = new List<(string Name, Summary S)>();
        if (views.Length == 0) { results.Add(("current view", MeasureView(frame, null, rig, frames))); }
        foreach (var v in views) { results.Add((v.Name, MeasureView(frame, v, rig, frames))); }

        var watch = new Stopwatch();
        var empty = new double[frames];
        var cpu = TimeSpan.Zero;
        for (int i = 0; i < WarmupFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == WarmupFrames) { cpu = CpuTime(); }
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            Raylib.DrawText("empty loop", 20, 20, 20, Color.RayWhite);
            Raylib.EndDrawing();
            if (i >= WarmupFrames) { empty[i - WarmupFrames] = watch.Elapsed.TotalMilliseconds; }
        }
        double emptyCpu = (CpuTime() - cpu).TotalMilliseconds / frames;
        var e = Summary.Of(empty);
        var worst = results.MaxBy(r => r.S.Mean);
        Console.WriteLine($"  {"empty loop",-16} mean {e.Mean,6:0.00} ms, median {e.Median,6:0.00} ms, p95 {e.P95,6:0.00} ms, p5 {e.P5,6:0.00} ms ({1000 / e.Mean:0} fps), cpu {emptyCpu:0.0} ms");
        Console.WriteLine($"  worst view: {worst.Name}, mean {worst.S.Mean:0.00} ms");
        Console.WriteLine($"  worst view frame rate / empty loop frame rate: {e.Mean / worst.S.Mean:0.00}");
        return 0;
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

    // The process's processor time over all threads (the software GL's too): the work, whatever else the machine runs.
    static TimeSpan CpuTime()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>The picture of a view beside the given path: "out.png" → "out-kitchen.png".</summary>
    public static string ShotPathFor(string shot, BenchView view)
    {
        var slug = new string(view.Name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()).Replace("--", "-");
        return Path.Combine(Path.GetDirectoryName(shot) ?? "", $"{Path.GetFileNameWithoutExtension(shot)}-{slug}.png");
    }

    /// <summary>Stands the player at a view, then times whole frames and, with the GL finished between them, each stage.</summary>
    Summary MeasureView(FrameRunner frame, BenchView? view, FirstPersonRig? rig, int frames)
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
        long allocated = 0, drawingAllocated = 0;
        for (int i = 0; i < WarmupFrames + frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == WarmupFrames)
            {
                cpu = CpuTime();
                allocated = GC.GetAllocatedBytesForCurrentThread();
                drawingAllocated = _drawingGarbage();
            }
            watch.Restart();
            frame(Place, null);
            Raylib.EndDrawing();
            if (i >= WarmupFrames) { samples[i - WarmupFrames] = watch.Elapsed.TotalMilliseconds; }
        }
        double cpuPerFrame = (CpuTime() - cpu).TotalMilliseconds / frames;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / Math.Max(1, frames);
        long drawingBytes = (_drawingGarbage() - drawingAllocated) / Math.Max(1, frames);
        var stats = _world.Stats.ToString();

        // The same frames taken apart: the GL runs to the end of each stage before the clock reads.
        int split = Math.Max(10, frames / 4);
        var stages = new double[3];
        _world.Profile = true;
        for (int i = 0; i < split && !Raylib.WindowShouldClose(); i++)
        {
            frame(Place, stages);
            Raylib.EndDrawing();
        }
        _world.Profile = false;
        var passes = _world.Stats.PassSummary(split);
        if (_options.ScreenshotPath is { } shot && view is { } named)
        {
            frame(Place, null);
            Screenshot.Save(ShotPathFor(shot, named));
            Raylib.EndDrawing();
        }

        var s = Summary.Of(samples);
        Console.WriteLine($"  {view?.Name ?? "current view",-16} mean {s.Mean,6:0.00} ms, median {s.Median,6:0.00} ms, p95 {s.P95,6:0.00} ms, p5 {s.P5,6:0.00} ms ({1000 / s.Mean:0} fps), cpu {cpuPerFrame:0.0} ms; {stats}");
        Console.WriteLine($"  {"",-16} garbage a frame: {drawingBytes} B drawing and interface, {bytes} B in all");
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
