using System.Numerics;
using Cradle.Platform;
using Raylib_cs;
using Camera = Cradle.Platform.Camera;
using Color = Raylib_cs.Color;
using Material = Cradle.Platform.Material;
using Mesh = Cradle.Platform.Mesh;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// Draws the scene's cameras in the game's left-handed frame. The frame is converted once, in the view
/// (<see cref="ViewMath.View"/>); meshes, lights and poses keep the game's numbers. Cameras draw by Depth, the
/// later ones over the earlier (the hands); static parts are merged per look; transparent ones come last,
/// back to front. Texture coordinates: u right, v up the picture.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    readonly Scene _scene;
    readonly RenderRegistry _registry;
    readonly LightingShader _shader;
    readonly TextureCache _textures;
    readonly ParticleDrawer _particles;
    readonly Dictionary<Mesh, (GpuMesh Gpu, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _passCameras = new();
    readonly List<(MeshRenderer Renderer, float Distance, int Cells, Vec3 Center, float Radius)> _transparent = new();
    readonly List<MeshRenderer> _dynamic = new();
    readonly List<OpaqueDraw> _opaque = new();

    /// <summary>One opaque part of a pass: a merged batch or a renderer of its own.</summary>
    readonly record struct OpaqueDraw(GpuMesh Gpu, MeshRenderer? Renderer, Batch? Batch, Matrix4x4 Model, int Cells, Vec3 Center,
        float Radius, float Distance, int Rank);
    readonly LightingShader.LightSlot[] _lightSlots = new LightingShader.LightSlot[LightingShader.MaxLights];
    readonly Vector4[] _frustum = new Vector4[6];
    readonly CellCulling _cells = new();
    /// <summary>
    /// Hands a very large room to the GL in pieces while it is drawn, so a software GL's store of waiting work
    /// stays bounded. Pieces of a few thousand triangles (a dozen hand-overs a frame in the hall) cost 10–25 ms
    /// more processor time a frame at 1080p and longer frames on a busy machine: each wakes all its drawing
    /// threads. Today's rooms (under 50,000 triangles in view) go over in one piece.
    /// </summary>
    readonly GlSubmit _submit = new(SubmitTriangles);
    const int SubmitTriangles = 100_000;
    /// <summary>Parts smaller than this round (metres) are left out: under a millimetre, a few pixels at arm's length.</summary>
    const float SpeckRadius = 0.001f;
    /// <summary>Whether this pass draws only the rooms the eye can see (the player's eyes; not the hands).</summary>
    bool _cellPass;

    public SceneRenderer(Scene scene, TextureCache textures)
    {
        _scene = scene;
        _registry = RenderRegistry.Of(scene);
        _textures = textures;
        _shader = new LightingShader();
        if (!_shader.IsValid) { Log.Warn("the lighting shader did not compile; surfaces may draw flat"); }
        _particles = new ParticleDrawer(textures);
    }

    /// <summary>Light that reaches every surface.</summary>
    public Vector3 Ambient { get; set; } = new(0.30f, 0.30f, 0.34f);
    /// <summary>Distance fog; density 0 turns it off.</summary>
    public ColorRGBA FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    public float FogDensity { get; set; }
    /// <summary>A small aiming mark at the screen centre (the use ray starts there).</summary>
    public bool DrawReticle { get; set; } = true;

    public RenderStats Stats { get; } = new();

    /// <summary>Finish the GL after each stage and add its time to <see cref="RenderStats"/> (benchmark only: slow).</summary>
    public bool Profile { get; set; }
    long _mark;

    /// <summary>Ends a profiled stage: the time since the last mark goes to <paramref name="stage"/> (none: the clock only starts).</summary>
    void Mark(RenderStage? stage)
    {
        if (!Profile) { return; }
        GlDepth.Finish();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (stage is { } s) { Stats.AddStageTime(s, System.Diagnostics.Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds); }
        _mark = now;
    }

    /// <summary>The first camera drawn (lowest Depth): the player's eyes.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _registry.Cameras)
            {
                if (c.IsLive && (best == null || c.Depth < best.Depth)) { best = c; }
            }
            return best;
        }
    }

    /// <summary>Draws every live camera into the current frame buffer of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(int width, int height)
    {
        Stats.BeginFrame();
        Mark(null);
        _cells.SetCells(_registry.Cells, _registry.Openings);
        UpdateStaticBatches();
        Mark(RenderStage.Batching);

        _passCameras.Clear();
        foreach (var c in _registry.Cameras)
        {
            if (!c.IsLive) { continue; }
            // By depth; cameras of equal depth keep scene order (a handful: insertion, and no garbage).
            int at = _passCameras.Count;
            while (at > 0 && _passCameras[at - 1].Depth > c.Depth) { at--; }
            _passCameras.Insert(at, c);
        }
        var ordered = _passCameras;
        if (ordered.Count == 0)
        {
            Raylib.ClearBackground(new Color(30, 30, 34, 255));
            return;
        }
        float aspect = height > 0 ? width / (float)height : 1f;
        bool scaled = BeginScaled(width, height);
        for (int i = 0; i < ordered.Count; i++)
        {
            var cam = ordered[i];
            if (i == 0 || !cam.ClearDepthOnly)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.ClearBackground(ToColor(cam.Background));
            }
            else { GlDepth.ClearDepth(); }
            DrawPass(cam, aspect, i == 0 ? RenderStage.Room : RenderStage.Hands, cells: i == 0);
        }
        if (scaled) { EndScaled(width, height); }
        Mark(RenderStage.Upscale);
        if (DrawReticle) { DrawReticleMark(width, height); }
        Mark(RenderStage.Reticle);
    }

    /// <param name="stage">Where the profile adds this pass's time; its particles go to the stage after it (its effects).</param>
    /// <param name="cells">Draw only the rooms the eye sees through doors and windows.</param>
    void DrawPass(Camera cam, float aspect, RenderStage stage, bool cells)
    {
        var eye = cam.Owner.Position;
        if (cells) { _eyes = eye; }
        var view = ViewMath.View(eye, cam.Owner.Rotation);
        float near = Math.Max(0.001f, cam.NearClip);
        float far = Math.Max(near + 0.01f, cam.FarClip);
        var proj = ViewMath.Projection(Math.Clamp(cam.FieldOfView, 1f, 179f), aspect, near, far);
        var viewProj = view * proj;
        FrustumPlanes.Extract(viewProj, _frustum);
        _cellPass = cells && _cells.CellCount > 0;
        if (_cellPass) { _cells.Update(eye, viewProj); }
        int mask = cam.CullingMask;

        // Any camera will do here: the matrices are replaced right after.
        var rc = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(rc);
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableBackfaceCulling();
        // The mirror in the view turns front faces clockwise on screen: cull the other side.
        Rlgl.SetCullFace(0);

        SetLights(eye);

        // Front to back (see Rank): what stands in front hides the rest before its pixels are shaded.
        _opaque.Clear();
        foreach (var batch in _batches.Values)
        {
            if (batch.Gpu == null || (mask & (1 << batch.Key.Layer)) == 0) { continue; }
            if (!BoxVisible(batch.Key.Cells, batch.Gpu.Center, batch.Gpu.Extent)) { Stats.Culled++; continue; }
            _opaque.Add(new OpaqueDraw(batch.Gpu, null, batch, Matrix4x4.Identity, batch.Key.Cells, batch.Gpu.Center, batch.Gpu.Radius,
                Vector3.Distance(batch.Gpu.Center, eye) - batch.Gpu.Radius, Rank(batch.Key.Cells)));
        }

        _transparent.Clear();
        foreach (var r in _dynamic)
        {
            if ((mask & (1 << r.Owner.Layer)) == 0) { continue; }
            var gpu = GpuFor(r.Mesh!);
            if (gpu == null) { continue; }
            var world = r.Owner.LocalToWorld;
            var center = Vector3.Transform(gpu.Center, world);
            float radius = gpu.Radius * MaxScale(world);
            // A part shrunk to a speck (the baby's faces not in use wait at a hundredth of their size) is not
            // drawn: it cannot be seen as itself, only as a stray dot where it pokes through the skin.
            if (radius < SpeckRadius) { Stats.Culled++; continue; }
            int cellsOf = _cellPass ? _cells.MaskOf(center - new Vec3(radius), center + new Vec3(radius)) : 0;
            if (!PartVisible(cellsOf, center, radius)) { Stats.Culled++; continue; }
            var mat = r.Material;
            if (IsTransparent(mat)) { _transparent.Add((r, Vector3.DistanceSquared(center, eye), cellsOf, center, radius)); continue; }
            _opaque.Add(new OpaqueDraw(gpu, r, null, world, cellsOf, center, radius, Vector3.Distance(center, eye) - radius,
                Rank(cellsOf)));
        }
        _opaque.Sort(static (a, b) => a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : a.Distance.CompareTo(b.Distance));
        _shader.BeginRun();
        // Opaque surfaces replace what lies behind them: no blending, which a software GL pays for every pixel.
        // Those whose pictures have see-through texels still blend.
        bool blending = true;
        foreach (var d in _opaque)
        {
            bool seeThrough = d.Batch != null
                ? _textures.SeeThrough(d.Batch.Key.Main) || _textures.SeeThrough(d.Batch.Key.Blend)
                : _textures.SeeThrough(d.Renderer!.Material.MainTexture) || _textures.SeeThrough(d.Renderer.Material.BlendTexture);
            if (seeThrough != blending)
            {
                blending = seeThrough;
                if (blending) { Rlgl.EnableColorBlend(); } else { Rlgl.DisableColorBlend(); }
            }
            LightPart(d.Cells, d.Center, d.Radius);
            if (d.Batch == null || !d.Batch.Key.Baked) { ProbePart(ProbeAt(d.Center)); }
            _shader.Draw(d.Gpu, d.Batch != null ? d.Batch.Look(_textures) : LookOf(d.Renderer!.Material), d.Model);
            Stats.Count(d.Gpu);
            _submit.Drew(d.Gpu.TriangleCount);
        }
        if (!blending) { Rlgl.EnableColorBlend(); }

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (r, _, cellsOf, center, radius) in _transparent)
            {
                var gpu = GpuFor(r.Mesh!)!;
                LightPart(cellsOf, center, radius);
                ProbePart(ProbeAt(center));
                _shader.Draw(gpu, LookOf(r.Material), r.Owner.LocalToWorld);
                Stats.Count(gpu);
            }
            _shader.EndRun();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        _shader.EndRun();
        Rlgl.SetCullFace(1);
        Mark(stage);
        _particles.Draw(_registry.Emitters, _registry.Foams, mask, view, eye, Stats);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Mark(stage + 1);
    }

    /// <summary>
    /// Front to back by rooms: the eye's own room first, then the rooms and the garden seen through its doors and
    /// windows, so what lies beyond an opening is hidden by the room before its pixels are shaded (the ground under
    /// the house had been drawn first and shaded in full). Within a room, nearest first; its floor, walls and
    /// ceiling come early there on purpose: they are most of the pixels, and handed over first they keep the GL's
    /// drawing threads busy while the many small things are still being sent.
    /// </summary>
    int Rank(int cells) => _cellPass ? _cells.DepthOf(cells) : 0;

    /// <summary>Where a part takes its light samples: where it stands, or for the hands' pass where the eyes are.</summary>
    Vec3 ProbeAt(Vec3 center) => _cellPass ? center : _eyes;

    Vec3 _eyes;

    GpuMesh? GpuFor(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version) { return e.Gpu; }
        e.Gpu?.Dispose();
        var gpu = GpuMesh.Build(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
        Stats.Uploads++;
        return gpu.Parts.Count == 0 ? null : gpu;
    }

    static float MaxScale(Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(sx, MathF.Max(sy, sz));
    }

    static bool IsTransparent(Material m) => m.EffectiveColor.A < 0.999f;

    LightingShader.Look LookOf(Material m)
    {
        var main = m.MainTexture != null ? _textures.Get(m.MainTexture) : _textures.White;
        var blend = m.BlendTexture != null ? _textures.Get(m.BlendTexture) : _textures.White;
        return new LightingShader.Look(main, m.MainTexture != null, blend, m.BlendTexture != null, ToColor(m.Color),
            ToVector(m.BlendColor), Math.Clamp(m.GetFloat(Material.BlendProperty), 0f, 1f), ToVector3(m.Emission),
            m.TextureScale);
    }

    bool SphereVisible(Vec3 c, float r) => FrustumPlanes.Sphere(_frustum, c, r);

    /// <summary>In the view and, in the player's pass, in a room the eye sees.</summary>
    bool PartVisible(int cells, Vec3 c, float r) => _cellPass ? _cells.Visible(cells, c, r) : SphereVisible(c, r);

    /// <summary>A merged batch (in world space) in the view and, in the player's pass, in a room the eye sees.</summary>
    bool BoxVisible(int cells, Vec3 c, Vec3 extent) => _cellPass ? _cells.VisibleBox(cells, c, extent) : FrustumPlanes.Box(_frustum, c, extent);

    /// <summary>A light counts when the room it hangs in is seen and its reach meets that room's part of the view.</summary>
    bool LightReachesView(Vec3 c, float r) => PartVisible(_cellPass ? _cells.MaskOf(c, c) : 0, c, r);

    static void DrawReticleMark(int width, int height)
    {
        var c = new Vector2(width / 2f, height / 2f);
        float s = Math.Max(1f, Math.Min(width / 1280f, height / 720f));
        Raylib.DrawCircleV(c, 3.5f * s, new Color(0, 0, 0, 110));
        Raylib.DrawCircleV(c, 2.2f * s, new Color(255, 255, 255, 230));
    }

    public static Color ToColor(ColorRGBA c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    static Vector4 ToVector(ColorRGBA c) => new(c.R, c.G, c.B, c.A);
    static Vector3 ToVector3(ColorRGBA c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) { gpu.Dispose(); }
        _meshes.Clear();
        foreach (var b in _batches.Values) { b.Gpu?.Dispose(); }
        _batches.Clear();
        _particles.Dispose();
        _shader.Dispose();
        ReleaseTarget();
    }
}

