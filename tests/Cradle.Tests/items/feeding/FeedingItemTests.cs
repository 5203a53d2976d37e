/*
 * Checks the kitchen side of feeding: taking the soother, the bottle and the milk carton, swapping
 * one for another, and how each looks when shown. MilkKitchen puts the bottle with its covers and
 * the carton in one house, and a test then fills the hands, sets the washed and milk flags and
 * calls PickUpItem. Those flags and the held item are shared through the controller, so the
 * outcome depends on what was left there before. Tests of looks switch an object off and on again,
 * since showing it is what refreshes it.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Items.Feeding;

public sealed class FeedingItemTests
{
    /// <summary>
    /// Differs from white, the colour the washed checks expect, so an unwanted repaint shows up.
    /// </summary>
    static readonly ColorRGBA Dirty = new(0.4f, 0.3f, 0.1f, 1f);

    sealed record Bottle(TestHouse F, FeederPickup Feeder, MilkPickup Milk, SceneObject Carton);

    static Bottle MilkKitchen(int level = 2)
    {
        var f = HouseLevel.Playing(level);
        var rm = f.Rm;
        var feeder = f.Attach<FeederPickup>(rm.feederKitchen, "Feeder");
        feeder.cover1 = f.Thing("cover1", rm.feederKitchen);
        feeder.cover2 = f.Thing("cover2", rm.feederKitchen);
        f.Thing("handBottle", rm.feederHands);
        var milk = f.Attach<MilkPickup>(rm.milkKitchen, "milk_pickup");
        return new Bottle(f, feeder, milk, rm.milkKitchen);
    }

    [Theory]
    [InlineData("Powder")]
    [InlineData("Choosni")]
    [InlineData("CoffeePack")]
    public void TheSootherAndTheBottleIgnoreAUseWithSomethingElseInHand(string held)
    {
        var b = MilkKitchen(0);
        var f = b.F;
        var soother = f.Attach<ChoosniPickup>(f.Rm.choosniKitchen, "Choosni");
        f.Hold(held);
        var before = f.State();

        soother.PickUpItem();
        b.Feeder.PickUpItem();

        f.Unchanged(before);
        Assert.Empty(f.Heard.Played);
    }

    [Fact]
    public void ASootherTakenAfterWashingKeepsTheHandCopysColours()
    {
        var f = HouseLevel.Playing(0);
        var soother = f.Attach<ChoosniPickup>(f.Rm.choosniKitchen, "Choosni");
        // All three colours are dirty, so white on the hand copy means that none was applied once
        // isWashed was set.
        soother.color = soother.color1 = soother.color2 = Dirty;
        f.Rm.isWashed = true;

        soother.PickUpItem();

        Assert.Single(f.Heard.Played);
        Assert.True(f.Rm.choosniHands.ActiveSelf);
        Assert.Equal(ColorRGBA.White, f.Rm.choosniHands.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void TheSootherShowsItsDirtyColoursWhenShownBeforeWashing()
    {
        var f = HouseLevel.Playing(0);
        var soother = f.Attach<ChoosniPickup>(f.Rm.choosniKitchen, "Choosni");
        soother.color = Dirty;
        f.Rm.choosniKitchen.SetActive(false);
        f.Rm.choosniKitchen.SetActive(true);
        Assert.Equal(Dirty, f.Rm.choosniKitchen.GetComponent<MeshRenderer>()!.Material.Color);

        f.Rm.isWashed = true;
        // The first half left the soother dirty, so it is painted white by hand; showing it again
        // must now leave that alone.
        f.Rm.choosniKitchen.GetComponent<MeshRenderer>()!.Material.Color = ColorRGBA.White;
        f.Rm.choosniKitchen.SetActive(false);
        f.Rm.choosniKitchen.SetActive(true);
        Assert.Equal(ColorRGBA.White, f.Rm.choosniKitchen.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void ABottleShownAgainTakesTheLookOfItsWashing()
    {
        var b = MilkKitchen();
        var (f, feeder) = (b.F, b.Feeder);
        var (botle, cover1, cover2) = (feeder.botle!, feeder.cover1!, feeder.cover2!);

        cover1.SetActive(false);
        f.Rm.feederKitchen.SetActive(false);
        f.Rm.feederKitchen.SetActive(true);
        Assert.Equal((0f, 0f, 0f), (Blend(botle), Blend(cover1), Blend(cover2)));
        Assert.True(cover1.ActiveSelf);

        f.Rm.isWashed = true;
        // Both parts are put in the wrong state first: once washed, showing the bottle must bring
        // botle back and hide cover2, with each blend at 1 instead of 0.
        botle.SetActive(false);
        cover2.SetActive(true);
        f.Rm.feederKitchen.SetActive(false);
        f.Rm.feederKitchen.SetActive(true);
        Assert.Equal((1f, 1f, 1f), (Blend(botle), Blend(cover1), Blend(cover2)));
        Assert.True(botle.ActiveSelf);
        Assert.False(cover2.ActiveSelf);
    }

    [Fact]
    public void TheLooseCoverIsPutAwayBeforeTheFirstFrame()
    {
        var f = HouseLevel.Playing(2);
        var bottle = f.Thing("Feeder");
        // Added directly and not stepped, so that cover2 can be assigned and seen still active
        // before the first frame hides it.
        var feeder = bottle.AddComponent<FeederPickup>();
        feeder.cover2 = f.Thing("cover2", bottle);
        Assert.True(feeder.cover2.ActiveSelf);
        f.Scene.Step(0.02f);
        Assert.False(feeder.cover2.ActiveSelf);
    }

    [Fact]
    public void ABottleTakenWhileItsUseAreaStaysOnlyBusiesTheHands()
    {
        var b = MilkKitchen();
        // With removeOnUse off, an empty-handed use sets HasBabyItem but neither hides the bottle
        // nor moves the task on.
        b.Feeder.removeOnUse = false;
        b.Feeder.PickUpItem();
        Assert.True(b.F.Rm.HasBabyItem && b.F.Rm.feederKitchen.ActiveSelf);
        Assert.Equal("Find feeder", b.F.Task());
    }

    [Fact]
    public void MilkInHandWithAnUnwashedBottleSendsTheMilkBackAndTakesTheBottle()
    {
        var b = MilkKitchen();
        var rm = b.F.Rm;
        // These lines reproduce a carton already taken: held, gone from the kitchen and shown in
        // the hand.
        b.F.Hold(b.Carton);
        rm.milkKitchen.SetActive(false);
        rm.milkHand.SetActive(true);

        b.Feeder.PickUpItem();

        Assert.True(b.F.ErrorShown());
        Assert.Equal("Wash Feeder properly then put milk into it.", b.F.ErrorText());
        Assert.False(rm.feederKitchen.ActiveSelf || rm.milkHand.ActiveSelf);
        Assert.True(rm.feederHands.ActiveSelf && rm.milkKitchen.ActiveSelf);
        // The error does not stop the exchange: the bottle is now held and the carton is back in
        // the kitchen.
        Assert.Same(rm.feederKitchen, rm.GetBabyItem());
        Assert.Empty(b.F.Heard.Played);
    }

    [Fact]
    public void TheFilledBottleIsTakenEvenWhenItsUseAreaStays()
    {
        var b = MilkKitchen();
        var rm = b.F.Rm;
        // Here removeOnUse is off as well, but a washed, filled bottle used with the carton in
        // hand is not bound by it and is taken fully.
        b.Feeder.removeOnUse = false;
        rm.isWashed = rm.isMilkAdded = true;
        b.F.Hold(b.Carton);

        b.Feeder.PickUpItem();

        Assert.Same(rm.feederKitchen, rm.GetBabyItem());
        Assert.False(rm.feederKitchen.ActiveSelf);
        Assert.True(rm.feederHands.ActiveSelf);
        Assert.Equal("Give it to baby", b.F.Task());
    }

    /// <summary>
    /// Of these rows only the unwashed bottle opens a dialog; a bottle that already has milk, empty
    /// hands and other things are refused without one.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData("Feeder", false, false, true)]
    [InlineData("Feeder", true, true, false)]
    [InlineData("kitchen_Cerelac", true, false, false)]
    [InlineData("Powder", true, false, false)]
    public void TheCartonRefusesWhatDoesNotFit(string? held, bool washed, bool milkAdded, bool error)
    {
        var b = MilkKitchen();
        var f = b.F;
        f.Rm.isWashed = washed;
        f.Rm.isMilkAdded = milkAdded;
        if (held == "Feeder") { f.Hold(f.Rm.feederKitchen); }
        else if (held != null) { f.Hold(held); }
        var before = f.State();

        b.Milk.PickUpItem();

        Assert.Equal(error, f.ErrorShown());
        if (error) { f.Rm.OnMsgPositiveBtnClick(); }
        f.Unchanged(before);
        Assert.Empty(f.Heard.Played);
    }

    /// <summary>
    /// The look is the index of the milk texture expected in the hand: 0 with the coffee pack at
    /// level 11, 1 with the other pack at level 12 once isCerilacPoured is set.
    /// </summary>
    [Theory]
    [InlineData("CoffeePack", false, 0)]
    [InlineData("kitchen_Cerelac", true, 1)]
    public void TheCartonSwapsForAPackSilently(string pack, bool poured, int look)
    {
        var b = MilkKitchen(pack == "CoffeePack" ? 11 : 12);
        var rm = b.F.Rm;
        rm.isCerilacPoured = poured;
        var (place, hand) = pack == "CoffeePack" ? (rm.teaPack, rm.teaPackHand) : (rm.cerilacPack, rm.cerilacPackHand);
        place.SetActive(false);
        hand.SetActive(true);
        b.F.Hold(pack);

        b.Milk.PickUpItem();

        Assert.True(place.ActiveSelf && rm.milkHand.ActiveSelf);
        Assert.False(hand.ActiveSelf || b.Carton.ActiveSelf);
        Assert.Same(rm.milkTextures[look], MainTexture(rm.milkHand.GetChild(0)));
        Assert.Same(b.Carton, rm.GetBabyItem());
        Assert.Empty(b.F.Heard.Played);
    }

    [Fact]
    public void TheCartonsLidIsOffWheneverTheCartonShows()
    {
        var f = HouseLevel.Playing(2);
        var lid = f.Thing("lid", f.Rm.milkKitchen);
        var pack = f.Rm.milkKitchen.AddComponent<MilkPack>();
        pack.milkLid = lid;
        // Switched on first, so that only showing the carton again can account for the lid being
        // off.
        lid.SetActive(true);
        f.Rm.milkKitchen.SetActive(false);
        f.Rm.milkKitchen.SetActive(true);
        Assert.False(lid.ActiveSelf);
    }
}
