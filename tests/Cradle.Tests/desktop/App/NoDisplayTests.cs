/*
 * Starts the real game in a process of its own with a desktop that cannot be reached, and expects
 * the exit code and the message for a missing display.
 */
using Cradle.Desktop.App;

namespace Cradle.Tests.Desktop;

public sealed class NoDisplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string?, string?> Desktops => new()
    {
        { ":57913", null },          // a display number with no server behind it
        { null, "wayland-0" },       // a Wayland desktop without XWayland
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void A_display_that_does_not_answer_gives_the_no_display_line_not_a_crash(string? display, string? wayland)
    {
        // Both variables are given in every case, and a null removes one, so the display of the
        // machine running the tests cannot reach the game.
        var run = GameProcess.Run(new[] { "--frames", "5", "--data-dir", _dir, "--mute" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(run.Code == DesktopApp.ExitNoDisplay, run.ToString());
        Assert.Contains("no display: run under xvfb-run (or use --headless)", run.Err);
    }
}
