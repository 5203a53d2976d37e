using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// Generated meshes for furniture and rooms, each centred on its local origin unless said otherwise, with
/// normals, UVs (0..1 across each face or around each surface) and vertex colours.
/// </summary>
/// <remarks>
/// Winding: in the game's left-handed frame (+x right, +y up, +z forward) every triangle runs clockwise when
/// seen from outside, so that cross(b − a, c − a) points along the outward normal. The renderer mirrors z
/// once on its way to the right-handed drawing library, which turns these into counter-clockwise front faces.
/// </remarks>
public static class MeshBuilder
{
    static ColorRGBA Tint(ColorRGBA? c) => c ?? ColorRGBA.White;

    // ---- building blocks --------------------------------------------------

    /// <summary>Adds a triangle, ordered so that its face turns towards <paramref name="outward"/>.</summary>
    static void Tri(Mesh m, int a, int b, int c, Vec3 outward)
    {
        var n = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
        if (Vector3.Dot(n, outward) < 0) { m.AddTriangle(a, c, b); }
        else { m.AddTriangle(a, b, c); }
    }

    /// <summary>A flat quad p0..p3 (in order around its edge) facing <paramref name="normal"/>.</summary>
    static void Quad(Mesh m, Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, Vec3 normal, ColorRGBA c)
    {
        int a = m.AddVertex(p0, normal, new Vector2(0, 1), c);
        int b = m.AddVertex(p1, normal, new Vector2(1, 1), c);
        int d = m.AddVertex(p2, normal, new Vector2(1, 0), c);
        int e = m.AddVertex(p3, normal, new Vector2(0, 0), c);
        Tri(m, a, b, d, normal);
        Tri(m, a, d, e, normal);
    }

    /// <summary>
    /// A smooth parametric surface: <paramref name="f"/> gives position and outward normal for (u, v) in 0..1.
    /// </summary>
    static void Surface(Mesh m, int uSegs, int vSegs, Func<float, float, (Vec3 P, Vec3 N)> f, ColorRGBA c)
    {
        int start = m.VertexCount;
        for (int j = 0; j <= vSegs; j++)
        {
            for (int i = 0; i <= uSegs; i++)
            {
                float u = i / (float)uSegs, v = j / (float)vSegs;
                var (p, n) = f(u, v);
                m.AddVertex(p, n, new Vector2(u, 1 - v), c);
            }
        }
        int row = uSegs + 1;
        for (int j = 0; j < vSegs; j++)
        {
            for (int i = 0; i < uSegs; i++)
            {
                int a = start + j * row + i, b = a + 1, d = a + row, e = d + 1;
                var n = m.Normals[a] + m.Normals[b] + m.Normals[d] + m.Normals[e];
                // Degenerate corners (poles, apex) are skipped by AddIfArea.
                AddIfArea(m, a, b, e, n);
                AddIfArea(m, a, e, d, n);
            }
        }
    }

