using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// Shows its children (the hands' view of the shampoo lather) while the bath's foam is there, and lets each foam
/// among them build while the bath's foam builds and sink away with it. The shampoo pose looks over the tub, up at
/// the wall, so the lather is told in the hands' pass as well as on the baby's head.
/// </summary>
public sealed class FoamView : Behaviour
{
    /// <summary>The house's foam this view follows.</summary>
    public FluidEmitter? foam;

    /// <summary>Whether the view should show now: the foam's object is shown and it builds, or some is left.</summary>
    public bool Showing =>
        foam is { IsDestroyed: false, IsAttached: true } f && f.Owner.ActiveInHierarchy && (f.IsEmitting || f.amount > 0.001f);

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool on = Showing;
        bool building = foam is { IsEmitting: true };
        foreach (var child in Owner.Children)
        {
            if (child.ActiveSelf != on) { child.SetActive(on); }
            if (child.GetComponent<FluidEmitter>() is { } lather) { lather.emitting = building; }
        }
    }
}
