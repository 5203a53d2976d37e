using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Dressing;

/// <summary>The blanket in the wardrobe, taken at sleep time once the baby has had its milk.</summary>
public sealed class BlanketPickup : ItemBase
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem || !rm.hasGivenMilk || !removeOnUse) { return; }
        FreePooledObjects();
        PlayPickupSound();
        TakeIntoHands();
        Hide(Owner);
        Show(rm.handBlanket);
        rm.LiftIntoHands();
        ShowTask(Steps.BedtimeMilk.PutBlanketOn);
        rm.activatePath(FloorPath.None);
        rm.HideMapPoint(0);
    }
}
