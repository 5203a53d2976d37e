using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// Turns its children about the world's up axis while another object is shown (the roast on the oven's turntable
/// while the oven runs); once it is hidden again they are set back as they were, so a retried level finds them so.
/// </summary>
public sealed class TurnWhile : Behaviour
{
    public SceneObject? target;
    /// <summary>Degrees per second.</summary>
    public float speed = 40f;

    readonly Dictionary<SceneObject, Rotation> _rest = new();

    protected override void Update()
    {
        bool on = target is { IsDestroyed: false, ActiveInHierarchy: true };
        if (!on)
        {
            if (_rest.Count == 0) { return; }
            foreach (var (child, rest) in _rest)
            {
                if (!child.IsDestroyed) { child.LocalRotation = rest; }
            }
            _rest.Clear();
            return;
        }
        var turn = Rotation.AngleAxis(speed * Time.DeltaTime, Vec3.UnitY);
        foreach (var child in Owner.Children)
        {
            _rest.TryAdd(child, child.LocalRotation);
            child.Rotation = turn * child.Rotation;
        }
    }
}
