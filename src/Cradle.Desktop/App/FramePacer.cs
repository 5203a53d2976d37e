using Raylib_cs;

namespace Cradle.Desktop.App;

/// <summary>
/// How many frames a second the window draws: the display's rate while playing (a cap where vsync is not
/// honoured, as under software GL), at most 30 behind menus, dialogs and pause, at most 10 when the window is
/// unfocused or minimised; the benchmark runs uncapped.
/// </summary>
public sealed class FramePacer
{
    public const int MenuFps = 30;
    /// <summary>Behind a menu nobody has touched for <see cref="IdleSeconds"/>: the picture hardly changes.</summary>
    public const int IdleMenuFps = 12;
    public const float IdleSeconds = 1f;
    public const int BackgroundFps = 10;
    public const int UnknownRefreshFps = 60;

    int _applied = -1;

    /// <summary>The frame-rate cap for the window's state; 0 is uncapped.</summary>
    public static int TargetFps(bool bench, int refreshRate, bool menus, bool focused, bool minimised, float secondsSinceInput = 0f)
    {
        if (bench) { return 0; }
        int display = refreshRate > 0 ? refreshRate : UnknownRefreshFps;
        if (minimised || !focused) { return Math.Min(display, BackgroundFps); }
        if (menus) { return Math.Min(display, secondsSinceInput >= IdleSeconds ? IdleMenuFps : MenuFps); }
        return display;
    }

    /// <summary>Sets the window's cap for this frame when it changed.</summary>
    public void Apply(bool bench, bool menus, bool focusMatters, float secondsSinceInput)
    {
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        bool focused = !focusMatters || Raylib.IsWindowFocused();
        bool minimised = focusMatters && Raylib.IsWindowMinimized();
        int fps = TargetFps(bench, refresh, menus, focused, minimised, secondsSinceInput);
        if (fps == _applied) { return; }
        _applied = fps;
        Raylib.SetTargetFPS(fps);
    }
}
