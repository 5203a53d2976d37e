/*
 * Turns one use of the baby into the next step of whichever chore is running. PickUpItem reads the
 * shared ReferenceManager and calls Give when HasBabyItem is up, TakeFromBaby when it is not. Both
 * run the first branch that matches, so the order of their tests is part of the rules. The helpers
 * swap which copy of a thing is visible, then update the flags and the held item that steer later
 * uses, here and in the other pickups. Progress is kept in the ReferenceManager, not in this
 * object.
 */
using Cradle.Content;
using Cradle.Gameplay;
using Cradle.Items.Feeding;
using Cradle.Platform;
using static Cradle.Platform.SceneVerbs;
using Cradle.Progression;

namespace Cradle.Items.Crib;

/// <summary>
/// The baby as a target of use (the crib, the baby in the tub, the baby in the chair). What a use means
/// follows from what the hands hold and the chore flags alone, not from which of these objects was used:
/// with busy hands a thing is given to the baby, with empty hands the baby (or its swim ring) is taken.
/// </summary>
public sealed class CribPickup : ItemBase
{
    /// <summary>
    /// These names are compared exactly, case included, with the name of the held scene object, so
    /// renaming that object without its constant makes Give pass over it.
    /// </summary>
    public const string PlateName = "kitchen_PlateAndSpoon";
    public const string PowderName = "Powder";
    public const string SwimTubeName = "Swim tube";
    public const string SoapName = "Soap";
    public const string ShampooName = "shampoo";
    public const string ShowerName = "Shower";
    public const string NapkinName = "room_napkin";
    public const string SpoonName = "handSpoon";
    public const string Clothes1Name = "Clothes1";
    public const string Clothes2Name = "Clothes2";
    const string HappyParameter = AnimatorParams.IsHappy;
    const int DiaperStep = Steps.Dress.PickCleanDiaper;

    /// <summary>When false, a use only plays the sound and frees the package's objects.</summary>
    public bool showOnUse = true;
    /// <summary>The soother at the baby's mouth.</summary>
    public SceneObject? cribChoosni;
    /// <summary>The bottle at the baby's mouth; its first child carries the bottle's material.</summary>
    public SceneObject? cribFeeder;
    public int hungerToRemove = 15;

