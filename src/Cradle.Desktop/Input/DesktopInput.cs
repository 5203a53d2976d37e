using System.Numerics;
using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.Input;

/// <summary>
/// The player's hands on keyboard, mouse and gamepad, read once a frame (<see cref="Poll"/>) and handed to the
/// scene through <see cref="TouchInput"/>. While the mouse is captured it looks and its left button uses; once
/// released it is a pointer on the interface. Holding Alt frees the pointer for the on-screen buttons.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    /// <summary>Mouse counts per look unit.</summary>
    public const float MouseCountsPerUnit = 10f;
    /// <summary>Look units per second at full right-stick tilt.</summary>
    public const float StickLookRate = 60f;
    public const float StickDeadZone = 0.15f;

    InputFrame _frame;
    bool _skipDelta;
    bool? _wasFocused;
    bool _pressBeganFree;
    readonly PointerPresence _presence = new();

    /// <summary>
    /// Whether a pointer is wanted (menus, dialogs, pause): the mouse is released. While false the mouse is
    /// captured for looking. Under <see cref="AutoCapture"/> the desktop sets it; otherwise the game does, each frame.
    /// </summary>
    public bool CursorWanted { get; set; } = true;

    /// <summary>
    /// The rule for scenes whose game does not drive the cursor: a click that hits no button captures the mouse,
    /// Esc and focus loss release it.
    /// </summary>
    public bool AutoCapture { get; set; } = true;

    /// <summary>Whether the mouse is captured right now.</summary>
    public bool Captured { get; private set; }

    /// <summary>The window lost focus this frame (it had it the frame before).</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The pointer in window pixels while released, else null.</summary>
    public Vector2? PointerPixels { get; private set; }

    /// <summary>
    /// The pointer for lighting buttons: like <see cref="PointerPixels"/>, but only for a mouse the player moved
    /// (<see cref="PointerPresence"/>); a cursor parked by the system lights nothing.
    /// </summary>
    public Vector2? HoverPixels { get; private set; }

    /// <summary>Pointer clicked this frame (window pixels), for the interface to hit-test.</summary>
    public bool PointerClicked => _frame.PointerClicked;

    public InputFrame Read() => _frame;

    /// <summary>Reads the devices for this frame; <paramref name="toCanvas"/> maps window pixels to canvas units.</summary>
    public void Poll(Func<Vector2, Vector2> toCanvas)
    {
        var f = new InputFrame();
        bool focused = Raylib.IsWindowFocused();
        FocusLost = _wasFocused == true && !focused;
        _wasFocused = focused;

        // Keyboard.
        var move = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) { move.Y += 1; }
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) { move.Y -= 1; }
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) { move.X += 1; }
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) { move.X -= 1; }
        f.UsePressed = Raylib.IsKeyPressed(KeyboardKey.E);
        f.PausePressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        // Holding Alt frees the pointer for the on-screen buttons while playing.
        bool freePointer = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

        // Gamepad: the first one that is plugged in.
        var look = Vector2.Zero;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) { continue; }
            var left = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)), StickDeadZone);
            var right = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)), StickDeadZone);
            move += left;
            look += right * StickLookRate * Raylib.GetFrameTime();
            f.UsePressed |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown);
            f.PausePressed |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight);
            break;
        }
        if (move.LengthSquared() > 1f) { move = Vector2.Normalize(move); }
        f.Move = move;

        if (AutoCapture && (f.PausePressed || !focused)) { CursorWanted = true; }
        ApplyCursor(focused, freePointer);

        // Mouse: look and use while captured, a pointer while released.
        if (Captured)
        {
            var d = Raylib.GetMouseDelta();
            // The jump of the recentred cursor right after capturing is not a look.
            if (_skipDelta) { d = Vector2.Zero; _skipDelta = false; }
            look += new Vector2(d.X, -d.Y) / MouseCountsPerUnit;
            f.UsePressed |= Raylib.IsMouseButtonPressed(MouseButton.Left);
            PointerPixels = null;
            _pressBeganFree = false;
        }
        else
        {
            var p = Raylib.GetMousePosition();
            PointerPixels = p;
            f.Pointer = toCanvas(p);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { _pressBeganFree = focused; }
            // A press that began as a use, before the mouse was released, is no click on what now lies under it.
            f.PointerClicked = focused && _pressBeganFree && Raylib.IsMouseButtonReleased(MouseButton.Left);
            if (f.PointerClicked) { _pressBeganFree = false; }
        }
        HoverPixels = _presence.Update(Raylib.GetMousePosition(), focused, Captured, Raylib.IsCursorOnScreen(),
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // With menus up nothing reaches the world: no key or pad press uses what lies behind them.
        if (!AutoCapture && CursorWanted) { f.UsePressed = false; }
        f.Look = look;
        _frame = f;
    }

    /// <summary>
    /// After the interface has seen this frame's click: a click a button took is not seen by the world; under
    /// <see cref="AutoCapture"/> a click that no button took captures the mouse for playing.
    /// </summary>
    public void AfterInterface(bool clickTaken)
    {
        if (!_frame.PointerClicked) { return; }
        if (clickTaken) { _frame.PointerClicked = false; }
        else if (AutoCapture) { CursorWanted = false; }
    }

    void ApplyCursor(bool focused, bool freePointer)
    {
        bool capture = !CursorWanted && focused && !freePointer;
        if (capture == Captured) { return; }
        if (capture) { Raylib.DisableCursor(); _skipDelta = true; } else { Raylib.EnableCursor(); }
        Captured = capture;
    }

    /// <summary>Radial dead zone, rescaled so that the edge of the zone reads 0 and full tilt reads 1.</summary>
    public static Vector2 DeadZone(Vector2 stick, float zone)
    {
        float len = stick.Length();
        if (len <= zone) { return Vector2.Zero; }
        float scaled = Math.Min(1f, (len - zone) / (1f - zone));
        return stick / len * scaled;
    }
}
