using System.Numerics;
using Cradle.Platform;
using RlMesh = Raylib_cs.Mesh;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// One or more engine meshes on the GPU, in parts of at most 65,535 vertices (the drawing library indexes with
/// 16 bits). Corners are put in the renderer's winding (<see cref="ViewMath.NeedsFlip"/>) using the normals,
/// so meshes made either way round draw the same.
/// </summary>
public sealed class GpuMesh : IDisposable
{
    const int MaxVertices = 65535;

    readonly List<RlMesh> _parts = new();

    GpuMesh(Vec3 center, Vec3 extent, float radius, int triangles)
    {
        Center = center;
        Extent = extent;
        Radius = radius;
        TriangleCount = triangles;
    }

    /// <summary>The uploaded parts, each drawn by its indices; only the GL holds their corners.</summary>
    public IReadOnlyList<RlMesh> Parts => _parts;
    /// <summary>Bounding sphere in the space the vertices were built in.</summary>
    public Vec3 Center { get; }
    /// <summary>Half the size of the bounding box about <see cref="Center"/>, in the same space.</summary>
    public Vec3 Extent { get; }
    public float Radius { get; }
    public int TriangleCount { get; }
    public int VertexCount { get; private set; }

    /// <summary>One source: a mesh placed by a row-vector matrix and tinted (vertex colour × tint).</summary>
    public readonly record struct Source(Mesh Mesh, Matrix4x4 Transform, ColorRGBA Tint);

    public static GpuMesh Build(Mesh mesh) => Build(new[] { new Source(mesh, Matrix4x4.Identity, ColorRGBA.White) });

    /// <summary>Merges the sources into one set of vertex buffers and uploads them.</summary>
    public static GpuMesh Build(IReadOnlyList<Source> sources) => Merge(sources).Upload();

    /// <summary>
    /// The sources merged into vertex lists, not yet uploaded: reads only the meshes and the sources, so merges
    /// may run side by side on other threads; the upload stays on the GL's thread.
    /// </summary>
    public sealed class Merged
    {
        internal Merged(List<ChunkBuilder> chunks, Vec3 center, Vec3 extent, float radius, int triangles)
        {
            _chunks = chunks;
            _mesh = new GpuMesh(center, extent, radius, triangles);
        }

        readonly List<ChunkBuilder> _chunks;
        readonly GpuMesh _mesh;

        public GpuMesh Upload()
        {
            foreach (var ch in _chunks)
            {
                _mesh.VertexCount += ch.VertexCount;
                _mesh._parts.Add(ch.Upload());
            }
            _chunks.Clear();
            return _mesh;
        }
    }

