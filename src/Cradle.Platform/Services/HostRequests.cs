namespace Cradle.Platform;

/// <summary>
/// What the game and the window ask of each other beyond the player's input: whether the game wants a pointer,
/// that the window lost focus, that the game wants to close.
/// </summary>
public sealed class HostRequests : ISceneSystem
{
    bool _cursorWanted = true;
    bool _focusLostPending;

    /// <summary>
    /// Set by the game each frame: true while it needs a pointer (menus, dialogs, pause, tips), false while the
    /// mouse should look. Until the game first sets it, the window decides on its own (<see cref="CursorDriven"/>).
    /// </summary>
    public bool CursorWanted
    {
        get => _cursorWanted;
        set { _cursorWanted = value; CursorDriven = true; }
    }

    /// <summary>The game has taken charge of the cursor through <see cref="CursorWanted"/>.</summary>
    public bool CursorDriven { get; private set; }

    /// <summary>The game has said it needs a pointer: a menu or dialog is up.</summary>
    public bool MenusUp => CursorDriven && _cursorWanted;

    /// <summary>True for the one frame after the window lost the keyboard and mouse.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The window says it lost focus; seen by the game as <see cref="FocusLost"/> next frame.</summary>
    public void SignalFocusLost() => _focusLostPending = true;

    /// <summary>The game asked to close (its Quit button); the window leaves at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    void ISceneSystem.BeginFrame(Scene scene, float realDt)
    {
        FocusLost = _focusLostPending;
        _focusLostPending = false;
    }

    /// <summary>The scene's requests, created on first use.</summary>
    public static HostRequests Of(Scene scene) => scene.System<HostRequests>();
}
