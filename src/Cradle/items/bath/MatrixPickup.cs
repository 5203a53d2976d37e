/*
 * Ends the carrying of the baby: a use gets through only while HasBabyItem and hasBabyInHands are
 * both set, and it clears both before choosing the next task line.
 */
using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Bath;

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

        // Tested before the level: once the baby is bathed and the tube is still out, only the
        // tube remains to be put back.
        if (rm.hasBabyBathed && rm.hasSwimTube)
        {
            UseArea(rm.tubePutObject, true);
            ShowTask(Steps.Bath.SwimTubeBack);
            rm.activatePath(FloorPath.ToiletToBasin);
            rm.SetMapPoint(3);
        }
        else if (rm.currentLevel == Level.Bath) { ShowTask(Steps.Bath.Soap); }
        else if (rm.currentLevel == Level.Feeding) { ShowTask(Steps.Feeding.BabyOnChair); }
    }
}
