namespace Cradle.Platform;

/// <summary>A collision shape. Enabled colliders of active objects are hit by rays and take part in contacts.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsLive => Enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;

    /// <summary>Nearest hit of a world ray within <paramref name="maxDistance"/>, ignoring the enabled flag.</summary>
    public abstract bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out float distance, out Vec3 normal);

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool Contains(Vec3 point);

    /// <summary>World-space bounds of the shape.</summary>
    public abstract (Vec3 Min, Vec3 Max) WorldBounds { get; }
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
