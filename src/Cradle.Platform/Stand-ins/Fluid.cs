namespace Cradle.Platform;

/// <summary>
/// The bath's foam: while enabled and emitting, the amount of foam rises to full; otherwise it sinks away.
/// The foam is drawn as blobs spread over a horizontal disk of <see cref="radius"/> around the object.
/// Advanced by the <see cref="FluidSystem"/> on game time.
/// </summary>
public sealed class FluidEmitter : Component
{
    Vec3[] _blobs = Array.Empty<Vec3>();
    int _blobCount;
    float _clock;

    public bool Enabled { get; set; } = true;
    public bool emitting { get; set; } = true;
    /// <summary>How much foam there is, 0..1.</summary>
    public float amount { get; set; }
    /// <summary>Amount gained per second while emitting.</summary>
    public float riseRate { get; set; } = 0.6f;
    /// <summary>Amount lost per second while not.</summary>
    public float fallRate { get; set; } = 0.4f;
    public float radius { get; set; } = 0.15f;
    public int maxBlobs { get; set; } = 48;
    /// <summary>Drawn size of one blob at full foam.</summary>
    public float blobSize { get; set; } = 0.05f;
    public ColorRGBA color { get; set; } = new(1f, 1f, 1f, 0.9f);

    public bool IsEmitting => Enabled && emitting && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;

    /// <summary>World positions of the blobs to draw now.</summary>
    public ReadOnlySpan<Vec3> Blobs => _blobs.AsSpan(0, _blobCount);

    /// <summary>Drawn blob size now: blobs swell as foam builds.</summary>
    public float BlobSize => blobSize * (0.5f + 0.5f * MathUtil.Clamp01(amount));

    internal void Step(float dt)
    {
        if (dt > 0)
        {
            amount = MathUtil.Clamp01(amount + (IsEmitting ? riseRate : -fallRate) * dt);
            _clock += dt;
        }
        int n = Math.Max(0, maxBlobs);
        if (_blobs.Length != n) { Array.Resize(ref _blobs, n); }
        _blobCount = Math.Min(n, (int)MathF.Round(amount * n));
        if (_blobCount == 0 || !IsAttached) { return; }
        var owner = Owner;
        const float golden = 2.39996323f;
        for (int i = 0; i < _blobCount; i++)
        {
            // Sunflower spread fills the disk evenly; a slow wobble keeps the foam alive.
            float r = radius * MathF.Sqrt((i + 0.5f) / n);
            float a = i * golden + 0.3f * MathF.Sin(_clock * 1.7f + i);
            float h = 0.01f * MathF.Sin(_clock * 2.3f + i * 0.7f);
            _blobs[i] = owner.TransformPoint(new Vec3(r * MathF.Cos(a), h, r * MathF.Sin(a)));
        }
    }

    protected internal override Component CloneFor()
    {
        var c = (FluidEmitter)base.CloneFor();
        c._blobs = Array.Empty<Vec3>();
        c._blobCount = 0;
        return c;
    }
}

/// <summary>Draws the foam for its camera while enabled (an on/off switch only).</summary>
public sealed class FluidRenderer : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;
}

/// <summary>A fluid solver object of the bath (an on/off switch only).</summary>
public sealed class FluidSolver : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;
}

/// <summary>Moves every foam emitter on game time.</summary>
public sealed class FluidSystem : ISceneSystem
{
    readonly List<FluidEmitter> _emitters = new();

    public IReadOnlyList<FluidEmitter> Emitters => _emitters;

    void ISceneSystem.OnComponentAdded(Component c) { if (c is FluidEmitter e) { _emitters.Add(e); } }
    void ISceneSystem.OnComponentRemoved(Component c) { if (c is FluidEmitter e) { _emitters.Remove(e); } }

    void ISceneSystem.FrameStep(Scene scene, float dt)
    {
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (!e.IsDestroyed && e.IsAttached) { e.Step(dt); }
        }
    }

    public static FluidSystem Of(Scene scene) => scene.System<FluidSystem>();
}
