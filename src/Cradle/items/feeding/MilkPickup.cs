using Cradle.Gameplay;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Feeding;

/// <summary>
/// The milk carton (in the cerilac level the water bottle): taken in exchange for the washed bottle, the
/// coffee pack or the poured cerilac pack.
/// </summary>
public sealed class MilkPickup : ItemBase
{
    public const string ObjectName = "milk_pickup";
    public const string CoffeePackName = "CoffeePack";
    public const string CerilacPackName = "kitchen_Cerelac";

    const int MilkLook = 0;
    const int WaterBottleLook = 1;

    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem) { return; }
        switch (HeldName)
        {
            case FeederPickup.ObjectName:
                if (!rm.isWashed)
                {
                    rm.showErrorMsg();
                    return;
                }
                if (rm.isMilkAdded) { return; }
                FetchMilk(rm);
                break;
            case CoffeePackName:
                Show(rm.teaPack);
                Hide(rm.teaPackHand);
                Swap(rm, MilkLook);
                break;
            case CerilacPackName when rm.isCerilacPoured:
                Show(rm.cerilacPack);
                Hide(rm.cerilacPackHand);
                Swap(rm, WaterBottleLook);
                break;
        }
    }

    // The washed bottle goes back on the counter and the carton comes into the hands.
    void FetchMilk(ReferenceManager rm)
    {
        PlayPickupSound();
        Hide(rm.feederHands);
        Show(rm.feederKitchen);
        SetBlend(ChildAt(rm.feederKitchen, 1), 1);
        SetBlend(ChildAt(rm.feederKitchen, 2), 1);
        ShowTask(Steps.Milk.OpenCover);
        Swap(rm, MilkLook);
        Log.Debug("feeder added");
    }

    void Swap(ReferenceManager rm, int look)
    {
        if (removeOnUse)
        {
            FreePooledObjects();
            Hide(Owner);
            Show(rm.milkHand);
            var textures = rm.milkTextures;
            SetMainTexture(ChildAt(rm.milkHand, 0), look < textures.Length ? textures[look] : null);
        }
        TakeIntoHands();
    }
}
