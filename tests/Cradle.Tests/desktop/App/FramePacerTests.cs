using Cradle.Desktop.App;

namespace Cradle.Tests.Desktop;

public sealed class FramePacerTests
{
    [Theory]
    // bench, refresh, menus, focused, minimised → fps (0 uncapped)
    [InlineData(false, 60, false, true, false, 60)]
    [InlineData(false, 144, false, true, false, 144)]
    [InlineData(false, 0, false, true, false, 60)]     // a display that does not say: 60
    [InlineData(false, 144, true, true, false, 30)]    // behind menus, dialogs and pause
    [InlineData(false, 24, true, true, false, 24)]     // never above the display
    [InlineData(false, 60, false, false, false, 10)]   // unfocused
    [InlineData(false, 60, true, true, true, 10)]      // minimised
    [InlineData(true, 60, true, false, true, 0)]       // the benchmark runs uncapped
    public void TheCapFollowsTheDisplayTheMenusAndTheFocus(bool bench, int refresh, bool menus, bool focused, bool minimised, int fps) =>
        Assert.Equal(fps, FramePacer.TargetFps(bench, refresh, menus, focused, minimised));

    [Theory]
    [InlineData(true, 0.2f, 30)]
    [InlineData(true, 5f, 12)]      // a menu nobody touches
    [InlineData(false, 5f, 60)]     // playing without touching anything still runs at the display's rate
    public void AnUntouchedMenuDrawsLess(bool menus, float idle, int fps) =>
        Assert.Equal(fps, FramePacer.TargetFps(false, 60, menus, true, false, idle));
}
