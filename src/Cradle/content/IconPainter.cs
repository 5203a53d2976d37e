using System.Numerics;
using Cradle.Platform;

namespace Cradle.Content;

/// <summary>A distance from a point to a shape's edge: negative inside, positive outside (icon units).</summary>
public delegate float Shape(Vector2 p);

/// <summary>
/// Paints flat anti-aliased pictures from distance shapes (circles, rounded boxes, strokes, arcs, polygons) into
/// a square of <see cref="Size"/> pixels. Coordinates are icon units, 0..128, y down, whatever the pixel size.
/// </summary>
public sealed class IconPainter
{
    public const float Units = 128f;

    readonly float[] _rgba;
    readonly float _scale;

    public IconPainter(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
        _scale = Units / size;
    }

    public int Size { get; }

    /// <summary>Paints a shape over what is there, its edge smoothed over one pixel.</summary>
    public void Fill(Shape shape, ColorRGBA c)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * _scale, (y + 0.5f) * _scale);
                float d = shape(p) / _scale;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) { continue; }
                Blend((y * Size + x) * 4, c, cover * c.A);
            }
        }
    }

    void Blend(int i, ColorRGBA c, float a)
    {
        float da = _rgba[i + 3];
        float oa = a + da * (1 - a);
        if (oa <= 0f) { return; }
        _rgba[i] = (c.R * a + _rgba[i] * da * (1 - a)) / oa;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * da * (1 - a)) / oa;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * da * (1 - a)) / oa;
        _rgba[i + 3] = oa;
    }

    /// <summary>The picture as a texture. Clear pixels take their neighbours' colour, so filtering leaves no dark fringe.</summary>
    public TextureAsset ToTexture(string name)
    {
        BleedIntoClear(4);
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < bytes.Length; i++) { bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255); }
        return new TextureAsset(name, Size, Size, bytes) { Repeat = false };
    }

    void BleedIntoClear(int passes)
    {
        var filled = new bool[Size * Size];
        for (int k = 0; k < filled.Length; k++) { filled[k] = _rgba[k * 4 + 3] > 0f; }
        for (int pass = 0; pass < passes; pass++)
        {
            var next = (bool[])filled.Clone();
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    int k = y * Size + x;
                    if (filled[k]) { continue; }
                    float r = 0, g = 0, b = 0;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Size || ny >= Size || !filled[ny * Size + nx]) { continue; }
                            int j = (ny * Size + nx) * 4;
                            r += _rgba[j]; g += _rgba[j + 1]; b += _rgba[j + 2];
                            n++;
                        }
                    }
                    if (n == 0) { continue; }
                    _rgba[k * 4] = r / n; _rgba[k * 4 + 1] = g / n; _rgba[k * 4 + 2] = b / n;
                    next[k] = true;
                }
            }
            filled = next;
        }
    }

    // ---- shapes --------------------------------------------------------------

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>An ellipse with half axes <paramref name="rx"/>, <paramref name="ry"/> (close to exact for mild ratios).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        return (q.Length() - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>A box centred at (cx, cy) with half sizes and rounded corners.</summary>
    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0f) => p =>
    {
        float r = MathF.Min(radius, MathF.Min(hw, hh));
        var q = new Vector2(MathF.Abs(p.X - cx) - hw + r, MathF.Abs(p.Y - cy) - hh + r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var pa = p - a;
        float len2 = Vector2.Dot(ba, ba);
        float h = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>A circle's outline of half width <paramref name="w"/>.</summary>
    public static Shape Ring(float cx, float cy, float r, float w) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - w;

    /// <summary>
    /// A round-ended stroke along a circle from angle <paramref name="from"/> to <paramref name="to"/> (degrees,
    /// 0 = right, 90 = down, increasing clockwise on screen).
    /// </summary>
    public static Shape Arc(float cx, float cy, float r, float w, float from, float to) => p =>
    {
        var c = new Vector2(cx, cy);
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float span = to - from;
        float rel = ((a - from) % 360f + 360f) % 360f;
        if (rel <= span) { return MathF.Abs(d.Length() - r) - w; }
        var e0 = c + r * Dir(from);
        var e1 = c + r * Dir(to);
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - w;
    };

    /// <summary>The unit vector at an angle in degrees (0 = right, 90 = down).</summary>
    public static Vector2 Dir(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>A closed polygon (any winding), optionally rounded by <paramref name="round"/>.</summary>
    public static Shape Polygon(float round, params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) { s = -s; }
        }
        return s * MathF.Sqrt(d) - round;
    };

    public static Shape Polygon(params Vector2[] v) => Polygon(0f, v);

    /// <summary>A five-pointed star, point up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx, cy) + r * Dir(-90f + i * 36f);
        }
        return Polygon(pts);
    }

    /// <summary>A drop of water: round at the bottom, pointed at the top.</summary>
    public static Shape Drop(float cx, float cy, float r) =>
        Union(Circle(cx, cy, r), Polygon(new Vector2(cx - r * 0.92f, cy - r * 0.4f), new Vector2(cx, cy - r * 2.1f), new Vector2(cx + r * 0.92f, cy - r * 0.4f)));

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) { d = MathF.Min(d, s(p)); }
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>The outline of a shape, of half width <paramref name="w"/>.</summary>
    public static Shape Outline(Shape a, float w) => p => MathF.Abs(a(p)) - w;

    /// <summary>The shape moved by (dx, dy) and scaled by <paramref name="k"/> about (ox, oy).</summary>
    public static Shape Transform(Shape a, float k, float ox, float oy, float dx = 0f, float dy = 0f) => p =>
    {
        var o = new Vector2(ox, oy);
        var q = o + (p - o - new Vector2(dx, dy)) / k;
        return a(q) * k;
    };

    /// <summary>The half plane below y (larger y).</summary>
    public static Shape Below(float y) => p => y - p.Y;
}
