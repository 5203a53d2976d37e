/*
 * Hands over the swim tube and moves the bath on from filling the tub to dressing the baby in the
 * tube.
 */
using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Bath;

/// <summary>The swim tube on its stand ("Swim tube"): taken once the tub is running.</summary>
public sealed class SwimTubePickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        // A tub that is still filling is enough; the player need not wait for isTubFilled.
        if (rm.HasBabyItem || !(rm.isTubFilled || rm.startTubFilling)) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Hide(Owner);
        UseArea(rm.faceCollider, true);
        UseArea(rm.diapperCrib, false);
        UseArea(rm.tubePutObject, true);
        Show(rm.tubeHand);
        ShowTask(Steps.Bath.PutSwimTubeOn);
        rm.SetMapPoint(1);
        // BabyPickup needs this flag before the bath; SwimTubePutup clears it.
        rm.hasSwimTube = true;
    }
}
