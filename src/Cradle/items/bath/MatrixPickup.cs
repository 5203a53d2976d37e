using static Cradle.ItemVerbs;

namespace Cradle;

/// <summary>The cradle's mattress: the baby carried in the arms is laid down.</summary>
public sealed class MatrixPickup : ItemBase
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem) { return; }
        PlayPickupSound();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        if (!rm.hasBabyInHands) { return; }
        rm.HasBabyItem = false;
        Hide(rm.babyHand);
        Show(rm.baby);
        UseArea(Owner, false);
        rm.hasBabyInHands = false;
        rm.PlayPickupAnimation(false);

        if (rm.hasBabyBathed && rm.hasSwimTube)
        {
            UseArea(rm.tubePutObject, true);
            ShowTask(11);
            rm.activatePath(12);
            rm.SetMapPoint(3);
        }
        else if (rm.currentLevel == 7) { ShowTask(7); }
        else if (rm.currentLevel == 13) { ShowTask(0); }
    }
}
