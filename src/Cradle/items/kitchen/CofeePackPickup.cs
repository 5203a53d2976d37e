using Cradle.Gameplay;

namespace Cradle.Items.Kitchen;

/// <summary>The coffee pack ("CoffeePack"): taken once a cup has been washed.</summary>
public sealed class CofeePackPickup : NumberedItem
{
    public const string PackName = "CoffeePack";

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem || !rm.isWashed) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Owner.SetActive(false);
        rm.teaPackHand.SetActive(true);
        ShowTask(Steps.Coffee.AddCoffee);
    }
}
