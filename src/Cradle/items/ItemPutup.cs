using static Cradle.Platform.SceneVerbs;
using Cradle.Progression;

namespace Cradle.Items;

/// <summary>The place where the bowl taken from the fridge is put down; it takes the bowl once.</summary>
public sealed class ItemPutup : NumberedItem
{
    public const string BowlName = "fridge_Bowl";

    public override void PickUpItem()
    {
        PlayPickupSound();
        if (!Rm.HasBabyItem) { return; }
        PlayPickupSound();
        if (HeldName != BowlName) { return; }
        FreePooledObjects();
        Constants.EnableCollider(Owner, false);
        var rm = Rm;
        Hide(rm.bowlHand);
        rm.HasBabyItem = false;
        Show(rm.bowl);
    }
}
