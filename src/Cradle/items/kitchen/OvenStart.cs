namespace Cradle.Items.Kitchen;

/// <summary>The oven's start button: roasts the chicken that is in the oven.</summary>
public sealed class OvenStart : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem) { return; }
        PlayPickupSound();
        if (rm.isChickenInOven && !rm.isChickenRoasted) { rm.StartOvenProgress(); }
    }
}
