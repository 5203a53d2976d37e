using System.Numerics;
using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.Input;

/// <summary>
/// The player's hands on keyboard, mouse and gamepad, read once a frame (<see cref="Poll"/>) and handed to the
/// scene through <see cref="TouchInput"/>. While the mouse is captured it looks and its left button uses; once
/// released it is a pointer on the interface. Holding Alt frees the pointer for the on-screen buttons.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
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
    readonly IInputDevices _devices;
    Vector2 _lastStick;
    Vector2 _lastMouse;

    public DesktopInput(IInputDevices? devices = null) => _devices = devices ?? new RaylibInputDevices();

    /// <summary>The keys bound to walking, using, pausing and the tips.</summary>
    public KeyBindings Keys { get; set; } = new();

    /// <summary>Mouse look speed, 1 as shipped (0.2–3).</summary>
    public float MouseSensitivity { get; set; } = 1f;
    /// <summary>Right-stick look speed, 1 as shipped (0.2–3).</summary>
    public float StickSensitivity { get; set; } = 1f;
    /// <summary>Looking up moves the view down.</summary>
    public bool InvertLook { get; set; }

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

    /// <summary>F11 was pressed this frame.</summary>
    public bool FullscreenPressed { get; private set; }

    /// <summary>The key pressed this frame while a binding waits for one (any key), else null.</summary>
    public KeyboardKey? AnyKeyPressed { get; private set; }

    /// <summary>The pointer in window pixels while released, else null.</summary>
    public Vector2? PointerPixels { get; private set; }

    /// <summary>
    /// The pointer for lighting buttons: like <see cref="PointerPixels"/>, but only for a mouse the player moved
    /// (<see cref="PointerPresence"/>); a cursor parked by the system lights nothing.
    /// </summary>
    public Vector2? HoverPixels { get; private set; }

    /// <summary>Pointer clicked this frame (window pixels), for the interface to hit-test.</summary>
    public bool PointerClicked => _frame.PointerClicked;

    /// <summary>The left button is held over the interface (a button under it shows pressed).</summary>
    public bool PointerDown { get; private set; }

    public InputFrame Read() => _frame;

    /// <summary>The window's clock (seconds) at the last key, button, mouse movement or stick push.</summary>
    public double LastActivity { get; private set; }

    /// <summary>Takes the game's wish for the pointer before the frame's reading (once the game says it has one).</summary>
    public void FollowGame(HostRequests game)
    {
        // Once the game says when it wants a pointer, the desktop stops capturing on a click of its own.
        AutoCapture = !game.CursorDriven;
        if (game.CursorDriven) { CursorWanted = game.CursorWanted; }
    }

    /// <summary>Reads the devices for this frame; <paramref name="toCanvas"/> maps window pixels to canvas units.</summary>
    public void Poll(Func<Vector2, Vector2> toCanvas)
    {
        var d = _devices;
        (d as RaylibInputDevices)?.NextFrame();
        var f = new InputFrame();
        bool focused = d.WindowFocused;
        FocusLost = _wasFocused == true && !focused;
        _wasFocused = focused;

        // Keyboard. A press counts from the queue of presses, so a tap inside one frame is not lost.
        var pressed = d.KeysPressed;
        bool Tapped(KeyboardKey k) => pressed.Contains(k);
        bool Down(KeyboardKey k) => d.IsKeyDown(k) || Tapped(k);
        var move = Vector2.Zero;
        if (Down(Keys[KeyAction.Forward]) || d.IsKeyDown(KeyboardKey.Up)) { move.Y += 1; }
        if (Down(Keys[KeyAction.Backward]) || d.IsKeyDown(KeyboardKey.Down)) { move.Y -= 1; }
        if (Down(Keys[KeyAction.Right]) || d.IsKeyDown(KeyboardKey.Right)) { move.X += 1; }
        if (Down(Keys[KeyAction.Left]) || d.IsKeyDown(KeyboardKey.Left)) { move.X -= 1; }
        f.UsePressed = Tapped(Keys[KeyAction.Use]);
        f.PausePressed = Tapped(Keys[KeyAction.Pause]) || (Keys[KeyAction.Pause] != KeyboardKey.Escape && Tapped(KeyboardKey.Escape));
        f.TipsPressed = Tapped(Keys[KeyAction.Tips]);
        FullscreenPressed = Tapped(KeyboardKey.F11);
        AnyKeyPressed = pressed.Count > 0 ? pressed[0] : null;

        // The menus' keys: arrows (held ones repeat), Tab and Shift+Tab, Enter, Space or the use key, Backspace.
        var menu = new MenuKeys();
        bool shift = d.IsKeyDown(KeyboardKey.LeftShift) || d.IsKeyDown(KeyboardKey.RightShift);
        bool Step(KeyboardKey k) => Tapped(k) || d.IsKeyRepeated(k);
        if (Step(KeyboardKey.Up)) { menu.Y -= 1; }
        if (Step(KeyboardKey.Down)) { menu.Y += 1; }
        if (Step(KeyboardKey.Left)) { menu.X -= 1; }
        if (Step(KeyboardKey.Right)) { menu.X += 1; }
        if (Step(KeyboardKey.Tab)) { menu.Tab = shift ? -1 : 1; }
        menu.Confirm = Tapped(KeyboardKey.Enter) || Tapped(KeyboardKey.KpEnter) || Tapped(KeyboardKey.Space) || f.UsePressed;
        menu.Back = Tapped(KeyboardKey.Backspace);
        // Holding Alt frees the pointer for the on-screen buttons while playing.
        bool freePointer = d.IsKeyDown(KeyboardKey.LeftAlt) || d.IsKeyDown(KeyboardKey.RightAlt);

        // Gamepad: the first one that is plugged in.
        var look = Vector2.Zero;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!d.IsGamepadAvailable(pad)) { continue; }
            var left = DeadZone(new Vector2(d.GamepadAxis(pad, GamepadAxis.LeftX), -d.GamepadAxis(pad, GamepadAxis.LeftY)), StickDeadZone);
            var right = DeadZone(new Vector2(d.GamepadAxis(pad, GamepadAxis.RightX), -d.GamepadAxis(pad, GamepadAxis.RightY)), StickDeadZone);
            move += left;
            look += right * StickLookRate * StickSensitivity * d.FrameTime;
            bool Button(GamepadButton b) => d.IsGamepadButtonPressed(pad, b);
            f.UsePressed |= Button(GamepadButton.RightFaceDown);
            f.PausePressed |= Button(GamepadButton.MiddleRight);
            f.TipsPressed |= Button(GamepadButton.RightFaceUp);
            menu.Confirm |= Button(GamepadButton.RightFaceDown);
            menu.Back |= Button(GamepadButton.RightFaceRight);
            if (Button(GamepadButton.LeftFaceUp)) { menu.Y -= 1; }
            if (Button(GamepadButton.LeftFaceDown)) { menu.Y += 1; }
            if (Button(GamepadButton.LeftFaceLeft)) { menu.X -= 1; }
            if (Button(GamepadButton.LeftFaceRight)) { menu.X += 1; }
            // The stick steps the focus once each time it is pushed out from the middle.
            var stick = StickStep(left, _lastStick);
            _lastStick = left;
            menu.X += stick.X;
            menu.Y += stick.Y;
            break;
        }
        menu.X = Math.Clamp(menu.X, -1, 1);
        menu.Y = Math.Clamp(menu.Y, -1, 1);
        f.Menu = menu;
        if (move.LengthSquared() > 1f) { move = Vector2.Normalize(move); }
        f.Move = move;

        if (AutoCapture && (f.PausePressed || !focused)) { CursorWanted = true; }
        ApplyCursor(focused, freePointer);

        // Mouse: look and use while captured, a pointer while released.
        if (Captured)
        {
            var delta = d.MouseDelta;
            // The jump of the recentred cursor right after capturing is not a look.
            if (_skipDelta) { delta = Vector2.Zero; _skipDelta = false; }
            look += new Vector2(delta.X, -delta.Y) / MouseCountsPerUnit * MouseSensitivity;
            f.UsePressed |= d.IsMouseButtonPressed(MouseButton.Left) || (focused && d.QuickClicks > 0);
            PointerPixels = null;
            _pressBeganFree = false;
            PointerDown = false;
        }
        else
        {
            var p = d.MousePosition;
            PointerPixels = p;
            f.Pointer = toCanvas(p);
            if (d.IsMouseButtonPressed(MouseButton.Left)) { _pressBeganFree = focused; }
            // A press that began as a use, before the mouse was released, is no click on what now lies under it.
            f.PointerClicked = focused && _pressBeganFree && d.IsMouseButtonReleased(MouseButton.Left);
            // A click pressed and released between two frames is a click all the same.
            if (focused && d.QuickClicks > 0 && d.CursorOnScreen) { f.PointerClicked = true; _pressBeganFree = false; }
            PointerDown = _pressBeganFree && d.IsMouseButtonDown(MouseButton.Left);
            if (f.PointerClicked) { _pressBeganFree = false; }
        }
        HoverPixels = _presence.Update(d.MousePosition, focused, Captured, d.CursorOnScreen, d.ScreenWidth, d.ScreenHeight);
        // With menus up nothing reaches the world: no key or pad press uses what lies behind them.
        if (!AutoCapture && CursorWanted) { f.UsePressed = false; }
        if (InvertLook) { look.Y = -look.Y; }
        f.Look = look;
        _frame = f;
        var mouse = d.MousePosition;
        if (pressed.Count > 0 || d.QuickClicks > 0 || move != Vector2.Zero || look != Vector2.Zero || menu.Any || f.UsePressed || f.PausePressed
            || f.PointerClicked || PointerDown || mouse != _lastMouse)
        {
            LastActivity = d.Time;
        }
        _lastMouse = mouse;
    }

    /// <summary>A stick pushed past half way from under a third: one step that way (the larger axis).</summary>
    public static (int X, int Y) StickStep(Vector2 now, Vector2 before)
    {
        const float Out = 0.5f, Rest = 0.35f;
        if (before.Length() > Rest || now.Length() < Out) { return (0, 0); }
        return MathF.Abs(now.X) > MathF.Abs(now.Y) ? (Math.Sign(now.X), 0) : (0, -Math.Sign(now.Y));
    }

    /// <summary>The frame's presses were taken by something else (a key being bound): the game sees none of them.</summary>
    public void DropPresses()
    {
        _frame.UsePressed = _frame.PausePressed = _frame.TipsPressed = _frame.PointerClicked = false;
        _frame.Menu = default;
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
        _devices.CaptureCursor(capture);
        if (capture) { _skipDelta = true; }
        Captured = capture;
    }

    public void Dispose() => (_devices as IDisposable)?.Dispose();

    /// <summary>Radial dead zone, rescaled so that the edge of the zone reads 0 and full tilt reads 1.</summary>
    public static Vector2 DeadZone(Vector2 stick, float zone)
    {
        float len = stick.Length();
        if (len <= zone) { return Vector2.Zero; }
        float scaled = Math.Min(1f, (len - zone) / (1f - zone));
        return stick / len * scaled;
    }
}
