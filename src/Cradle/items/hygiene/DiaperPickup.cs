using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Items.Hygiene;

/// <summary>
/// Every diaper of the house: the one on the baby ("DiapperCrib"), the clean ones in the drawer ("Diapper",
/// "Diapper1", "Diapper2"), the spare one ("Diapper3") and a thrown one on the floor ("DiapperWithRb").
/// The object's own name chooses the rule.
/// </summary>
public sealed class DiaperPickup : ItemBase
{
    public const string OnBaby = "DiapperCrib";
    public const string Thrown = "DiapperWithRb";
    public const string Spare = "Diapper3";
    static readonly string[] Drawer = { "Diapper", "Diapper1", "Diapper2" };

    const float CleanLook = 0f;
    const float DirtyLook = 1f;

    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        // The hands hold something that is not a diaper.
        if (rm.HasBabyItem && !rm.hasBabyDiaper) { return; }
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();

        var name = Owner.Name;
        if (name == Thrown) { PickUpThrown(rm); }
        else if (name == OnBaby) { UseBabysDiaper(rm); }
        else if (Array.IndexOf(Drawer, name) >= 0) { TakeFromDrawer(rm); }
        else if (name == Spare) { TakeSpare(rm); }
    }

    static float Look(bool clean) => clean ? CleanLook : DirtyLook;

    SkinnedMeshRenderer? OwnSkin => Owner.GetComponent<SkinnedMeshRenderer>();

    void SetOwnDrawn(bool drawn)
    {
        // The diaper on the baby is skinned; a plain renderer stands in where the scene has no skin.
        var r = (MeshRenderer?)OwnSkin ?? Owner.GetComponent<MeshRenderer>();
        if (r != null) { r.Enabled = drawn; }
    }

    // D1: the thrown diaper goes back into the hands and leaves the floor.
    void PickUpThrown(ReferenceManager rm)
    {
        rm.diapperHand.SetActive(true);
        rm.hasBabyDiaper = true;
        Owner.Destroy();
    }

    // D2 take off, D3 put on, D4 refused.
    void UseBabysDiaper(ReferenceManager rm)
    {
        if (!rm.hasBabyDiaper && !rm.isBabyNaked)
        {
            rm.isBabyNaked = true;
            rm.diapperHand.SetActive(true);
            Constants.SetMateraial(rm.diapperHand, Look(rm.isDiaperCleen));
            rm.hasBabyDiaper = true;
            SetOwnDrawn(false);
            rm.LiftIntoHands();
            if (rm.currentLevel is Level.Diaper or Level.PowderAndDiaper) { rm.activatePath(FloorPath.CribToBin); }
            rm.SetMapPoint(3);
            ShowTask(Steps.Diaper.ThrowInBin);
            return;
        }
        if (rm.diapperHand.ActiveSelf && rm.isBabyNaked)
        {
            rm.diapperHand.SetActive(false);
            rm.hasBabyDiaper = false;
            rm.isBabyNaked = false;
            SetOwnDrawn(true);
            Constants.SetMateraial(Owner, Look(rm.isDiaperCleen));
            rm.LayDownOn(Owner);
            rm.HasBabyItem = false;
            if (rm.currentLevel == Level.Diaper && rm.isDiaperCleen && rm.isThrownToBasket)
            {
                rm.SetBabyHappyAnim(true);
                rm.ShowCompleteDialog();
            }
            else if (rm.currentLevel == Level.PowderAndDiaper && rm.isDiaperCleen && rm.isPowderd && rm.isThrownToBasket)
            {
                rm.ShowCompleteDialog();
            }
            else if (rm.currentLevel == Level.Dress)
            {
                rm.SetMapPoint(5);
                ShowTask(Steps.Dress.PickClothes);
            }
            return;
        }
        rm.HasBabyItem = false;
    }

    // D5 clean diaper, D6 too early.
    void TakeFromDrawer(ReferenceManager rm)
    {
        if (!rm.isThrownToBasket || !rm.isHandWashed)
        {
            rm.showErrorMsg();
            rm.HasBabyItem = false;
            return;
        }
        if (rm.hasBabyDiaper && rm.isDiaperCleen)
        {
            // A clean diaper is already in the hands: it goes back and this one is taken instead.
            rm.diapper1.SetActive(true);
            rm.diapper2.SetActive(true);
            rm.diapper3.SetActive(true);
        }
        if (rm.currentLevel is Level.PowderAndDiaper or Level.Dress)
        {
            rm.powder.SetActive(true);
            rm.powderHands.SetActive(false);
            Constants.EnableCollider(rm.powder, false);
        }
        ShowCleanInHands(rm);
        rm.LiftIntoHands();
        rm.SetBabyItem(Owner);
        Owner.SetActive(false);
        if (rm.currentLevel == Level.Diaper) { rm.activatePath(FloorPath.DrawerToCrib); }
        switch (rm.currentLevel)
        {
            case Level.Diaper: ShowTask(Steps.Diaper.PutOnBaby); break;
            case Level.PowderAndDiaper: ShowTask(Steps.PowderAndDiaper.PutDiaperOn); break;
            case Level.Dress: ShowTask(Steps.Dress.PutDiaperOn); break;
        }
        rm.drawerAnim?.SetBool(AnimatorParams.IsOpen, false);
        Constants.EnableCollider(rm.faceCollider, false);
        Constants.EnableCollider(rm.diapperCollider, true);
        if (rm.currentLevel == Level.Dress)
        {
            rm.diapperCrib.SetActive(true);
            var skin = (MeshRenderer?)rm.diapperCrib.GetComponent<SkinnedMeshRenderer>() ?? rm.diapperCrib.GetComponent<MeshRenderer>();
            if (skin != null) { skin.Enabled = false; }
        }
    }

    // D7 spare diaper, D8 spare too early.
    void TakeSpare(ReferenceManager rm)
    {
        if (!rm.isHandWashed)
        {
            rm.showErrorMsg();
            rm.HasBabyItem = false;
            return;
        }
        ShowCleanInHands(rm);
        rm.powderHands.SetActive(false);
        rm.powder.SetActive(true);
        Constants.EnableCollider(rm.diapperCollider, true);
        Owner.SetActive(false);
        if (rm.currentLevel == Level.Diaper) { rm.activatePath(FloorPath.DrawerToCrib); }
        ShowTask(WearItStep(rm.currentLevel));
        Constants.EnableCollider(rm.faceCollider, false);
    }

    // "Wear it to baby" in each diaper level's list of steps.
    static int WearItStep(int level) => level switch
    {
        Level.PowderAndDiaper => Steps.PowderAndDiaper.PutDiaperOn,
        Level.Dress => Steps.Dress.PutDiaperOn,
        _ => Steps.Diaper.PutOnBaby,
    };

    static void ShowCleanInHands(ReferenceManager rm)
    {
        if (rm.diapperHand != null)
        {
            rm.diapperHand.SetActive(true);
            Constants.SetMateraial(rm.diapperHand, CleanLook);
        }
        rm.hasBabyDiaper = true;
        rm.isDiaperCleen = true;
    }
}
