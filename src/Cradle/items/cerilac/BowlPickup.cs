using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Cerilac;

/// <summary>The bowl on the counter: powder and water are poured in, the spatula mixes, then it is carried.</summary>
public sealed class BowlPickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        PlayPickupSound();
        if (rm.HasBabyItem)
        {
            if (Holding("kitchen_Cerelac"))
            {
                rm.isPouringCerilac = true;
                rm.cerilacParticls?.Play();
                rm.isAddingMilk = true;
                rm.StartMilkAnim();
            }
            else if (Holding("kitchen_Spatula"))
            {
                if (!rm.hasShaken) { rm.StartShakeAnim(true); }
            }
            else if (Holding("milk_pickup"))
            {
                // The water pours once: the pour refuses once the milk flag is up.
                rm.isMilkAdded = rm.iswaterAdded;
                rm.StartMilkAnim();
            }
            return;
        }
        if (!rm.isCerilacReady) { return; }
        TakeIntoHands();
        Hide(Owner);
        Show(rm.bowlHand);
        Show(rm.cerilacMat);
        Show(rm.cerilacMatHand);
        rm.PlayPickupAnimation(true);
    }
}
