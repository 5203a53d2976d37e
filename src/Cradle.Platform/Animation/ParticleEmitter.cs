using System.Numerics;

namespace Cradle.Platform;

public enum EmitterShape
{
    /// <summary>All particles start at the emitter's origin.</summary>
    Point,
    /// <summary>A flat disk of <see cref="ParticleEmitter.shapeRadius"/> across the emitter's local x-y plane.</summary>
    Disk,
    /// <summary>A box of <see cref="ParticleEmitter.boxSize"/> centred on the emitter.</summary>
    Box,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter (a stream fixed to a tap).</summary>
    Local,
    /// <summary>Particles stay where they were emitted (steam left behind).</summary>
    World,
}

/// <summary>One live particle as the renderer draws it: a camera-facing quad.</summary>
public readonly record struct LiveParticle(Vec3 Position, float Size, ColorRGBA Color);

/// <summary>
/// Sprays particles (water, milk, powder, steam, bubbles) while playing. Particles leave along the emitter's
/// forward (+z) within a cone, fall with gravity, fade from start to end size and colour, and die at the end of
/// their lifetime or inside a collider listed in <see cref="collidesWith"/>, which is told by
/// <c>OnParticleCollision(emitterObject)</c>. Simulated by the <see cref="ParticleSystemWorld"/> on game time.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public bool isPlaying { get; private set; }

    /// <summary>Still sending out new particles (false once stopped or a one-off run has ended).</summary>
    public bool isEmitting { get; private set; }

    public void Play()
    {
        if (isPlaying && isEmitting) { return; }
        isPlaying = true;
        isEmitting = true;
        _playTime = 0;
        _pendingBurst += burst;
    }

    /// <summary>Stops sending out particles; those in flight live out their lifetime.</summary>
    public void Stop() => Stop(clear: false);

    public void Stop(bool clear)
    {
        isPlaying = false;
        isEmitting = false;
        _pendingBurst = 0;
        _accumulator = 0;
        if (clear) { Clear(); }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        _hasPrev = false;
    }

    // ---- how it looks -----------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float rate { get; set; } = 20f;
    /// <summary>Particles sent at once each time it starts playing (a puff).</summary>
    public int burst { get; set; }
    /// <summary>Seconds a particle lives.</summary>
    public float lifetime { get; set; } = 1f;
    /// <summary>Random extra lifetime up to this fraction (0..1) less, so a stream frays at its end.</summary>
    public float lifetimeVariance { get; set; } = 0.2f;
    public float startSpeed { get; set; } = 1f;
    public float speedVariance { get; set; } = 0.1f;
    /// <summary>Half-angle in degrees of the cone around forward that particles leave in.</summary>
    public float spreadAngle { get; set; } = 10f;
    /// <summary>1 falls like a dropped thing, 0 floats, negative rises (steam).</summary>
    public float gravityFactor { get; set; } = 1f;
    /// <summary>Per second slowing of particles in the air (0 none).</summary>
    public float drag { get; set; }
    public float startSize { get; set; } = 0.05f;
    public float endSize { get; set; } = 0.05f;
    public ColorRGBA startColor { get; set; } = ColorRGBA.White;
    public ColorRGBA endColor { get; set; } = ColorRGBA.White;
    public EmitterShape shape { get; set; } = EmitterShape.Point;
    public float shapeRadius { get; set; } = 0.05f;
    public Vec3 boxSize { get; set; } = new(0.1f, 0.1f, 0.1f);
    public SimulationSpace simulationSpace { get; set; } = SimulationSpace.World;
    /// <summary>Pool size: never more particles alive than this.</summary>
    public int maxParticles { get; set; } = 200;
    public bool playOnAwake { get; set; }
    /// <summary>Keeps emitting until stopped; otherwise emits for <see cref="duration"/> seconds.</summary>
    public bool loop { get; set; } = true;
    public float duration { get; set; } = 1f;
    /// <summary>Seed of the emitter's own random numbers, so runs repeat exactly.</summary>
    public uint randomSeed { get; set; } = 1;

    /// <summary>Colliders whose shapes stop particles (the object being washed).</summary>
    public List<Collider> collidesWith { get; set; } = new();

    // ---- live particles ---------------------------------------------------

    Vec3[] _pos = Array.Empty<Vec3>();
    Vec3[] _vel = Array.Empty<Vec3>();
    float[] _age = Array.Empty<float>();
    float[] _life = Array.Empty<float>();
    LiveParticle[] _view = Array.Empty<LiveParticle>();
    int _count;
    float _accumulator;
    double _playTime; // a looping emitter plays for as long as the session lasts
    int _pendingBurst;
    uint _rng;
    // The emitter's pose at the end of the previous frame: particles of a frame leave along the way from there.
    Matrix4x4 _prevMatrix;
    Rotation _prevRot = Rotation.Identity;
    bool _hasPrev;
    internal bool _wasLive;

    public int particleCount => _count;

    /// <summary>The live particles in world space, as of the last simulation step.</summary>
    public ReadOnlySpan<LiveParticle> Particles => _view.AsSpan(0, _count);

    /// <summary>Collider hits delivered since the emitter was created.</summary>
    public int CollisionCount { get; private set; }

    void EnsurePool()
    {
        int n = Math.Max(0, maxParticles);
        if (_pos.Length == n) { return; }
        Array.Resize(ref _pos, n);
        Array.Resize(ref _vel, n);
        Array.Resize(ref _age, n);
        Array.Resize(ref _life, n);
        Array.Resize(ref _view, n);
        _count = Math.Min(_count, n);
    }

    float Random01()
    {
        if (_rng == 0) { _rng = randomSeed == 0 ? 0x9E3779B9u : randomSeed; }
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    float RandomSigned() => Random01() * 2f - 1f;

    /// <summary>One frame of simulation on game time.</summary>
    internal void Simulate(float dt)
    {
        EnsurePool();
        var owner = Owner;
        var nowMatrix = owner.LocalToWorld;
        var nowRot = owner.Rotation;
        if (!_hasPrev) { _prevMatrix = nowMatrix; _prevRot = nowRot; _hasPrev = true; }
        if (dt <= 0) { RefreshView(); return; }
        bool local = simulationSpace == SimulationSpace.Local;
        var gravity = new Vec3(0, -9.81f * gravityFactor, 0);
        if (local) { gravity = owner.Rotation.Inverse.Rotate(gravity); }

        // Age, move and retire; the fall is exact over the frame, so a stream's shape does not depend on the frame rate.
        float dragFactor = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var fall = gravity * (0.5f * dt * dt);
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i]) { Kill(i--); continue; }
            _vel[i] *= dragFactor;
            _pos[i] += _vel[i] * dt + fall;
            _vel[i] += gravity * dt;
        }

        // Emit. A steady stream sends its particles at even times through the frame, each from where the
        // emitter was at that moment and already moved on for the rest of the frame, so a slow frame leaves no gap.
        if (isEmitting)
        {
            // A jump (a pose change, a teleport) is not a motion to spread particles along.
            bool moved = !local && Vector3.DistanceSquared(_prevMatrix.Translation, nowMatrix.Translation) <= MaxSpreadJump * MaxSpreadJump;
            _playTime += dt;
            float r = Math.Max(0f, rate);
            float before = _accumulator;
            _accumulator += r * dt;
            int n = (int)_accumulator;
            _accumulator -= n;
            for (int k = 1; k <= n; k++)
            {
                if (_count >= _pos.Length) { break; }
                // The k-th particle of the frame leaves when the running count passes k.
                float at = MathUtil.Clamp01((k - before) / (r * dt));
                Spawn(owner, local, (1f - at) * dt, gravity, moved ? at : 1f, nowMatrix, nowRot);
            }
            int puff = _pendingBurst;
            _pendingBurst = 0;
            for (int k = 0; k < puff; k++)
            {
                if (_count >= _pos.Length) { break; }
                Spawn(owner, local, Random01() * dt, gravity, 1f, nowMatrix, nowRot);
            }
            if (!loop && _playTime >= duration) { isEmitting = false; _accumulator = 0; }
        }
        _prevMatrix = nowMatrix;
        _prevRot = nowRot;

        Collide(owner, local);
        if (!loop && !isEmitting && _count == 0) { isPlaying = false; }
        RefreshView();
    }

    /// <summary>Metres an emitter may move in one frame and still have its particles spread along the way.</summary>
    const float MaxSpreadJump = 0.5f;

    // A new particle: leaves at fraction `at` of the frame (0 its start, 1 now) from the emitter's pose then, and
    // has flown for `preAge` seconds since.
    void Spawn(SceneObject owner, bool local, float preAge, Vec3 gravity, float at, in Matrix4x4 nowMatrix, Rotation nowRot)
    {
        Vec3 p = shape switch
        {
            EmitterShape.Disk => DiskPoint(),
            EmitterShape.Box => new Vec3(RandomSigned() * boxSize.X, RandomSigned() * boxSize.Y, RandomSigned() * boxSize.Z) * 0.5f,
            _ => Vec3.Zero,
        };
        // A direction inside the cone around +z, uniform over the cap.
        float half = Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f;
        float cosT = 1f - Random01() * (1f - MathF.Cos(half));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Random01() * 2f * MathF.PI;
        var dir = new Vec3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
        var v = dir * (startSpeed * (1f + RandomSigned() * speedVariance));
        if (!local)
        {
            var now = Vector3.Transform(p, nowMatrix);
            if (at >= 1f)
            {
                p = now;
                v = nowRot.Rotate(v);
            }
            else
            {
                p = Vector3.Lerp(Vector3.Transform(p, _prevMatrix), now, at);
                v = new Rotation(Quaternion.Slerp(_prevRot.Q, nowRot.Q, at)).Rotate(v);
            }
        }
        float life = MathF.Max(1e-3f, lifetime * (1f - Random01() * MathUtil.Clamp01(lifetimeVariance)));
        if (preAge >= life) { return; }
        if (drag > 0) { v *= MathF.Max(0f, 1f - drag * preAge); }
        int i = _count++;
        _pos[i] = p + v * preAge + gravity * (0.5f * preAge * preAge);
        _vel[i] = v + gravity * preAge;
        _age[i] = preAge;
        _life[i] = life;
    }

    Vec3 DiskPoint()
    {
        float r = shapeRadius * MathF.Sqrt(Random01());
        float a = Random01() * 2f * MathF.PI;
        return new Vec3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
    }

    void Kill(int i)
    {
        int last = --_count;
        if (i == last) { return; }
        _pos[i] = _pos[last];
        _vel[i] = _vel[last];
        _age[i] = _age[last];
        _life[i] = _life[last];
    }

    Vec3 WorldPos(SceneObject owner, bool local, int i) => local ? owner.TransformPoint(_pos[i]) : _pos[i];

    void Collide(SceneObject owner, bool local)
    {
        if (collidesWith.Count == 0 || _count == 0) { return; }
        for (int c = 0; c < collidesWith.Count; c++)
        {
            var col = collidesWith[c];
            if (col == null || !col.IsLive) { continue; }
            var (min, max) = col.WorldBounds;
            for (int i = 0; i < _count; i++)
            {
                var w = WorldPos(owner, local, i);
                if (w.X < min.X || w.Y < min.Y || w.Z < min.Z || w.X > max.X || w.Y > max.Y || w.Z > max.Z) { continue; }
                if (!col.Contains(w)) { continue; }
                Kill(i--);
                CollisionCount++;
                ParticleHits.Deliver(col.Owner, owner);
                if (IsDestroyed || !col.IsLive) { break; }
            }
            if (IsDestroyed) { return; }
        }
    }

    void RefreshView()
    {
        if (_count == 0) { return; }
        var owner = Owner;
        bool local = simulationSpace == SimulationSpace.Local;
        float scale = local ? MathF.Abs(owner.LossyScale.X) : 1f;
        for (int i = 0; i < _count; i++)
        {
            float t = _life[i] > 0 ? MathUtil.Clamp01(_age[i] / _life[i]) : 1f;
            _view[i] = new LiveParticle(WorldPos(owner, local, i), MathUtil.Lerp(startSize, endSize, t) * scale,
                ColorRGBA.Lerp(startColor, endColor, t));
        }
    }

    protected internal override Component CloneFor()
    {
        var c = (ParticleEmitter)base.CloneFor();
        c.collidesWith = new List<Collider>(collidesWith);
        c._pos = Array.Empty<Vec3>();
        c._vel = Array.Empty<Vec3>();
        c._age = Array.Empty<float>();
        c._life = Array.Empty<float>();
        c._view = Array.Empty<LiveParticle>();
        c._count = 0;
        c._hasPrev = false;
        c._wasLive = false;
        return c;
    }
}

