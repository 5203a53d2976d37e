using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cradle.Platform;

/// <summary>
/// One piece of a <see cref="SmoothShape"/>, written in a scene file as a mapping: a sphere, an ellipsoid, a
/// capsule (tapered when <see cref="Radius2"/> differs), a rounded box or a ring, blended into the pieces
/// before it, or carved out of them when <see cref="Cut"/> is set.
/// </summary>
public sealed class SmoothPart
{
    /// <summary>sphere, ellipsoid, capsule, box or torus.</summary>
    public string Kind { get; set; } = "sphere";
    /// <summary>The centre (a capsule's first end).</summary>
    public Vec3 At { get; set; }
    /// <summary>A capsule's second end.</summary>
    public Vec3 To { get; set; }
    /// <summary>Sphere and capsule radius, a box's corner rounding, a ring's radius.</summary>
    public float Radius { get; set; } = 0.05f;
    /// <summary>A capsule's radius at <see cref="To"/>, a ring's tube; below zero: as <see cref="Radius"/>.</summary>
    public float Radius2 { get; set; } = -1f;
    /// <summary>An ellipsoid's three radii, a box's full size.</summary>
    public Vec3 Size { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Rotation Rotation { get; set; } = Rotation.Identity;
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    /// <summary>How softly this piece melts into the pieces before it (metres); below zero: the shape's blend.</summary>
    public float Blend { get; set; } = -1f;
    /// <summary>Carves the piece out instead of adding it (a mouth, a hollow); the carved face takes its colour.</summary>
    public bool Cut { get; set; }

    internal string Key() =>
        FormattableString.Invariant($"{Kind}|{At}|{To}|{Radius}|{Radius2}|{Size}|{Rotation.Q}|{Color}|{Blend}|{Cut}");
}

/// <summary>
/// A signed-distance shape: pieces melted together with a smooth minimum, so that a head, cheeks and a nose
/// become one soft surface. Negative inside, positive outside, roughly metres from the surface.
/// </summary>
public sealed class SmoothShape
{
    readonly Piece[] _pieces;
    readonly float _blend;

    public SmoothShape(IReadOnlyList<SmoothPart> parts, float blend)
    {
        _blend = MathF.Max(0, blend);
        _pieces = parts.Select(p => new Piece(p, p.Blend < 0 ? _blend : p.Blend)).ToArray();
    }

    public int PieceCount => _pieces.Length;

