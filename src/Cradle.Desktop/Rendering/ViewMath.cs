using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed frame (+x right, +y up, +z forward) meets the drawing library's
/// right-handed one. Matrices here are System.Numerics row-vector matrices (v' = v * M); the drawing library
/// takes their transpose (<see cref="ToRaylib"/>).
/// </summary>
public static class ViewMath
{
    /// <summary>Flips z: applied once, after the game's view, so every number of the game keeps its meaning.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World (game frame) → eye space of the drawing library (looking down −z).</summary>
    public static Matrix4x4 View(Vec3 cameraPosition, Rotation cameraRotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(cameraRotation.Q) * Matrix4x4.CreateTranslation(cameraPosition);
        Matrix4x4.Invert(world, out var gameView);
        return gameView * Mirror;
    }

    /// <summary>Perspective with a vertical field of view, clip depth −w..w as GL expects.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, −1..1).</summary>
    public static Vector3 ToNdc(Vec3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>The drawing library stores matrices column-vector style: the transpose of ours.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// The face winding the renderer draws: seen from in front, a triangle's corners go clockwise on screen,
    /// i.e. cross(b − a, c − a) points along the outward normal in game numbers. Returns whether (a, b, c)
    /// must swap two corners to follow it, judged by the normal the mesh gives.
    /// </summary>
    public static bool NeedsFlip(Vec3 a, Vec3 b, Vec3 c, Vec3 normal) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f;
}
