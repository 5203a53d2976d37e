/*
 * Stores a box's center and size, but its queries ignore both: rays miss, no point is inside, and
 * the bounds collapse to the origin.
 */
namespace Cradle.Platform;

// Stand-in for the box shape until the physics branch lands.
public sealed class BoxCollider : Collider
{
    public Vec3 center { get; set; }
    public Vec3 size { get; set; } = Vec3.One;

    public override bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out float distance, out Vec3 normal)
    {
        // The out values must be assigned even on a miss; the false result marks them as
        // meaningless.
        distance = 0;
        normal = Vec3.UnitY;
        return false;
    }

    public override bool Contains(Vec3 point) => false;

    public override (Vec3 Min, Vec3 Max) WorldBounds => (Vec3.Zero, Vec3.Zero);
}
