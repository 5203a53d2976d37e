using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Bath;

/// <summary>The baby where it can be lifted: into the arms once it is ready for the bath, or after it.</summary>
public sealed class BabyPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem) { return; }
        PlayPickupSound();
        bool readyForBath = rm.isThrownToBasket && rm.isHandWashed && rm.hasSwimTube && !rm.hasBabyBathed;
        // A baby that cannot be lifted yet stays where it is and the hands stay free for the steps before.
        if (!readyForBath && !rm.hasBabyBathed) { return; }
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Hide(Owner);
        Show(rm.babyHand);
        if (readyForBath)
        {
            rm.hasBabyInHands = true;
            if (rm.tubWater != null) { UseArea(rm.tubWater, true); }
        }
    }
}
