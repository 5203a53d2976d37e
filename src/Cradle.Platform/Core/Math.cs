using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// An orientation in the game's left-handed frame (+x right, +y up, +z forward).
/// Euler angles are degrees applied z, then x, then y; positive pitch looks down and yaw 90 faces +x.
/// </summary>
public readonly struct Rotation : IEquatable<Rotation>
{
    public readonly Quaternion Q;

    public Rotation(Quaternion q) => Q = Quaternion.Normalize(q);

    public static readonly Rotation Identity = new(Quaternion.Identity);

    const float Deg = MathF.PI / 180f;

    /// <summary>Builds the orientation from Euler angles in degrees (z first, then x, then y).</summary>
    public static Rotation Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg);
        return new Rotation(qy * qx * qz);
    }

    public static Rotation Euler(Vec3 angles) => Euler(angles.X, angles.Y, angles.Z);

    public static Rotation AngleAxis(float degrees, Vec3 axis) =>
        new(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg));

    /// <summary>Euler angles in degrees, each in [0, 360), such that Euler(result) is this orientation.</summary>
    public Vec3 EulerAngles
    {
        get
        {
            // Rotation matrix R = Ry * Rx * Rz; read the angles back from its columns.
            var q = Q;
            float sinX = 2f * (q.W * q.X - q.Y * q.Z);
            float x, y, z;
            if (MathF.Abs(sinX) >= 0.99999f)
            {
                x = MathF.CopySign(MathF.PI / 2, sinX);
                y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
                z = 0;
            }
            else
            {
                x = MathF.Asin(Math.Clamp(sinX, -1f, 1f));
                y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
                z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
            }
            return new Vec3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
        }
    }

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) { deg += 360f; }
        if (deg >= 359.9995f) { deg = 0; }
        return deg;
    }

    public Rotation Inverse => new(Quaternion.Inverse(Q));

    public Vec3 Rotate(Vec3 v) => Vector3.Transform(v, Q);

    public Vec3 Forward => Rotate(Vector3.UnitZ);
    public Vec3 Right => Rotate(Vector3.UnitX);
    public Vec3 Up => Rotate(Vector3.UnitY);

    /// <summary>The orientation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Rotation LookRotation(Vec3 forward, Vec3? up = null)
    {
        var f = Vector3.Normalize(forward);
        var u0 = up ?? Vector3.UnitY;
        var r = Vector3.Cross(u0, f);
        if (r.LengthSquared() < 1e-8f) { r = Vector3.Cross(Vector3.UnitZ, f); }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns are the rotated axes; System.Numerics matrices are row-vector, so rows hold them.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return new Rotation(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Rotation operator *(Rotation a, Rotation b) => new(a.Q * b.Q);
    public static Vec3 operator *(Rotation a, Vec3 v) => a.Rotate(v);

    /// <summary>Angle between two orientations in degrees.</summary>
    public static float Angle(Rotation a, Rotation b)
    {
        // atan2 of the difference keeps small angles exact where acos of a dot near 1 loses them.
        var d = Quaternion.Inverse(a.Q) * b.Q;
        float v = new Vector3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(v, MathF.Abs(d.W)) / Deg;
    }

    public bool Equals(Rotation other) => Q.Equals(other.Q);
    public override bool Equals(object? obj) => obj is Rotation r && Equals(r);
    public override int GetHashCode() => Q.GetHashCode();
    public override string ToString() => $"Euler{EulerAngles}";
}

/// <summary>A colour of four floats 0..1.</summary>
public readonly record struct ColorRGBA(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRGBA White = new(1, 1, 1);
    public static readonly ColorRGBA Black = new(0, 0, 0);
    public static readonly ColorRGBA Red = new(1, 0, 0);
    public static readonly ColorRGBA Green = new(0, 1, 0);
    public static readonly ColorRGBA Clear = new(0, 0, 0, 0);

    public static ColorRGBA Lerp(ColorRGBA a, ColorRGBA b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new ColorRGBA(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string s, out ColorRGBA c)
    {
        c = default;
        if (s.Length is not (7 or 9) || s[0] != '#') { return false; }
        if (!uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) { return false; }
        if (s.Length == 7) { v = (v << 8) | 0xFF; }
        c = new ColorRGBA(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}

public static class MathUtil
{
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>The shorter way round from one heading to another, in degrees (−180 to 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) { d -= 360f; }
        if (d < -180f) { d += 360f; }
        return d;
    }
}
