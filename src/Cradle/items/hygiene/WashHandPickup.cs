namespace Cradle.Items.Hygiene;

/// <summary>The basin where the mother washes her own hands; washing refuses while the hands are busy.</summary>
public sealed class WashHandPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        PlayPickupSound();
        Rm.StartWashHandAnim();
    }
}