/// <summary>
/// The parts of a frame the benchmark times apart. A camera pass is followed by its effects (particles, foam), so a
/// pass's effects are the stage after it.
/// </summary>
public enum RenderStage
{
    /// <summary>Sorting static parts into merged batches (and rebuilding changed ones).</summary>
    Batching,
    /// <summary>The player's eyes: the rooms seen.</summary>
    Room,
    RoomEffects,
    /// <summary>The hands' camera, drawn over the room.</summary>
    Hands,
    HandsEffects,
    /// <summary>The picture laid over the window: scaled up, or smoothed at full size.</summary>
    Upscale,
    /// <summary>The aiming mark.</summary>
    Reticle,
}

/// <summary>What the last frame cost: draw calls, triangles, merged batches, culled parts, uploads.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int Vertices { get; private set; }
    public int Culled { get; set; }
    public int Uploads { get; set; }
    public int Batches { get; set; }
    public int BatchedRenderers { get; set; }

    /// <summary>How the stages read in the benchmark, in <see cref="RenderStage"/> order.</summary>
    static readonly string[] StageNames = { "batching", "room", "room effects", "hands", "hands effects", "upscale", "reticle" };
    readonly double[] _stageTimes = new double[StageNames.Length];

    internal void AddStageTime(RenderStage stage, double ms) => _stageTimes[(int)stage] += ms;

    /// <summary>The profiled stages' mean times over <paramref name="frames"/> frames, then clears them.</summary>
    public string PassSummary(int frames)
    {
        var text = string.Join(", ", StageNames.Select((n, i) => $"{n} {_stageTimes[i] / Math.Max(1, frames):0.00}"));
        Array.Clear(_stageTimes);
        return text;
    }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        Vertices = 0;
        Culled = 0;
    }

    internal void Count(GpuMesh m)
    {
        DrawCalls += m.Parts.Count;
        Triangles += m.TriangleCount;
        Vertices += m.VertexCount;
    }

    internal void CountCall(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    public override string ToString() =>
        $"{DrawCalls} draw calls, {Triangles} triangles, {Vertices} corners, {Batches} merged batches of {BatchedRenderers} static parts, {Culled} culled";
}