/// <summary>Tells the behaviours of a hit object that particles reached it.</summary>
internal static class ParticleHits
{
    public static void Deliver(SceneObject hit, SceneObject emitterObject)
    {
        var scene = hit.Scene;
        var comps = hit.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) { continue; }
            if (scene != null) { scene.Call(b, () => b.OnParticleCollision(emitterObject), "OnParticleCollision"); }
            else { b.OnParticleCollision(emitterObject); }
        }
    }
}

/// <summary>Runs every particle emitter once a frame on game time; playOnAwake emitters start when shown.</summary>
public sealed class ParticleSystemWorld : ISceneSystem
{
    readonly List<ParticleEmitter> _emitters = new();

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    void ISceneSystem.OnComponentAdded(Component c) { if (c is ParticleEmitter e) { _emitters.Add(e); } }
    void ISceneSystem.OnComponentRemoved(Component c) { if (c is ParticleEmitter e) { _emitters.Remove(e); } }

    void ISceneSystem.FrameStep(Scene scene, float dt)
    {
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (e.IsDestroyed || !e.IsAttached) { continue; }
            bool live = e.Owner.ActiveInHierarchy;
            if (live != e._wasLive)
            {
                e._wasLive = live;
                // Hidden sprays vanish; a playOnAwake spray starts again when its object is shown.
                if (!live) { e.Clear(); }
                else if (e.playOnAwake) { e.Play(); }
            }
            if (live) { e.Simulate(dt); }
        }
    }

    public static ParticleSystemWorld Of(Scene scene) => scene.System<ParticleSystemWorld>();
}
