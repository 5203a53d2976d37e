using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// Shows its children (the hands' view of a pour: a copy of the thing poured into and the stream) while a pouring
/// stream in the house runs. The counter poses look over the counter, so the pour is told in the hands' pass.
/// </summary>
public sealed class PourView : Behaviour
{
    /// <summary>The house's stream this view follows.</summary>
    public ParticleEmitter? emitter;
    /// <summary>Shown only while this object is shown too (which thing is poured into), when set.</summary>
    public SceneObject? when;
    /// <summary>Hidden while this object is shown, when set.</summary>
    public SceneObject? unless;
    /// <summary>Hidden while this stream runs too (another view tells that pour), when set.</summary>
    public ParticleEmitter? unlessEmitting;
    /// <summary>Shown instead while the hands' animator plays this state (the stirring has no stream), when set.</summary>
    public string? whileState;
    AnimatorHandle? _hands;

    /// <summary>Whether the view should show now.</summary>
    public bool Pouring => whileState != null ? _hands is { } hands && hands.CurrentStateName == whileState :
        emitter is { IsDestroyed: false, isEmitting: true }
        && (when == null || when.ActiveInHierarchy)
        && (unless == null || !unless.ActiveInHierarchy)
        && (unlessEmitting == null || !unlessEmitting.isEmitting);

    protected override void Start()
    {
        _hands = Owner.Parent?.Parent?.GetComponent<AnimatorHandle>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool on = Pouring;
        foreach (var child in Owner.Children)
        {
            if (child.ActiveSelf != on) { child.SetActive(on); }
        }
    }
}
