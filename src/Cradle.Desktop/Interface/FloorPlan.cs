using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Interface;

public enum PlanCell : byte { Empty, Floor, Wall }

/// <summary>
/// The house seen from above, for the mini-map: a world-aligned grid over x and z in which the floors and the
/// walls of the scene's static parts are marked. Built once from the triangles themselves, so merged meshes and
/// turned rooms come out right: faces that lie flat near y = 0 are floor, upright faces that rise from the floor
/// to above head height are wall. The land outside (one vast flat face) and thin uprights (posts, trunks) are
/// left out. Doors (which move, so are not static), low furniture and window gaps stay open.
/// </summary>
public sealed class FloorPlan
{
    /// <summary>Flat faces within this height of y = 0 are floor (rugs and thin floor slabs included).</summary>
    public const float FloorBand = 0.3f;
    /// <summary>An upright face is wall when it starts below this height …</summary>
    public const float WallFootMax = 0.5f;
    /// <summary>… and rises at least this far.</summary>
    public const float WallRiseMin = 1.2f;
    /// <summary>A single flat face bigger than this is the land the house stands on, not a room's floor.</summary>
    public const float LandArea = 500f;
    /// <summary>An upright face narrower than this seen from above (a post, a tree trunk, a pipe) is not wall.</summary>
    public const float WallWidthMin = 0.25f;
    public const float DefaultCellSize = 0.1f;
    /// <summary>The grid never grows beyond this many cells a side; a vast scene gets coarser cells instead.</summary>
    public const int MaxSide = 1024;

    readonly PlanCell[] _cells;

    FloorPlan(float minX, float minZ, float cellSize, int width, int height)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        Width = width;
        Height = height;
        _cells = new PlanCell[width * height];
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsEmpty => Width == 0 || Height == 0;

    /// <summary>What lies at world point (x, z).</summary>
    public PlanCell At(float x, float z)
    {
        int cx = (int)MathF.Floor((x - MinX) / CellSize);
        int cz = (int)MathF.Floor((z - MinZ) / CellSize);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Height) { return PlanCell.Empty; }
        return _cells[cz * Width + cx];
    }

    public int Count(PlanCell kind) => _cells.Count(c => c == kind);

    /// <summary>The plan of the static, shown renderers among <paramref name="renderers"/>.</summary>
    public static FloorPlan Build(IEnumerable<MeshRenderer> renderers, float cellSize = DefaultCellSize)
    {
        var floors = new List<(Vec3 A, Vec3 B, Vec3 C)>();
        var walls = new List<(Vector2 A, Vector2 B)>();
        foreach (var r in renderers)
        {
            if (!r.IsStatic || !r.IsVisible || r.Mesh is not { } mesh) { continue; }
            Collect(mesh, r.Owner.LocalToWorld, floors, walls);
        }
        if (floors.Count == 0 && walls.Count == 0) { return new FloorPlan(0, 0, cellSize, 0, 0); }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        void Grow(float x, float z)
        {
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }
        foreach (var (a, b, c) in floors) { Grow(a.X, a.Z); Grow(b.X, b.Z); Grow(c.X, c.Z); }
        foreach (var (a, b) in walls) { Grow(a.X, a.Y); Grow(b.X, b.Y); }
        const float pad = 0.5f;
        minX -= pad; minZ -= pad; maxX += pad; maxZ += pad;
        float size = MathF.Max(cellSize, MathF.Max(maxX - minX, maxZ - minZ) / MaxSide);
        int w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / size));
        int h = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / size));
        var plan = new FloorPlan(minX, minZ, size, w, h);
        foreach (var t in floors) { plan.FillTriangle(t.A, t.B, t.C); }
        foreach (var (a, b) in walls) { plan.DrawSegment(a, b); }
        return plan;
    }

    static void Collect(Mesh mesh, Matrix4x4 world, List<(Vec3, Vec3, Vec3)> floors, List<(Vector2, Vector2)> walls)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            var a = Vector3.Transform(pos[idx[i]], world);
            var b = Vector3.Transform(pos[idx[i + 1]], world);
            var c = Vector3.Transform(pos[idx[i + 2]], world);
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-8f) { continue; }
            float up = MathF.Abs(n.Y) / len;
            float lo = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
            float hi = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            if (up >= 0.9f)
            {
                // len is twice the face's area.
                // Only faces looking up are walked on (not the underside of a cap or a slab); len is twice the area.
                if (lo >= -FloorBand && hi <= FloorBand && len * 0.5f <= LandArea && FacesUp(mesh, idx, i, normalMatrix, n))
                {
                    floors.Add((a, b, c));
                }
            }
            else if (up <= 0.2f && lo <= WallFootMax && hi - lo >= WallRiseMin)
            {
                // An upright face seen from above is the segment between its farthest-apart corners.
                var p = new[] { new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z) };
                var (s, e) = (p[0], p[1]);
                float best = Vector2.DistanceSquared(p[0], p[1]);
                if (Vector2.DistanceSquared(p[1], p[2]) > best) { (s, e) = (p[1], p[2]); best = Vector2.DistanceSquared(p[1], p[2]); }
                if (Vector2.DistanceSquared(p[0], p[2]) > best) { (s, e) = (p[0], p[2]); best = Vector2.DistanceSquared(p[0], p[2]); }
                if (best >= WallWidthMin * WallWidthMin) { walls.Add((s, e)); }
            }
        }
    }

    // The mesh's own normals say which side is the face's front; without them the winding does.
    static bool FacesUp(Mesh mesh, List<int> idx, int i, Matrix4x4 normalMatrix, Vector3 windingNormal)
    {
        var normals = mesh.Normals;
        if (normals.Count != mesh.Positions.Count) { return windingNormal.Y > 0; }
        var sum = normals[idx[i]] + normals[idx[i + 1]] + normals[idx[i + 2]];
        return Vector3.TransformNormal(sum, normalMatrix).Y > 0;
    }

    void Set(int cx, int cz, PlanCell kind)
    {
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Height) { return; }
        ref var cell = ref _cells[cz * Width + cx];
        if (kind > cell) { cell = kind; }
    }

    // Marks every cell whose centre lies inside the triangle's shadow on the floor.
    void FillTriangle(Vec3 a3, Vec3 b3, Vec3 c3)
    {
        var a = new Vector2(a3.X, a3.Z);
        var b = new Vector2(b3.X, b3.Z);
        var c = new Vector2(c3.X, c3.Z);
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f) { return; }
        int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - MinX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) - MinX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - MinZ) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - MinZ) / CellSize));
        float sign = MathF.Sign(area);
        const float eps = -1e-6f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(MinX + (x + 0.5f) * CellSize, MinZ + (z + 0.5f) * CellSize);
                if (Cross(b - a, p - a) * sign >= eps && Cross(c - b, p - b) * sign >= eps && Cross(a - c, p - c) * sign >= eps)
                {
                    Set(x, z, PlanCell.Floor);
                }
            }
        }
    }

    void DrawSegment(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            int cx = (int)MathF.Floor((p.X - MinX) / CellSize), cz = (int)MathF.Floor((p.Y - MinZ) / CellSize);
            // A wall is marked a cell thicker on each side so that it still shows on a small map.
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++) { Set(cx + dx, cz + dz, PlanCell.Wall); }
            }
        }
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
