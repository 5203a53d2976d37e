namespace Cradle.Platform;

public enum CurveInterpolation
{
    Linear,
    /// <summary>Cubic through the keys: eases in and out at the ends, keeps moving through inner keys.</summary>
    Smooth,
}

/// <summary>One key of a <see cref="Vec3Track"/>.</summary>
public readonly record struct Vec3Key(float Time, Vec3 Value);

/// <summary>A keyframed three-component value over clip time.</summary>
public sealed class Vec3Track
{
    public Vec3Track(CurveInterpolation interpolation = CurveInterpolation.Linear, params Vec3Key[] keys)
    {
        Interpolation = interpolation;
        Keys = keys.OrderBy(k => k.Time).ToList();
    }

    public CurveInterpolation Interpolation { get; set; }

    /// <summary>Keys in time order (kept sorted by <see cref="Add"/>).</summary>
    public List<Vec3Key> Keys { get; set; }

    public Vec3Track Add(float time, Vec3 value)
    {
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > time) { i--; }
        Keys.Insert(i, new Vec3Key(time, value));
        return this;
    }

    /// <summary>The value at clip time <paramref name="t"/>; held flat before the first and after the last key.</summary>
    public Vec3 Evaluate(float t)
    {
        var k = Keys;
        if (k.Count == 0) { return Vec3.Zero; }
        if (t <= k[0].Time) { return k[0].Value; }
        if (t >= k[^1].Time) { return k[^1].Value; }
        int i = 0;
        while (i < k.Count - 2 && k[i + 1].Time <= t) { i++; }
        var a = k[i];
        var b = k[i + 1];
        float span = b.Time - a.Time;
        float u = span <= 1e-6f ? 1f : (t - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) { return Vec3.Lerp(a.Value, b.Value, u); }
        // Cubic Hermite with Catmull-Rom slopes inside, flat slopes at the ends.
        var m0 = i > 0 ? Slope(k[i - 1], b) * span : Vec3.Zero;
        var m1 = i + 2 < k.Count ? Slope(a, k[i + 2]) * span : Vec3.Zero;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * m1;
    }

    static Vec3 Slope(Vec3Key p, Vec3Key q)
    {
        float dt = q.Time - p.Time;
        return dt <= 1e-6f ? Vec3.Zero : (q.Value - p.Value) / dt;
    }
}

/// <summary>
/// The motion of one child of the animated object, named by its path below it ("" is the object itself).
/// A track left empty leaves that part of the child's pose to its rest value.
/// </summary>
public sealed class PoseCurve
{
    public PoseCurve(string path) => Path = path;

    public string Path { get; set; }
    public Vec3Track? Position { get; set; }
    /// <summary>Local Euler angles in degrees, interpolated as angles (so 0 to 360 is a full turn).</summary>
    public Vec3Track? EulerRotation { get; set; }
    public Vec3Track? Scale { get; set; }
}

/// <summary>A named call made when playback crosses <see cref="Time"/> (seconds into the clip).</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);

/// <summary>A clip: a length, whether it loops, the events it fires and the poses it gives to children.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration, bool loop = false)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; set; }
    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Duration { get; set; }
    public bool Loop { get; set; }
    public List<AnimationEvent> Events { get; set; } = new();
    public List<PoseCurve> Curves { get; set; } = new();

    public AnimationClip Event(float time, string functionName, object? argument = null)
    {
        Events.Add(new AnimationEvent(time, functionName, argument));
        return this;
    }

    /// <summary>The curve for <paramref name="path"/>, created when missing.</summary>
    public PoseCurve Curve(string path)
    {
        foreach (var c in Curves) { if (c.Path == path) { return c; } }
        var n = new PoseCurve(path);
        Curves.Add(n);
        return n;
    }

    public AnimationClip Position(string path, CurveInterpolation interp, params Vec3Key[] keys)
    {
        Curve(path).Position = new Vec3Track(interp, keys);
        return this;
    }

    public AnimationClip Rotation(string path, CurveInterpolation interp, params Vec3Key[] keys)
    {
        Curve(path).EulerRotation = new Vec3Track(interp, keys);
        return this;
    }

    public AnimationClip Scale(string path, CurveInterpolation interp, params Vec3Key[] keys)
    {
        Curve(path).Scale = new Vec3Track(interp, keys);
        return this;
    }

    /// <summary>A short key list builder: <c>Keys((0, a), (0.5f, b))</c>.</summary>
    public static Vec3Key[] Keys(params (float Time, Vec3 Value)[] keys) =>
        keys.Select(k => new Vec3Key(k.Time, k.Value)).ToArray();

    public override string ToString() => $"clip {Name} ({Duration:0.###} s{(Loop ? ", loop" : "")})";
}