    public static Merged Merge(IReadOnlyList<Source> sources)
    {
        var chunk = new ChunkBuilder();
        var finished = new List<ChunkBuilder>();
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        int triangles = 0;
        foreach (var src in sources)
        {
            var m = src.Mesh;
            int n = m.Positions.Count;
            if (n == 0 || m.Indices.Count < 3) { continue; }
            Matrix4x4.Invert(src.Transform, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var normals = m.Normals.Count == n ? null : SmoothNormals(m);
            var map = new int[n];
            Array.Fill(map, -1);
            var ws = new Vec3[n];
            var wn = new Vec3[n];
            for (int i = 0; i < n; i++)
            {
                ws[i] = Vector3.Transform(m.Positions[i], src.Transform);
                var nn = Vector3.TransformNormal(normals?[i] ?? m.Normals[i], normalMatrix);
                wn[i] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vec3.UnitY;
                min = Vector3.Min(min, ws[i]);
                max = Vector3.Max(max, ws[i]);
            }
            for (int t = 0; t + 2 < m.Indices.Count; t += 3)
            {
                int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
                if ((uint)a >= n || (uint)b >= n || (uint)c >= n) { continue; }
                if (ViewMath.NeedsFlip(ws[a], ws[b], ws[c], wn[a] + wn[b] + wn[c])) { (b, c) = (c, b); }
                int need = (map[a] < 0 ? 1 : 0) + (map[b] < 0 ? 1 : 0) + (map[c] < 0 ? 1 : 0);
                if (chunk.VertexCount + need > MaxVertices)
                {
                    finished.Add(chunk);
                    chunk = new ChunkBuilder();
                    Array.Fill(map, -1);
                }
                chunk.AddIndex(Vertex(a));
                chunk.AddIndex(Vertex(b));
                chunk.AddIndex(Vertex(c));
                triangles++;
            }

            int Vertex(int i)
            {
                if (map[i] >= 0) { return map[i]; }
                var uv = i < m.UVs.Count ? m.UVs[i] : Vector2.Zero;
                var col = i < m.Colors.Count ? m.Colors[i] : ColorRGBA.White;
                var tint = src.Tint;
                map[i] = chunk.AddVertex(ws[i], wn[i], uv,
                    new ColorRGBA(col.R * tint.R, col.G * tint.G, col.B * tint.B, col.A * tint.A));
                return map[i];
            }
        }
        if (chunk.VertexCount > 0) { finished.Add(chunk); }
        var center = triangles == 0 ? Vec3.Zero : (min + max) * 0.5f;
        var radius = triangles == 0 ? 0f : Vector3.Distance(min, max) * 0.5f;
        var extent = triangles == 0 ? Vec3.Zero : (max - min) * 0.5f;
        return new Merged(finished, center, extent, radius, triangles);
    }

    static Vec3[] SmoothNormals(Mesh m)
    {
        var acc = new Vec3[m.Positions.Count];
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            if ((uint)a >= acc.Length || (uint)b >= acc.Length || (uint)c >= acc.Length) { continue; }
            var f = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            acc[a] += f;
            acc[b] += f;
            acc[c] += f;
        }
        return acc;
    }

    public void Dispose()
    {
        foreach (var p in _parts) { Raylib_cs.Raylib.UnloadMesh(p); }
        _parts.Clear();
    }

    internal sealed class ChunkBuilder
    {
        readonly List<float> _pos = new();
        readonly List<float> _nrm = new();
        readonly List<float> _uv = new();
        readonly List<byte> _col = new();
        readonly List<ushort> _idx = new();

        public int VertexCount => _pos.Count / 3;

        public int AddVertex(Vec3 p, Vec3 n, Vector2 uv, ColorRGBA c)
        {
            _pos.Add(p.X); _pos.Add(p.Y); _pos.Add(p.Z);
            _nrm.Add(n.X); _nrm.Add(n.Y); _nrm.Add(n.Z);
            // Pictures are stored top row first; v runs up the surface.
            _uv.Add(uv.X); _uv.Add(1f - uv.Y);
            _col.Add(ToByte(c.R)); _col.Add(ToByte(c.G)); _col.Add(ToByte(c.B)); _col.Add(ToByte(c.A));
            return VertexCount - 1;
        }

        public void AddIndex(int i) => _idx.Add((ushort)i);

        static unsafe void FreeCopy<T>(ref T* data) where T : unmanaged
        {
            Raylib_cs.Raylib.MemFree(data);
            data = null;
        }

        static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        public unsafe RlMesh Upload()
        {
            var mesh = new RlMesh(VertexCount, _idx.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pos).CopyTo(mesh.VerticesAs<float>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nrm).CopyTo(mesh.NormalsAs<float>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv).CopyTo(mesh.TexCoordsAs<float>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_col).CopyTo(mesh.ColorsAs<byte>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_idx).CopyTo(mesh.IndicesAs<ushort>());
            Raylib_cs.Raylib.UploadMesh(ref mesh, false);
            // The GL holds the corners now (under software GL in this process's memory too): the drawing library's
            // copies would only sit there, a third copy of every corner besides the scene's own.
            FreeCopy(ref mesh.Vertices);
            FreeCopy(ref mesh.Normals);
            FreeCopy(ref mesh.TexCoords);
            FreeCopy(ref mesh.Colors);
            FreeCopy(ref mesh.Indices);
            return mesh;
        }
    }
}