    /// <summary>A box holding the whole surface, with room for the blends.</summary>
    public (Vec3 Min, Vec3 Max) Bounds()
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var p in _pieces)
        {
            if (p.Cut) { continue; }
            var (a, b) = p.Bounds();
            min = Vector3.Min(min, a - new Vec3(p.Blend));
            max = Vector3.Max(max, b + new Vec3(p.Blend));
        }
        if (min.X > max.X) { return (Vec3.Zero, Vec3.Zero); }
        return (min, max);
    }

    public float Distance(Vec3 p) => Distance(p, out _);

    // Hot while a house loads: compiled fully at once rather than warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vec3 p, out ColorRGBA color)
    {
        if (_pieces.Length == 0) { color = ColorRGBA.White; return float.MaxValue; }
        float d = _pieces[0].Distance(p);
        color = _pieces[0].Color;
        for (int i = 1; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            float e = piece.Distance(p);
            float k = piece.Blend;
            if (piece.Cut)
            {
                // Smooth subtraction: max(d, -e), softened.
                if (k <= 0)
                {
                    if (-e > d) { d = -e; color = piece.Color; }
                    continue;
                }
                float h = Math.Clamp(0.5f - 0.5f * (d + e) / k, 0f, 1f);
                d = d + (-e - d) * h + k * h * (1 - h);
                color = ColorRGBA.Lerp(color, piece.Color, h);
            }
            else
            {
                if (k <= 0)
                {
                    if (e < d) { d = e; color = piece.Color; }
                    continue;
                }
                if (e - d > k) { continue; }
                float h = Math.Clamp(0.5f + 0.5f * (d - e) / k, 0f, 1f);
                d = d + (e - d) * h - k * h * (1 - h);
                color = ColorRGBA.Lerp(color, piece.Color, h);
            }
        }
        return d;
    }

    /// <summary>The outward direction at <paramref name="p"/> (the distance's gradient, from four samples round it).</summary>
    public Vec3 Normal(Vec3 p, float eps)
    {
        var a = new Vec3(1, -1, -1);
        var b = new Vec3(-1, -1, 1);
        var c = new Vec3(-1, 1, -1);
        var d = new Vec3(1, 1, 1);
        var g = a * Distance(p + a * eps) + b * Distance(p + b * eps) + c * Distance(p + c * eps) + d * Distance(p + d * eps);
        return g.LengthSquared() > 1e-20f ? Vector3.Normalize(g) : Vec3.UnitY;
    }

    sealed class Piece
    {
        readonly int _kind;
        readonly Vec3 _a, _b, _size;
        readonly float _r, _r2;
        readonly Quaternion _inv;
        readonly bool _rotated;
        public readonly ColorRGBA Color;
        public readonly float Blend;
        public readonly bool Cut;

        public Piece(SmoothPart p, float blend)
        {
            _kind = p.Kind switch
            {
                "sphere" => 0,
                "ellipsoid" => 1,
                "capsule" => 2,
                "box" => 3,
                "torus" => 4,
                _ => throw new ArgumentException($"unknown smooth piece '{p.Kind}' (sphere, ellipsoid, capsule, box or torus)"),
            };
            _a = p.At;
            _b = p.To;
            _r = MathF.Max(0, p.Radius);
            _r2 = p.Radius2 < 0 ? _r : p.Radius2;
            _size = Vector3.Max(p.Size, new Vec3(1e-4f));
            _inv = Quaternion.Inverse(p.Rotation.Q);
            _rotated = MathF.Abs(p.Rotation.Q.W) < 1f - 1e-6f;
            Color = p.Color;
            Blend = blend;
            Cut = p.Cut;
        }

        public (Vec3, Vec3) Bounds()
        {
            switch (_kind)
            {
                case 2:
                    var rr = MathF.Max(_r, _r2);
                    return (Vector3.Min(_a, _b) - new Vec3(rr), Vector3.Max(_a, _b) + new Vec3(rr));
                case 0:
                    return (_a - new Vec3(_r), _a + new Vec3(_r));
                default:
                    // A rotated box, ellipsoid or ring fits in the sphere round its farthest extent.
                    float ext = _kind switch
                    {
                        1 => MathF.Max(_size.X, MathF.Max(_size.Y, _size.Z)),
                        3 => (_size / 2).Length(),
                        _ => _r + _r2,
                    };
                    return (_a - new Vec3(ext), _a + new Vec3(ext));
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Distance(Vec3 p)
        {
            var q = p - _a;
            if (_rotated && _kind != 0 && _kind != 2) { q = Vector3.Transform(q, _inv); }
            switch (_kind)
            {
                case 0:
                    return q.Length() - _r;
                case 1:
                {
                    // The usual close bound for an ellipsoid: exact on the surface, smooth off it.
                    float k0 = (q / _size).Length();
                    float k1 = (q / (_size * _size)).Length();
                    return k1 < 1e-9f ? -MathF.Min(_size.X, MathF.Min(_size.Y, _size.Z)) : k0 * (k0 - 1f) / k1;
                }
                case 2:
                {
                    var ba = _b - _a;
                    float len2 = ba.LengthSquared();
                    float t = len2 < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(q, ba) / len2, 0f, 1f);
                    return (q - ba * t).Length() - (_r + (_r2 - _r) * t);
                }
                case 3:
                {
                    float r = MathF.Min(_r, MathF.Min(_size.X, MathF.Min(_size.Y, _size.Z)) / 2);
                    var d = Vector3.Abs(q) - (_size / 2 - new Vec3(r));
                    return Vector3.Max(d, Vec3.Zero).Length() + MathF.Min(MathF.Max(d.X, MathF.Max(d.Y, d.Z)), 0f) - r;
                }
                default:
                {
                    // A ring flat in xz round y.
                    float ring = new Vector2(q.X, q.Z).Length() - _r;
                    return new Vector2(ring, q.Y).Length() - _r2;
                }
            }
        }
    }
}
