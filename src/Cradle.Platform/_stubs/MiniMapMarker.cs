namespace Cradle.Platform;

// Stand-in for the mini-map marker until the platform branch lands.
public sealed class MiniMapMarker : Behaviour
{
    public void Show() { }

    public void Hide() { }
}
