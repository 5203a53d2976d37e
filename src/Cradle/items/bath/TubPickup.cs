/*
 * Moves the baby from the arms into the tub by hiding the carried figure and showing the one in
 * the water, then makes soaping the next step.
 */
using Cradle.Audio;
using Cradle.Content;
using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Bath;

/// <summary>The tub: the baby carried in the arms is sat down in the water.</summary>
public sealed class TubPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem) { return; }
        PlayPickupSound();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        // Hands holding anything but the baby stop here, still full.
        if (!rm.hasBabyInHands) { return; }
        // SoapPickup refuses full hands, so they must be emptied before the soap can be taken.
        rm.HasBabyItem = false;
        Hide(rm.babyHand);
        Show(rm.babyWashRooom);
        rm.babyAnimWashroom?.SetBool(AnimatorParams.IsClapping, true);
        SoundsManager.Instance?.babyHappySound2?.Play();
        UseArea(Owner, false);
        rm.SetBabyLaughingAnim(true);
        UseArea(rm.soapWashroom, true);
        rm.SetMapPoint(4);
        rm.PlayPickupAnimation(false);
        ShowTask(Steps.Bath.Soap);
        rm.isBabyInTub = true;
    }
}
