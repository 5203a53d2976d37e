/*
 * Follows the chicken from the fridge through the oven to the table, and checks what the items do
 * when used too early or with full hands. Level attaches the items, begins the level and returns
 * them in a Kitchen record. The full run moves the chicken by using the items in turn and sets by
 * hand the flags that the washing and roasting meters would leave. The other tests set flags
 * directly to reach one situation, and several compare State snapshots to show that a refusal
 * changed nothing else.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using Cradle.Tests.Items.Hygiene;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Items.Kitchen;

/// <summary>The fridge chicken, the oven's inside, door and start button, and the table.</summary>
public sealed class ChickenItemsTests
{
    sealed record Kitchen(
        TestHouse H, HeardSounds Sounds, ChickenPickup Chicken, PlatePickup Plate, ChickenOvenPickup Inside,
        OpenOven Door, OvenStart Start, TablePickup Table, OpenDoorFridge Fridge);

    static Kitchen Level(int level, string lang = "en")
    {
        var h = TestHouse.Create(lang);
        var sounds = h.Heard;
        var rm = h.Rm;
        var doorObject = h.Thing("OvenDoor");
        var doorAnim = doorObject.AddComponent<AnimatorHandle>();
        var door = h.Attach<OpenOven>(doorObject);
        // The door works through this animator; without one it reads as shut and cannot be opened.
        door.animator = doorAnim;
        var k = new Kitchen(h, sounds,
            h.Attach<ChickenPickup>(rm.chickenFridge, "kitchen_Chicken"),
            h.Attach<PlatePickup>(h.Thing("kitchen_ChickenPlate")),
            h.Attach<ChickenOvenPickup>(h.Thing("OvenInside")),
            door,
            h.Attach<OvenStart>(rm.ovenStart, "OvenStart"),
            h.Attach<TablePickup>(rm.tablePickup, "Table"),
            h.Attach<OpenDoorFridge>(rm.fridgeAnim1.Owner, "FridgeDoor"));
        h.Begin(level);
        return k;
    }

    [Fact]
    public void Level10RoastsTheChickenAndServesItOnTheTable()
    {
        var k = Level(10);
        var rm = k.H.Rm;
        // Instance is static and outlives a single house, so it must point to the door of this
        // level and not to one from an earlier test.
        Assert.Same(k.Door, OpenOven.Instance);
        Assert.Equal("Wash Hands", rm.currentTaskMsg.text);
        // What the hand-washing meter does when it is full in level 10.
        rm.isHandWashed = true;
        rm.SetMapPoint(0);
        Constants.SetMessage(1);

        k.Fridge.PickUpItem();
        Assert.True(rm.fridgeAnim1.GetBool("isOpen"));
        k.Chicken.PickUpItem();
        Assert.False(rm.chickenFridge.ActiveSelf);
        Assert.True(rm.chickenHand.ActiveSelf && rm.hasChicken && rm.HasBabyItem);
        // For the chicken, blend 0 is the raw look and 1 the roasted one.
        Assert.Equal(0f, TestHouse.Blend(rm.chickenHand));
        Assert.Equal("Bake it in oven", rm.currentTaskMsg.text);

        // The start button becomes usable only after the chicken is inside and the door is shut
        // again, which the next uses do in that order.
        Assert.False(TestHouse.UsableArea(rm.ovenStart));
        k.Door.PickUpItem();
        Assert.True(k.Door.isDoorOpen());
        k.Inside.PickUpItem();
        Assert.True(rm.chickenOven.ActiveSelf && rm.isChickenInOven);
        Assert.False(rm.chickenHand.ActiveSelf || rm.hasChicken || rm.HasBabyItem);
        k.Door.PickUpItem();
        Assert.False(k.Door.isDoorOpen());
        Assert.True(TestHouse.UsableArea(rm.ovenStart));

        k.Start.PickUpItem();
        // What the roasting meter does when it is full.
        rm.isChickenRoasting = false;
        k.Door.SetOvenRotation(false);
        rm.isChickenRoasted = true;
        Constants.SetMessage(3);
        Constants.SetMateraial(rm.chickenOven, 1);
        k.Door.PickUpItem();
        Assert.True(k.Door.isDoorOpen());

        // The same item that put the chicken in now takes it out, because isChickenInOven is set
        // and the hands are free.
        k.Inside.PickUpItem();
        Assert.False(rm.chickenOven.ActiveSelf);
        Assert.True(rm.chickenHand.ActiveSelf && rm.hasChicken);
        Assert.True(rm.chickenSteam.isPlaying);
        Assert.Equal(1f, TestHouse.Blend(rm.chickenHand));
        // Only a roasted chicken makes the table usable; a raw one taken out leaves it disabled.
        Assert.True(TestHouse.UsableArea(rm.tablePickup));
        Assert.Equal("Put it on the table", rm.currentTaskMsg.text);

        k.Table.PickUpItem();
        Assert.True(rm.chickenTable.ActiveSelf && rm.chickenSteamTable.isPlaying);
        Assert.False(rm.chickenHand.ActiveSelf || rm.hasChicken);
        Assert.Equal(1f, TestHouse.Blend(rm.chickenTable));
        Assert.Equal("Done!", rm.currentTaskMsg.text);
        Assert.Equal(5, k.Sounds.OneShots); // chicken, inside, start, inside, table; the doors are silent
    }

    [Theory]
    [InlineData("en", "Wash Hands first.")]
    [InlineData("zh", "洗手.")]
    public void TheChickenWithDirtyHandsShowsTheErrorAndStaysInTheFridge(string lang, string message)
    {
        var k = Level(10, lang);
        var before = k.H.State();

        k.Chicken.PickUpItem();

        var rm = k.H.Rm;
        Assert.True(rm.mgsDialog.ActiveSelf && rm.wasError);
        Assert.Equal(message, rm.msgTxt.text);
        Assert.Equal(0, k.Sounds.OneShots);
        // The allowed entries belong to the dialog alone, so the chicken, the hands and the task
        // line must be as before.
        OnlyChanged(before, k.H, nameof(ReferenceManager.MsgCanvas), nameof(ReferenceManager.mgsDialog), nameof(ReferenceManager.wasError), Dialog);
    }

    /// <summary>
    /// Full hands are checked before clean ones: in the false row a later check would have opened
    /// the error dialog for dirty hands.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheChickenWithFullHandsDoesNothingWashedOrNot(bool washed)
    {
        var k = Level(10);
        k.H.Rm.isHandWashed = washed;
        k.H.Rm.HasBabyItem = true;
        var before = k.H.State();
        k.Chicken.PickUpItem();
        k.Plate.PickUpItem();
        OnlyChanged(before, k.H);
        Assert.Equal(0, k.Sounds.OneShots);
    }

    public enum Oven { HandsFull, Empty, Roasted }

    [Theory]
    [InlineData(Oven.HandsFull, 0)]
    [InlineData(Oven.Empty, 1)]
    [InlineData(Oven.Roasted, 1)]
    public void TheStartButtonRefuses(Oven oven, int sounds)
    {
        var k = Level(10);
        var rm = k.H.Rm;
        // Each row breaks one condition only. HandsFull has a raw chicken inside, Empty has free
        // hands but no chicken, and Roasted has a chicken that is already done.
        rm.HasBabyItem = oven == Oven.HandsFull;
        rm.isChickenInOven = oven != Oven.Empty;
        rm.isChickenRoasted = oven == Oven.Roasted;
        var before = k.H.State();
        k.Start.PickUpItem();
        OnlyChanged(before, k.H);
        Assert.False(rm.isChickenRoasting);
        // Full hands are refused silently, while the other two refusals come after the click,
        // hence 0, 1 and 1.
        Assert.Equal(sounds, k.Sounds.OneShots);
    }

    [Fact]
    public void TheOvensInsideEmptiesFullHandsButTakesOnlyAChicken()
    {
        var k = Level(10);
        var rm = k.H.Rm;
        rm.HasBabyItem = true;
        rm.SetBabyItem(rm.milkKitchen);
        var before = k.H.State();
        k.Inside.PickUpItem();
        // Only the busy flag is cleared. The held item stays milkKitchen, since a change to it
        // would appear in the comparison.
        OnlyChanged(before, k.H, nameof(ReferenceManager.HasBabyItem));
        Assert.False(rm.isChickenInOven);
    }

    [Fact]
    public void ARawChickenOnTheTableDoesNotEndTheLevelAndTheOvenFreesTheHands()
    {
        var k = Level(10);
        var rm = k.H.Rm;
        rm.isHandWashed = true;
        k.Chicken.PickUpItem();
        k.Table.PickUpItem();
        Assert.True(rm.chickenTable.ActiveSelf);
        Assert.Equal(0f, TestHouse.Blend(rm.chickenTable));
        Assert.False(rm.chickenSteamTable.isPlaying || rm.hasChicken);
        // The chicken has left the hands, yet they still count as busy, with the table itself
        // recorded as the held item. Using the oven's inside then clears the flag without putting
        // anything in.
        Assert.True(rm.HasBabyItem);
        Assert.Same(rm.tablePickup, rm.GetBabyItem());
        Assert.False(rm.IsInvoking("OnLevelComplete"));
        Assert.NotEqual("Done!", rm.currentTaskMsg.text);

        k.Inside.PickUpItem();
        Assert.False(rm.HasBabyItem || rm.isChickenInOven);
    }

    [Fact]
    public void ARawChickenTakenOutKeepsTheTableUnusable()
    {
        var k = Level(10);
        var rm = k.H.Rm;
        // Places an unroasted chicken in the oven directly, skipping the fridge, the door and the
        // start button.
        rm.chickenOven.SetActive(true);
        rm.isChickenInOven = true;
        k.Inside.PickUpItem();
        Assert.True(rm.chickenHand.ActiveSelf && rm.hasChicken);
        Assert.False(rm.chickenSteam.isPlaying || TestHouse.UsableArea(rm.tablePickup));
        Assert.Equal(0f, TestHouse.Blend(rm.chickenHand));
    }

    [Fact]
    public void TheOvenDoorWithoutAnAnimatorStaysShut()
    {
        var k = Level(10);
        k.Door.animator = null;
        // Asks for an open door directly, then through a normal use; neither may report it open,
        // and the start button stays unusable.
        k.Door.SetOven(true);
        Assert.False(k.Door.isDoorOpen());
        k.Door.PickUpItem();
        Assert.False(k.Door.isDoorOpen());
        Assert.False(TestHouse.UsableArea(k.H.Rm.ovenStart));
    }
}
