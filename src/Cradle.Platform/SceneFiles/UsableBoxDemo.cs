namespace Cradle.Platform;

/// <summary>
/// A test-room box that answers the use ray: each use swaps its colour and makes it hop 0.1 up for a moment,
/// so a player (or a screenshot) can see the use reached it.
/// </summary>
public sealed class UsableBoxDemo : Behaviour, IUsable
{
    /// <summary>The colour every other use shows; the box's own colour comes back on the next.</summary>
    public ColorRGBA altColor { get; set; } = new(0.25f, 0.65f, 0.35f);
    public float hop { get; set; } = 0.1f;
    /// <summary>How long the box stays up, in seconds of game time.</summary>
    public float hopTime { get; set; } = 0.25f;

    /// <summary>Uses so far.</summary>
    public int uses { get; private set; }
    public bool isUp { get; private set; }

    Vec3 _rest;
    ColorRGBA? _own;

    public void PickUpItem()
    {
        uses++;
        if (GetComponent<MeshRenderer>() is { } r)
        {
            _own ??= r.Material.Color;
            r.Material.Color = uses % 2 == 1 ? altColor : _own.Value;
        }
        if (isUp) { return; }
        _rest = Owner.LocalPosition;
        Owner.LocalPosition = _rest + new Vec3(0, hop, 0);
        isUp = true;
        Invoke(nameof(Land), hopTime);
    }

    void Land()
    {
        Owner.LocalPosition = _rest;
        isUp = false;
    }
}
