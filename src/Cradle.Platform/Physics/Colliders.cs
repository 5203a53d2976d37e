using System.Numerics;

namespace Cradle.Platform;

/// <summary>A collider whose world shape answers the common queries.</summary>
public abstract class ShapeCollider : Collider
{
    public override bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out float distance, out Vec3 normal)
    {
        distance = 0; normal = default;
        if (direction.LengthSquared() < 1e-12f) { return false; }
        return Geometry.Raycast(Shape, origin, Vector3.Normalize(direction), maxDistance, out distance, out normal);
    }

    public override bool Contains(Vec3 point) => Geometry.Contains(Shape, point);

    public override (Vec3 Min, Vec3 Max) WorldBounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return (s.Min, s.Max);
        }
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's frame.</summary>
public sealed class BoxCollider : ShapeCollider
{
    Vec3 _center;
    Vec3 _size = Vec3.One;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vec3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override WorldShape BuildShape(SceneObject o) =>
        WorldShape.Box(o.TransformPoint(_center), o.Rotation.Q, Abs(_size * o.LossyScale) * 0.5f);
}

/// <summary>A ball around <see cref="Center"/>; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : ShapeCollider
{
    Vec3 _center;
    float _radius = 0.5f;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override WorldShape BuildShape(SceneObject o)
    {
        var s = Abs(o.LossyScale);
        var c = o.TransformPoint(_center);
        return WorldShape.Capsule(c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A capsule of total <see cref="Height"/> (round ends included) around <see cref="Center"/>, standing along the
/// object's up axis when <see cref="Vertical"/>, else lying along its forward axis.
/// </summary>
public sealed class CapsuleCollider : ShapeCollider
{
    Vec3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    bool _vertical = true;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public bool Vertical { get => _vertical; set { _vertical = value; ShapeChanged(); } }

    internal override WorldShape BuildShape(SceneObject o)
    {
        var s = Abs(o.LossyScale);
        float along = _vertical ? s.Y : s.Z;
        float across = _vertical ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        var axis = o.Rotation.Rotate(_vertical ? Vec3.UnitY : Vec3.UnitZ);
        var c = o.TransformPoint(_center);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }
}
