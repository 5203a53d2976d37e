namespace Cradle.Platform;

/// <summary>A snapshot of a transform: world position, world rotation and local scale, as a value.</summary>
public readonly record struct Trans2(Vec3 position, Rotation rotation, Vec3 localScale)
{
    public Trans2(SceneObject transform) : this(transform.Position, transform.Rotation, transform.LocalScale) { }
}

public static class TransformExtention
{
    /// <summary>Writes the snapshot back: world position, then world rotation, then local scale.</summary>
    public static void LoadTrans(this SceneObject original, Trans2 savedCopy)
    {
        original.Position = savedCopy.position;
        original.Rotation = savedCopy.rotation;
        original.LocalScale = savedCopy.localScale;
    }
}
