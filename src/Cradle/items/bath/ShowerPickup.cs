using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Bath;

/// <summary>The shower head ("Shower"): swapped for the shampoo once the hair is washed.</summary>
public sealed class ShowerPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem || !rm.hasShampooed || !removeOnUse) { return; }
        FreePooledObjects();
        PlayPickupSound();
        rm.HasBabyItem = true;
        Show(rm.GetBabyItem());
        rm.SetBabyItem(Owner);
        Hide(Owner);
        Hide(rm.soapHand);
        Hide(rm.shampooHand);
        Show(rm.showerHand);
    }
}
