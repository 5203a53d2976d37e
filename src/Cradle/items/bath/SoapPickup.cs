/*
 * Takes the soap into empty hands only, and records it as the held object so that ShampooPickup
 * can later show it in its place again.
 */
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Bath;

/// <summary>The soap ("Soap") by the tub.</summary>
public sealed class SoapPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem) { return; }
        PlayPickupSound();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        rm.HasBabyItem = true;
        rm.SetBabyItem(Owner);
        Hide(Owner);
        Show(rm.soapHand);
    }
}
