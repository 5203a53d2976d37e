namespace Cradle.Platform;

/// <summary>A collision shape. Enabled colliders of active objects are hit by rays and take part in contacts.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsLive => Enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;
}

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vec3 relativeVelocity, Vec3 point, Vec3 normal)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public SceneObject Object => Collider.Owner;
    public Vec3 RelativeVelocity { get; }
    public Vec3 Point { get; }
    public Vec3 Normal { get; }
}
