using Cradle.Gameplay;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Feeding;

/// <summary>The soother in the kitchen: taken into the hands dirty, to be washed at the sink.</summary>
public sealed class ChoosniPickup : ItemBase
{
    public const string ObjectName = "Choosni";

    /// <summary>The dirty colours of material slots 0, 1 and 2.</summary>
    public ColorRGBA color;
    public ColorRGBA color1;
    public ColorRGBA color2;

    protected override bool IgnoresPlayerCapsule => true;

    protected override void OnEnable()
    {
        var rm = ReferenceManager.Instance;
        if (rm != null && !rm.isWashed) { PaintSlots(Owner, color, color1, color2); }
    }

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Hide(Owner);
        Show(rm.choosniHands);
        if (!rm.isWashed) { PaintSlots(rm.choosniHands, color, color1, color2); }
        rm.activatePath(FloorPath.CounterToCrib);
        ShowTask(Steps.Soother.Wash);
    }
}
