using Cradle.Platform;

namespace Cradle;

// Stand-in for the droppable toy until the items branch lands.
public sealed class ToyPickup1 : Behaviour
{
    public void DropItem() { }
}
