using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cradle.Platform;

/// <summary>
/// A cloth let fall over the things under it and left to settle: a grid of points held together by its threads
/// (along, across and skipping one, for a little stiffness) drops under gravity onto a <see cref="SmoothShape"/>
/// and a floor, then is meshed as a thin two-sided sheet. Deterministic: the same settings give the same cloth.
/// </summary>
public static class ClothDrape
{
    /// <param name="width">the cloth's size along x.</param>
    /// <param name="depth">the cloth's size along z.</param>
    /// <param name="segments">grid squares along the longer side.</param>
    /// <param name="height">where the flat cloth starts, above what it falls on.</param>
    /// <param name="under">what it falls on (may be null: only the floor).</param>
    /// <param name="floor">a floor it cannot pass (y).</param>
    /// <param name="thickness">the sheet's thickness, also its distance from what it lies on.</param>
    /// <param name="steps">steps of 1/60 s to settle.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Build(float width, float depth, int segments, float height, SmoothShape? under, float floor,
        float thickness, int steps, string name = "cloth")
    {
        var m = new Mesh { Name = name };
        segments = Math.Clamp(segments, 2, 64);
        float step = MathF.Max(width, depth) / segments;
        int cols = Math.Max(2, (int)MathF.Round(width / step)) + 1;
        int rows = Math.Max(2, (int)MathF.Round(depth / step)) + 1;
        float dx = width / (cols - 1), dz = depth / (rows - 1);
        int n = cols * rows;
        var pos = new Vec3[n];
        var prev = new Vec3[n];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                pos[j * cols + i] = prev[j * cols + i] = new Vec3(-width / 2 + i * dx, height, -depth / 2 + j * dz);
            }
        }
        // Threads and their stiffness: the ones skipping a point only resist folding a little.
        var links = new List<(int A, int B, float Length, float Stiffness)>();
        void Link(int i0, int j0, int i1, int j1, float stiffness = 1f)
        {
            if (i1 < 0 || i1 >= cols || j1 >= rows) { return; }
            int a = j0 * cols + i0, b = j1 * cols + i1;
            links.Add((a, b, Vector3.Distance(pos[a], pos[b]), stiffness));
        }
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                Link(i, j, i + 1, j);
                Link(i, j, i, j + 1);
                Link(i, j, i + 1, j + 1);
                Link(i, j, i - 1, j + 1);
                Link(i, j, i + 2, j, 0.15f);
                Link(i, j, i, j + 2, 0.15f);
            }
        }

        const float Dt = 1f / 60f;
        var gravity = new Vec3(0, -9.8f * Dt * Dt, 0);
        float gap = thickness * 0.6f + 0.002f;
        var start = new Vec3[n];
        for (int s = 0; s < Math.Max(1, steps); s++)
        {
            Array.Copy(pos, start, n);
            for (int i = 0; i < n; i++)
            {
                var v = (pos[i] - prev[i]) * 0.97f;
                prev[i] = pos[i];
                pos[i] += v + gravity;
            }
            for (int iter = 0; iter < 5; iter++)
            {
                foreach (var (a, b, rest, stiffness) in links)
                {
                    var d = pos[b] - pos[a];
                    float len = d.Length();
                    if (len < 1e-9f) { continue; }
                    var corr = d * (0.5f * stiffness * (len - rest) / len);
                    pos[a] += corr;
                    pos[b] -= corr;
                }
                for (int i = 0; i < n; i++)
                {
                    var normal = Vec3.Zero;
                    if (under != null)
                    {
                        float d = under.Distance(pos[i]);
                        if (d < gap)
                        {
                            normal = under.Normal(pos[i], 0.002f);
                            pos[i] += normal * (gap - d);
                        }
                    }
                    if (pos[i].Y < floor + gap)
                    {
                        pos[i].Y = floor + gap;
                        normal = Vec3.UnitY;
                    }
                    // Resting cloth grips what it lies on instead of creeping off it: most of this step's slide
                    // along the surface is taken back.
                    if (normal != Vec3.Zero)
                    {
                        var moved = pos[i] - start[i];
                        pos[i] -= (moved - normal * Vector3.Dot(moved, normal)) * 0.6f;
                        prev[i] = Vec3.Lerp(prev[i], pos[i], 0.9f);
                    }
                }
            }
        }

        // Normals of the settled sheet, from its neighbours.
        var normals = new Vec3[n];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                var l = pos[j * cols + Math.Max(0, i - 1)];
                var r = pos[j * cols + Math.Min(cols - 1, i + 1)];
                var b = pos[Math.Max(0, j - 1) * cols + i];
                var f = pos[Math.Min(rows - 1, j + 1) * cols + i];
                var nn = Vector3.Cross(f - b, r - l);
                normals[j * cols + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vec3.UnitY;
            }
        }

        var c = ColorRGBA.White;
        float half = thickness / 2;
        int top = m.VertexCount;
        for (int k = 0; k < n; k++)
        {
            m.AddVertex(pos[k] + normals[k] * half, normals[k], new Vector2(k % cols / (float)(cols - 1), k / cols / (float)(rows - 1)), c);
        }
        int bottom = m.VertexCount;
        for (int k = 0; k < n; k++)
        {
            m.AddVertex(pos[k] - normals[k] * half, -normals[k], new Vector2(k % cols / (float)(cols - 1), k / cols / (float)(rows - 1)), c);
        }
        for (int j = 0; j + 1 < rows; j++)
        {
            for (int i = 0; i + 1 < cols; i++)
            {
                int a = j * cols + i, b = a + 1, d = a + cols, e = d + 1;
                var up = normals[a] + normals[b] + normals[d] + normals[e];
                Face(m, top + a, top + b, top + e, up);
                Face(m, top + a, top + e, top + d, up);
                Face(m, bottom + a, bottom + b, bottom + e, -up);
                Face(m, bottom + a, bottom + e, bottom + d, -up);
            }
        }
        // The hem round the edge closes the sheet.
        void Hem(int k0, int k1, Vec3 outward)
        {
            int a = m.AddVertex(m.Positions[top + k0], outward, new Vector2(0, 0), c);
            int b = m.AddVertex(m.Positions[top + k1], outward, new Vector2(1, 0), c);
            int d = m.AddVertex(m.Positions[bottom + k1], outward, new Vector2(1, 1), c);
            int e = m.AddVertex(m.Positions[bottom + k0], outward, new Vector2(0, 1), c);
            Face(m, a, b, d, outward);
            Face(m, a, d, e, outward);
        }
        for (int i = 0; i + 1 < cols; i++)
        {
            Hem(i, i + 1, Out(i, i + 1, (rows - 1) * cols + i));
            int last = (rows - 1) * cols;
            Hem(last + i, last + i + 1, Out(last + i, last + i + 1, i));
        }
        for (int j = 0; j + 1 < rows; j++)
        {
            Hem(j * cols, (j + 1) * cols, Out(j * cols, (j + 1) * cols, j * cols + cols - 1));
            int r = j * cols + cols - 1;
            Hem(r, r + cols, Out(r, r + cols, j * cols));
        }
        m.MarkChanged();
        return m;

        // Away from the opposite edge of the sheet, flattened onto the sheet.
        Vec3 Out(int k0, int k1, int across)
        {
            var mid = (pos[k0] + pos[k1]) / 2;
            var along = pos[k1] - pos[k0];
            var o = mid - pos[across];
            var nrm = (normals[k0] + normals[k1]) / 2;
            var side = Vector3.Cross(along, nrm);
            if (Vector3.Dot(side, o) < 0) { side = -side; }
            return side.LengthSquared() > 1e-20f ? Vector3.Normalize(side) : Vec3.UnitX;
        }
    }

    static void Face(Mesh m, int a, int b, int c, Vec3 outward)
    {
        var n = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
        if (n.LengthSquared() < 1e-20f) { return; }
        if (Vector3.Dot(n, outward) < 0) { m.AddTriangle(a, c, b); }
        else { m.AddTriangle(a, b, c); }
    }
}
