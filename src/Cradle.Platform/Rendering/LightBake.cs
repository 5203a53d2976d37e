using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;

namespace Cradle.Platform;

/// <summary>
/// Light worked out ahead for the house's fixed surfaces: the sun and sky through the windows, each room's lamps
/// with soft shadows, the dimming in corners and under furniture, and one bounce of coloured light off the walls
/// and floors. Stored per corner of finely cut copies of the fixed meshes (<see cref="Subject"/>), plus a grid of
/// light samples (<see cref="ProbeGrid"/>) for the things that move. The file carries a hash of everything it was
/// worked out from; a house that changed since is told by <see cref="Load"/>.
/// </summary>
public sealed class LightBake
{
    /// <summary>Raised whenever the way the light is worked out changes, so older files read as stale.</summary>
    public const int FormatVersion = 2;
    /// <summary>Longest edge of the cut surfaces, metres: the finest shadow detail the light can show.</summary>
    public const float MaxEdge = 0.6f;
    /// <summary>Longest edge along narrow strips (skirting, counter edges), whose light changes slowly along them.</summary>
    public const float StripEdge = 1.6f;
    const float StripWidth = 0.25f;
    const int MaxSplitDepth = 10;
    const float ProbeSpacing = 0.8f;
    static readonly byte[] Magic = "CRLB"u8.ToArray();

    /// <summary>Light from the open sky and from the ground beyond the house.</summary>
    public static readonly Vec3 Sky = new(0.60f, 0.72f, 0.90f);
    public static readonly Vec3 Ground = new(0.30f, 0.30f, 0.26f);
    /// <summary>A little light everywhere, dimmed in corners, so no surface falls to black.</summary>
    public const float Fill = 0.08f;
    /// <summary>
    /// Baked lamps reach this much further than their drawn-as-you-go range, which is kept short for speed: a room
    /// is then lit to its corners, as a real ceiling lamp lights one.
    /// </summary>
    public const float LampReach = 1.5f;

    LightBake(byte[] hash, Vec3[][] light, int[][] joined, ProbeGrid probes, IReadOnlyList<string> bakedLights)
    {
        Hash = hash;
        Light = light;
        Joined = joined;
        Probes = probes;
        BakedLights = bakedLights;
    }

    public byte[] Hash { get; }
    /// <summary>The paths of the lights taken in (those on when the house was baked); others are lit as they go.</summary>
    public IReadOnlyList<string> BakedLights { get; }
    /// <summary>Per subject, per corner of its cut mesh: the light arriving there (1 = a white lamp full on).</summary>
    public Vec3[][] Light { get; }
    /// <summary>
    /// Per subject, the triangles to draw over the corners of its cut mesh: the cut joined up again wherever the
    /// light runs evenly (<see cref="FlatMerge"/>), so a lit wall is drawn from a few dozen triangles, not hundreds.
    /// </summary>
    public int[][] Joined { get; }
    public ProbeGrid Probes { get; }

    /// <summary>A fixed surface the light is worked out for, with its finely cut copy (same local space).</summary>
    public sealed class Subject
    {
        public Subject(MeshRenderer renderer, Mesh fine, Matrix4x4 world)
        {
            Renderer = renderer;
            Fine = fine;
            World = world;
            TransformVersion = renderer.Owner.TransformVersion;
            Source = renderer.Mesh!;
            MeshVersion = Source.Version;
        }

        public MeshRenderer Renderer { get; }
        public Mesh Source { get; }
        public Mesh Fine { get; }
        public Matrix4x4 World { get; }
        public int TransformVersion { get; }
        public int MeshVersion { get; }

        /// <summary>Still where and what it was when the light was worked out.</summary>
        public bool Unchanged => Renderer.Owner.TransformVersion == TransformVersion
            && ReferenceEquals(Renderer.Mesh, Source) && Source.Version == MeshVersion;
    }

