namespace Cradle.Platform;

/// <summary>
/// A body moved by the physics step: gravity and velocity, simple contacts with static colliders
/// (it stops and slides on them), no spin. A kinematic body moves only where it is put.
/// </summary>
public sealed class RigidBody : Behaviour, IPhysicsBody
{
    internal Vec3? PendingPosition;
    internal Rotation? PendingRotation;
    internal readonly HashSet<ColliderPair> Contacts = new();
    /// <summary>The same contacts in the order they were made, so reports come in a fixed order.</summary>
    internal readonly List<ColliderPair> ContactOrder = new();
    internal readonly HashSet<ColliderPair> PreviousContacts = new();

    public Vec3 velocity { get; set; }
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public float mass { get; set; } = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag { get; set; }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step, meeting walls on the way.</summary>
    public void MovePosition(Vec3 position) => PendingPosition = position;

    public void MoveRotation(Rotation rotation) => PendingRotation = rotation;

    protected internal override void Awake() => Scene.System<PhysicsWorld>();

    protected internal override Component CloneFor()
    {
        var c = (RigidBody)base.CloneFor();
        // A copy starts with no contacts of its own.
        return new RigidBody
        {
            velocity = c.velocity,
            isKinematic = c.isKinematic,
            useGravity = c.useGravity,
            mass = c.mass,
            drag = c.drag,
            Enabled = c.Enabled,
        };
    }
}

/// <summary>Two colliders, the one registered first in <see cref="A"/>.</summary>
internal readonly record struct ColliderPair(Collider A, Collider B)
{
    public static ColliderPair Of(Collider x, Collider y) => x.Id <= y.Id ? new(x, y) : new(y, x);
}
