using Cradle.Content;
using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Cerilac;

/// <summary>The fridge shelf: the mixed porridge goes in (level 12) and comes out for feeding (level 13).</summary>
public sealed class FridgePutup : NumberedItem
{
    const string DoorOpen = AnimatorParams.IsOpen;
    const int BowlInStep = Steps.Cerilac.BowlIntoFridge;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem && rm.currentLevel == Level.Cerilac && rm.isCerilacReady && !Shown(rm.bowlHand))
        {
            // Something other than the mixed bowl in the hands: the bowl is what goes in.
            rm.ShowStepError(BowlInStep);
        }
        else if (rm.HasBabyItem && rm.currentLevel == Level.Cerilac && rm.isCerilacReady)
        {
            PlayPickupSound();
            rm.HasBabyItem = false;
            Show(rm.bowlFridge);
            Hide(rm.bowlHand);
            rm.fridgeAnim2?.SetBool(DoorOpen, false);
            rm.ShowCompleteDialog();
        }
        else if (!rm.HasBabyItem && rm.currentLevel == Level.Feeding && rm.isBabyInChair && rm.hasBabyNapkin)
        {
            rm.PlayPickupAnimation(true);
            Hide(rm.bowlFridge);
            Show(rm.bowlHand);
            Show(rm.cerilacMatHand);
            rm.fridgeAnim2?.SetBool(DoorOpen, false);
            rm.HasBabyItem = true;
            rm.SetBabyItem(rm.bowlFridge);
            ShowTask(Steps.Feeding.IntoPlate);
        }
    }
}
