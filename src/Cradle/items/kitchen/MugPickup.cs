using Cradle.Gameplay;

namespace Cradle.Items.Kitchen;

/// <summary>The mug under the machine, taken once the coffee is ready.</summary>
public sealed class MugPickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem || !rm.isCofeeReady) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Owner.SetActive(false);
        rm.mugHand.SetActive(true);
        // the coffee in the hands goes into the cup next
        ShowTask(Steps.Coffee.PourIntoCup);
    }
}
