using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Cerilac;

/// <summary>The spatula: swapped for the water bottle once powder and water are in the bowl.</summary>
public sealed class SpactulaPickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem) { return; }
        PlayPickupSound();
        if (!rm.isCerilacPoured || !rm.iswaterAdded) { return; }
        // The bottle in the hands goes back to its place.
        Show(rm.GetBabyItem());
        rm.SetBabyItem(Owner);
        Hide(rm.milkHand);
        rm.HasBabyItem = true;
        FreePooledObjects();
        Hide(Owner);
        Show(rm.spoonHand);
        ShowTask(Steps.Cerilac.Shake);
    }
}
