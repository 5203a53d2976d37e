using Cradle.Platform;

namespace Cradle;

// Stand-in for the fridge and drawer door until the kitchen items branch lands.
public sealed class OpenDoorFridge : ItemBase
{
    public AnimatorHandle? _animator;

    public override void PickUpItem() { }
}
