using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items;

/// <summary>A jug that is taken into the hands.</summary>
public sealed class JugPickup : NumberedItem
{
    // Not tied to a level: the running level's second line.
    const int SecondStep = 1;

    public override void PickUpItem()
    {
        if (Rm.HasBabyItem) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Hide(Owner);
        ShowTask(SecondStep);
    }
}
