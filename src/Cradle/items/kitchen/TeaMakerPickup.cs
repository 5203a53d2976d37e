using Cradle.Gameplay;
using Cradle.Progression;

namespace Cradle.Items.Kitchen;

/// <summary>
/// The coffee machine: coffee powder from the pack, then milk from the carton, then brewing; the mug is taken
/// from under it once the coffee is ready, and put back when the mother uses it with the mug.
/// </summary>
public sealed class TeaMakerPickup : ItemBase
{
    public const string Milk = "milk_pickup";

    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem)
        {
            WithEmptyHands(rm);
            return;
        }
        if (Holding(Milk)) { WithMilk(rm); }
        else if (Holding(CofeePackPickup.PackName)) { WithCoffeePack(rm); }
        else if (Holding(CupPickup.Mug))
        {
            rm.mugHand.SetActive(false);
            rm.mugMachine.SetActive(true);
            rm.HasBabyItem = false;
        }
    }

    void WithMilk(ReferenceManager rm)
    {
        if (!rm.isMilkAdded)
        {
            PlayPickupSound();
            rm.isAddingCoffee = false;
            rm.StartMilkAnim();
        }
        else if (!rm.isCofeeReady)
        {
            // Brewing needs the powder in the machine too.
            if (rm.isCoffeeAdded) { rm.StartMakingCoffeeAnim(); }
        }
        else
        {
            rm.milkHand.SetActive(false);
            rm.milkKitchen.SetActive(true);
            rm.mugHand.SetActive(true);
            rm.mugMachine.SetActive(false);
            Constants.EnableCollider(rm.tablePickup, false);
            rm.SetBabyItem(rm.mugMachine);
            rm.HasBabyItem = true;
            ShowTask(Steps.Coffee.PourIntoCup);
        }
    }

    void WithCoffeePack(ReferenceManager rm)
    {
        if (rm.isCoffeeAdded) { return; }
        PlayPickupSound();
        rm.isAddingCoffee = true;
        rm.StartMilkAnim();
    }

    void WithEmptyHands(ReferenceManager rm)
    {
        PlayPickupSound();
        if (!rm.isCofeeReady) { return; }
        FreePooledObjects();
        rm.mugHand.SetActive(true);
        rm.mugSteam?.Play();
        rm.mugMachine.SetActive(false);
        rm.SetBabyItem(rm.mugMachine);
        rm.HasBabyItem = true;
        // the coffee in the hands goes into the cup next
        ShowTask(Steps.Coffee.PourIntoCup);
    }
}
