/*
 * Holds a sphere's center and radius as plain settable values; its ray, containment and bounds
 * queries throw NotImplementedException when called.
 */
namespace Cradle.Platform;

public sealed class SphereCollider : Collider
{
    public Vec3 center { get; set; }
    public float radius { get; set; }
    public override bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out float distance, out Vec3 normal) => throw new NotImplementedException();
    public override bool Contains(Vec3 point) => throw new NotImplementedException();
    public override (Vec3 Min, Vec3 Max) WorldBounds => throw new NotImplementedException();
}
