namespace Cradle;

/// <summary>A jug that is taken into the hands.</summary>
public sealed class JugPickup : NumberedItem
{
    public override void PickUpItem()
    {
        if (Rm.HasBabyItem) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Hide(Owner);
        ShowTask(1);
    }
}
