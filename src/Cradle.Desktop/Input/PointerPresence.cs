using System.Numerics;

namespace Cradle.Desktop.Input;

/// <summary>
/// Whether the mouse is a real pointer over the window, for lighting the button under it: only after it has
/// moved since start-up, since the window got focus and since the mouse look let it go, and only while it is
/// inside the window. A cursor parked at the centre or left at a stale spot lights nothing.
/// </summary>
public sealed class PointerPresence
{
    Vector2? _last;
    bool _moved;
    bool _wasLive;
    bool _wasOnWindow;
    bool _left;

    /// <summary>The pointer to hover with this frame, in window pixels, or null.</summary>
    public Vector2? Hover { get; private set; }

    /// <summary>Feeds one frame: the mouse position, whether the window has focus, whether the look holds the
    /// mouse, whether the system says the cursor is over the window, and the window's size.</summary>
    public Vector2? Update(Vector2 position, bool focused, bool captured, bool onWindow, int width, int height)
    {
        // Leaving the window is believed at once; a system that never says the cursor came in is not, as a move
        // only ever arrives over the window.
        if (_wasOnWindow && !onWindow) { _left = true; }
        if (onWindow) { _left = false; }
        _wasOnWindow = onWindow;
        bool live = focused && !captured;
        // Gaining focus or leaving the look starts afresh: where the cursor was put is no choice of the player's.
        if (!live || !_wasLive) { _moved = false; _last = null; }
        _wasLive = live;
        if (live)
        {
            if (_last is { } before && before != position) { _moved = true; _left = false; }
            _last = position;
        }
        bool inside = !_left && position.X >= 0 && position.Y >= 0 && position.X < width && position.Y < height;
        Hover = live && _moved && inside ? position : null;
        return Hover;
    }
}
