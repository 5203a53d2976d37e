/*
 * Ends the carry of the baby: one accepted use empties the hands, swaps the arm copy for the
 * seated one and raises isBabyInChair, which the fridge shelf checks before it gives out the bowl.
 */
using Cradle.Content;
using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Cerilac;

/// <summary>The baby chair: the baby carried in the arms is sat down in it.</summary>
public sealed class ChairPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem) { return; }
        PlayPickupSound();
        if (!removeOnUse || !rm.hasBabyInHands) { return; }
        // The napkin and the fridge bowl can be taken only with empty hands.
        rm.HasBabyItem = false;
        Hide(rm.babyHand);
        Show(rm.babyChair);
        rm.hasBabyInHands = false;
        UseArea(Owner, false);
        rm.SetMapPoint(1);
        rm.PlayPickupAnimation(false);
        ShowTask(Steps.Feeding.PickUpNapkin);
        rm.isBabyInChair = true;
        rm.babyChairAnim?.SetBool(AnimatorParams.IsIdl, false);
        rm.babyChairAnim?.SetBool(AnimatorParams.IsSitIdl, true);
    }
}
