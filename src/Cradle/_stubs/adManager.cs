using Cradle.Platform;

namespace Cradle;

// Stand-in for the ad manager until the services branch lands.
public sealed class adManager : Behaviour
{
    public static adManager? Instance;

    public void LoadAd(bool showOnLoad) { }

    public void ShowAd() { }
}