    /// <summary>The fixed, opaque surfaces of the scene in scene order, each with its cut copy.</summary>
    public static List<Subject> Subjects(Scene scene)
    {
        var chosen = new List<(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World)>();
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (!r.IsStatic || r.Mesh == null || r.Materials.Count == 0 || r.Material.Transparent || r.IsDestroyed) { continue; }
            if (r.Mesh.Positions.Count == 0 || r.Mesh.Indices.Count < 3) { continue; }
            chosen.Add((r, r.Mesh, r.Owner.LocalToWorld));
        }
        // The cutting reads only each mesh and its place: the surfaces are cut side by side (start-up waits on it).
        var fine = new Mesh[chosen.Count];
        Parallel.For(0, chosen.Count, i => fine[i] = Subdivide(chosen[i].Mesh, chosen[i].World, MaxEdge));
        var list = new List<Subject>(chosen.Count);
        for (int i = 0; i < chosen.Count; i++) { list.Add(new Subject(chosen[i].Renderer, fine[i], chosen[i].World)); }
        return list;
    }

    /// <summary>Every light of the scene, on or off, in scene order: what is on changes as levels play.</summary>
    static List<Light> LightsOf(Scene scene) => scene.FindObjectsOfType<Light>(includeInactive: true).Where(l => !l.IsDestroyed).ToList();

    // ---------------------------------------------------------------- cutting

    /// <summary>
    /// Splits every triangle's longest edge (measured in world space) until no edge is longer than
    /// <paramref name="maxEdge"/>. Midpoints are shared per edge, so the two halves of a quad stay joined.
    /// </summary>
    public static Mesh Subdivide(Mesh mesh, Matrix4x4 world, float maxEdge)
    {
        var fine = new Mesh { Name = mesh.Name + " (fine)" };
        int n = mesh.Positions.Count;
        bool hasN = mesh.Normals.Count == n, hasUv = mesh.UVs.Count == n, hasC = mesh.Colors.Count == n;
        var ws = new List<Vec3>(n);
        for (int i = 0; i < n; i++)
        {
            fine.AddVertex(mesh.Positions[i], hasN ? mesh.Normals[i] : Vec3.Zero, hasUv ? mesh.UVs[i] : Vector2.Zero,
                hasC ? mesh.Colors[i] : ColorRGBA.White);
            ws.Add(Vector3.Transform(mesh.Positions[i], world));
        }
        var mids = new Dictionary<(int, int), int>();
        float max2 = maxEdge * maxEdge;
        float strip2 = MathF.Max(maxEdge, StripEdge) * MathF.Max(maxEdge, StripEdge);

        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (mids.TryGetValue(key, out int m)) { return m; }
            var na = fine.Normals[a] + fine.Normals[b];
            m = fine.AddVertex((fine.Positions[a] + fine.Positions[b]) * 0.5f, na.LengthSquared() > 1e-12f ? Vector3.Normalize(na) : na,
                (fine.UVs[a] + fine.UVs[b]) * 0.5f, ColorRGBA.Lerp(fine.Colors[a], fine.Colors[b], 0.5f));
            ws.Add((ws[a] + ws[b]) * 0.5f);
            mids[key] = m;
            return m;
        }

        void Split(int a, int b, int c, int depth)
        {
            float ab = Vector3.DistanceSquared(ws[a], ws[b]), bc = Vector3.DistanceSquared(ws[b], ws[c]), ca = Vector3.DistanceSquared(ws[c], ws[a]);
            float longest = MathF.Max(ab, MathF.Max(bc, ca));
            // Narrow strips are cut only along their length, and more coarsely.
            float area2 = Vector3.Cross(ws[b] - ws[a], ws[c] - ws[a]).LengthSquared();
            bool strip = area2 < StripWidth * StripWidth * longest;
            if (longest <= (strip ? strip2 : max2) || depth >= MaxSplitDepth)
            {
                fine.AddTriangle(a, b, c);
                return;
            }
            // Rotate so that a-b is the longest edge, keeping the winding.
            if (bc >= ab && bc >= ca) { (a, b, c) = (b, c, a); }
            else if (ca >= ab && ca >= bc) { (a, b, c) = (c, a, b); }
            int m = Mid(a, b);
            Split(a, m, c, depth + 1);
            Split(m, b, c, depth + 1);
        }

        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n) { continue; }
            Split(a, b, c, 0);
        }
        if (!hasN) { fine.Normals.Clear(); }
        return fine;
    }

    // ---------------------------------------------------------------- hash

    /// <summary>
    /// A hash of everything the light depends on: each surface's shape, place, colour and picture, each light.
    /// Numbers are rounded first, so the same house made on another machine hashes the same.
    /// </summary>
    public static byte[] HashOf(IReadOnlyList<Subject> subjects, IReadOnlyList<Light> lights, (Vec3 Min, Vec3 Max) probeBox)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The numbers go to the hash in large pieces (the same bytes in the same order): handed over four bytes at
        // a time, the hashing took much of the start-up's wait for the stored light.
        var buf = new byte[1 << 16];
        int used = 0;
        void Flush()
        {
            h.AppendData(buf, 0, used);
            used = 0;
        }
        void I(int v)
        {
            if (used + 4 > buf.Length) { Flush(); }
            BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(used), v);
            used += 4;
        }
        void F(float v) => I(float.IsFinite(v) ? (int)MathF.Round(v * 4096f) : int.MinValue);
        void V(Vec3 v) { F(v.X); F(v.Y); F(v.Z); }
        void C(ColorRGBA c) { F(c.R); F(c.G); F(c.B); F(c.A); }
        void S(string s)
        {
            I(s.Length);
            Flush();
            h.AppendData(System.Text.Encoding.UTF8.GetBytes(s));
        }
        I(FormatVersion);
        F(MaxEdge);
        F(StripEdge);
        F(Fill);
        F(LampReach);
        I(subjects.Count);
        foreach (var s in subjects)
        {
            var r = s.Renderer;
            S(r.Owner.Path);
            var m = r.Material;
            C(m.EffectiveColor);
            C(m.Emission);
            S(m.MainTexture?.Name ?? "");
            var src = s.Source;
            I(src.Positions.Count);
            foreach (var p in src.Positions) { V(Vector3.Transform(p, s.World)); }
            foreach (var nn in src.Normals) { V(nn); }
            foreach (var c in src.Colors) { C(c); }
            I(src.Indices.Count);
            foreach (var i in src.Indices) { I(i); }
        }
        I(lights.Count);
        foreach (var l in lights)
        {
            S(l.Owner.Path);
            I((int)l.Kind);
            C(l.Color);
            F(l.Intensity);
            F(l.Range);
            F(l.SpotAngle);
            V(l.Owner.Position);
            V(l.Owner.Forward);
        }
        V(probeBox.Min);
        V(probeBox.Max);
        Flush();
        return h.GetHashAndReset();
    }

    /// <summary>The box the light samples for moving things cover: the indoor rooms, or else every fixed surface.</summary>
    public static (Vec3 Min, Vec3 Max) ProbeBox(Scene scene, IReadOnlyList<Subject> subjects)
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var cell in scene.FindObjectsOfType<VisibilityCell>())
        {
            if (cell.Outside) { continue; }
            var (lo, hi) = cell.WorldBox();
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        if (min.X > max.X)
        {
            foreach (var s in subjects)
            {
                foreach (var p in s.Source.Positions)
                {
                    var w = Vector3.Transform(p, s.World);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }
        }
        if (min.X > max.X) { return (Vec3.Zero, Vec3.Zero); }
        return (min, max);
    }

    // ---------------------------------------------------------------- loading

    /// <summary>
    /// The stored light for the scene when it was worked out from this very house; otherwise null and why
    /// (no file, unreadable, or the house changed since).
    /// </summary>
    public static (LightBake? Bake, string? Problem) Load(Scene scene, IReadOnlyList<Subject> subjects, string path) =>
        Match(scene, subjects, ReadStored(path));

    /// <summary>
    /// The stored light file as read, not yet matched to a house (see <see cref="Match"/>): it needs no scene, so
    /// it can be read while the house is. Null and why when there is none or it cannot be read.
    /// </summary>
    public static (LightBake? Bake, string? Problem) ReadStored(string path)
    {
        if (!File.Exists(path)) { return (null, "no stored light"); }
        try { return Read(path) is { } bake ? (bake, null) : (null, AnotherHouse); }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            return (null, $"the stored light could not be read ({e.Message})");
        }
    }

    const string AnotherHouse = "the stored light was made for another version of the house";

    /// <summary>The stored light read by <see cref="ReadStored"/> when it was worked out from this very house.</summary>
    public static (LightBake? Bake, string? Problem) Match(Scene scene, IReadOnlyList<Subject> subjects, (LightBake? Bake, string? Problem) stored)
    {
        if (stored.Bake is not { } bake) { return stored; }
        var hash = HashOf(subjects, LightsOf(scene), ProbeBox(scene, subjects));
        if (!bake.Hash.AsSpan().SequenceEqual(hash)) { return (null, AnotherHouse); }
        if (bake.Light.Length != subjects.Count) { return (null, "the stored light does not fit the house"); }
        for (int i = 0; i < subjects.Count; i++)
        {
            if (bake.Light[i].Length != subjects[i].Fine.Positions.Count) { return (null, "the stored light does not fit the house"); }
        }
        return (bake, null);
    }

    /// <summary>The light file beside a scene file: "scenes/house.yaml" → "scenes/house.light".</summary>
    public static string FileFor(string scenePath) => System.IO.Path.ChangeExtension(scenePath, ".light");

    public void Write(string path)
    {
        // Written whole beside, then moved over the old one: a half-written file is never read.
        var temp = path + ".tmp";
        using (var f = File.Create(temp)) { Write(f); }
        File.Move(temp, path, overwrite: true);
    }

    public void Write(Stream stream)
    {
        using var z = new ZLibStream(stream, CompressionLevel.SmallestSize, leaveOpen: true);
        using var w = new BinaryWriter(z);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(Hash.Length);
        w.Write(Hash);
        w.Write(Light.Length);
        foreach (var list in Light)
        {
            w.Write(list.Length);
            foreach (var v in list) { WriteHalf(w, v); }
        }
        var g = Probes;
        w.Write(g.Origin.X); w.Write(g.Origin.Y); w.Write(g.Origin.Z);
        w.Write(g.Spacing);
        w.Write(g.Nx); w.Write(g.Ny); w.Write(g.Nz);
        for (int i = 0; i < g.Cube.Length; i++) { WriteHalf(w, g.Cube[i]); }
        for (int i = 0; i < g.Valid.Length; i++) { w.Write(g.Valid[i]); }
        w.Write(BakedLights.Count);
        foreach (var l in BakedLights) { w.Write(l); }
        w.Write(Joined.Length);
        foreach (var list in Joined)
        {
            w.Write(list.Length);
            foreach (int i in list) { w.Write(i); }
        }
    }

    public static LightBake? Read(string path)
    {
        using var f = File.OpenRead(path);
        using var z = new ZLibStream(f, CompressionMode.Decompress);
        using var r = new BinaryReader(z);
        if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion) { return null; }
        int hl = r.ReadInt32();
        if (hl is < 0 or > 64) { return null; }
        var hash = r.ReadBytes(hl);
        int count = r.ReadInt32();
        if (count is < 0 or > 1_000_000) { return null; }
        var light = new Vec3[count][];
        for (int i = 0; i < count; i++)
        {
            int n = r.ReadInt32();
            if (n is < 0 or > 10_000_000) { return null; }
            light[i] = new Vec3[n];
            for (int k = 0; k < n; k++) { light[i][k] = ReadHalf(r); }
        }
        var origin = new Vec3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        float spacing = r.ReadSingle();
        int nx = r.ReadInt32(), ny = r.ReadInt32(), nz = r.ReadInt32();
        if (nx is < 0 or > 1000 || ny is < 0 or > 1000 || nz is < 0 or > 1000) { return null; }
        var grid = new ProbeGrid(origin, spacing, nx, ny, nz);
        for (int i = 0; i < grid.Cube.Length; i++) { grid.Cube[i] = ReadHalf(r); }
        for (int i = 0; i < grid.Valid.Length; i++) { grid.Valid[i] = r.ReadBoolean(); }
        int lights = r.ReadInt32();
        if (lights is < 0 or > 100_000) { return null; }
        var baked = new List<string>(lights);
        for (int i = 0; i < lights; i++) { baked.Add(r.ReadString()); }
        if (r.ReadInt32() != count) { return null; }
        var joined = new int[count][];
        for (int i = 0; i < count; i++)
        {
            int n = r.ReadInt32();
            if (n is < 0 or > 30_000_000 || n % 3 != 0) { return null; }
            var list = new int[n];
            for (int k = 0; k < n; k++)
            {
                list[k] = r.ReadInt32();
                // Every corner named must be one of the subject's.
                if ((uint)list[k] >= (uint)light[i].Length) { return null; }
            }
            joined[i] = list;
        }
        return new LightBake(hash, light, joined, grid, baked);
    }

    static void WriteHalf(BinaryWriter w, Vec3 v)
    {
        w.Write((Half)v.X);
        w.Write((Half)v.Y);
        w.Write((Half)v.Z);
    }

    static Vec3 ReadHalf(BinaryReader r) => new((float)r.ReadHalf(), (float)r.ReadHalf(), (float)r.ReadHalf());

    // ---------------------------------------------------------------- baking

    readonly record struct Lamp(LightKind Kind, Vec3 Position, Vec3 Direction, Vec3 Color, float Range, float CosOuter, float CosInner);

    /// <summary>Works out the light for the subjects of a scene. Deterministic: the same house gives the same numbers.</summary>
    public static LightBake Bake(Scene scene, IReadOnlyList<Subject> subjects)
    {
        var lights = LightsOf(scene);
        var probeBox = ProbeBox(scene, subjects);
        var hash = HashOf(subjects, lights, probeBox);
        var on = lights.Where(l => l.IsLive).OrderBy(l => l.Kind == LightKind.Directional ? 0 : 1).ToList();
        var lamps = on.Select(ToLamp).ToArray();

        // The surfaces that cast shadows and throw light back: those shown now.
        var tris = new List<(Vec3, Vec3, Vec3, int, Vec3)>();
        var albedo = new Vec3[subjects.Count];
        var emission = new Vec3[subjects.Count];
        var pictures = new Dictionary<TextureAsset, Vec3>(ReferenceEqualityComparer.Instance);
        for (int s = 0; s < subjects.Count; s++)
        {
            var sub = subjects[s];
            var m = sub.Renderer.Material;
            var c = m.EffectiveColor;
            var pic = m.MainTexture != null ? AverageOf(m.MainTexture, pictures) : Vec3.One;
            albedo[s] = new Vec3(c.R, c.G, c.B) * pic;
            emission[s] = new Vec3(m.Emission.R, m.Emission.G, m.Emission.B);
            if (!sub.Renderer.IsVisible) { continue; }
            var src = sub.Source;
            Matrix4x4.Invert(sub.World, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool hasNormals = src.Normals.Count == src.Positions.Count;
            for (int t = 0; t + 2 < src.Indices.Count; t += 3)
            {
                int a = src.Indices[t], b = src.Indices[t + 1], cc = src.Indices[t + 2];
                if ((uint)a >= src.Positions.Count || (uint)b >= src.Positions.Count || (uint)cc >= src.Positions.Count) { continue; }
                var pa = Vector3.Transform(src.Positions[a], sub.World);
                var pb = Vector3.Transform(src.Positions[b], sub.World);
                var pc = Vector3.Transform(src.Positions[cc], sub.World);
                var given = hasNormals ? Vector3.TransformNormal(src.Normals[a] + src.Normals[b] + src.Normals[cc], normalMatrix)
                    : Vector3.Cross(pb - pa, pc - pa);
                tris.Add((pa, pb, pc, s, given));
            }
        }
        var tracer = new BakeTracer(tris);
        var ctx = new Context(tracer, lamps, albedo, emission);

        var light = new Vec3[subjects.Count][];
        var jobs = new List<(int Subject, int Start, int Count)>();
        for (int s = 0; s < subjects.Count; s++)
        {
            int n = subjects[s].Fine.Positions.Count;
            light[s] = new Vec3[n];
            for (int i = 0; i < n; i += 256) { jobs.Add((s, i, Math.Min(256, n - i))); }
        }
        Parallel.ForEach(jobs, job =>
        {
            var sub = subjects[job.Subject];
            var fine = sub.Fine;
            Matrix4x4.Invert(sub.World, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            var normals = fine.Normals.Count == fine.Positions.Count ? null : FaceNormals(fine);
            for (int i = job.Start; i < job.Start + job.Count; i++)
            {
                var p = Vector3.Transform(fine.Positions[i], sub.World);
                var n = Vector3.TransformNormal(normals?[i] ?? fine.Normals[i], nm);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vec3.UnitY;
                light[job.Subject][i] = ctx.Surface(p, n, Seed(job.Subject, i));
            }
        });

        Parallel.For(0, subjects.Count, s => FillBuried(subjects[s].Fine, light[s]));
        var joined = new int[subjects.Count][];
        Parallel.For(0, subjects.Count, s =>
        {
            // Joined as it will be drawn: from the light as the file keeps it.
            var stored = light[s].Select(v => new Vec3((float)(Half)v.X, (float)(Half)v.Y, (float)(Half)v.Z)).ToArray();
            joined[s] = FlatMerge.Join(Lit(subjects[s].Fine, stored, null));
        });
        var grid = Probe(ctx, probeBox);
        return new LightBake(hash, light, joined, grid, on.Select(l => l.Owner.Path).ToList());
    }

    /// <summary>
    /// Corners buried where two parts meet (a floor's edge under a wall, a wall behind a cupboard) take the mean
    /// light of their neighbours on the same surface that see the room, spreading a few steps; the visible part of
    /// the surface then keeps the light of its own side instead of the dark or the leak from inside the other part.
    /// </summary>
    static void FillBuried(Mesh fine, Vec3[] light)
    {
        var next = new List<int>[light.Length];
        for (int t = 0; t + 2 < fine.Indices.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = fine.Indices[t + k], b = fine.Indices[t + (k + 1) % 3];
                (next[a] ??= new List<int>()).Add(b);
                (next[b] ??= new List<int>()).Add(a);
            }
        }
        bool IsBuried(Vec3 v) => v.X < 0f;
        for (int pass = 0; pass < 16; pass++)
        {
            var before = (Vec3[])light.Clone();
            bool any = false;
            for (int i = 0; i < light.Length; i++)
            {
                if (!IsBuried(before[i]) || next[i] == null) { continue; }
                var sum = Vec3.Zero;
                int n = 0;
                foreach (int j in next[i]) { if (!IsBuried(before[j])) { sum += before[j]; n++; } }
                if (n > 0) { light[i] = sum / n; }
                else { any = true; }
            }
            if (!any) { break; }
        }
        for (int i = 0; i < light.Length; i++) { if (IsBuried(light[i])) { light[i] = new Vec3(Fill * 0.2f); } }
    }

    static ProbeGrid Probe(Context ctx, (Vec3 Min, Vec3 Max) box)
    {
        var size = box.Max - box.Min;
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / ProbeSpacing) + 1);
        int ny = Math.Max(1, (int)MathF.Ceiling(size.Y / ProbeSpacing) + 1);
        int nz = Math.Max(1, (int)MathF.Ceiling(size.Z / ProbeSpacing) + 1);
        if (size.X <= 0) { nx = ny = nz = 1; }
        var grid = new ProbeGrid(box.Min, ProbeSpacing, nx, ny, nz);
        Parallel.For(0, nx * ny * nz, i =>
        {
            int x = i % nx, y = i / nx % ny, z = i / (nx * ny);
            var p = box.Min + new Vec3(x, y, z) * ProbeSpacing;
            grid.Valid[i] = ctx.Probe(p, grid.Cube.AsSpan(i * 6, 6), Seed(-1, i));
        });
        return grid;
    }

    static uint Seed(int a, int b) => Hash32((uint)a * 0x9E3779B9u ^ Hash32((uint)b + 0x7F4A7C15u));

    static uint Hash32(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return x;
    }

    static Vec3[] FaceNormals(Mesh m)
    {
        var acc = new Vec3[m.Positions.Count];
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var f = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            acc[a] += f; acc[b] += f; acc[c] += f;
        }
        return acc;
    }

    static Vec3 AverageOf(TextureAsset t, Dictionary<TextureAsset, Vec3> cache)
    {
        if (cache.TryGetValue(t, out var v)) { return v; }
        double r = 0, g = 0, b = 0;
        int n = Math.Max(1, t.Width * t.Height);
        var px = t.Pixels;
        for (int i = 0; i + 3 < px.Length; i += 4) { r += px[i]; g += px[i + 1]; b += px[i + 2]; }
        v = new Vec3((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
        cache[t] = v;
        return v;
    }

    static Lamp ToLamp(Light l)
    {
        var color = l.Radiance;
        var (cosOuter, cosInner) = l.ConeCosines;
        var dir = l.Owner.Forward;
        return new Lamp(l.Kind, l.Owner.Position, dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : -Vec3.UnitY, color,
            Math.Max(0.01f, l.Range * (l.Kind == LightKind.Point ? LampReach : 1f)), cosOuter, cosInner);
    }

    /// <summary>The sums of one bake, shared read-only by its threads.</summary>
    sealed class Context
    {
        const int SoftSamples = 4;
        const int GatherRays = 64;
        const int ProbeRays = 64;
        const float Eps = 0.01f;
        const float SunSpread = 0.04f;
        const float LampSize = 0.12f;
        const float CornerReach = 0.6f;

        readonly BakeTracer _tracer;
        readonly Lamp[] _lamps;
        readonly Vec3[] _albedo, _emission;

        public Context(BakeTracer tracer, Lamp[] lamps, Vec3[] albedo, Vec3[] emission)
        {
            _tracer = tracer;
            _lamps = lamps;
            _albedo = albedo;
            _emission = emission;
        }

        static float Rand(ref uint state)
        {
            state = state * 1664525u + 1013904223u;
            return (Hash32(state) >> 8) * (1f / 16777216f);
        }

        /// <summary>Light from the sun and the lamps at a point facing n; soft with several samples per light.</summary>
        Vec3 Direct(Vec3 p, Vec3 n, int samples, ref uint rng)
        {
            var sum = Vec3.Zero;
            var origin = p + n * Eps;
            foreach (var l in _lamps)
            {
                if (l.Kind == LightKind.Directional)
                {
                    var toSun = -l.Direction;
                    float nl = Vector3.Dot(n, toSun);
                    if (nl <= 0f) { continue; }
                    int seen = 0;
                    for (int s = 0; s < samples; s++)
                    {
                        var d = samples == 1 ? toSun : Vector3.Normalize(toSun + Jitter(ref rng) * SunSpread);
                        if (!_tracer.Blocked(origin, d, 200f)) { seen++; }
                    }
                    sum += l.Color * (nl * seen / samples);
                    continue;
                }
                var v = l.Position - p;
                float dist2 = v.LengthSquared();
                float fall = Math.Clamp(1f - dist2 / (l.Range * l.Range), 0f, 1f);
                if (fall <= 0f) { continue; }
                float dist = MathF.Sqrt(dist2);
                var ld = v / MathF.Max(dist, 1e-4f);
                float nlp = Vector3.Dot(n, ld);
                if (nlp <= 0f) { continue; }
                float k = fall * fall;
                if (l.Kind == LightKind.Spot) { k *= SmoothStep(l.CosOuter, l.CosInner, Vector3.Dot(-ld, l.Direction)); }
                if (k <= 0f) { continue; }
                int lit = 0;
                for (int s = 0; s < samples; s++)
                {
                    var target = l.Position + (samples == 1 ? Vec3.Zero : Jitter(ref rng) * LampSize);
                    var to = target - origin;
                    float len = to.Length();
                    // The lamp's own shade and bulb stand round it: only what lies between counts.
                    if (len < 0.3f || !_tracer.Blocked(origin, to / len, len - 0.3f)) { lit++; }
                }
                sum += l.Color * (k * nlp * lit / samples);
            }
            return sum;
        }

        static Vec3 Jitter(ref uint rng) => new(Rand(ref rng) * 2f - 1f, Rand(ref rng) * 2f - 1f, Rand(ref rng) * 2f - 1f);

        static float SmoothStep(float e0, float e1, float x)
        {
            float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
            return t * t * (3f - 2f * t);
        }

        /// <summary>
        /// What a ray sees: the sky, the ground beyond, or a surface lit once and coloured by it; the inside of a
        /// shape (its faces turned away) gives nothing and is told by <paramref name="backFace"/>.
        /// </summary>
        Vec3 Seen(Vec3 origin, Vec3 d, ref uint rng, out float distance, out bool backFace)
        {
            var hit = _tracer.Closest(origin, d, 60f, bothSides: true);
            backFace = false;
            if (hit is not { } h)
            {
                distance = float.PositiveInfinity;
                return d.Y > 0f ? Sky : Ground;
            }
            distance = h.Distance;
            if (Vector3.Dot(h.Normal, d) > 0f)
            {
                backFace = true;
                return Vec3.Zero;
            }
            var hp = origin + d * h.Distance;
            return _albedo[h.Owner] * (Direct(hp, h.Normal, 1, ref rng) + new Vec3(Fill)) + _emission[h.Owner];
        }

        /// <summary>Marks a corner buried inside another part; it takes its neighbours' light afterwards.</summary>
        public static readonly Vec3 Buried = new(-1f);

        /// <summary>All the light arriving at a surface point facing n.</summary>
        public Vec3 Surface(Vec3 p, Vec3 n, uint seed)
        {
            uint rng = seed;
            var direct = Direct(p, n, SoftSamples, ref rng);
            var origin = p + n * Eps;
            // A frame round the normal for cosine-weighted directions, shifted per point so neighbours differ.
            var t = MathF.Abs(n.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(n, Vec3.UnitY)) : Vector3.Normalize(Vector3.Cross(n, Vec3.UnitX));
            var b = Vector3.Cross(n, t);
            float shiftU = Rand(ref rng), shiftV = Rand(ref rng);
            var gathered = Vec3.Zero;
            int open = 0, inside = 0;
            for (int i = 0; i < GatherRays; i++)
            {
                float u = ((i + 0.5f) / GatherRays + shiftU) % 1f;
                float v = (Radical(i) + shiftV) % 1f;
                float r = MathF.Sqrt(u);
                float phi = 2f * MathF.PI * v;
                var d = Vector3.Normalize(t * (r * MathF.Cos(phi)) + b * (r * MathF.Sin(phi)) + n * MathF.Sqrt(MathF.Max(0f, 1f - u)));
                gathered += Seen(origin, d, ref rng, out float dist, out bool back);
                if (dist > CornerReach) { open++; }
                if (back) { inside++; }
            }
            // A corner buried where two parts meet (a floor's edge under a wall): dark, so the visible surface
            // next to it darkens into the corner instead of taking light from inside the wall.
            if (inside * 3 > GatherRays) { return Buried; }
            float openness = open / (float)GatherRays;
            return direct + gathered / GatherRays + new Vec3(Fill * openness);
        }

        /// <summary>Fills six light values, one per axis direction (+x, −x, +y, −y, +z, −z); false when inside something.</summary>
        public bool Probe(Vec3 p, Span<Vec3> cube, uint seed)
        {
            uint rng = seed;
            Span<float> weight = stackalloc float[6];
            cube.Clear();
            int back = 0;
            for (int i = 0; i < ProbeRays; i++)
            {
                // Evenly over the sphere (a golden-angle spiral).
                float y = 1f - 2f * (i + 0.5f) / ProbeRays;
                float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                float phi = i * 2.39996323f;
                var d = new Vec3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                var seen = Seen(p, d, ref rng, out float dist, out bool backFace);
                if (backFace && dist < 0.5f) { back++; }
                Add(cube, weight, d, seen);
            }
            for (int a = 0; a < 6; a++) { cube[a] = weight[a] > 0f ? cube[a] / weight[a] : Vec3.Zero; }
            // Direct light on each face, as a surface turned that way would take it.
            foreach (var l in _lamps)
            {
                Vec3 toLight, color;
                if (l.Kind == LightKind.Directional)
                {
                    toLight = -l.Direction;
                    if (_tracer.Blocked(p, toLight, 200f)) { continue; }
                    color = l.Color;
                }
                else
                {
                    var v = l.Position - p;
                    float dist2 = v.LengthSquared();
                    float fall = Math.Clamp(1f - dist2 / (l.Range * l.Range), 0f, 1f);
                    if (fall <= 0f) { continue; }
                    float dist = MathF.Sqrt(dist2);
                    toLight = v / MathF.Max(dist, 1e-4f);
                    float k = fall * fall;
                    if (l.Kind == LightKind.Spot) { k *= SmoothStep(l.CosOuter, l.CosInner, Vector3.Dot(-toLight, l.Direction)); }
                    if (k <= 0f || (dist > 0.3f && _tracer.Blocked(p, toLight, dist - 0.3f))) { continue; }
                    color = l.Color * k;
                }
                cube[0] += color * MathF.Max(0f, toLight.X); cube[1] += color * MathF.Max(0f, -toLight.X);
                cube[2] += color * MathF.Max(0f, toLight.Y); cube[3] += color * MathF.Max(0f, -toLight.Y);
                cube[4] += color * MathF.Max(0f, toLight.Z); cube[5] += color * MathF.Max(0f, -toLight.Z);
            }
            return back * 4 < ProbeRays;
        }

        static void Add(Span<Vec3> cube, Span<float> weight, Vec3 d, Vec3 value)
        {
            Span<float> w = stackalloc float[6] { MathF.Max(0f, d.X), MathF.Max(0f, -d.X), MathF.Max(0f, d.Y),
                MathF.Max(0f, -d.Y), MathF.Max(0f, d.Z), MathF.Max(0f, -d.Z) };
            for (int a = 0; a < 6; a++)
            {
                cube[a] += value * w[a];
                weight[a] += w[a];
            }
        }

        static float Radical(int i)
        {
            uint bits = (uint)i;
            bits = (bits << 16) | (bits >> 16);
            bits = ((bits & 0x55555555u) << 1) | ((bits & 0xAAAAAAAAu) >> 1);
            bits = ((bits & 0x33333333u) << 2) | ((bits & 0xCCCCCCCCu) >> 2);
            bits = ((bits & 0x0F0F0F0Fu) << 4) | ((bits & 0xF0F0F0F0u) >> 4);
            bits = ((bits & 0x00FF00FFu) << 8) | ((bits & 0xFF00FF00u) >> 8);
            return bits * 2.3283064365386963e-10f;
        }
    }

    // ---------------------------------------------------------------- on screen

    /// <summary>How bright the picture is made before the light is pressed into the screen's range.</summary>
    public const float Exposure = 2.3f;

    /// <summary>Light pressed into 0..1 per channel: steady in the shade, rolling off smoothly towards white.</summary>
    public static Vec3 Tone(Vec3 light) =>
        new(1f - MathF.Exp(-Exposure * MathF.Max(0f, light.X)), 1f - MathF.Exp(-Exposure * MathF.Max(0f, light.Y)),
            1f - MathF.Exp(-Exposure * MathF.Max(0f, light.Z)));

    /// <summary>
    /// The cut mesh as drawn: each corner's colour times its light, pressed into 0..1, over the joined triangles
    /// (<paramref name="triangles"/>; null keeps the cut's own) and only the corners they use.
    /// </summary>
    public static Mesh Lit(Mesh fine, Vec3[] light, int[]? triangles)
    {
        var lit = new Mesh { Name = fine.Name };
        int n = fine.Positions.Count;
        bool hasN = fine.Normals.Count == n, hasUv = fine.UVs.Count == n;
        var map = new int[n];
        Array.Fill(map, -1);
        int Corner(int i)
        {
            if (map[i] >= 0) { return map[i]; }
            var c = i < fine.Colors.Count ? fine.Colors[i] : ColorRGBA.White;
            var t = Tone(light[i]);
            map[i] = lit.AddVertex(fine.Positions[i], hasN ? fine.Normals[i] : Vec3.Zero, hasUv ? fine.UVs[i] : Vector2.Zero,
                new ColorRGBA(c.R * t.X, c.G * t.Y, c.B * t.Z, c.A));
            return map[i];
        }
        // Without joined triangles every corner keeps its own number (the joining names corners by them).
        if (triangles == null) { for (int i = 0; i < n; i++) { Corner(i); } }
        IReadOnlyList<int> source = triangles ?? (IReadOnlyList<int>)fine.Indices;
        for (int k = 0; k + 2 < source.Count; k += 3) { lit.AddTriangle(Corner(source[k]), Corner(source[k + 1]), Corner(source[k + 2])); }
        if (!hasN) { lit.Normals.Clear(); }
        if (!hasUv) { lit.UVs.Clear(); }
        return lit;
    }
}

/// <summary>
/// Light samples on a regular grid through the house: per point, the light a surface turned along each of the
/// six axis directions would take. Moving things and the hands read it where they are.
/// </summary>
public sealed class ProbeGrid
{
    public ProbeGrid(Vec3 origin, float spacing, int nx, int ny, int nz)
    {
        Origin = origin;
        Spacing = spacing;
        Nx = nx; Ny = ny; Nz = nz;
        Cube = new Vec3[nx * ny * nz * 6];
        Valid = new bool[nx * ny * nz];
    }

    public Vec3 Origin { get; }
    public float Spacing { get; }
    public int Nx { get; }
    public int Ny { get; }
    public int Nz { get; }
    /// <summary>Six values per point: +x, −x, +y, −y, +z, −z.</summary>
    public Vec3[] Cube { get; }
    /// <summary>False where the point lies inside a wall or piece of furniture: it is left out when blending.</summary>
    public bool[] Valid { get; }

    /// <summary>The six values at a point, blended from the eight grid points round it (those not inside things).</summary>
    public void Sample(Vec3 p, Span<Vec3> cube)
    {
        cube.Clear();
        if (Nx * Ny * Nz == 0 || Spacing <= 0f) { return; }
        var g = (p - Origin) / Spacing;
        int x0 = Math.Clamp((int)MathF.Floor(g.X), 0, Math.Max(0, Nx - 2));
        int y0 = Math.Clamp((int)MathF.Floor(g.Y), 0, Math.Max(0, Ny - 2));
        int z0 = Math.Clamp((int)MathF.Floor(g.Z), 0, Math.Max(0, Nz - 2));
        float fx = Math.Clamp(g.X - x0, 0f, 1f), fy = Math.Clamp(g.Y - y0, 0f, 1f), fz = Math.Clamp(g.Z - z0, 0f, 1f);
        float total = 0f;
        for (int k = 0; k < 8; k++)
        {
            int x = Math.Min(Nx - 1, x0 + (k & 1)), y = Math.Min(Ny - 1, y0 + ((k >> 1) & 1)), z = Math.Min(Nz - 1, z0 + ((k >> 2) & 1));
            int i = x + Nx * (y + Ny * z);
            if (!Valid[i]) { continue; }
            float w = ((k & 1) != 0 ? fx : 1f - fx) * (((k >> 1) & 1) != 0 ? fy : 1f - fy) * (((k >> 2) & 1) != 0 ? fz : 1f - fz);
            w = MathF.Max(w, 1e-4f);
            for (int a = 0; a < 6; a++) { cube[a] += Cube[i * 6 + a] * w; }
            total += w;
        }
        if (total > 0f)
        {
            for (int a = 0; a < 6; a++) { cube[a] /= total; }
            return;
        }
        // Every neighbour inside something: take the nearest sample that is not.
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < Valid.Length; i++)
        {
            if (!Valid[i]) { continue; }
            var q = Origin + new Vec3(i % Nx, i / Nx % Ny, i / (Nx * Ny)) * Spacing;
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = i; }
        }
        if (best >= 0) { for (int a = 0; a < 6; a++) { cube[a] = Cube[best * 6 + a]; } }
    }

    /// <summary>The light a surface facing <paramref name="n"/> takes from six sampled values.</summary>
    public static Vec3 Evaluate(ReadOnlySpan<Vec3> cube, Vec3 n)
    {
        var n2 = n * n;
        return n2.X * cube[n.X >= 0 ? 0 : 1] + n2.Y * cube[n.Y >= 0 ? 2 : 3] + n2.Z * cube[n.Z >= 0 ? 4 : 5];
    }
}
