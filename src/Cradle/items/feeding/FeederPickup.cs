using Cradle.Gameplay;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Items.Feeding;

/// <summary>
/// The milk bottle with its cover: taken to be washed, then opened, filled from the carton, closed and
/// taken to the baby. Which use does what follows from the held thing and the bottle's flags.
/// </summary>
public sealed class FeederPickup : ItemBase
{
    public const string ObjectName = "Feeder";

    /// <summary>The cover in place on the bottle.</summary>
    public SceneObject? cover1;
    /// <summary>The cover lying beside the open bottle.</summary>
    public SceneObject? cover2;
    /// <summary>The bottle body.</summary>
    public SceneObject? botle;

    protected override bool IgnoresPlayerCapsule => true;

    protected override void AfterStart() => Hide(cover2);

    protected override void OnEnable()
    {
        var rm = ReferenceManager.Instance;
        if (rm == null) { return; }
        if (rm.isWashed)
        {
            if (botle != null)
            {
                Show(botle);
                SetBlend(botle, 1);
            }
            if (cover1 != null && cover2 != null)
            {
                SetBlend(cover1, 1);
                SetBlend(cover2, 1);
                Hide(cover2);
            }
            Log.Debug("feeder added");
        }
        else
        {
            SetBlend(botle, 0);
            if (cover1 != null && cover2 != null)
            {
                SetBlend(cover1, 0);
                SetBlend(cover2, 0);
                Show(cover1);
                Hide(cover2);
            }
        }
    }

    public override void PickUpItem()
    {
        var rm = Rm;
        if (!rm.HasBabyItem)
        {
            Take(rm);
            return;
        }
        if (HeldName != MilkPickup.ObjectName) { return; }

        if (!rm.isWashed)
        {
            // The milk goes back; the bottle comes into the hands to be washed first.
            rm.showErrorMsg();
            Hide(Owner);
            Show(rm.feederHands);
            Hide(rm.milkHand);
            Show(rm.milkKitchen);
            TakeIntoHands();
            return;
        }

        if (!rm.isMilkAdded)
        {
            PlayPickupSound();
            if (!rm.isFeederCoverOffed) { OpenCover(rm); }
            else { rm.StartMilkAnim(); }
            return;
        }

        PlayPickupSound();
        if (rm.isFeederCoverOffed) { CloseCover(rm); }
        else { TakeFilled(rm); }
    }

    void Take(ReferenceManager rm)
    {
        PlayPickupSound();
        TakeIntoHands();
        if (!removeOnUse) { return; }
        FreePooledObjects();
        Hide(Owner);
        Show(rm.feederHands);
        SetBlend(ChildAt(rm.feederHands, 0), rm.isWashed ? 1 : 0);
        ShowTask(Steps.Milk.WashFeeder);
    }

    void OpenCover(ReferenceManager rm)
    {
        if (cover1 != null && cover2 != null)
        {
            Hide(cover1);
            Show(cover2);
            Hide(botle);
            Show(rm.feaderDoubleShaded);
        }
        rm.isFeederCoverOffed = true;
        ShowTask(Steps.Milk.PourMilk);
    }

    void CloseCover(ReferenceManager rm)
    {
        Hide(cover2);
        Show(cover1);
        Show(botle);
        Hide(rm.feaderDoubleShaded);
        rm.isFeederCoverOffed = false;
        ShowTask(Steps.Milk.PickUpFeeder);
    }

    // The filled, closed bottle always comes into the hands, whatever removeOnUse says.
    void TakeFilled(ReferenceManager rm)
    {
        TakeIntoHands();
        FreePooledObjects();
        Hide(Owner);
        Show(rm.feederHands);
        Hide(rm.milkHand);
        Show(rm.milkKitchen);
        if (rm.currentLevel == Level.Milk) { rm.activatePath(FloorPath.CounterToCrib); }
        ShowTask(Steps.Milk.GiveToBaby);
    }
}
