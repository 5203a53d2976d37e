namespace Cradle.Platform;

/// <summary>A collision shape. Enabled colliders of active objects are hit by rays and take part in contacts.</summary>
public abstract class Collider : Component
{
    HashSet<Collider>? _ignored;
    WorldShape _shape;
    SceneObject? _shapeOwner;
    int _shapeVersion = -1;
    int _paramVersion;
    int _shapeParamVersion = -1;

    // The body a collider moves with, looked up again when the hierarchy or the bodies change.
    IPhysicsBody? _body;
    SceneObject? _bodyOwner;
    int _bodyVersion = -1;
    int _bodyStructure = -1;

    /// <summary>Order of registration in the physics world; orders pairs deterministically.</summary>
    internal int Id;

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

    /// <summary>Whether contacts and trigger reports between this collider and <paramref name="other"/> are suppressed.</summary>
    public bool IsIgnoring(Collider other) => _ignored != null && _ignored.Contains(other);

    internal void SetIgnore(Collider other, bool ignore)
    {
        if (ignore) { (_ignored ??= new HashSet<Collider>()).Add(other); }
        else { _ignored?.Remove(other); }
    }

    /// <summary>Call from shape setters so the cached world shape is rebuilt.</summary>
    protected void ShapeChanged() => _paramVersion++;

    /// <summary>The world shape, rebuilt only when the transform or the shape's settings changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            var o = Owner;
            if (_shapeOwner != o || _shapeVersion != o.TransformVersion || _shapeParamVersion != _paramVersion)
            {
                _shape = BuildShape(o);
                _shapeOwner = o;
                _shapeVersion = o.TransformVersion;
                _shapeParamVersion = _paramVersion;
            }
            return ref _shape;
        }
    }

    internal abstract WorldShape BuildShape(SceneObject o);

    internal IPhysicsBody? Body(int structureVersion)
    {
        var o = Owner;
        if (_bodyOwner != o || _bodyVersion != o.TransformVersion || _bodyStructure != structureVersion)
        {
            _body = o.GetComponentInParent<IPhysicsBody>();
            _bodyOwner = o;
            _bodyVersion = o.TransformVersion;
            _bodyStructure = structureVersion;
        }
        return _body;
    }

    protected internal override Component CloneFor()
    {
        var c = (Collider)base.CloneFor();
        c._ignored = null;
        c._shapeOwner = null;
        c._bodyOwner = null;
        c.Id = 0;
        return c;
    }

    protected static Vec3 Abs(Vec3 v) => Vec3.Abs(v);
}

/// <summary>Something that moves its colliders through the world: a rigid body or the walking player.</summary>
internal interface IPhysicsBody
{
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
