using Cradle.Platform;

namespace Cradle.Player;

/// <summary>The home menu's Quit: asks the window to close. Nothing is lost: settings are saved as they change.</summary>
public sealed class QuitButton : Behaviour
{
    public void OnButtonQuit() => HostRequests.Of(Scene).RequestQuit();
}
