using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Bath;

/// <summary>The shampoo bottle ("shampoo"): swapped for the soap once the baby is soaped.</summary>
public sealed class ShampooPickup : ItemBase
{
    public override void PickUpItem()
    {
        var rm = Rm;
        bool handsFull = rm.HasBabyItem;
        PlayPickupSound();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        if (handsFull)
        {
            if (!rm.hasSoaped) { return; }
            rm.HasBabyItem = true;
            // What was held goes back to its place.
            Show(rm.GetBabyItem());
            rm.SetBabyItem(Owner);
            Hide(rm.soapHand);
        }
        else
        {
            rm.HasBabyItem = true;
            Show(rm.GetBabyItem());
            Hide(rm.soapHand);
            rm.SetBabyItem(Owner);
        }
        Hide(Owner);
        Show(rm.shampooHand);
    }
}
