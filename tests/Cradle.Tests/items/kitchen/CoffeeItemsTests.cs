using Cradle.Tests.Fixtures;
using Cradle.Tests.Items.Hygiene;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Items.Kitchen;

/// <summary>The cups, the coffee pack, the machine, the mug and the table's cup rule.</summary>
public sealed class CoffeeItemsTests
{
    sealed record Coffee(
        TestHouse H, HeardSounds Sounds, CupPickup DirtyCup, CupPickup TableCup, CofeePackPickup Pack,
        TeaMakerPickup Machine, MugPickup Mug, TablePickup Table);

    static Coffee Level(int level = 11)
    {
        var h = TestHouse.Create();
        var sounds = h.Heard;
        var rm = h.Rm;
        rm.milkKitchen.Name = "milk_pickup";
        var dirty = h.Attach<CupPickup>(h.Thing("Cup1"));
        var onTable = h.Attach<CupPickup>(rm.cup2Table, "Cup2");
        onTable.id = 1;
        var c = new Coffee(h, sounds, dirty, onTable,
            h.Attach<CofeePackPickup>(rm.teaPack, "CoffeePack"),
            h.Attach<TeaMakerPickup>(rm.teaMaker, "CoffeeMachine"),
            h.Attach<MugPickup>(rm.mugMachine, "coffeeMug"),
            h.Attach<TablePickup>(rm.tablePickup, "Table"));
        h.Begin(level);
        return c;
    }

    // What taking the carton does in level 11: the carton into the hands, the pack back to its place.
    static void TakeCarton(ReferenceManager rm)
    {
        rm.teaPackHand.SetActive(false);
        rm.teaPack.SetActive(true);
        rm.milkKitchen.SetActive(false);
        rm.milkHand.SetActive(true);
        rm.SetBabyItem(rm.milkKitchen);
        rm.HasBabyItem = true;
    }

    [Fact]
    public void Level11MakesACupOfCoffee()
    {
        var c = Level();
        var rm = c.H.Rm;
        Assert.Equal("Wash cup", rm.currentTaskMsg.text);

        // The second cup waits dirty on the table; it is washed and put back to take the coffee.
        c.TableCup.PickUpItem();
        Assert.False(rm.cup2Table.ActiveSelf);
        Assert.True(rm.cupHand2.ActiveSelf && rm.hasCup && rm.HasBabyItem);
        Assert.True(TestHouse.UsableArea(rm.tablePickup));
        // What washing the cup under the tap does when it is clean.
        rm.isCup2Cleen = rm.isWashed = true;
        Constants.SetMessage(1);

        c.Table.PickUpItem();
        Assert.True(rm.cup2Table.ActiveSelf);
        Assert.Equal(1f, TestHouse.Blend(rm.cup2Table));
        Assert.False(rm.cupHand2.ActiveSelf || rm.hasCup || rm.HasBabyItem || TestHouse.UsableArea(rm.tablePickup));
        Assert.Equal("Add coffee in the machine", rm.currentTaskMsg.text);

        c.Pack.PickUpItem();
        Assert.False(rm.teaPack.ActiveSelf);
        Assert.True(rm.teaPackHand.ActiveSelf);
        Assert.Equal("CoffeePack", rm.GetBabyItem()!.Name);

        c.Machine.PickUpItem();
        Assert.True(rm.isAddingCoffee);
        // What the powder pour does when it is full.
        rm.isCoffeeAdded = true;
        rm.isAddingCoffee = false;
        Constants.EnableCollider(rm.milkKitchen, true);
        Constants.SetMessage(3);

        TakeCarton(rm);
        c.Machine.PickUpItem();
        Assert.False(rm.isAddingCoffee);
        // What the milk pour does when it is full.
        rm.isMilkAdded = true;
        Constants.SetMessage(4);

        c.Machine.PickUpItem(); // brew
        // What the brewing does when it is done.
        rm.isCofeeReady = true;
        Constants.SetMessage(5);

        c.Machine.PickUpItem(); // take the coffee
        Assert.True(rm.milkKitchen.ActiveSelf && rm.mugHand.ActiveSelf);
        Assert.False(rm.milkHand.ActiveSelf || rm.mugMachine.ActiveSelf);
        Assert.True(rm.HasBabyItem);
        Assert.Equal("coffeeMug", rm.GetBabyItem()!.Name);
        Assert.Equal("Pour coffee in the cup", rm.currentTaskMsg.text);

        var before = c.H.State();
        c.TableCup.PickUpItem(); // pour: the pouring activity starts, with the cup and mug steaming
        OnlyChanged(before, c.H, nameof(ReferenceManager.cupCoffeeParticles), nameof(ReferenceManager.cupSteam),
            nameof(ReferenceManager.isPouringCoffee), nameof(ReferenceManager.mugSteam));
        Assert.True(rm.isPouringCoffee);
        // The coffee runs into the cup while it pours, and stops once the cup is full.
        Assert.True(rm.cupCoffeeParticles.isEmitting);
        c.H.FramesUntil(() => rm.isCoffeeAddedToCup);
        Assert.False(rm.cupCoffeeParticles.isEmitting);
        Assert.Equal(5, c.Sounds.OneShots); // cup, table, pack, powder, milk; brewing and taking are silent
    }

