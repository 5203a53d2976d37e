using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Cerilac;

/// <summary>The napkin in the drawer, to tie on the baby in the chair.</summary>
public sealed class NapkinPickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        PlayPickupSound();
        if (rm.HasBabyItem) { return; }
        TakeIntoHands();
        ShowTask(Steps.Feeding.PutNapkinOn);
        Hide(Owner);
        rm.SetMapPoint(5);
        Show(rm.napkinHand);
    }
}
