using System.Numerics;

namespace Cradle.Platform;

/// <summary>What the player did this frame, from keyboard, mouse, gamepad or on-screen sticks.</summary>
public struct InputFrame
{
    /// <summary>Walking: x sideways (+ right), y forward (+ forward), each -1..1.</summary>
    public Vector2 Move;
    /// <summary>Looking this frame: x turns right, y looks up, in look-axis units (mouse counts / 10 or stick × dt).</summary>
    public Vector2 Look;
    /// <summary>Use pressed this frame (E, left click on the world, gamepad south button, the on-screen use button).</summary>
    public bool UsePressed;
    public bool PausePressed;
    /// <summary>Pointer position in canvas units, when there is one.</summary>
    public Vector2? Pointer;
    /// <summary>Pointer clicked (pressed and released) this frame.</summary>
    public bool PointerClicked;
    /// <summary>Steps, presses and backing out for the focused panel (arrows, Tab, Enter, Esc, the pad's d-pad, south and east).</summary>
    public MenuKeys Menu;
    /// <summary>The tips key (T, the pad's north button).</summary>
    public bool TipsPressed;
}

/// <summary>Where input comes from: the window, or a script in tests and demos.</summary>
public interface IInputSource
{
    InputFrame Read();
}

/// <summary>An input source fed by code: set the next frame's input, it is read once.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputFrame Next;
    /// <summary>Walking and looking stay until changed; presses last one frame.</summary>
    public InputFrame Read()
    {
        var f = Next;
        Next.UsePressed = false;
        Next.PausePressed = false;
        Next.PointerClicked = false;
        Next.Menu = default;
        Next.TipsPressed = false;
        Next.Look = default;
        return f;
    }
}
