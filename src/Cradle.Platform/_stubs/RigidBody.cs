namespace Cradle.Platform;

// Stand-in for the physics body until the physics branch lands.
public sealed class RigidBody : Behaviour
{
    public Vec3 velocity { get; set; }
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;

    public void MovePosition(Vec3 position) { }

    public void MoveRotation(Rotation rotation) { }
}