    public CribPickup() => removeOnUse = false;

    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        var rm = Rm;
        PlayPickupSound();
        if (removeOnUse) { FreePooledObjects(); }
        var item = rm.GetBabyItem();
        if (item != null) { Log.Debug(item.Name + (rm.HasBabyItem ? "True" : "False")); }
        if (!showOnUse) { return; }
        // The held item may be null while the hands count as busy; the name is then null, matches
        // no case in Give, and only the flag branches can still act.
        if (rm.HasBabyItem) { Give(rm, item?.Name); }
        else { TakeFromBaby(rm); }
    }

    // ---- hands busy: giving ------------------------------------------------

    void Give(ReferenceManager rm, string? held)
    {
        // Tested ahead of the toy flag, so the plate is set down even while isToy is up.
        if (held == PlateName)
        {
            PlateToChair(rm);
            return;
        }
        // While isToy is up the toy ids decide and the held name is not looked at. A wrong toy
        // leaves the flag up, so another can be swapped in and tried.
        if (rm.isToy)
        {
            if (rm.selectedToyId == rm.RequiredToyId) { RightToy(rm); }
            else { rm.showErrorMsg(); }
            return;
        }
        switch (held)
        {
            case FeederPickup.ObjectName:
                // Washing is checked before milk: a bottle that is both unwashed and empty gets
                // the first message, and the milk message appears only after washing.
                if (!rm.isWashed) { rm.showErrorMsg(); }
                else if (!rm.isMilkAdded) { rm.showErrorMsg2(); }
                else { Bottle(rm); }
                return;
            case ChoosniPickup.ObjectName:
                if (rm.isWashed) { Soother(rm); }
                else { rm.showErrorMsg(); }
                return;
            case PowderName:
                if (Shown(rm.powderHands)) { rm.startPowderAnim(); }
                return;
            case SwimTubeName:
                // After the bath the ring taken off by SwimRingOff is in the hands again; the
                // hasBabyBathed test keeps it from going straight back on.
                if (Shown(rm.tubeHand) && !rm.hasBabyBathed) { SwimRingOn(rm); }
                return;
            case SoapName:
                rm.StartSoapAnim();
                return;
            case ShampooName:
                rm.StartShampooAnim();
                return;
            case ShowerName:
                rm.StartShowerAnim();
                return;
            case NapkinName:
                Napkin(rm);
                return;
            case SpoonName:
                if (rm.hasPouredCerilacInPlate && rm.hasBabyCatle) { rm.PlayFeedingAnim(); }
                return;
        }
        // ClothPickup raises this flag when a garment is taken. From then on the return below
        // keeps every use that gets this far away from the blanket branch.
        if (rm.hasBabyClothes)
        {
            // The dressing level dresses a baby that wears its clean diaper.
            if (held is Clothes1Name or Clothes2Name && rm.currentLevel == Level.Dress && rm.isBabyNaked) { rm.ShowStepError(DiaperStep); }
            else if (held is Clothes1Name or Clothes2Name) { Clothes(rm); }
            return;
        }
        if (rm.currentLevel == Level.BedtimeMilk && rm.hasGivenMilk) { Blanket(rm); }
    }

    /// <summary>
    /// The hands stay busy, but the held item changes from the plate to the spoon copy, so the next
    /// use is judged by that object's name. The hasBabyCatle flag set here is one of the two the
    /// spoon case needs.
    /// </summary>
    static void PlateToChair(ReferenceManager rm)
    {
        Show(rm.catleChair);
        Hide(rm.catleHand);
        rm.PlayPickupAnimation(false);
        Show(rm.cerlacMatPlateChair);
        rm.hasBabyCatle = true;
        Show(rm.spoonPlateHand);
        Hide(rm.spoonPlate);
        rm.SetBabyItem(rm.spoonPlateHand);
        rm.HasBabyItem = true;
        ShowTask(Steps.Feeding.Feed);
    }

    static void RightToy(ReferenceManager rm)
    {
        // HasBabyItem stays up here, so lowering isToy is what stops the same toy from being given
        // twice.
        rm.isToy = false;
        // An earlier wrong toy at the baby makes room for the right one.
        if (rm.previousSelectedToyId != -1) { Hide(At(rm.babyToys, rm.previousSelectedToyId)); }
        Hide(At(rm.handToys, rm.selectedToyId));
        // Showing comes after hiding: if the previous and selected ids are both 2, toy 2 is hidden
        // and then shown, while the reverse order would leave it hidden.
        Show(At(rm.babyToys, rm.selectedToyId));
        rm.LayDownOn(At(rm.babyToys, rm.selectedToyId));
        rm.previousSelectedToyId = rm.selectedToyId;
        rm.SetBabyLaughingAnim(true);
        rm.ShowCompleteDialog();
    }

    void Bottle(ReferenceManager rm)
    {
        Hide(rm.feederHands);
        Show(cribFeeder);
        rm.HasBabyItem = false;
        SetBlend(ChildAt(cribFeeder, 0), 1);
        rm.SetBabyDrinkingMilkAnim(true);
        if (rm.currentLevel == Level.Milk)
        {
            rm.ShowCompleteDialog();
        }
        else if (rm.currentLevel == Level.BedtimeMilk)
        {
            // BlanketPickup refuses until this is up and the hands are empty, and Give tests it
            // again before laying the blanket on the baby.
            rm.hasGivenMilk = true;
            Constants.EnableCollider(rm.roomBlanket, true);
            ShowTask(Steps.BedtimeMilk.PickUpBlanket);
            rm.activatePath(FloorPath.CribToDrawer);
            rm.SetMapPoint(5);
        }
        Log.Debug("feeder added");
    }

    void Soother(ReferenceManager rm)
    {
        Hide(rm.choosniHands);
        Show(cribChoosni);
        rm.SetBabyDrinkingMilkAnim(true);
        rm.ShowCompleteDialog();
        rm.HasBabyItem = false;
    }

    static void SwimRingOn(ReferenceManager rm)
    {
        Constants.EnableCollider(rm.tub, false);
        rm.HasBabyItem = false;
        Hide(rm.tubeHand);
        Show(rm.tubeCrib);
        rm.hasSwimTube = true;
        ShowTask(Steps.Bath.BabyIntoTub);
    }

    /// <summary>
    /// FridgePutup hands out the bowl only with empty hands, a seated baby and hasBabyNapkin, so
    /// the hands are freed and the flag raised before the fridge is made usable.
    /// </summary>
    static void Napkin(ReferenceManager rm)
    {
        Show(rm.napkinBabyChair);
        Hide(rm.napkinHand);
        rm.HasBabyItem = false;
        rm.hasBabyNapkin = true;
        rm.SetMapPoint(0);
        ShowTask(Steps.Feeding.CerilacFromFridge);
        Constants.EnableCollider(rm.fridgeObject, true);
    }

    // The level ends here, so the hands stay busy.
    static void Clothes(ReferenceManager rm)
    {
        var texture = At(rm.babyClothes, rm.clothes_id);
        foreach (var dress in new[] { rm.babyDressObject, rm.babyDressObject2 })
        {
            var materials = dress?.GetComponent<MeshRenderer>()?.Materials;
            if (materials == null) { continue; }
            // Only the first two material slots take the garment's texture; a mesh with one
            // material gets slot 0 alone, and further slots keep theirs.
            for (int slot = 0; slot < 2 && slot < materials.Count; slot++) { materials[slot].MainTexture = texture; }
        }
        Show(rm.babyDressObject);
        Show(rm.babyDressObject2);
        foreach (var diaper in new[] { rm.diapperCrib, rm.diapperCrib2 })
        {
            if (diaper == null) { continue; }
            // Only the renderers are switched off, so the diaper objects themselves stay active.
            foreach (var r in diaper.GetComponents<MeshRenderer>()) { r.Enabled = false; }
        }
        foreach (var c in rm.clothesHand) { Hide(c); }
        rm.LayDownOn(rm.babyDressObject, rm.babyDressObject2);
        rm.ShowCompleteDialog();
    }

    static void Blanket(ReferenceManager rm)
    {
        Show(rm.babyBlanket);
        Hide(rm.handBlanket);
        rm.LayDownOn(rm.babyBlanket);
        rm.SetBabySleepAnim(true);
        rm.ShowCompleteDialog();
    }

    // ---- hands empty: taking -----------------------------------------------

    static void TakeFromBaby(ReferenceManager rm)
    {
        // After the bath the ring is still on, so hasBabyBathed, isBabyInTub and hasSwimTube are
        // all up: this test fails, the next lifts the baby out and lowers isBabyInTub, and a later
        // empty-handed use can reach the ring.
        if (rm.isThrownToBasket && rm.isHandWashed && rm.hasSwimTube && !rm.hasBabyBathed) { BabyToBath(rm); }
        else if (rm.hasBabyBathed && rm.isBabyInTub) { BabyOutOfTub(rm); }
        else if (rm.hasSwimTube) { SwimRingOff(rm); }
        else if (rm.currentLevel == Level.Feeding && !rm.isBabyInChair && !rm.hasFeeded) { BabyToChair(rm); }
    }

    static void BabyToBath(ReferenceManager rm)
    {
        Constants.EnableCollider(rm.soapWashroom, false);
        Constants.EnableCollider(rm.shampooWashroom, false);
        Show(rm.babyHand);
        Hide(rm.baby);
        Hide(rm.babyWashRooom);
        rm.hasBabyInHands = true;
        Constants.EnableCollider(rm.babyMatrix, true);
        rm.HasBabyItem = true;
        rm.SetBabyItem(rm.baby);
        Show(rm.tubeBabyHand);
        rm.SetMapPoint(2);
        rm.PlayPickupAnimation(true);
        // Undoes the lock from SwimRingOn, since the baby now in the arms has to be put into the
        // tub.
        Constants.EnableCollider(rm.tub, true);
    }

    static void BabyOutOfTub(ReferenceManager rm)
    {
        Show(rm.babyHand);
        Hide(rm.baby);
        Hide(rm.babyWashRooom);
        rm.hasBabyInHands = true;
        rm.HasBabyItem = true;
        rm.babyAnimHand?.SetBool(HappyParameter, true);
        Hide(rm.soapHand);
        rm.isBabyInTub = false;
        rm.PlayPickupAnimation(true);
        rm.SetBabyItem(rm.babyWashRooom);
        Constants.EnableCollider(rm.tub, true);
    }

    static void SwimRingOff(ReferenceManager rm)
    {
        Show(rm.tubeHand);
        Hide(rm.tubeCrib);
        rm.SetMapPoint(3);
        rm.HasBabyItem = true;
        rm.SetBabyItem(rm.tubeWashroom);
    }

    /// <summary>
    /// ChairPickup finishes this carry: it needs both HasBabyItem and hasBabyInHands, and the
    /// isBabyInChair it sets closes this branch of TakeFromBaby.
    /// </summary>
    static void BabyToChair(ReferenceManager rm)
    {
        rm.SetBabyCryAnim(false);
        Show(rm.babyHand);
        Hide(rm.baby);
        Hide(rm.tubeBabyHand);
        rm.hasBabyInHands = true;
        Constants.EnableCollider(rm.babyMatrix, true);
        rm.HasBabyItem = true;
        rm.SetBabyItem(rm.baby);
        rm.SetMapPoint(5);
        rm.PlayPickupAnimation(true);
    }

    /// <summary>
    /// An index outside the table gives null instead of throwing: with three entries, -1 and 3 both
    /// give null. In Clothes that null would be assigned as the texture.
    /// </summary>
    static T? At<T>(T[] table, int index) where T : class =>
        index >= 0 && index < table.Length ? table[index] : null;
}
