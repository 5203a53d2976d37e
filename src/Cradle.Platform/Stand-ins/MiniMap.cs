using System.Numerics;

namespace Cradle.Platform;

/// <summary>Marks an object on the mini-map. Drawn while shown and while its object is active.</summary>
public sealed class MiniMapMarker : Component
{
    public bool IsShown { get; set; } = true;
    public void Show() => IsShown = true;
    public void Hide() => IsShown = false;

    public ColorRGBA color { get; set; } = new(1f, 0.35f, 0.2f);
    /// <summary>Name of the picture drawn for it ("target", "player", "door").</summary>
    public string icon { get; set; } = "target";
    /// <summary>Drawn size in map pixels.</summary>
    public float size { get; set; } = 14f;
    /// <summary>The icon turns with its object's heading (the player's arrow).</summary>
    public bool rotateWithObject { get; set; }

    public bool IsVisible => IsShown && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;
}

/// <summary>
/// The mini-map's frame: which world point sits at the map's centre, how many map pixels a metre takes, and
/// which world heading points up on the map. Map coordinates are pixels from the centre, +x right, +y down.
/// </summary>
public sealed class MiniMap : Component
{
    /// <summary>The world point at the centre when nothing is followed.</summary>
    public Vec3 origin { get; set; }
    /// <summary>Map pixels per metre.</summary>
    public float scale { get; set; } = 8f;
    /// <summary>World heading (yaw in degrees) that points up on the map.</summary>
    public float rotation { get; set; }
    /// <summary>Width and height of the map in pixels.</summary>
    public Vector2 size { get; set; } = new(220, 220);
    public bool round { get; set; } = true;
    /// <summary>When set, the map centres on this object (the player).</summary>
    public SceneObject? follow { get; set; }
    /// <summary>With <see cref="follow"/>, the map turns so the followed object's heading points up.</summary>
    public bool rotateWithFollow { get; set; }

    public Vec3 Centre => follow is { IsDestroyed: false } f ? f.Position : origin;

    public float Heading => follow is { IsDestroyed: false } f && rotateWithFollow ? f.EulerAngles.Y : rotation;

    (Vec3 Right, Vec3 Forward) Axes()
    {
        float a = Heading * MathF.PI / 180f;
        // Yaw 0 faces +z and yaw 90 faces +x.
        return (new Vec3(MathF.Cos(a), 0, -MathF.Sin(a)), new Vec3(MathF.Sin(a), 0, MathF.Cos(a)));
    }

    public Vector2 WorldToMap(Vec3 world)
    {
        var d = world - Centre;
        var (r, f) = Axes();
        return new Vector2(Vec3.Dot(d, r) * scale, -Vec3.Dot(d, f) * scale);
    }

    /// <summary>The world point under a map point, at height <paramref name="y"/>.</summary>
    public Vec3 MapToWorld(Vector2 map, float y = 0f)
    {
        var (r, f) = Axes();
        float s = MathF.Abs(scale) < 1e-6f ? 1e-6f : scale;
        var p = Centre + r * (map.X / s) + f * (-map.Y / s);
        return new Vec3(p.X, y, p.Z);
    }

    /// <summary>Whether a map point lies inside the drawn map.</summary>
    public bool IsOnMap(Vector2 map)
    {
        var half = size * 0.5f;
        if (round) { return map.Length() <= MathF.Min(half.X, half.Y); }
        return MathF.Abs(map.X) <= half.X && MathF.Abs(map.Y) <= half.Y;
    }

    /// <summary>The angle in degrees (clockwise from map-up) at which a marker's icon is drawn.</summary>
    public float IconAngle(MiniMapMarker marker) =>
        marker.rotateWithObject && marker.IsAttached ? marker.Owner.EulerAngles.Y - Heading : 0f;
}
