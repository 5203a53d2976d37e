/*
 * Covers the diaper pick-ups of the crib, the drawers, a spare and the floor, with the bin, basin
 * and powder used between them. Level attaches the items, begins the chosen level and returns the
 * house, its sound counter and the items. The throw and the meters are not played: helpers or
 * inline lines set the flags and messages they would leave, after the matching PickUpItem. The
 * refusal tests take a State snapshot, act and compare, so a change that is not expected fails
 * them.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Items.Hygiene;

public sealed class DiaperPickupTests
{
    /// <summary>
    /// The numbering is shifted against the controller's fields: Drawer sits on diapper1, Drawer1
    /// on diapper2 and Drawer2 on diapper3.
    /// </summary>
    sealed record Diapers(DiaperPickup Crib, DiaperPickup Drawer, DiaperPickup Drawer1, DiaperPickup Drawer2, DiaperPickup Spare, BasketDrop Bin, WashHandPickup Basin, PowderPickup Powder);

    /// <summary>
    /// The items are attached before the level begins, so the level's opening state is applied to a
    /// house that already has them. The language decides which task lines and error texts appear.
    /// </summary>
    static (TestHouse, HeardSounds, Diapers) Level(int level, string lang = "en")
    {
        var h = TestHouse.Create(lang);
        var sounds = h.Heard;
        var rm = h.Rm;
        var spare = h.Thing("spare");
        var bin = h.Thing("basket");
        // The bin needs a child to aim at; without one a use does nothing and would not even add
        // to the sound count.
        h.Thing("aim").SetParent(bin, false);
        // One component type plays all the diaper roles, so the scene name passed to Attach
        // matters: it is part of what tells a crib, drawer, spare or thrown diaper apart.
        var d = new Diapers(
            h.Attach<DiaperPickup>(rm.diapperCrib, "DiapperCrib"),
            h.Attach<DiaperPickup>(rm.diapper1, "Diapper"),
            h.Attach<DiaperPickup>(rm.diapper2, "Diapper1"),
            h.Attach<DiaperPickup>(rm.diapper3, "Diapper2"),
            h.Attach<DiaperPickup>(spare, "Diapper3"),
            h.Attach<BasketDrop>(bin),
            h.Attach<WashHandPickup>(h.Thing("WashEmptyHand")),
            h.Attach<PowderPickup>(rm.powder, "Powder"));
        h.Begin(level);
        return (h, sounds, d);
    }

    // What the throw does once the clip lets go of the diaper (the throw itself is not part of the items).
    static void DiaperLandsInBin(ReferenceManager rm)
    {
        // These flags have to move together. The hands must count as empty or the powder box
        // refuses, and isThrownToBasket opens the way to the drawer diapers.
        rm.diapperHand.SetActive(false);
        rm.HasBabyItem = false;
        rm.hasBabyDiaper = false;
        rm.isThrownToBasket = true;
        Constants.SetMessage(2);
    }

    // What the hand-washing meter does when it is full in the diaper levels.
    static void HandsWashed(ReferenceManager rm)
    {
        rm.isHandWashed = true;
        // Path 8 belongs to level 1 only; in level 4 the helper leaves the paths as they are and
        // just advances the task line.
        if (rm.currentLevel == 1) { rm.activatePath(8); }
        Constants.SetMessage(3);
    }

    [Fact]
    public void Level1ChangesTheDiaperAndMakesTheBabyHappy()
    {
        var (h, sounds, d) = Level(1);
        var rm = h.Rm;
        h.Prefs.SetInt("LevelsUnlocked", 1); // level 1 is the newest one
        Assert.Equal("Pull off diaper from baby", rm.currentTaskMsg.text);

        d.Crib.PickUpItem();
        Assert.True(rm.isBabyNaked && rm.hasBabyDiaper && rm.HasBabyItem);
        Assert.True(rm.diapperHand.ActiveSelf);
        // On a diaper, blend 1 is the dirty look and 0 the clean one; the drawer diaper below
        // shows 0 in the same hand object.
        Assert.Equal(1f, TestHouse.Blend(rm.diapperHand));
        // Checks drawing and not ActiveSelf, because the same crib object takes the clean diaper
        // in a later use.
        Assert.False(TestHouse.Drawn(rm.diapperCrib));
        Assert.Same(rm.diapperCrib, rm.GetBabyItem());
        Assert.True(rm.levelPaths[4].ActiveSelf);
        Assert.Equal("Throw diaper in the trash bin", rm.currentTaskMsg.text);

        d.Bin.PickUpItem();
        DiaperLandsInBin(rm);
        d.Basin.PickUpItem();
        HandsWashed(rm);
        Assert.Equal("Pick clean diaper", rm.currentTaskMsg.text);

        d.Drawer1.PickUpItem();
        Assert.False(rm.diapper2.ActiveSelf);
        Assert.True(rm.diapperHand.ActiveSelf && rm.hasBabyDiaper && rm.isDiaperCleen && rm.HasBabyItem);
        Assert.Equal(0f, TestHouse.Blend(rm.diapperHand));
        Assert.True(rm.levelPaths[7].ActiveSelf);
        // The two use areas on the baby are switched against each other: a held diaper enables the
        // diaper area and disables the face, while the powder in level 4 does the opposite.
        Assert.False(TestHouse.UsableArea(rm.faceCollider));
        Assert.True(TestHouse.UsableArea(rm.diapperCollider));
        Assert.Equal("Wear it to baby", rm.currentTaskMsg.text);

        d.Crib.PickUpItem();
        Assert.False(rm.diapperHand.ActiveSelf || rm.hasBabyDiaper || rm.isBabyNaked || rm.HasBabyItem);
        Assert.True(TestHouse.Drawn(rm.diapperCrib));
        Assert.Equal(0f, TestHouse.Blend(rm.diapperCrib));
        Assert.True(rm.babyAnim!.GetBool("isHappy"));
        Assert.Equal("Done!", rm.currentTaskMsg.text);
        // The stored value was 1, so finishing the newest level raises it to 2.
        Assert.Equal(2, h.Prefs.GetInt("LevelsUnlocked", 0));
        Assert.Equal(5, sounds.OneShots); // crib, bin, basin, drawer, crib
    }

    [Fact]
    public void Level4PowdersTheBabyBeforeTheCleanDiaper()
    {
        var (h, _, d) = Level(4);
        var rm = h.Rm;
        d.Crib.PickUpItem();
        d.Bin.PickUpItem();
        DiaperLandsInBin(rm);
        d.Basin.PickUpItem();
        HandsWashed(rm);
        Assert.Equal("Find powder", rm.currentTaskMsg.text);

        d.Powder.PickUpItem();
        Assert.False(rm.powder.ActiveSelf);
        Assert.True(rm.powderHands.ActiveSelf && rm.HasBabyItem);
        Assert.Equal("Powder", rm.GetBabyItem()!.Name);
        Assert.True(rm.ProgressPanel.ActiveSelf);
        Assert.Equal("0%", rm.progressText.text);
        Assert.True(TestHouse.UsableArea(rm.faceCollider));
        Assert.False(TestHouse.UsableArea(rm.diapperCollider));
        Assert.Equal("Throw powder on baby", rm.currentTaskMsg.text);

        // What four powder shakes at the baby do when the powder meter is full.
        foreach (var o in new[] { rm.diapper1, rm.diapper2, rm.diapper3, rm.drawer }) { Constants.EnableCollider(o, true); }
        rm.isPowderd = true;
        rm.HasBabyItem = false;
        Constants.SetMessage(5);

        // The powder is still shown in the hands at this point, since only the busy flag was
        // cleared. Taking the diaper is what hides it and puts the box back, no longer usable.
        d.Drawer.PickUpItem();
        Assert.True(rm.powder.ActiveSelf);
        Assert.False(rm.powderHands.ActiveSelf || TestHouse.UsableArea(rm.powder));
        Assert.Equal("Wear it to baby", rm.currentTaskMsg.text);

        d.Crib.PickUpItem();
        Assert.Equal("Done!", rm.currentTaskMsg.text);
    }

    [Fact]
    public void Level8PutsTheDiaperOnTheNakedBabyAndSendsHerToTheWardrobe()
    {
        var (h, _, d) = Level(8);
        var rm = h.Rm;
        d.Powder.PickUpItem();
        Assert.True(rm.powderHands.ActiveSelf); // hands washed and diaper thrown from the start
        rm.isPowderd = true;
        rm.HasBabyItem = false;

        d.Drawer2.PickUpItem();
        // The crib diaper is active so that it can be used, but stays undrawn until the clean one
        // is put on.
        Assert.True(rm.diapperCrib.ActiveSelf);
        Assert.False(TestHouse.Drawn(rm.diapperCrib));
        Assert.Equal("Wear it to baby", rm.currentTaskMsg.text);

        d.Crib.PickUpItem();
        Assert.True(TestHouse.Drawn(rm.diapperCrib));
        Assert.Equal("pick clothes from wardrobe", rm.currentTaskMsg.text);
        // Putting the diaper on does not end level 8. IsInvoking is checked too, because
        // completion comes as a delayed call and the dialog alone would not reveal it yet.
        Assert.False(rm.MsgCompleteDialog.ActiveSelf || h.Rm.IsInvoking("OnLevelComplete"));
    }

    /// <summary>
    /// The throw is checked before the wash: with both missing the message asks for the throw, and
    /// only with thrown set does it ask for washed hands.
    /// </summary>
    [Theory]
    [InlineData("en", 1, false, false, "Pull Of diaper and throw it in the trash bin first.")]
    [InlineData("en", 1, true, false, "Wash Hands first.")]
    [InlineData("zh", 1, false, false, "把尿布拉出来扔进垃圾桶.")]
    [InlineData("en", 4, false, true, "")]
    public void ADrawerDiaperBeforeTheThrowAndTheWashShowsTheErrorAndTakesNothing(string lang, int level, bool thrown, bool washed, string message)
    {
        var (h, sounds, d) = Level(level, lang);
        var rm = h.Rm;
        d.Crib.PickUpItem(); // the dirty diaper is in the hands
        rm.isThrownToBasket = thrown;
        rm.isHandWashed = washed;
        h.Rm.msgTxt.text = "";
        // Taken after the flags are set, so the comparison sees only what the drawer use does.
        var before = h.State();

        d.Drawer.PickUpItem();

        Assert.True(rm.mgsDialog.ActiveSelf && rm.wasError);
        Assert.Equal(message, rm.msgTxt.text);
        Assert.False(h.Timer.canCount);
        // The drawer diaper stays where it is and the dirty one stays in the hand; the hands count as empty.
        var changed = Changes(before, h.State()).Except(new[] { nameof(ReferenceManager.mgsDialog), nameof(ReferenceManager.MsgCanvas), nameof(ReferenceManager.wasError), Dialog, Objects });
        // Assert.Equal compares sequences in order, so the two names must stand in the order in
        // which Changes yields them.
        Assert.Equal(new[] { HeldItem, nameof(ReferenceManager.HasBabyItem) }, changed);
        Assert.False(rm.HasBabyItem);
        Assert.True(rm.hasBabyDiaper && rm.diapperHand.ActiveSelf && rm.diapper1.ActiveSelf);
        // One sound for the crib and one for the drawer: a refused drawer use is still heard.
        Assert.Equal(2, sounds.OneShots);
    }

    [Fact]
    public void TheSpareDiaperNeedsOnlyWashedHandsAndLeadsToPuttingItOn()
    {
        var (h, _, d) = Level(4);
        var rm = h.Rm;
        d.Spare.PickUpItem();
        Assert.True(rm.mgsDialog.ActiveSelf);
        Assert.True(d.Spare.Owner.ActiveSelf);
        rm.OnMsgPositiveBtnClick();

        // Nothing in this test sets isThrownToBasket, so the success below shows that the spare
        // asks for washed hands only.
        rm.isHandWashed = true;
        // Stages the powder as taken, to check that picking up the spare puts it back on its
        // place.
        rm.powderHands.SetActive(true);
        rm.powder.SetActive(false);
        d.Spare.PickUpItem();
        Assert.False(d.Spare.Owner.ActiveSelf || rm.powderHands.ActiveSelf);
        Assert.True(rm.powder.ActiveSelf && rm.diapperHand.ActiveSelf && rm.isDiaperCleen && rm.hasBabyDiaper);
        Assert.True(TestHouse.UsableArea(rm.diapperCollider));
        Assert.Equal("Wear it to baby", rm.currentTaskMsg.text); // step 6 of level 4
    }

    [Fact]
    public void ASecondCleanDiaperPutsTheDrawerBackFirst()
    {
        var (h, _, d) = Level(1);
        var rm = h.Rm;
        // Sets the outcome of the throw and the wash directly, as the drawers look only at these
        // flags.
        rm.isThrownToBasket = rm.isHandWashed = true;
        d.Drawer.PickUpItem();
        Assert.False(rm.diapper1.ActiveSelf);

        // The hands already hold a clean diaper, which does not block the use: diapper1 returns to
        // its place and diapper2 is taken instead.
        d.Drawer1.PickUpItem();
        Assert.True(rm.diapper1.ActiveSelf && rm.diapper3.ActiveSelf);
        Assert.False(rm.diapper2.ActiveSelf);
        Assert.Equal("Diapper1", rm.GetBabyItem()!.Name);
    }

    [Fact]
    public void AThrownDiaperReturnsToTheHandsAndLeavesTheFloor()
    {
        var (h, _, _) = Level(1);
        var floor = h.Thing("floor diaper");
        var thrown = h.Attach<DiaperPickup>(floor, "DiapperWithRb");

        thrown.PickUpItem();
        // The floor object's removal is checked after one short step of the house.
        h.Step(0.02f);

        Assert.True(floor.IsDestroyed);
        Assert.True(h.Rm.diapperHand.ActiveSelf && h.Rm.hasBabyDiaper && h.Rm.HasBabyItem);
    }

    public enum Held { Nothing, OtherThing, Diaper }

    [Theory]
    [InlineData(Held.OtherThing, false, 0)]   // the hands hold something that is not a diaper
    [InlineData(Held.Diaper, false, 1)]       // a clean diaper held but the baby still dressed: the hands empty
    public void TheBabysDiaperRefusesWhatDoesNotFit(Held held, bool naked, int sounds)
    {
        var (h, counter, d) = Level(1);
        var rm = h.Rm;
        rm.isBabyNaked = naked;
        // OtherThing makes the hands busy without a diaper; Diaper sets both flags and also shows
        // the hand object.
        rm.HasBabyItem = held != Held.Nothing;
        rm.hasBabyDiaper = held == Held.Diaper;
        rm.diapperHand.SetActive(held == Held.Diaper);
        // A known held item that is not a diaper, so that clearing or replacing it shows up in the
        // snapshot.
        rm.SetBabyItem(rm.feederKitchen);
        var before = h.State();

        d.Crib.PickUpItem();

        if (held == Held.Diaper) { OnlyChanged(before, h, HeldItem, nameof(ReferenceManager.HasBabyItem)); }
        else { OnlyChanged(before, h); }
        // OnlyChanged proves that the flag changed; this line proves that it went to false.
        Assert.False(held == Held.Diaper && rm.HasBabyItem);
        Assert.Equal(sounds, counter.OneShots);
    }

    [Fact]
    public void WithRemoveOnUseOffADiaperOnlyMarksTheHandsBusy()
    {
        var (h, _, d) = Level(1);
        // With the switch off, the use skips the undressing and the hand object and changes just
        // the busy flag and the held item.
        d.Crib.removeOnUse = false;
        var before = h.State();
        d.Crib.PickUpItem();
        OnlyChanged(before, h, nameof(ReferenceManager.HasBabyItem), HeldItem);
    }

    [Theory]
    [InlineData("fr")]
    public void AnUnknownLanguageChangesTheHouseButNotTheTaskLine(string lang)
    {
        var (h, _, d) = Level(1, lang);
        // A marker text: if it survives, no task line was written for the language, although the
        // diaper was taken.
        h.Rm.currentTaskMsg.text = "keep";
        d.Crib.PickUpItem();
        Assert.True(h.Rm.isBabyNaked && h.Rm.diapperHand.ActiveSelf);
        Assert.Equal("keep", h.Rm.currentTaskMsg.text);
    }
}
