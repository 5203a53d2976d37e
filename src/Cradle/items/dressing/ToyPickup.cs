using Cradle.Content;
using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Dressing;

/// <summary>A toy in the toy corner; the baby asks for one of them.</summary>
public sealed class ToyPickup : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem)
        {
            // Swap: the toy in the hands goes back to the room.
            Hide(Owner);
            Show(At(rm.roomToys, rm.selectedToyId));
            Hide(At(rm.handToys, rm.selectedToyId));
            rm.selectedToyId = id;
            Show(At(rm.handToys, id));
            rm.isToy = true;
        }
        else
        {
            PlayPickupSound();
            TakeIntoHands();
            if (!removeOnUse) { return; }
            FreePooledObjects();
            Hide(Owner);
            rm.selectedToyId = id;
            Show(At(rm.handToys, id));
            rm.LiftIntoHands();
            rm.isToy = true;
            ShowEnglishStep(rm, Steps.Toy.GiveToBaby);
        }
        ShowTask(Steps.Toy.GiveToBaby);
    }

    // The toy corner writes the English step first; the stored language then overwrites it when it can.
    static void ShowEnglishStep(ReferenceManager rm, int step)
    {
        var lists = MsgArray.Instance.taskMsgList;
        int level = rm.currentLevel;
        if (level < 0 || level >= lists.Count || step >= lists[level].Count) { return; }
        rm.currentTaskMsg.text = lists[level][step];
    }
}
