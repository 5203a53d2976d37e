using Cradle.Platform;
using static Cradle.Content.AnimatorParams;

namespace Cradle.Items.Doors;

/// <summary>
/// A room door's leaf on its hinge: it follows the open flag of the door's animator (on the parent object) and
/// swings away from whoever opened it, so it never sweeps into the walker; it closes again behind her.
/// The leaf's solid collider moves with it, so a closed door blocks the doorway.
/// </summary>
public sealed class DoorSwing : Behaviour
{
    /// <summary>Degrees the leaf turns when fully open.</summary>
    public float openAngle = 90f;
    /// <summary>Fraction of the way travelled per second.</summary>
    public float speed = 2.2f;

    AnimatorHandle? _animator;
    OpenDoor? _door;
    Rotation _closedRotation;
    float _open;
    float _sign = 1f;

    /// <summary>0 closed … 1 open.</summary>
    public float Openness => _open;
    /// <summary>The way the leaf turns: +1 or −1 times <see cref="openAngle"/>.</summary>
    public float Sign => _sign;

    protected override void Awake() => _closedRotation = Owner.LocalRotation;

    protected override void Start()
    {
        _animator = Owner.Parent?.GetComponent<AnimatorHandle>();
        _door = Owner.Parent?.GetComponent<OpenDoor>();
    }

    protected override void Update()
    {
        bool wantOpen = _animator != null && _animator.GetBool(RoomDoorOpen);
        // The way is chosen while the leaf is shut, from where the one who opened it stands.
        if (wantOpen && _open < 0.02f && _door?.visitor is { IsAttached: true } visitor)
        {
            _sign = SignAwayFrom(visitor.Owner.Position);
        }
        float target = wantOpen ? 1f : 0f;
        if (_open == target) { return; }
        _open = MathUtil.MoveTowards(_open, target, speed * Time.DeltaTime);
        float t = _open * _open * (3f - 2f * _open);
        Owner.LocalRotation = _closedRotation * Rotation.Euler(0f, _sign * openAngle * t, 0f);
    }

    /// <summary>+1 or −1: the turn that carries the leaf's middle to the far side of the doorway from <paramref name="walker"/>.</summary>
    public float SignAwayFrom(Vec3 walker)
    {
        var hinge = Owner.Position;
        var closedWorld = (Owner.Parent?.Rotation ?? Rotation.Identity) * _closedRotation;
        var leaf = LeafMiddle();
        var towardWalker = walker - hinge;
        var plus = closedWorld * (Rotation.Euler(0f, openAngle, 0f) * leaf);
        return Vec3.Dot(new Vec3(plus.X, 0f, plus.Z), new Vec3(towardWalker.X, 0f, towardWalker.Z)) <= 0f ? 1f : -1f;
    }

    Vec3 LeafMiddle()
    {
        var box = Owner.GetComponent<BoxCollider>();
        var c = box?.Center ?? new Vec3(0f, 0f, -0.5f);
        return new Vec3(c.X, 0f, c.Z);
    }
}
