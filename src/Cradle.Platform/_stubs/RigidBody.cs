namespace Cradle.Platform;

// Stand-in for the rigid body until the physics branch lands.
public sealed class RigidBody : Component
{
    public Vec3 velocity { get; set; }
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
}
