using Cradle.Gameplay;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Dressing;

/// <summary>A garment in the wardrobe ("Clothes1" to "Clothes3"), taken once the baby is powdered.</summary>
public sealed class ClothPickup : NumberedItem
{
    static readonly string[] GarmentNames = { "Clothes1", "Clothes2", "Clothes3" };

    /// <summary>This garment's place in the hand and wardrobe lists.</summary>
    public int clothes_id;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem)
        {
            if (!rm.isPowderd) { return; }
            TakeIntoHands();
            // Swapping garments: the one in the hands goes back first, silently.
            if (Array.IndexOf(GarmentNames, rm.GetBabyItem()?.Name) < 0) { return; }
            for (int i = 0; i < rm.clothesWardrobe.Length || i < rm.clothesHand.Length; i++)
            {
                Show(At(rm.clothesWardrobe, i));
                Hide(At(rm.clothesHand, i));
            }
            Hide(Owner);
            rm.hasBabyClothes = true;
            UseArea(rm.diapperCollider, false);
        }
        else
        {
            PlayPickupSound();
            if (!removeOnUse || !rm.isPowderd) { return; }
            TakeIntoHands();
            FreePooledObjects();
            Hide(Owner);
            rm.hasBabyClothes = true;
        }
        UseArea(rm.faceCollider, true);
        rm.clothes_id = clothes_id;
        Show(At(rm.clothesHand, clothes_id));
        rm.LiftIntoHands();
        if (rm.currentLevel == Level.Dress) { ShowTask(Steps.Dress.PutClothesOn); }
    }
}
