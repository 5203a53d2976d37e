using Cradle.Platform;

namespace Cradle;

// Stand-in for the milk bottle item until the items branch lands.
public sealed class FeederPickup : Behaviour
{
    public SceneObject? cover1;
    public SceneObject? cover2;
    public SceneObject? botle;
}
