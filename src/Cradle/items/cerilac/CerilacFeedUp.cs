namespace Cradle.Items.Cerilac;

/// <summary>The feeding spot at the baby chair: with the spoon in hand, a spoonful goes to the baby.</summary>
public sealed class CerilacFeedUp : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        PlayPickupSound();
        if (!rm.HasBabyItem) { return; }
        // A spot with its own sound only answers with the sound; the baby itself always feeds.
        if (pickupSound != null)
        {
            PlayPickupSound();
            return;
        }
        if (Holding("handSpoon") && rm.hasPouredCerilacInPlate && rm.hasBabyCatle) { rm.PlayFeedingAnim(); }
    }
}
