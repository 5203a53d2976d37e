using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cradle.Platform;

/// <summary>
/// Turns a <see cref="SmoothShape"/> into triangles: the distance is sampled on a grid, one vertex sits in each
/// cell the surface passes through (pulled onto the surface), and every grid edge the surface crosses gives a
/// quad of the four cells round it. The result is closed, wound like <see cref="MeshBuilder"/>'s meshes
/// (clockwise seen from outside) and smooth-shaded from the distance's gradient.
/// </summary>
/// <summary>How a smooth surface's texture is laid on (see <see cref="SurfaceMesher.Build"/>).</summary>
public enum SurfaceUv { Wrap, Top, Front, None }

public static class SurfaceMesher
{
    /// <summary>The grid never has more cells than this along an axis, whatever the cell size asked.</summary>
    public const int MaxCellsPerAxis = 72;

    /// <summary>How far a scene's surface may be thinned from its shape when its file does not say: a part of the
    /// cell, so that a surface meshed finely for a close look is thinned as finely.</summary>
    public static float DefaultTolerance(float cell) => cell * ToleranceOfCell;

    const float ToleranceOfCell = 0.1f;

    /// <param name="cell">the grid's cell size in metres (finer is rounder and costs triangles).</param>
    /// <param name="uv">how a texture is laid on: wrapped round the y axis (a garment, a skin), from above (a
    /// folded cloth) or from the front (a dress held up); none leaves UVs at 0.</param>
    /// <param name="tolerance">how far (metres) the thinned faces may stray from the shape; 0 keeps every face of
    /// the grid (see <see cref="SurfaceSimplifier"/>).</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Build(SmoothShape shape, float cell, SurfaceUv uv = SurfaceUv.Wrap, string name = "smooth", float tolerance = 0)
    {
        var mesh = new Mesh { Name = name };
        var (bmin, bmax) = shape.Bounds();
        var extent = bmax - bmin;
        if (extent.X <= 0 || extent.Y <= 0 || extent.Z <= 0) { return mesh; }
        float longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        cell = MathF.Max(cell, longest / (MaxCellsPerAxis - 4));
        // Two cells of air round the bounds keep the surface off the grid's edge, so it closes.
        var origin = bmin - new Vec3(cell * 2);
        int nx = (int)MathF.Ceiling(extent.X / cell) + 4;
        int ny = (int)MathF.Ceiling(extent.Y / cell) + 4;
        int nz = (int)MathF.Ceiling(extent.Z / cell) + 4;

        // The grids are big and short-lived: borrowed, so that a house's dozens of surfaces do not each leave
        // megabytes behind for the collector.
        var field = System.Buffers.ArrayPool<float>.Shared.Rent((nx + 1) * (ny + 1) * (nz + 1));
        var cellVertex = System.Buffers.ArrayPool<int>.Shared.Rent(nx * ny * nz);
        try
        {
            Fill(mesh, shape, cell, origin, nx, ny, nz, field, cellVertex);
        }
        finally
        {
            System.Buffers.ArrayPool<float>.Shared.Return(field);
            System.Buffers.ArrayPool<int>.Shared.Return(cellVertex);
        }
        // The texture is laid on last: its coordinates follow from the vertices that are left.
        SurfaceSimplifier.Simplify(mesh, shape, tolerance, NormalStep(cell), tolerance / DefaultTolerance(cell));
        if (uv == SurfaceUv.Wrap) { WrapUv(mesh); }
        else if (uv != SurfaceUv.None) { ProjectUv(mesh, uv == SurfaceUv.Top); }
        mesh.MarkChanged();
        return mesh;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Fill(Mesh mesh, SmoothShape shape, float cell, Vec3 origin, int nx, int ny, int nz, float[] field, int[] cellVertex)
    {
        int sx = nx + 1, sy = ny + 1, sz = nz + 1;
        // The distance on every second point first; a point whose nearest such sample is far from the surface
        // only needs that sample's sign (the surface cannot come between them), so only a band round the
        // surface is sampled finely. The band is wide enough for distances that stretch by half again.
        int cx = sx / 2 + 1, cy = sy / 2 + 1, cz = sz / 2 + 1;
        var coarse = System.Buffers.ArrayPool<float>.Shared.Rent(cx * cy * cz);
        try
        {
            Parallel.For(0, cz, z =>
            {
                for (int y = 0; y < cy; y++)
                {
                    for (int x = 0; x < cx; x++)
                    {
                        coarse[(z * cy + y) * cx + x] = shape.Distance(origin + new Vec3(x, y, z) * (2 * cell));
                    }
                }
            });
            float far = cell * MathF.Sqrt(3) * 2.5f;
            Parallel.For(0, sz, z =>
            {
                for (int y = 0; y < sy; y++)
                {
                    for (int x = 0; x < sx; x++)
                    {
                        float near = coarse[(((z + 1) >> 1) * cy + ((y + 1) >> 1)) * cx + ((x + 1) >> 1)];
                        field[(z * sy + y) * sx + x] = MathF.Abs(near) > far ? near : shape.Distance(origin + new Vec3(x, y, z) * cell);
                    }
                }
            });
        }
        finally
        {
            System.Buffers.ArrayPool<float>.Shared.Return(coarse);
        }
        float F(int x, int y, int z) => field[(z * sy + y) * sx + x];

        // One vertex per crossed cell, at the mean of its edges' crossings.
        Array.Fill(cellVertex, -1, 0, nx * ny * nz);
        var points = new List<Vec3>();
        var corner = new float[8];
        for (int z = 0; z < nz; z++)
        {
            for (int y = 0; y < ny; y++)
            {
                for (int x = 0; x < nx; x++)
                {
                    int inside = 0;
                    for (int i = 0; i < 8; i++)
                    {
                        corner[i] = F(x + (i & 1), y + ((i >> 1) & 1), z + ((i >> 2) & 1));
                        if (corner[i] < 0) { inside++; }
                    }
                    if (inside == 0 || inside == 8) { continue; }
                    var sum = Vec3.Zero;
                    int count = 0;
                    for (int i = 0; i < 8; i++)
                    {
                        for (int axis = 0; axis < 3; axis++)
                        {
                            int j = i | (1 << axis);
                            if (j == i) { continue; }
                            float a = corner[i], b = corner[j];
                            if ((a < 0) == (b < 0)) { continue; }
                            float t = a / (a - b);
                            var pa = new Vec3(i & 1, (i >> 1) & 1, (i >> 2) & 1);
                            var pb = new Vec3(j & 1, (j >> 1) & 1, (j >> 2) & 1);
                            sum += pa + (pb - pa) * t;
                            count++;
                        }
                    }
                    cellVertex[(z * ny + y) * nx + x] = points.Count;
                    points.Add(origin + (new Vec3(x, y, z) + sum / count) * cell);
                }
            }
        }

        // Pull each vertex onto the surface along the gradient, staying in its cell; colour and normal there.
        var normals = new Vec3[points.Count];
        var colors = new ColorRGBA[points.Count];
        float eps = NormalStep(cell);
        Parallel.For(0, points.Count, i =>
        {
            var p = points[i];
            for (int step = 0; step < 2; step++)
            {
                var n = shape.Normal(p, eps);
                float d = shape.Distance(p);
                p -= n * Math.Clamp(d, -cell * 0.5f, cell * 0.5f);
            }
            points[i] = p;
            normals[i] = shape.Normal(p, eps);
            shape.Distance(p, out colors[i]);
        });

        foreach (var (p, i) in points.Select((p, i) => (p, i)))
        {
            mesh.AddVertex(p, normals[i], Vector2.Zero, colors[i]);
        }

        // Each crossed grid edge joins the four cells that share it.
        int V(int x, int y, int z) => cellVertex[(z * ny + y) * nx + x];
        for (int z = 1; z < nz; z++)
        {
            for (int y = 1; y < ny; y++)
            {
                for (int x = 1; x < nx; x++)
                {
                    float d0 = F(x, y, z);
                    // Along x: the cells round the edge differ in y and z.
                    if (x < nx && (d0 < 0) != (F(x + 1, y, z) < 0))
                    {
                        Emit(mesh, V(x, y - 1, z - 1), V(x, y, z - 1), V(x, y, z), V(x, y - 1, z), d0 < 0 ? Vec3.UnitX : -Vec3.UnitX);
                    }
                    if (y < ny && (d0 < 0) != (F(x, y + 1, z) < 0))
                    {
                        Emit(mesh, V(x - 1, y, z - 1), V(x, y, z - 1), V(x, y, z), V(x - 1, y, z), d0 < 0 ? Vec3.UnitY : -Vec3.UnitY);
                    }
                    if (z < nz && (d0 < 0) != (F(x, y, z + 1) < 0))
                    {
                        Emit(mesh, V(x - 1, y - 1, z), V(x, y - 1, z), V(x, y, z), V(x - 1, y, z), d0 < 0 ? Vec3.UnitZ : -Vec3.UnitZ);
                    }
                }
            }
        }
    }

    // How far apart the distance is sampled for a direction: a quarter cell smooths the grid's own noise.
    static float NormalStep(float cell) => cell * 0.25f;

    // A quad a-b-c-d round an edge, turned so that it faces along the edge from inside to outside. Both
    // triangles keep the quad's turn, so that neighbours always meet edge to edge the other way round.
    static void Emit(Mesh m, int a, int b, int c, int d, Vec3 outward)
    {
        if (a < 0 || b < 0 || c < 0 || d < 0) { return; }
        var P = m.Positions;
        if (Vector3.Dot(Vector3.Cross(P[c] - P[a], P[d] - P[b]), outward) < 0) { (b, d) = (d, b); }
        // Split along the shorter diagonal: fewer slivers on curved parts.
        if (Vector3.DistanceSquared(P[a], P[c]) <= Vector3.DistanceSquared(P[b], P[d]))
        {
            m.AddTriangle(a, b, c);
            m.AddTriangle(a, c, d);
        }
        else
        {
            m.AddTriangle(a, b, d);
            m.AddTriangle(b, c, d);
        }
    }

    // UVs across the bounds, seen from above (x, z) or from the front (x, y).
    static void ProjectUv(Mesh m, bool top)
    {
        var (min, max) = m.Bounds();
        var size = Vector3.Max(max - min, new Vec3(1e-5f));
        for (int i = 0; i < m.Positions.Count; i++)
        {
            var p = (m.Positions[i] - min) / size;
            m.UVs[i] = top ? new Vector2(p.X, 1 - p.Z) : new Vector2(p.X, 1 - p.Y);
        }
    }

    /// <summary>
    /// UVs round the y axis through the middle of the bounds (u) and up it (v); the triangles that cross the
    /// back seam get their own copies of the seam's vertices, so the texture does not smear across it.
    /// </summary>
    static void WrapUv(Mesh m)
    {
        var (min, max) = m.Bounds();
        var mid = (min + max) / 2;
        float h = MathF.Max(1e-5f, max.Y - min.Y);
        for (int i = 0; i < m.Positions.Count; i++)
        {
            var p = m.Positions[i] - mid;
            float u = MathF.Atan2(p.X, p.Z) / MathF.Tau + 0.5f;
            m.UVs[i] = new Vector2(u, 1 - (m.Positions[i].Y - min.Y) / h);
        }
        var copies = new Dictionary<int, int>();
        var idx = m.Indices;
        for (int t = 0; t < idx.Count; t += 3)
        {
            float u0 = m.UVs[idx[t]].X, u1 = m.UVs[idx[t + 1]].X, u2 = m.UVs[idx[t + 2]].X;
            if (MathF.Max(u0, MathF.Max(u1, u2)) - MathF.Min(u0, MathF.Min(u1, u2)) < 0.5f) { continue; }
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (m.UVs[v].X >= 0.5f) { continue; }
                if (!copies.TryGetValue(v, out int copy))
                {
                    var uv = m.UVs[v];
                    copy = m.AddVertex(m.Positions[v], m.Normals[v], new Vector2(uv.X + 1, uv.Y), m.Colors[v]);
                    copies[v] = copy;
                }
                idx[t + k] = copy;
            }
        }
    }
}
