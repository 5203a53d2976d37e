namespace Cradle.Items.Hygiene;

/// <summary>The toilet: the first use sits the mother down, every use after the visit flushes.</summary>
public sealed class PoopPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        PlayPickupSound();
        if (!rm.isPooped)
        {
            rm.StartPoopAnim();
            return;
        }
        rm.poopToilet.SetActive(false);
        rm.startFlushSound();
    }
}
