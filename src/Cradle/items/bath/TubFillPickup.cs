using Cradle.Audio;
using Cradle.Gameplay;

namespace Cradle.Items.Bath;

/// <summary>The tub's tap: starts filling the tub in the bath level.</summary>
public sealed class TubFillPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem) { return; }
        PlayPickupSound();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        if (rm.currentLevel != Level.Bath) { return; }
        // Each use runs the tap again; the water itself rises only once.
        rm.startTubWaterAnim();
        SoundsManager.Instance?.milkpouringSound2?.Play();
        ShowTask(Steps.Bath.PickUpSwimTube);
        rm.SetMapPoint(3);
    }
}
