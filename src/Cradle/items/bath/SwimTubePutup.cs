using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Bath;

/// <summary>The swim tube's home spot: putting the tube back after the bath ends the level.</summary>
public sealed class SwimTubePutup : NumberedItem
{
    const int CradleStep = Steps.Bath.BabyIntoCradle;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem || !rm.hasBabyBathed) { return; }
        // Only the swim tube goes back here: with the bathed baby still in the arms, the cradle comes first.
        if (!Shown(rm.tubeHand))
        {
            rm.ShowStepError(CradleStep);
            return;
        }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        UseArea(Owner, false);
        UseArea(rm.tubePutObject, false);
        Hide(rm.tubeHand);
        Show(rm.tubeWashroom);
        rm.hasSwimTube = false;
        rm.ShowCompleteDialog();
    }
}
