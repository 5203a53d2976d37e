/*
 * Moves the chicken between the hands and the oven, with HasBabyItem choosing the direction. A use
 * with empty hands goes to TakeOut; otherwise the hands are freed and a held chicken is shown in
 * the oven. Setting isChickenInOven here is what lets OvenStart begin roasting.
 */
using Cradle.Gameplay;
using Cradle.Progression;

namespace Cradle.Items.Kitchen;

/// <summary>The oven's inside: empty hands take the chicken out, full hands are emptied (a chicken goes in).</summary>
public sealed class ChickenOvenPickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        PlayPickupSound();
        if (!rm.HasBabyItem)
        {
            TakeOut(rm);
            return;
        }
        // Cleared before the chicken check, so the busy state that TablePickup.PutChicken leaves
        // behind also ends here, when hasChicken is already false.
        rm.HasBabyItem = false;
        if (!rm.hasChicken) { return; }
        rm.chickenOven.SetActive(true);
        rm.isChickenInOven = true;
        rm.chickenHand.SetActive(false);
        rm.hasChicken = false;
        rm.PlayPickupAnimation(false);
        Constants.SetMateraial(rm.chickenHand, KitchenLooks.Chicken(rm.isChickenRoasted));
    }

    void TakeOut(ReferenceManager rm)
    {
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        rm.chickenOven.SetActive(false);
        rm.chickenHand.SetActive(true);
        rm.hasChicken = true;
        rm.PlayPickupAnimation(true);
        // Only a roasted chicken turns the table's collider on; a raw one turns it off.
        if (rm.isChickenRoasted)
        {
            rm.chickenSteam?.Play();
            ShowTask(Steps.Chicken.PutOnTable);
            Constants.SetMateraial(rm.chickenHand, KitchenLooks.Roasted);
            Constants.EnableCollider(rm.tablePickup, true);
        }
        else
        {
            rm.chickenSteam?.Stop();
            Constants.SetMateraial(rm.chickenHand, KitchenLooks.Raw);
            Constants.EnableCollider(rm.tablePickup, false);
        }
    }
}
