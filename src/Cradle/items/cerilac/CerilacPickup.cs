using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Cerilac;

/// <summary>The cerilac pack on the counter: taken into the hands to pour into the bowl.</summary>
public sealed class CerilacPickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Hide(Owner);
        Show(rm.cerilacPackHand);
        ShowTask(Steps.Cerilac.AddCerilac);
    }
}
