/*
 * Puts down what the hands hold, as told by the hasChicken and hasCup flags that other pickups
 * set. PutChicken leaves the hands counted as busy, while PutCup frees them and disables the
 * table's collider.
 */
using Cradle.Gameplay;
using Cradle.Progression;

namespace Cradle.Items.Kitchen;

/// <summary>The dining table: the roasted chicken on it ends level 10; a cup put on it waits for the coffee.</summary>
public sealed class TablePickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem) { return; }
        // The chicken wins if both flags are set. With neither set, as after PutChicken, another
        // use does nothing.
        if (rm.hasChicken) { PutChicken(rm); }
        else if (rm.hasCup) { PutCup(rm); }
    }

    void PutChicken(ReferenceManager rm)
    {
        PlayPickupSound();
        // The table stands for what is held until the oven's inside empties the hands.
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        rm.chickenTable.SetActive(true);
        rm.chickenHand.SetActive(false);
        rm.PlayPickupAnimation(false);
        rm.hasChicken = false;
        // Only the roasted branch opens the complete dialog; a raw chicken is just laid down
        // without steam.
        if (rm.isChickenRoasted)
        {
            rm.chickenSteamTable?.Play();
            Constants.SetMateraial(rm.chickenHand, KitchenLooks.Roasted);
            Constants.SetMateraial(rm.chickenTable, KitchenLooks.Roasted);
            rm.ShowCompleteDialog();
        }
        else
        {
            rm.chickenSteamTable?.Stop();
            Constants.SetMateraial(rm.chickenHand, KitchenLooks.Raw);
            Constants.SetMateraial(rm.chickenTable, KitchenLooks.Raw);
        }
    }

    void PutCup(ReferenceManager rm)
    {
        PlayPickupSound();
        rm.HasBabyItem = false;
        // Stops further use of the table until its collider is enabled again, as CupPickup.Take
        // does.
        Constants.EnableCollider(Owner, false);
        // The visible hand object tells which cup is held: id 0 shows cupHand1, so cup1Table
        // appears, with look 1 if isCup1Cleen is set and 0 otherwise.
        if (rm.cupHand1.ActiveSelf)
        {
            rm.cup1Table.SetActive(true);
            rm.cupHand1.SetActive(false);
            Constants.SetMateraial(rm.cup1Table, rm.isCup1Cleen ? KitchenLooks.CleanCup : KitchenLooks.DirtyCup);
        }
        else if (rm.cupHand2.ActiveSelf)
        {
            rm.cup2Table.SetActive(true);
            rm.cupHand2.SetActive(false);
            Constants.SetMateraial(rm.cup2Table, rm.isCup2Cleen ? KitchenLooks.CleanCup : KitchenLooks.DirtyCup);
        }
        ShowTask(Steps.Coffee.AddCoffee);
        rm.hasCup = false;
    }
}
