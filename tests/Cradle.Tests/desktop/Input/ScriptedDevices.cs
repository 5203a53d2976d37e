using System.Numerics;
using Cradle.Desktop.Input;
using Raylib_cs;

namespace Cradle.Tests.Desktop;

/// <summary>
/// Keyboard, mouse and one gamepad played by a test, frame by frame, for the desktop's input to read as it reads
/// the window's: a tap is pressed and released between two frames, as a fast or automated player does.
/// </summary>
public sealed class ScriptedDevices : IInputDevices
{
    readonly List<KeyboardKey> _taps = new();
    readonly List<KeyboardKey> _tapsNow = new();
    readonly HashSet<GamepadButton> _pad = new();
    readonly HashSet<GamepadButton> _padNow = new();

    public bool WindowFocused { get; set; } = true;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public float FrameTime { get; set; } = 1f / 60f;
    public double Time { get; private set; }
    public bool GamepadPlugged { get; set; }
    public HashSet<KeyboardKey> Held { get; } = new();

    /// <summary>A key pressed and released before the next frame reads.</summary>
    public void Tap(KeyboardKey key) => _taps.Add(key);

    /// <summary>A gamepad button pressed before the next frame reads.</summary>
    public void Press(GamepadButton button) { GamepadPlugged = true; _pad.Add(button); }

    /// <summary>Moves this frame's taps into view; call once before each read.</summary>
    public void NextFrame()
    {
        Time += FrameTime;
        _tapsNow.Clear();
        _tapsNow.AddRange(_taps);
        _taps.Clear();
        _padNow.Clear();
        _padNow.UnionWith(_pad);
        _pad.Clear();
        QuickClicks = _clicks;
        _clicks = 0;
    }

    public IReadOnlyList<KeyboardKey> KeysPressed => _tapsNow;
    public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);
    public bool IsKeyRepeated(KeyboardKey key) => false;
    public bool IsGamepadAvailable(int pad) => pad == 0 && GamepadPlugged;
    public float GamepadAxis(int pad, GamepadAxis axis) => 0f;
    public bool IsGamepadButtonPressed(int pad, GamepadButton button) => _padNow.Contains(button);
    public Vector2 MouseDelta => Vector2.Zero;
    public Vector2 MousePosition => Mouse;
    public bool IsMouseButtonPressed(MouseButton button) => false;
    public bool IsMouseButtonReleased(MouseButton button) => false;
    public bool IsMouseButtonDown(MouseButton button) => false;
    public bool CursorOnScreen => true;
    /// <summary>Quick clicks (pressed and released before the frame reads) in view this frame.</summary>
    public int QuickClicks { get; private set; }
    int _clicks;
    public Vector2 Mouse { get; set; } = new(5, 5);

    /// <summary>A left click pressed and released before the next frame reads.</summary>
    public void Click(Vector2 at) { Mouse = at; _clicks++; }
    public bool CursorCaptured { get; private set; }
    public void CaptureCursor(bool capture) => CursorCaptured = capture;
}
