using System.Numerics;
using Raylib_cs;

namespace Cradle.Desktop.Input;

/// <summary>
/// The keyboard, mouse, gamepads and window as the desktop's input reads them once a frame; the window's own in
/// the game, a scripted one in tests, so that tests take the same road from a key to the game.
/// </summary>
public interface IInputDevices
{
    bool WindowFocused { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float FrameTime { get; }
    /// <summary>Seconds since the window opened.</summary>
    double Time { get; }
    /// <summary>The keys pressed since the last frame, in order, short taps included (press and release in one frame).</summary>
    IReadOnlyList<KeyboardKey> KeysPressed { get; }
    bool IsKeyDown(KeyboardKey key);
    /// <summary>A held key's repeat this frame (the system's typing repeat).</summary>
    bool IsKeyRepeated(KeyboardKey key);
    bool IsGamepadAvailable(int pad);
    float GamepadAxis(int pad, GamepadAxis axis);
    bool IsGamepadButtonPressed(int pad, GamepadButton button);
    Vector2 MouseDelta { get; }
    Vector2 MousePosition { get; }
    bool IsMouseButtonPressed(MouseButton button);
    bool IsMouseButtonReleased(MouseButton button);
    bool IsMouseButtonDown(MouseButton button);
    bool CursorOnScreen { get; }
    /// <summary>Left clicks pressed and released inside this one frame, which the buttons' state above does not show.</summary>
    int QuickClicks { get; }
    void CaptureCursor(bool capture);
}

/// <summary>The window's devices through raylib, with the X server's own word on quick clicks.</summary>
public sealed class RaylibInputDevices : IInputDevices, IDisposable
{
    readonly List<KeyboardKey> _keys = new();
    X11Clicks? _clicks;
    bool _clicksTried;

    public bool WindowFocused => Raylib.IsWindowFocused();
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public float FrameTime => Raylib.GetFrameTime();
    public double Time => Raylib.GetTime();

    /// <summary>
    /// raylib queues every key press as it arrives, so a tap released before the frame reads the keys still
    /// counts; the queue is emptied here once a frame.
    /// </summary>
    public IReadOnlyList<KeyboardKey> KeysPressed
    {
        get
        {
            if (_drainedFrame != _frame)
            {
                _drainedFrame = _frame;
                _keys.Clear();
                for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) { _keys.Add((KeyboardKey)k); }
            }
            return _keys;
        }
    }

    long _frame;
    long _drainedFrame = -1;

    /// <summary>Starts a frame's reading: the key queue is read afresh, and the clicks since the last frame.</summary>
    public void NextFrame()
    {
        _frame++;
        if (!_clicksTried)
        {
            _clicksTried = true;
            _clicks = X11Clicks.TryOpen();
        }
        QuickClicks = 0;
        if (_clicks == null) { return; }
        var (_, clicks) = _clicks.Drain();
        // Clicks in other windows are none of ours.
        if (Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) { _serverClicks += clicks; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { _raylibPresses++; }
        // Every whole click the server reports should have shown raylib a press; the ones that did not are added.
        int missed = _serverClicks - _raylibPresses - _added;
        if (missed > 0) { QuickClicks = missed; _added += missed; }
        // Once the button rests and nothing is owed, the books start again.
        if (!_clicks.Down && !Raylib.IsMouseButtonDown(MouseButton.Left) && missed <= 0) { _serverClicks = _raylibPresses = _added = 0; }
    }

    int _serverClicks, _raylibPresses, _added;

    public int QuickClicks { get; private set; }

    public void Dispose() => _clicks?.Dispose();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsKeyRepeated(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);
    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public float GamepadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsGamepadButtonPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);
    public bool IsMouseButtonReleased(MouseButton button) => Raylib.IsMouseButtonReleased(button);
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool CursorOnScreen => Raylib.IsCursorOnScreen();

    public void CaptureCursor(bool capture)
    {
        if (capture) { Raylib.DisableCursor(); } else { Raylib.EnableCursor(); }
    }
}
