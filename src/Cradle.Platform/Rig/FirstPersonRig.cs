namespace Cradle.Platform;

/// <summary>The mother's walking body: capsule, speed and current movement speed.</summary>
public sealed class FirstPersonWalker : Behaviour
{
    public float speed { get; set; } = 3.2f;
    /// <summary>How fast the body moved in the last physics step (units per second).</summary>
    public float currentSpeed { get; internal set; }
}

/// <summary>The main camera's look: horizontal and vertical angles from the look input while enabled.</summary>
public sealed class FirstPersonLook : Behaviour
{
    public float horizontalAngle { get; set; }
    public float verticalAngle { get; set; }
}

/// <summary>
/// The first-person rig on the player root: walker, look, the use ray from the screen centre and the
/// usable-item-hit notification, and a play-at-position sound service.
/// </summary>
public sealed class FirstPersonRig : Behaviour
{
    public FirstPersonWalker? walker { get; set; }
    public FirstPersonLook? look { get; set; }
    public SceneObject? mainCamera { get; set; }
    public float reach { get; set; } = 2.5f;

    /// <summary>Raised when use is pressed on a "Usable" object, with the collider the ray hit.</summary>
    public event Action<Collider>? UsableItemHit;

    internal void RaiseHit(Collider c) => UsableItemHit?.Invoke(c);
}
