using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Cerilac;

/// <summary>The baby's plate with its spoon: the porridge is poured in, then the plate is carried to the chair.</summary>
public sealed class CatlePickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        PlayPickupSound();
        if (rm.HasBabyItem)
        {
            if (!Holding("fridge_Bowl")) { return; }
            if (!rm.hasPouredCerilacInPlate)
            {
                rm.StartBowlCerilacAnim();
                return;
            }
            // The bowl is set down and the plate taken instead.
            Show(rm.GetBabyItem());
            Hide(rm.bowlHand);
            Show(rm.bowl);
            TakeIntoHands();
            Hide(Owner);
            rm.SetMapPoint(5);
            Show(rm.catleHand);
            rm.PlayPickupAnimation(true);
            ShowTask(Steps.Feeding.PlateOnChair);
            return;
        }
        if (!rm.hasPouredCerilacInPlate) { return; }
        TakeIntoHands();
        Hide(Owner);
        Show(rm.catleHand);
        rm.PlayPickupAnimation(true);
    }
}
