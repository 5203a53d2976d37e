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
    void CaptureCursor(bool capture);
}

/// <summary>The window's devices through raylib.</summary>
public sealed class RaylibInputDevices : IInputDevices
{
    readonly List<KeyboardKey> _keys = new();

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

    /// <summary>Starts a frame's reading: the key queue is read afresh.</summary>
    public void NextFrame() => _frame++;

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
