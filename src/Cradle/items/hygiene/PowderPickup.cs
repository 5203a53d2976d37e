using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Items.Hygiene;

/// <summary>The powder box ("Powder"): taken once the old diaper is in the bin and the hands are washed.</summary>
public sealed class PowderPickup : ItemBase
{
    public ColorRGBA color;
    public ColorRGBA color1;
    public ColorRGBA color2;

    protected override bool IgnoresPlayerCapsule => true;

    protected override void OnEnable() { }

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem || !rm.isThrownToBasket || !rm.isHandWashed) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Owner.SetActive(false);
        rm.powderHands.SetActive(true);
        rm.diapperHand.SetActive(false);
        if (rm.currentLevel == Level.PowderAndDiaper) { ShowTask(Steps.PowderAndDiaper.Powder); }
        Constants.EnableCollider(rm.diapperCollider, false);
        Constants.EnableCollider(rm.faceCollider, true);
        // The bar, at 0%, now shows how much of the baby is powdered.
        rm.ShowProgressBar();
    }
}
