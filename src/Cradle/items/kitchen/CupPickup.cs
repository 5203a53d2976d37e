using Cradle.Gameplay;
using Cradle.Progression;

namespace Cradle.Items.Kitchen;

/// <summary>One of the two cups (<see cref="NumberedItem.id"/> 0 or 1): taken to be washed, or filled from the mug.</summary>
public sealed class CupPickup : NumberedItem
{
    public const string Mug = "coffeeMug";

    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem)
        {
            Take(rm);
            return;
        }
        if (Holding(Mug)) { rm.StartPouringCoffeeAnim(); }
    }

    void Take(ReferenceManager rm)
    {
        PlayPickupSound();
        TakeIntoHands();
        // Once a cup is washed the others stay where they are (the hands are counted busy, nothing shows).
        if (!removeOnUse || rm.isCup1Cleen || rm.isCup2Cleen) { return; }
        FreePooledObjects();
        Owner.SetActive(false);
        if (id == 1) { rm.cupHand2.SetActive(true); }
        else if (id == 0) { rm.cupHand1.SetActive(true); }
        rm.hasCup = true;
        ShowTask(Steps.Coffee.WashCup);
        Constants.EnableCollider(rm.tablePickup, true);
    }
}
