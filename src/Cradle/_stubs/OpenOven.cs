using Cradle.Platform;

namespace Cradle;

// Stand-in for the oven door until the items branch lands.
public sealed class OpenOven : Singleton<OpenOven>
{
    public void SetOven(bool val) { }

    public void SetOvenRotation(bool val) { }

    public bool isDoorOpen() => false;

    public void PickUpItem() { }
}
