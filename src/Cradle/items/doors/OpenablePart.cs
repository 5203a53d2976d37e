using Cradle.Content;
using Cradle.Platform;

namespace Cradle.Items.Doors;

/// <summary>
/// A hinged door or a drawer that follows its animator's open flag: it swings about its own vertical axis
/// (or its horizontal one, for flaps) and slides by a set offset, easing between closed and open.
/// </summary>
public sealed class OpenablePart : Behaviour
{
    /// <summary>The animator flag that says open.</summary>
    public string parameter = AnimatorParams.IsOpen;
    /// <summary>Degrees about the local vertical axis when fully open.</summary>
    public float openAngle;
    /// <summary>Degrees about the local horizontal axis when fully open (a flap).</summary>
    public float openTilt;
    /// <summary>Local offset when fully open (a drawer).</summary>
    public Vec3 openSlide;
    /// <summary>Fraction of the way travelled per second.</summary>
    public float speed = 2.5f;
    /// <summary>
    /// Paths of things lying in a drawer that slide out and back with it. They live in another part of the
    /// house, so they are looked up when the drawer first moves rather than bound when the house loads.
    /// </summary>
    public string[] carried = Array.Empty<string>();
    SceneObject?[]? _carried;

    AnimatorHandle? _animator;
    Vec3 _closedPosition;
    Rotation _closedRotation;
    float _open;
    bool _ready;

    /// <summary>0 closed … 1 open.</summary>
    public float Openness => _open;

    protected override void Awake()
    {
        _animator = Owner.GetComponent<AnimatorHandle>();
        _closedPosition = Owner.LocalPosition;
        _closedRotation = Owner.LocalRotation;
        _ready = true;
    }

    float Target => _animator != null && _animator.GetBool(parameter) ? 1f : 0f;

    protected override void Update()
    {
        float target = Target;
        if (_open == target) { return; }
        MoveTo(MathUtil.MoveTowards(_open, target, speed * Time.DeltaTime));
    }

    /// <summary>Stands at once where the animator's flag says, without swinging there.</summary>
    public void Settle()
    {
        if (!_ready || IsDestroyed || _open == Target) { return; }
        MoveTo(Target);
    }

    void MoveTo(float open)
    {
        _open = open;
        // Ease in and out so doors do not start and stop with a jolt.
        float t = _open * _open * (3f - 2f * _open);
        var before = Owner.Position;
        Owner.LocalRotation = _closedRotation * Rotation.Euler(openTilt * t, openAngle * t, 0f);
        Owner.LocalPosition = _closedPosition + openSlide * t;
        var moved = Owner.Position - before;
        _carried ??= carried.Select(p => Scene.Find(p.TrimStart('/'))).ToArray();
        foreach (var thing in _carried)
        {
            if (thing is { IsDestroyed: false }) { thing.Position += moved; }
        }
    }
}
