namespace Cradle.Platform;

/// <summary>
/// A room's volume for drawing: what lies in it is drawn only when the room can be seen from the eye, directly
/// or through the openings (<see cref="VisibilityOpening"/>) between rooms. The box is axis-aligned around the
/// object's position (rotation and scale are not used). One cell may be the <see cref="Outside"/>: it holds what
/// lies in no other cell (the garden), seen through the windows.
/// </summary>
public sealed class VisibilityCell : Component
{
    public Vec3 Center { get; set; }
    public Vec3 Size { get; set; } = Vec3.One;
    public bool Outside { get; set; }

    public (Vec3 Min, Vec3 Max) WorldBox()
    {
        var c = Owner.Position + Center;
        var h = Vec3.Abs(Size) * 0.5f;
        return (c - h, c + h);
    }
}

/// <summary>A door or window between two cells: the cells its box overlaps see each other through it.</summary>
public sealed class VisibilityOpening : Component
{
    public Vec3 Center { get; set; }
    public Vec3 Size { get; set; } = Vec3.One;

    public (Vec3 Min, Vec3 Max) WorldBox()
    {
        var c = Owner.Position + Center;
        var h = Vec3.Abs(Size) * 0.5f;
        return (c - h, c + h);
    }
}
