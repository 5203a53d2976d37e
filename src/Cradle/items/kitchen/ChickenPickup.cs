using Cradle.Gameplay;
using Cradle.Progression;

namespace Cradle.Items.Kitchen;

/// <summary>The raw chicken in the fridge; taken only with washed hands.</summary>
public sealed class ChickenPickup : FridgeChickenItem { }

/// <summary>
/// The rule shared by the chicken and the chicken on its plate: empty, washed hands take it into the
/// carrying pose; unwashed hands get the level's error dialog.
/// </summary>
public abstract class FridgeChickenItem : NumberedItem
{
    public override void PickUpItem()
    {
        var rm = Rm;
        if (rm.HasBabyItem) { return; }
        if (!rm.isHandWashed)
        {
            rm.showErrorMsg();
            return;
        }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Owner.SetActive(false);
        rm.hasChicken = true;
        rm.chickenHand.SetActive(true);
        rm.PlayPickupAnimation(true);
        var look = KitchenLooks.Chicken(rm.isChickenRoasted);
        Constants.SetMateraial(rm.chickenHand, look);
        Constants.SetMateraial(rm.chickenTable, look);
        ShowTask(Steps.Chicken.Bake);
    }
}

/// <summary>The two looks of the kitchen's things.</summary>
static class KitchenLooks
{
    public const float Raw = 0f;
    public const float Roasted = 1f;
    public const float DirtyCup = 0f;
    public const float CleanCup = 1f;

    public static float Chicken(bool roasted) => roasted ? Roasted : Raw;
}
