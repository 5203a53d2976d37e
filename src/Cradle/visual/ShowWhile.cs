using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// Shows its children while another object is shown (or, with <see cref="invert"/>, while it is hidden): the
/// oven's dark glass gives way to the lit inside while the oven's light is on.
/// </summary>
public sealed class ShowWhile : Behaviour
{
    public SceneObject? target;
    public bool invert;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool on = (target is { IsDestroyed: false, ActiveInHierarchy: true }) != invert;
        foreach (var child in Owner.Children)
        {
            if (child.ActiveSelf != on) { child.SetActive(on); }
        }
    }
}