    static void AddIfArea(Mesh m, int a, int b, int c, Vec3 outward)
    {
        var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
        if (cross.LengthSquared() < 1e-14f) { return; }
        Tri(m, a, b, c, outward);
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing +y (<paramref name="up"/>) or −y.</summary>
    static void Disc(Mesh m, float y, float radius, int segs, bool up, ColorRGBA c)
    {
        var n = up ? Vec3.UnitY : -Vec3.UnitY;
        int centre = m.AddVertex(new Vec3(0, y, 0), n, new Vector2(0.5f, 0.5f), c);
        int first = m.VertexCount;
        for (int i = 0; i <= segs; i++)
        {
            float a = i * MathF.Tau / segs;
            float x = MathF.Sin(a), z = MathF.Cos(a);
            m.AddVertex(new Vec3(x * radius, y, z * radius), n, new Vector2(0.5f + x / 2, 0.5f - z / 2), c);
        }
        for (int i = 0; i < segs; i++) { Tri(m, centre, first + i, first + i + 1, n); }
    }

    static Mesh New(string name) => new() { Name = name };

    // ---- primitives -------------------------------------------------------

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/> (origin by default).</summary>
    public static Mesh Box(Vec3 size, Vec3? center = null, ColorRGBA? color = null)
    {
        var m = New("box");
        AddBox(m, size, center ?? Vec3.Zero, Tint(color));
        return m;
    }

    static void AddBox(Mesh m, Vec3 size, Vec3 o, ColorRGBA c, bool ends = true)
    {
        var h = size / 2;
        Vec3 P(float x, float y, float z) => o + new Vec3(x * h.X, y * h.Y, z * h.Z);
        // Each face: four corners around the edge, seen from outside.
        Quad(m, P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vec3.UnitX, c);
        Quad(m, P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), -Vec3.UnitX, c);
        if (ends)
        {
            Quad(m, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vec3.UnitY, c);
            Quad(m, P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vec3.UnitY, c);
        }
        Quad(m, P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), Vec3.UnitZ, c);
        Quad(m, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vec3.UnitZ, c);
    }

    /// <summary>A box whose edges and corners are rounded by <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vec3 size, float radius, int cornerSegments = 1, ColorRGBA? color = null)
    {
        var m = New("rounded box");
        var c = Tint(color);
        var h = size / 2;
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z))));
        var inner = h - new Vec3(r);
        float[] Coords(float half, float innerHalf)
        {
            var list = new List<float>();
            for (int i = 0; i <= cornerSegments; i++)
            {
                float t = i / (float)cornerSegments;
                list.Add(-half + (half - innerHalf) * (1 - MathF.Cos(t * MathF.PI / 2)));
            }
            for (int i = cornerSegments; i >= 0; i--)
            {
                float t = i / (float)cornerSegments;
                list.Add(half - (half - innerHalf) * (1 - MathF.Cos(t * MathF.PI / 2)));
            }
            return list.Distinct().ToArray();
        }
        var xs = Coords(h.X, inner.X);
        var ys = Coords(h.Y, inner.Y);
        var zs = Coords(h.Z, inner.Z);
        // Project a point of the box surface onto the rounded surface.
        (Vec3, Vec3) Round(Vec3 p, Vec3 faceNormal)
        {
            var core = Vector3.Clamp(p, -inner, inner);
            var d = p - core;
            if (d.LengthSquared() < 1e-12f) { return (p, faceNormal); }
            var n = Vector3.Normalize(d);
            return (core + n * r, n);
        }
        void Face(Vec3 normal, float[] us, float[] vs, Func<float, float, Vec3> at)
        {
            Surface(m, us.Length - 1, vs.Length - 1, (u, v) =>
            {
                float a = us[(int)MathF.Round(u * (us.Length - 1))];
                float b = vs[(int)MathF.Round(v * (vs.Length - 1))];
                return Round(at(a, b), normal);
            }, c);
        }
        Face(Vec3.UnitX, zs, ys, (a, b) => new Vec3(h.X, b, a));
        Face(-Vec3.UnitX, zs, ys, (a, b) => new Vec3(-h.X, b, a));
        Face(Vec3.UnitY, xs, zs, (a, b) => new Vec3(a, h.Y, b));
        Face(-Vec3.UnitY, xs, zs, (a, b) => new Vec3(a, -h.Y, b));
        Face(Vec3.UnitZ, xs, ys, (a, b) => new Vec3(a, b, h.Z));
        Face(-Vec3.UnitZ, xs, ys, (a, b) => new Vec3(a, b, -h.Z));
        return m;
    }

    /// <summary>An upright cylinder (axis y) of <paramref name="height"/>, centred, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, ColorRGBA? color = null, bool caps = true)
    {
        var m = New("cylinder");
        var c = Tint(color);
        float hh = height / 2;
        Surface(m, segments, 1, (u, v) =>
        {
            float a = u * MathF.Tau;
            var n = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
            return (n * radius + new Vec3(0, -hh + v * height, 0), n);
        }, c);
        if (caps)
        {
            Disc(m, hh, radius, segments, true, c);
            Disc(m, -hh, radius, segments, false, c);
        }
        return m;
    }

    /// <summary>An upright cone: base of <paramref name="radius"/> at −height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, ColorRGBA? color = null)
    {
        var m = New("cone");
        var c = Tint(color);
        float hh = height / 2;
        float slope = radius / height;
        Surface(m, segments, 1, (u, v) =>
        {
            float a = u * MathF.Tau;
            var dir = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vec3(0, slope, 0));
            return (dir * radius * (1 - v) + new Vec3(0, -hh + v * height, 0), n);
        }, c);
        Disc(m, -hh, radius, segments, false, c);
        return m;
    }

    /// <summary>A sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, ColorRGBA? color = null)
    {
        var m = New("sphere");
        Surface(m, segments, rings, (u, v) =>
        {
            float a = u * MathF.Tau, b = (v - 0.5f) * MathF.PI;
            var n = new Vec3(MathF.Cos(b) * MathF.Sin(a), MathF.Sin(b), MathF.Cos(b) * MathF.Cos(a));
            return (n * radius, n);
        }, Tint(color));
        return m;
    }

    /// <summary>An upright capsule of total <paramref name="height"/> (caps included), like a capsule collider.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 3, ColorRGBA? color = null)
    {
        var m = New("capsule");
        float half = MathF.Max(0, height / 2 - radius);
        int rings = capRings * 2 + 1;
        Surface(m, segments, rings, (u, v) =>
        {
            float a = u * MathF.Tau;
            int ring = (int)MathF.Round(v * rings);
            // Rings 0..capRings: lower cap, capRings+1..: upper cap; one straight band between them.
            float b;
            float y;
            if (ring <= capRings) { b = -MathF.PI / 2 + ring / (float)capRings * MathF.PI / 2; y = -half; }
            else { b = (ring - capRings - 1) / (float)capRings * MathF.PI / 2; y = half; }
            var n = new Vec3(MathF.Cos(b) * MathF.Sin(a), MathF.Sin(b), MathF.Cos(b) * MathF.Cos(a));
            return (n * radius + new Vec3(0, y, 0), n);
        }, Tint(color));
        return m;
    }

    /// <summary>A ring lying in the xz plane around the y axis (a swim tube, a bowl's rim).</summary>
    public static Mesh Torus(float radius, float tubeRadius, int segments = 16, int sides = 6, ColorRGBA? color = null)
    {
        var m = New("torus");
        Surface(m, segments, sides, (u, v) =>
        {
            float a = u * MathF.Tau, b = v * MathF.Tau;
            var dir = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = dir * MathF.Cos(b) + new Vec3(0, MathF.Sin(b), 0);
            return (dir * radius + n * tubeRadius, n);
        }, Tint(color));
        return m;
    }

    /// <summary>A flat rectangle in the xz plane facing +y (a floor, a ceiling turned over, a table top).</summary>
    public static Mesh Plane(float width, float depth, ColorRGBA? color = null)
    {
        var m = New("plane");
        float x = width / 2, z = depth / 2;
        Quad(m, new Vec3(-x, 0, -z), new Vec3(x, 0, -z), new Vec3(x, 0, z), new Vec3(-x, 0, z), Vec3.UnitY, Tint(color));
        return m;
    }

    /// <summary>A flat rectangle in the xy plane facing −z, towards a viewer looking along +z (a picture, a window pane).</summary>
    public static Mesh Quad(float width, float height, ColorRGBA? color = null)
    {
        var m = New("quad");
        float x = width / 2, y = height / 2;
        Quad(m, new Vec3(-x, -y, 0), new Vec3(x, -y, 0), new Vec3(x, y, 0), new Vec3(-x, y, 0), -Vec3.UnitZ, Tint(color));
        return m;
    }

    /// <summary>A ramp in a box of <paramref name="size"/>: full height at +z, sloping down to the floor at −z.</summary>
    public static Mesh Wedge(Vec3 size, ColorRGBA? color = null)
    {
        var m = New("wedge");
        var c = Tint(color);
        var h = size / 2;
        Vec3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        Quad(m, P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vec3.UnitY, c);
        Quad(m, P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), Vec3.UnitZ, c);
        var slope = Vector3.Normalize(new Vec3(0, size.Z, -size.Y));
        Quad(m, P(-1, -1, -1), P(1, -1, -1), P(1, 1, 1), P(-1, 1, 1), slope, c);
        foreach (var sx in new[] { -1f, 1f })
        {
            var n = new Vec3(sx, 0, 0);
            int a = m.AddVertex(P(sx, -1, -1), n, new Vector2(0, 1), c);
            int b = m.AddVertex(P(sx, -1, 1), n, new Vector2(1, 1), c);
            int d = m.AddVertex(P(sx, 1, 1), n, new Vector2(1, 0), c);
            Tri(m, a, b, d, n);
        }
        return m;
    }

    // ---- compound shapes --------------------------------------------------

    /// <summary>
    /// A row of <paramref name="count"/> upright bars between a bottom and a top rail, in the xy plane
    /// (a crib side, a banister). The rails are <paramref name="railThickness"/> high.
    /// </summary>
    public static Mesh Bars(float width, float height, int count, float barThickness = 0.03f, float railThickness = 0.05f,
        float depth = 0.04f, ColorRGBA? color = null)
    {
        var m = New("bars");
        var c = Tint(color);
        AddBox(m, new Vec3(width, railThickness, depth), new Vec3(0, height / 2 - railThickness / 2, 0), c);
        AddBox(m, new Vec3(width, railThickness, depth), new Vec3(0, -height / 2 + railThickness / 2, 0), c);
        float inner = height - 2 * railThickness;
        count = Math.Max(1, count);
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0 : -width / 2 + barThickness / 2 + i * (width - barThickness) / (count - 1);
            // A bar no deeper than the rails ends inside them: its ends are never seen, so not drawn.
            AddBox(m, new Vec3(barThickness, inner, barThickness), new Vec3(x, 0, 0), c, ends: barThickness > depth);
        }
        return m;
    }

    /// <summary>
    /// An open shelf unit: two sides, top and bottom boards, <paramref name="shelves"/> boards between them,
    /// and a back panel when <paramref name="back"/> is set. Open towards −z.
    /// </summary>
    public static Mesh Shelf(Vec3 size, int shelves = 2, float thickness = 0.02f, bool back = true, ColorRGBA? color = null)
    {
        var m = New("shelf");
        var c = Tint(color);
        var h = size / 2;
        AddBox(m, new Vec3(thickness, size.Y, size.Z), new Vec3(-h.X + thickness / 2, 0, 0), c);
        AddBox(m, new Vec3(thickness, size.Y, size.Z), new Vec3(h.X - thickness / 2, 0, 0), c);
        float innerW = size.X - 2 * thickness;
        int boards = shelves + 2;
        for (int i = 0; i < boards; i++)
        {
            float y = -h.Y + thickness / 2 + i * (size.Y - thickness) / (boards - 1);
            AddBox(m, new Vec3(innerW, thickness, size.Z), new Vec3(0, y, 0), c);
        }
        if (back) { AddBox(m, new Vec3(innerW, size.Y, thickness), new Vec3(0, 0, h.Z - thickness / 2), c); }
        return m;
    }

    /// <summary>A rectangular frame in the xy plane (a window or door frame, a picture frame), <paramref name="border"/> wide.</summary>
    public static Mesh Frame(float width, float height, float border, float depth, ColorRGBA? color = null)
    {
        var m = New("frame");
        var c = Tint(color);
        AddBox(m, new Vec3(width, border, depth), new Vec3(0, height / 2 - border / 2, 0), c);
        AddBox(m, new Vec3(width, border, depth), new Vec3(0, -height / 2 + border / 2, 0), c);
        AddBox(m, new Vec3(border, height - 2 * border, depth), new Vec3(-width / 2 + border / 2, 0, 0), c);
        AddBox(m, new Vec3(border, height - 2 * border, depth), new Vec3(width / 2 - border / 2, 0, 0), c);
        return m;
    }

    /// <summary>
    /// Flat arrow heads lying on the floor (facing +y) every <paramref name="spacing"/> metres along a polyline
    /// of (x, z) points, each pointing the way the line runs: a guide path to follow.
    /// </summary>
    public static Mesh Arrows(IReadOnlyList<Vector2> points, float width = 0.35f, float spacing = 0.6f, float bar = 0.07f,
        ColorRGBA? color = null)
    {
        var m = New("arrows");
        var c = Tint(color);
        if (points.Count < 2 || spacing <= 0 || width <= 0 || bar <= 0) { return m; }
        float carry = spacing / 2;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var leg = points[i + 1] - a;
            float len = leg.Length();
            if (len < 1e-5f) { continue; }
            var d = leg / len;
            float at = carry;
            for (; at <= len; at += spacing) { Chevron(m, a + d * at, d, width, bar, c); }
            carry = at - len;
        }
        return m;
    }

    // A ">" of two flat bars meeting at the tip, pointing along d.
    static void Chevron(Mesh m, Vector2 centre, Vector2 d, float width, float bar, ColorRGBA c)
    {
        var side = new Vector2(d.Y, -d.X);
        float half = width / 2;
        var tip = centre + d * (half / 2);
        foreach (var s in new[] { -1f, 1f })
        {
            var tail = centre - d * (half / 2) + side * (s * half);
            var along = Vector2.Normalize(tip - tail);
            var across = new Vector2(along.Y, -along.X) * (bar / 2);
            Vec3 P(Vector2 v) => new(v.X, 0, v.Y);
            Quad(m, P(tail - across), P(tail + across), P(tip + across), P(tip - across), Vec3.UnitY, c);
        }
    }

    /// <summary>Joins meshes, each placed by its matrix (row-vector: scale × rotation × translation) and tinted.</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Place, ColorRGBA Tint)> parts, string name = "combined")
    {
        var m = New(name);
        foreach (var (mesh, place, tint) in parts) { m.Append(mesh, place, tint); }
        return m;
    }
}
