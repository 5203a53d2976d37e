using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// On the shower's spray: while the hands hold the shower head, the spray leaves its face and falls onto the baby.
/// The head is drawn in the hands' pass, so the spray stands where the head shows on screen (the same place
/// seen through the eyes instead of the hands' camera). With the head put down it goes back where it was.
/// </summary>
public sealed class SprayFromHeld : Behaviour
{
    /// <summary>The held shower head.</summary>
    public SceneObject? held;
    /// <summary>The player's eyes (the room's camera) and the hands' camera.</summary>
    public SceneObject? eyes;
    public SceneObject? handsEyes;
    /// <summary>What the spray falls onto (the bathing baby), and the middle of the head's face in its own frame.</summary>
    public SceneObject? onto;
    public Vec3 face = new(0f, -0.03f, 0.05f);

    Vec3 _restPosition;
    Rotation _restRotation;
    bool _moved;

    protected override void Awake()
    {
        _restPosition = Owner.LocalPosition;
        _restRotation = Owner.LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (held is not { IsDestroyed: false, ActiveInHierarchy: true } || eyes == null || handsEyes == null)
        {
            PutBack();
            return;
        }
        // From the hands' camera frame into the eyes' frame: where the head is seen, there the water starts.
        var toEyes = eyes.Rotation * handsEyes.Rotation.Inverse;
        var start = eyes.Position + toEyes * (held.TransformPoint(face) - handsEyes.Position);
        Owner.Position = start;
        var way = onto is { IsDestroyed: false } target ? Aim(start, target.Position) : toEyes * held.TransformDirection(new Vec3(0f, -1f, 0f));
        if (way.LengthSquared() > 1e-8f) { Owner.Rotation = Rotation.LookRotation(way); }
        _moved = true;
    }

    // Aimed a little above the baby, by as much as the drops fall on their way there.
    Vec3 Aim(Vec3 from, Vec3 to)
    {
        var emitter = GetComponent<ParticleEmitter>();
        float speed = emitter is { startSpeed: > 0.1f } e ? e.startSpeed : 2f;
        float g = 9.81f * (emitter?.gravityFactor ?? 1f);
        float t = Vec3.Distance(from, to) / speed;
        return to + new Vec3(0f, 0.5f * g * t * t, 0f) - from;
    }

    protected override void OnDisable() => PutBack();

    void PutBack()
    {
        if (!_moved) { return; }
        Owner.LocalPosition = _restPosition;
        Owner.LocalRotation = _restRotation;
        _moved = false;
    }
}