    [Fact]
    public void ADirtyCupCanGoOnTheTableButThePackWaitsForAWashedCup()
    {
        var c = Level();
        var rm = c.H.Rm;
        c.DirtyCup.PickUpItem();
        c.Table.PickUpItem();
        Assert.True(rm.cup1Table.ActiveSelf);
        Assert.Equal(0f, TestHouse.Blend(rm.cup1Table));

        var before = c.H.State();
        c.Pack.PickUpItem();
        OnlyChanged(before, c.H);
    }

    [Fact]
    public void ACupUsedAfterOneIsWashedMarksTheHandsBusyShowingNothing()
    {
        var c = Level();
        var rm = c.H.Rm;
        rm.isCup2Cleen = rm.isWashed = true;
        var before = c.H.State();
        c.DirtyCup.PickUpItem();
        OnlyChanged(before, c.H, nameof(ReferenceManager.HasBabyItem), HeldItem);
        Assert.True(c.DirtyCup.Owner.ActiveSelf);
        Assert.Equal("Cup1", rm.GetBabyItem()!.Name);
    }

    public enum Hands { Empty, Pack, Carton, Cup, Mug }

    // Uses that change nothing at all (a sound may still play where the rule plays it first).
    [Theory]
    [InlineData("pack", Hands.Pack, true, false, false, 0)]        // the powder is already in
    [InlineData("pack", Hands.Empty, false, false, false, 0)]      // no cup washed yet
    [InlineData("machine", Hands.Carton, false, true, false, 0)]   // milk in but no powder: no brewing
    [InlineData("machine", Hands.Pack, true, false, false, 0)]     // the powder is already in
    [InlineData("machine", Hands.Cup, false, false, false, 0)]     // a cup is not for the machine
    [InlineData("machine", Hands.Empty, false, false, false, 1)]   // nothing to take yet
    [InlineData("mug", Hands.Empty, false, false, false, 0)]       // the coffee is not ready
    [InlineData("mug", Hands.Carton, false, false, true, 0)]       // the hands are busy
    [InlineData("cup", Hands.Pack, false, false, false, 0)]        // only the mug pours into a cup
    [InlineData("table", Hands.Empty, false, false, false, 0)]
    [InlineData("table", Hands.Pack, false, false, false, 0)]
    public void RefusedUsesChangeNothing(string item, Hands hands, bool coffeeIn, bool milkIn, bool ready, int sounds)
    {
        var c = Level();
        var rm = c.H.Rm;
        rm.isWashed = item != "pack" || hands != Hands.Empty;
        rm.isCoffeeAdded = coffeeIn;
        rm.isMilkAdded = milkIn;
        rm.isCofeeReady = ready;
        rm.HasBabyItem = hands != Hands.Empty;
        rm.SetBabyItem(hands switch
        {
            Hands.Pack => rm.teaPack,
            Hands.Carton => rm.milkKitchen,
            Hands.Cup => c.DirtyCup.Owner,
            Hands.Mug => rm.mugMachine,
            _ => null,
        });
        var before = c.H.State();

        ItemBase use = item switch
        {
            "pack" => c.Pack,
            "machine" => c.Machine,
            "mug" => c.Mug,
            "cup" => c.TableCup,
            _ => c.Table,
        };
        use.PickUpItem();

        OnlyChanged(before, c.H);
        Assert.Equal(sounds, c.Sounds.OneShots);
    }

    [Fact]
    public void TheMugGoesBackUnderTheMachine()
    {
        var c = Level();
        var rm = c.H.Rm;
        rm.isCofeeReady = true;
        c.Machine.PickUpItem(); // empty hands take the mug
        Assert.True(rm.mugHand.ActiveSelf && rm.mugSteam.isPlaying && rm.HasBabyItem);
        // the coffee in the hands goes into the cup next, not back on the table
        Assert.Equal("Pour coffee in the cup", rm.currentTaskMsg.text);

        c.Machine.PickUpItem();
        Assert.True(rm.mugMachine.ActiveSelf);
        Assert.False(rm.mugHand.ActiveSelf || rm.HasBabyItem);

        Constants.SetMessage(5);
        c.Mug.PickUpItem(); // the mug's own use takes it as well
        Assert.True(rm.mugHand.ActiveSelf && rm.HasBabyItem);
        Assert.Equal("Pour coffee in the cup", rm.currentTaskMsg.text);
        Assert.False(rm.mugMachine.ActiveSelf);
    }
}
