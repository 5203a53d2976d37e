using System.Numerics;
using Cradle.Desktop.Input;

namespace Cradle.Tests.Desktop;

public sealed class PointerPresenceTests
{
    static readonly Vector2 Centre = new(640, 360);
    static readonly Vector2 OnButton = new(470, 570);

    static Vector2? Feed(PointerPresence p, Vector2 at, bool focused = true, bool captured = false, bool onWindow = true) =>
        p.Update(at, focused, captured, onWindow, 1280, 720);

    [Fact]
    public void ACursorThatNeverMovedLightsNothingUntilItMoves()
    {
        var p = new PointerPresence();
        for (int i = 0; i < 5; i++) { Assert.Null(Feed(p, Centre)); }
        Assert.Equal(OnButton, Feed(p, OnButton));
        // Resting after a move is still the player's pointer.
        Assert.Equal(OnButton, Feed(p, OnButton));
    }

    [Fact]
    public void FocusAndTheMouseLookStartAfresh()
    {
        var p = new PointerPresence();
        Feed(p, Centre);
        Feed(p, OnButton);
        // Captured: no pointer; released at the centre where the look left it, nothing lights until a move.
        Assert.Null(Feed(p, OnButton, captured: true));
        Assert.Null(Feed(p, Centre));
        Assert.Null(Feed(p, Centre));
        Assert.Equal(OnButton, Feed(p, OnButton));
        // Focus lost and regained: the stale spot lights nothing.
        Assert.Null(Feed(p, OnButton, focused: false));
        Assert.Null(Feed(p, OnButton));
        Assert.Null(Feed(p, OnButton));
        Assert.Equal(Centre, Feed(p, Centre));
    }

    [Fact]
    public void APointerOutsideTheWindowLightsNothing()
    {
        var p = new PointerPresence();
        Feed(p, Centre);
        Assert.Equal(OnButton, Feed(p, OnButton));
        // Left the window: the last spot inside stays in the mouse's position but is no pointer.
        Assert.Null(Feed(p, OnButton, onWindow: false));
        Assert.Null(Feed(p, OnButton, onWindow: false));
        // Dragged beyond the edges.
        Assert.Null(Feed(p, new Vector2(-5, 300)));
        Assert.Null(Feed(p, new Vector2(1280, 300)));
        Assert.Equal(Centre, Feed(p, Centre));
    }

    [Fact]
    public void AMoveCountsWhenTheSystemNeverSaysTheCursorCameIn()
    {
        var p = new PointerPresence();
        Assert.Null(Feed(p, Centre, onWindow: false));
        Assert.Equal(OnButton, Feed(p, OnButton, onWindow: false));
    }
}
