namespace Cradle.Items;

/// <summary>The sink tap: with something in the hands, starts or stops washing it under the water.</summary>
public sealed class WashPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        if (!Rm.HasBabyItem) { return; }
        PlayPickupSound();
        Rm.OnbtnClicked();
    }
}
