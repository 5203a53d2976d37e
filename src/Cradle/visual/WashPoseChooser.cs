using Cradle.Content;
using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// Tells the hands' animator which washing motion the washing flag means now: under the kitchen tap while its
/// water runs, at the basin while that tap runs, otherwise pouring at the counter.
/// </summary>
public sealed class WashPoseChooser : Behaviour
{
    public ParticleEmitter? sinkStream;
    public ParticleEmitter? basinStream;
    AnimatorHandle? _animator;
    MeshRenderer? _foam;

    protected override void Start()
    {
        _animator = Owner.GetComponent<AnimatorHandle>();
        _foam = Owner.Find("HandsWashObject")?.GetComponent<MeshRenderer>();
    }

    // The basin's soap foam sits on the rubbing hands: it shows once they are there, not while they come up.
    protected override void LateUpdate()
    {
        if (_foam == null) { return; }
        bool washing = _animator is { CurrentStateName: "WashingHands", IsInTransition: false };
        _foam.Enabled = !_foam.Owner.ActiveInHierarchy || washing;
    }

    protected override void Update()
    {
        if (_animator == null) { return; }
        float pose = sinkStream is { isEmitting: true } ? 0f : basinStream is { isEmitting: true } ? 2f : 1f;
        _animator.SetFloat(Animators.WashPose, pose);
    }
}
