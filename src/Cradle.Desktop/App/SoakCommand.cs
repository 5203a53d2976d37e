using System.Diagnostics;
using Cradle.Platform;
using Raylib_cs;
using Cradle.Player;

namespace Cradle.Desktop.App;

/// <summary>
/// --soak MINUTES: random play for that long (headless, or in the window with --windowed), checking the game's
/// invariants after every step; prints the seed, what it did and checked, and exits 0 only when all held.
/// Progress goes to a fresh folder unless --data-dir names one, so a soak never touches the player's saves.
/// </summary>
public static class SoakCommand
{
    /// <summary>Gives a soak without --data-dir a fresh temporary folder.</summary>
    public static LaunchOptions Prepare(LaunchOptions options)
    {
        if (options.SoakMinutes == null) { return options; }
        options = options with { Headless = !options.SoakWindowed };
        if (options.DataDir != null) { return options; }
        var dir = Path.Combine(Path.GetTempPath(), $"cradle-soak-{Environment.ProcessId}-{Guid.NewGuid():N}"[..40]);
        Directory.CreateDirectory(dir);
        return options with { DataDir = dir, SoakOwnsDataDir = true };
    }

    public static int Run(LaunchOptions options, Scene scene, WindowedGame? window)
    {
        int seed = options.SoakSeed ?? Random.Shared.Next(1, int.MaxValue);
        var length = TimeSpan.FromMinutes(options.SoakMinutes ?? 1);
        Console.WriteLine($"soak: seed {seed}, {length.TotalMinutes:0.##} min, {(window == null ? "headless" : "in a window")}; repeat with --soak {options.SoakMinutes} --seed {seed}{(window == null ? "" : " --windowed")}");
        scene.Step(0f); // the controller opens its home menu
        var soak = new Soak(scene, seed);
        int code;
        if (window == null)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < length) { soak.Step(soak.NextFrameTime()); }
            code = 0;
        }
        else
        {
            var driver = new Driver(soak, length, seed);
            window.Driver = driver;
            code = window.Run();
            if (!driver.Finished)
            {
                Console.WriteLine($"soak: the window loop ended by itself after {driver.Elapsed.TotalSeconds:0.0} s (exit {code})");
                code = code == 0 ? DesktopApp.ExitFailure : code;
            }
            Console.WriteLine($"soak: fullscreen toggled {driver.Toggles} times, {driver.Stalls} stalls of the frame");
        }
        Console.WriteLine(soak.Report());
        if (options.SoakOwnsDataDir && options.DataDir != null)
        {
            try { Directory.Delete(options.DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return soak.Clean && code == 0 ? 0 : DesktopApp.ExitFailure;
    }

    /// <summary>The windowed soak's frame: load on the machine, fullscreen toggles and the soak's own input.</summary>
    sealed class Driver(Soak soak, TimeSpan length, int seed) : IFrameDriver
    {
        readonly Stopwatch _watch = Stopwatch.StartNew();
        readonly Random _random = new(seed ^ 0x5eed);
        bool _toggle;

        public bool Finished { get; private set; }
        public TimeSpan Elapsed => _watch.Elapsed;
        public int Toggles { get; private set; }
        public int Stalls { get; private set; }

        public void Attach(Scene scene)
        {
            TouchInput.Of(scene).Source = soak.Input;
            soak.ToggleFullscreen += () => _toggle = true;
        }

        public bool TakeFullscreenToggle()
        {
            // F11 every few seconds on top of the soak's own presses.
            if (_random.NextDouble() < 1.0 / 120) { _toggle = true; }
            if (!_toggle) { return false; }
            _toggle = false;
            Toggles++;
            return true;
        }

        public void Before(float dt)
        {
            // Load: now and then the frame stalls, as on a busy machine.
            if (_random.NextDouble() < 0.02)
            {
                Stalls++;
                Thread.Sleep(_random.Next(20, 300));
            }
            soak.Before(dt);
        }

        public bool After()
        {
            soak.After();
            if (_watch.Elapsed >= length) { Finished = true; }
            return !Finished;
        }
    }
}

/// <summary>Takes part in each frame of the window's loop: input before the step, checks after it.</summary>
public interface IFrameDriver
{
    void Attach(Scene scene);
    /// <summary>True once when the driver wants fullscreen toggled, as F11 does.</summary>
    bool TakeFullscreenToggle();
    void Before(float dt);
    /// <summary>False ends the loop.</summary>
    bool After();
}
