namespace Cradle.Platform;

/// <summary>Holds three poses of one item (picked up, in the hand, thrown); the scene sets the numbers.</summary>
public sealed class ItemPositionManager : Behaviour
{
    public enum ItemPosition { PickupPostion = 0, HandPosition = 1, ThrowPosition = 2 }

    public Vec3 pickup_position;
    public Vec3 pickup_rotation;
    public Vec3 pickup_scale = Vec3.One;
    public Vec3 hand_position;
    public Vec3 hand_rotation;
    public Vec3 hand_scale = Vec3.One;
    public Vec3 target_position;
    public Vec3 target_rotation;
    public Vec3 target_scale = Vec3.One;

    /// <summary>Puts <paramref name="item"/> into the chosen pose: world position, local rotation, local scale.</summary>
    public void SetItemTransform(SceneObject? item, ItemPosition position)
    {
        if (item is null) { return; }
        (Vec3 p, Vec3 r, Vec3 s) = position switch
        {
            ItemPosition.PickupPostion => (pickup_position, pickup_rotation, pickup_scale),
            ItemPosition.HandPosition => (hand_position, hand_rotation, hand_scale),
            ItemPosition.ThrowPosition => (target_position, target_rotation, target_scale),
            _ => (default, default, default),
        };
        if (position is < ItemPosition.PickupPostion or > ItemPosition.ThrowPosition) { return; }
        item.Position = p;
        item.LocalRotation = Rotation.Euler(r);
        item.LocalScale = s;
    }
}

/// <summary>Removes its own object ten seconds after it appears (the thrown diaper).</summary>
public sealed class DestroyObject : Behaviour
{
    protected internal override void Start() => Invoke(nameof(DestroyIt), 10f);

    public void DestroyIt() => Owner.Destroy();
}
