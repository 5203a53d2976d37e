using Cradle.Platform;

namespace Cradle.Audio;

/// <summary>What a step falls on.</summary>
public enum StepSurface { Wood, Tiles, Rug }

/// <summary>
/// Her footsteps while she walks: one step on the sound manager's footsteps channel every stride she covers,
/// wood, tiles or a rug by what is under her feet. Standing still, the last step rings out and the channel falls quiet,
/// so the channel says truly whether she is heard walking; the sound switch mutes it with the others.
/// </summary>
public sealed class FootstepSounds : Behaviour
{
    /// <summary>Slower than this (units per second) is standing, not walking.</summary>
    const float MinWalkingSpeed = 0.4f;
    /// <summary>Starting off, the first step comes after this share of a stride.</summary>
    const float FirstStepAt = 0.6f;

    public FirstPersonWalker? walker;
    /// <summary>Ground covered per step (units).</summary>
    public float stride = 1.3f;
    /// <summary>Floors that are tiled (the kitchen, the washroom); every other floor is wood.</summary>
    public SceneObject[] tileFloors = Array.Empty<SceneObject>();
    /// <summary>Rugs lying on the floors: her steps on them are soft, whatever floor is under them.</summary>
    public SceneObject[] rugs = Array.Empty<SceneObject>();
    public AudioClip[] woodSteps = Array.Empty<AudioClip>();
    public AudioClip[] tileSteps = Array.Empty<AudioClip>();
    public AudioClip[] rugSteps = Array.Empty<AudioClip>();

    float _travelled;
    int _last = -1;
    uint _shuffle = 2463534242u;

    /// <summary>Steps taken since the scene started (for the curious: tests, the bench).</summary>
    public int StepsTaken { get; private set; }
    /// <summary>What the last step fell on.</summary>
    public StepSurface LastSurface { get; private set; }

    AudioChannel? Channel => SoundsManager.Instance?.footsSound;

    protected override void Awake()
    {
        walker ??= Owner.GetComponent<FirstPersonWalker>();
        _travelled = stride * FirstStepAt;
    }

    protected override void Update()
    {
        bool walking = walker is { IsDestroyed: false } w && w.IsActiveAndEnabled && w.currentSpeed > MinWalkingSpeed
            && Time.TimeScale > 0f;
        if (!walking)
        {
            _travelled = stride * FirstStepAt;
            return;
        }
        _travelled += walker!.currentSpeed * Time.DeltaTime;
        if (_travelled < stride) { return; }
        _travelled = Math.Min(_travelled - stride, stride * 0.5f);
        TakeStep();
    }

    void TakeStep()
    {
        var channel = Channel;
        if (channel == null) { return; }
        var surface = OnRug() ? StepSurface.Rug : OnTiles() ? StepSurface.Tiles : StepSurface.Wood;
        var clips = surface switch
        {
            StepSurface.Rug when rugSteps.Length > 0 => rugSteps,
            StepSurface.Tiles when tileSteps.Length > 0 => tileSteps,
            _ => woodSteps,
        };
        if (clips.Length == 0) { return; }
        channel.clip = clips[NextVariant(clips.Length)];
        channel.loop = false;
        channel.Play();
        StepsTaken++;
        LastSurface = surface;
    }

    /// <summary>Whether her feet are within a shown rug's outline (rugs lie flat and have no collider to hit).</summary>
    bool OnRug()
    {
        var at = walker!.Owner.Position;
        foreach (var rug in rugs)
        {
            if (rug == null || !rug.ActiveInHierarchy || rug.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) { continue; }
            var (min, max) = mesh.Bounds();
            var a = rug.TransformPoint(min);
            var b = rug.TransformPoint(max);
            if (at.X >= MathF.Min(a.X, b.X) && at.X <= MathF.Max(a.X, b.X) && at.Z >= MathF.Min(a.Z, b.Z) && at.Z <= MathF.Max(a.Z, b.Z))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A different step from the last one, so no two in a row sound the same.</summary>
    int NextVariant(int count)
    {
        if (count == 1) { return 0; }
        _shuffle ^= _shuffle << 13;
        _shuffle ^= _shuffle >> 17;
        _shuffle ^= _shuffle << 5;
        int pick = (int)(_shuffle % (uint)(count - 1));
        if (_last >= 0 && pick >= _last) { pick++; }
        _last = pick;
        return pick;
    }

    /// <summary>Whether the floor straight below her feet is one of the tiled ones.</summary>
    bool OnTiles()
    {
        if (tileFloors.Length == 0) { return false; }
        var body = walker!.Owner;
        var from = body.Position;
        bool hit = PhysicsWorld.Of(Scene).Raycast(from, new Vec3(0f, -1f, 0f), FirstPersonWalker.RootAboveFeet + 0.6f,
            out var ground, false, c => c.Owner.IsChildOf(body));
        if (!hit) { return false; }
        foreach (var floor in tileFloors)
        {
            if (floor != null && (ground.Collider.Owner.IsChildOf(floor))) { return true; }
        }
        return false;
    }
}
