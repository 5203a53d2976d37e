/*
 * Holds geometry as parallel vertex lists, where one index addresses the same vertex in each, plus
 * a flat index list read three entries per triangle. Vertices go in first, and the index each add
 * returns is what triangles then refer to. Adding single vertices or triangles leaves the version
 * alone, so a caller editing a mesh already in use must mark it changed afterwards; appending a
 * whole mesh raises it itself.
 */
using System.Numerics;

namespace Cradle.Platform;

/// <summary>Triangles on the CPU; the renderer uploads them and re-uploads when <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public List<Vec3> Positions { get; } = new();
    public List<Vec3> Normals { get; } = new();
    public List<Vector2> UVs { get; } = new();
    /// <summary>Per-vertex colours (multiplied with the material colour).</summary>
    public List<ColorRGBA> Colors { get; } = new();
    public List<int> Indices { get; } = new();
    public int Version { get; private set; }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public void MarkChanged() => Version++;

    /// <summary>Local bounds of the vertices.</summary>
    public (Vec3 Min, Vec3 Max) Bounds()
    {
        if (Positions.Count == 0) { return (Vec3.Zero, Vec3.Zero); }
        // Starting from a vertex, not zero, keeps the origin out of the box when the mesh lies
        // away from it.
        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vec3 p, Vec3 n, Vector2 uv, ColorRGBA c)
    {
        Positions.Add(p);
        Normals.Add(n);
        UVs.Add(uv);
        Colors.Add(c);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Appends another mesh transformed by <paramref name="m"/> (row-vector), tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh other, Matrix4x4 m, ColorRGBA tint)
    {
        // Taken before any vertex is added: with 4 vertices present, the other mesh's index 2
        // becomes 6.
        int baseIndex = Positions.Count;
        Matrix4x4.Invert(m, out var inv);
        // The inverse transpose keeps normals perpendicular under uneven scale: stretching x by 2
        // turns (1, 1, 0) into (0.5, 1, 0) before normalising.
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], m));
            var n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            // Normalising a zero vector would give NaN, so such normals point up.
            Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vec3.UnitY);
            UVs.Add(i < other.UVs.Count ? other.UVs[i] : Vector2.Zero);
            var c = i < other.Colors.Count ? other.Colors[i] : ColorRGBA.White;
            Colors.Add(new ColorRGBA(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
        }
        foreach (var idx in other.Indices) { Indices.Add(baseIndex + idx); }
        Version++;
    }
}
