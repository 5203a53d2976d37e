/*
 * Checks who feeds the scene's touch input when a demo starts before any window is open: the
 * desktop's input first, the autopilot's while it runs, and the desktop's again after it ends.
 */
using Cradle.Desktop.App;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class WindowedGameInputTests
{
    [Fact]
    public void ADemoBegunBeforeTheWindowOpensKeepsItsInputAndHandsTheDesktopsBack()
    {
        // --demo with --click: the autopilot starts in a step before the window opens.
        var scene = new Scene().MakeActive();
        scene.RethrowBehaviourExceptions = true;
        var game = new WindowedGame(new LaunchOptions { Demo = 0 }, scene);
        var touch = TouchInput.Of(scene);
        Assert.Same(game.Input, touch.Source);

        var pilot = new SceneObject("Demo", scene).AddComponent<Autopilot>();
        // A route that only waits, on an empty graph, is enough: the input must change hands as
        // soon as the demo begins.
        pilot.Begin(Route.Parse("wait 5"), WaypointGraph.Parse(""));
        Assert.NotNull(touch.Source);
        Assert.NotSame(game.Input, touch.Source);

        pilot.End();
        Assert.Same(game.Input, touch.Source);
    }
}
