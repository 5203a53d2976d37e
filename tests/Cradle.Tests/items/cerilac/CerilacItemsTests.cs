/*
 * Tests the porridge levels: level 12 mixes it and stores it in the fridge, level 13 seats the
 * baby, ties the napkin and brings the plate for feeding. Helpers attach each item to its house
 * object, and a table of refusals lists uses that must change nothing. The two walk-throughs use
 * the items in play order and share state through ReferenceManager flags and the held item.
 * Pouring and mixing are ended by meters that are not run here, so the tests set the resulting
 * flags themselves before the next use.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Items;

public sealed class CerilacItemsTests
{
    /// <summary>
    /// The name given here is the one GetBabyItem reports once the pack is held, so it has to match
    /// the names the tests compare.
    /// </summary>
    static CerilacPickup Pack(TestHouse k) => k.Attach<CerilacPickup>(k.Rm.cerilacPack, "kitchen_Cerelac");
    static BowlPickup Bowl(TestHouse k) => k.Attach<BowlPickup>(k.Rm.bowl);
    static SpactulaPickup Spatula(TestHouse k) => k.Attach<SpactulaPickup>(k.Rm.spoon, "kitchen_Spatula");
    static FridgePutup Shelf(TestHouse k) => k.Attach<FridgePutup>(k.Rm.fridgeObject);
    static ChairPickup Chair(TestHouse k) => k.Attach<ChairPickup>(k.Rm.chair);
    static NapkinPickup Napkin(TestHouse k) => k.Attach<NapkinPickup>(k.Rm.napkin, "room_napkin");
    static CatlePickup Plate(TestHouse k) => k.Attach<CatlePickup>(k.Rm.catle, "kitchen_PlateAndSpoon");
    static CerilacFeedUp Spot(TestHouse k) => k.Attach<CerilacFeedUp>(k.Rm.cerlacMatPlateChair);

    /// <summary>
    /// Many rows meet all conditions but one, so that the missing one explains the refusal. The
    /// spatula needs powder, water and something in the hands, and its three rows each leave out
    /// one of these.
    /// </summary>
    static readonly Dictionary<string, Refusal> Refusals = new()
    {
        ["pack with full hands"] = new(12, k => k.Hold(k.Rm.milkKitchen, "milk_pickup"), Pack, 0),
        ["bowl before the porridge is mixed"] = new(12, _ => { }, Bowl, 1),
        ["bowl with the spatula once mixed"] = new(12, k =>
        {
            // Even after mixing, the bowl is not lifted while the spatula is still held and
            // isCerilacReady is down.
            k.Hold(k.Rm.spoon, "kitchen_Spatula");
            k.Rm.hasShaken = true;
        }, Bowl, 1),
        ["bowl with something else"] = new(12, k => k.Hold(k.Rm.feederHands, "Feeder"), Bowl, 1),
        ["spatula with empty hands"] = new(12, k =>
        {
            // Powder and water are both in, so the empty hands are what stops the spatula.
            k.Rm.isCerilacPoured = true;
            k.Rm.iswaterAdded = true;
        }, Spatula, 0),
        ["spatula before the water"] = new(12, k =>
        {
            // The bottle is held and the powder poured; only the water is missing.
            k.Hold(k.Rm.milkKitchen, "milk_pickup");
            k.Rm.isCerilacPoured = true;
        }, Spatula, 1),
        ["spatula before the powder"] = new(12, k =>
        {
            // The opposite case: the water flag is up without the powder.
            k.Hold(k.Rm.milkKitchen, "milk_pickup");
            k.Rm.iswaterAdded = true;
        }, Spatula, 1),
        ["shelf before the porridge is ready"] = new(12, k => k.Hold(k.Rm.bowl), Shelf, 0),
        ["shelf with empty hands in level 12"] = new(12, k => k.Rm.isCerilacReady = true, Shelf, 0),
        ["shelf before the baby sits"] = new(13, k => k.Rm.hasBabyNapkin = true, Shelf, 0),
        ["shelf before the napkin"] = new(13, k => k.Rm.isBabyInChair = true, Shelf, 0),
        ["shelf with full hands in level 13"] = new(13, k =>
        {
            // Baby and napkin are both ready, so the napkin still in the hands is what keeps the
            // shelf from giving the bowl.
            k.Rm.isBabyInChair = k.Rm.hasBabyNapkin = true;
            k.Hold(k.Rm.napkinHand, "room_napkin");
        }, Shelf, 0),
        ["chair with empty hands"] = new(13, _ => { }, Chair, 0),
        ["chair with something else than the baby"] = new(13, k => k.Hold(k.Rm.napkinHand, "room_napkin"), Chair, 1),
        ["napkin with full hands"] = new(13, k => k.Hold(k.Rm.babyHand), Napkin, 1),
        ["plate before pouring, hands empty"] = new(13, _ => { }, Plate, 1),
        ["plate with something else"] = new(13, k =>
        {
            k.Hold(k.Rm.napkinHand, "room_napkin");
            k.Rm.hasPouredCerilacInPlate = true;
        }, Plate, 1),
        ["feeding spot with empty hands"] = new(13, k => k.Rm.hasPouredCerilacInPlate = true, Spot, 1),
        // A spot that has its own sound answers a full hand with the sound twice and nothing more.
        ["feeding spot with its own sound"] = new(13, k =>
        {
            // Spoon and poured plate are those of the feeding step, so the sound on the spot is
            // the only difference from the use that starts a spoonful.
            k.Hold(k.Rm.spoonPlateHand, "handSpoon");
            k.Rm.hasPouredCerilacInPlate = true;
        }, Spot, 2),
    };

    public static TheoryData<string> RefusalRows => new(Refusals.Keys);

    [Theory]
    [MemberData(nameof(RefusalRows))]
    public void ARefusedUseChangesNothingButTheSound(string row) => Refusals[row].Check();

    [Fact]
    public void Level12PreparesThePorridgeAndPutsItInTheFridge()
    {
        var kit = HouseLevel.Playing(12);
        var rm = kit.Rm;
        var pack = Pack(kit);
        var bowl = Bowl(kit);
        var spatula = Spatula(kit);
        var shelf = Shelf(kit);
        var door = rm.fridgeAnim2.Owner.AddComponent<OpenDoorFridge>();
        // Renamed so that the bottle is held under the same name that the refusal rows use for it.
        rm.milkKitchen.Name = "milk_pickup";
        // The door is added directly instead of through Attach, so this step gives the new
        // component a frame before it is used.
        kit.Step(0.02f);

        pack.PickUpItem();
        Assert.False(rm.cerilacPack.ActiveSelf);
        Assert.True(rm.cerilacPackHand.ActiveSelf);
        Assert.Equal("kitchen_Cerelac", rm.GetBabyItem()?.Name);
        Assert.Equal("Add cerilac into bowl", kit.Task());

        // What the bowl does depends on the held item and the flags: it pours powder, pours water,
        // mixes, and is itself lifted at the end. The powder pour raises isAddingMilk as well as
        // isPouringCerilac.
        bowl.PickUpItem();
        Assert.True(rm.isPouringCerilac && rm.isAddingMilk);
        Assert.True(Emitting(rm.cerilacParticls.Owner));

        // The pour meter ends the powder pour and makes the bottle usable.
        rm.isPouringCerilac = rm.isAddingMilk = false;
        rm.isCerilacPoured = true;
        rm.cerilacMat.SetActive(true);
        Constants.EnableCollider(rm.milkKitchen, true);
        Constants.SetMessage(1);

        // A second use with the pack pours the powder again.
        bowl.PickUpItem();
        Assert.True(rm.isPouringCerilac);
        // Both pour flags are lowered again by hand, since no meter runs to end this second pour.
        rm.isPouringCerilac = rm.isAddingMilk = false;

        // The bottle swaps for the pack (the carton's own rule).
        rm.cerilacPackHand.SetActive(false);
        rm.cerilacPack.SetActive(true);
        rm.milkKitchen.SetActive(false);
        rm.milkHand.SetActive(true);
        kit.Hold(rm.milkKitchen);

        // Used too early on purpose: the powder is in but the water is not, so the bottle must
        // stay in the hands and the spatula at its place.
        spatula.PickUpItem();
        Assert.Equal("milk_pickup", rm.GetBabyItem()?.Name);
        Assert.True(rm.spoon.ActiveSelf);

        bowl.PickUpItem();
        // The use only starts the water pour; isMilkAdded marks its end and must still be down.
        Assert.False(rm.isMilkAdded);
        // The pour meter ends the water pour.
        rm.iswaterAdded = rm.isMilkAdded = true;
        Constants.SetMessage(2);
        // Another use with the bottle leaves the water poured once: the pour refuses a raised milk flag.
        bowl.PickUpItem();
        Assert.True(rm.isMilkAdded);

        // Now that both are in, the use exchanges the bottle for the spatula: the bottle reappears
        // in the kitchen and the spatula goes to the hands.
        spatula.PickUpItem();
        Assert.True(rm.milkKitchen.ActiveSelf);
        Assert.False(rm.milkHand.ActiveSelf || rm.spoon.ActiveSelf);
        Assert.True(rm.spoonHand.ActiveSelf);
        Assert.Equal("kitchen_Spatula", rm.GetBabyItem()?.Name);
        Assert.Equal("Shake it", kit.Task());

        bowl.PickUpItem();
        // The mixing meter: the porridge is ready and the hands are empty again.
        rm.hasShaken = rm.isCerilacReady = true;
        // The hands have to be emptied here, because the bowl is lifted only without the spatula.
        rm.HasBabyItem = false;
        rm.spoonHand.SetActive(false);
        Constants.SetMessage(4);

        bowl.PickUpItem();
        Assert.False(rm.bowl.ActiveSelf);
        Assert.True(rm.bowlHand.ActiveSelf && rm.cerilacMat.ActiveSelf && rm.cerilacMatHand.ActiveSelf);
        // The held item is the counter bowl, hidden by now, and not the bowlHand copy that is
        // shown.
        Assert.Same(rm.bowl, rm.GetBabyItem());

        // The door comes before the shelf, and putting the bowl in leaves isOpen false.
        door.PickUpItem();
        shelf.PickUpItem();
        Assert.True(rm.bowlFridge.ActiveSelf);
        Assert.False(rm.bowlHand.ActiveSelf || rm.HasBabyItem);
        Assert.False(rm.fridgeAnim2.GetBool("isOpen"));
        Assert.True(kit.Completing());
        Assert.Equal("Done!", kit.Task());
        Assert.Equal(1, kit.SoundsOf(shelf));
    }

    [Fact]
    public void Level13SeatsTheBabyTiesTheNapkinAndBringsThePlate()
    {
        var kit = HouseLevel.Playing(13);
        var rm = kit.Rm;
        var chair = Chair(kit);
        var napkin = Napkin(kit);
        var shelf = Shelf(kit);
        var plate = Plate(kit);
        var spot = Spot(kit);
        // Attach gives the item a sound, and a spot with its own sound refuses to feed, so it is
        // removed after attaching.
        spot.pickupSound = null;
        rm.bowlFridge.Name = "fridge_Bowl";
        rm.spoonPlateHand.Name = "handSpoon";
        Assert.Equal("put the baby on chair", kit.Task());

        BabyRule.Use(kit);
        Assert.True(rm.hasBabyInHands && rm.babyHand.ActiveSelf);

        chair.PickUpItem();
        Assert.True(rm.isBabyInChair && rm.babyChair.ActiveSelf);
        Assert.False(rm.babyHand.ActiveSelf || rm.hasBabyInHands || rm.HasBabyItem);
        Assert.False(UsableArea(rm.chair));
        Assert.True(rm.babyChairAnim.GetBool("isSitIdl"));
        Assert.False(rm.babyChairAnim.GetBool("isIdl"));
        Assert.Equal("Pickup napkin from drawer", kit.Task());

        // An early use, before the napkin is tied, must leave the bowl in the fridge.
        shelf.PickUpItem();
        Assert.True(rm.bowlFridge.ActiveSelf);

        napkin.PickUpItem();
        Assert.False(rm.napkin.ActiveSelf);
        Assert.True(rm.napkinHand.ActiveSelf);
        Assert.Equal("Wear it to baby", kit.Task());

        // With the napkin held, using the baby ties it and raises hasBabyNapkin, the second of the
        // two flags the shelf waits for.
        BabyRule.Use(kit);
        Assert.True(rm.hasBabyNapkin);
        Assert.Equal("Pickup cerilac from fridge", kit.Task());

        // The door is opened through its flag, so the later false shows that taking the bowl
        // closes it.
        rm.fridgeAnim2.SetBool("isOpen", true);
        shelf.PickUpItem();
        Assert.False(rm.bowlFridge.ActiveSelf);
        Assert.True(rm.bowlHand.ActiveSelf && rm.cerilacMatHand.ActiveSelf);
        Assert.False(rm.fridgeAnim2.GetBool("isOpen"));
        Assert.Equal("fridge_Bowl", rm.GetBabyItem()?.Name);
        Assert.Equal("Put it in the plate", kit.Task());
        // The shelf stays silent over both uses in level 13, while storing the bowl in level 12
        // makes one sound.
        Assert.Equal(0, kit.SoundsOf(shelf));

        // With the bowl in the hands and nothing poured yet, the plate is not taken; it stays
        // visible for the pour.
        plate.PickUpItem();
        Assert.True(rm.catle.ActiveSelf);
        // The plate-pouring meter: the porridge is in the plate and the put-down place becomes usable.
        rm.hasPouredCerilacInPlate = true;
        Constants.EnableCollider(rm.kitchenItemDrop, true);
        Constants.SetMessage(5);

        // After the pour the same use exchanges bowl for plate. The bowl reappears as rm.bowl and
        // not in the fridge it came from.
        plate.PickUpItem();
        Assert.True(rm.bowl.ActiveSelf && rm.catleHand.ActiveSelf);
        Assert.False(rm.bowlHand.ActiveSelf || rm.catle.ActiveSelf);
        Assert.Equal("kitchen_PlateAndSpoon", rm.GetBabyItem()?.Name);
        Assert.Equal("Put plate on the chair", kit.Task());

        // Placing the plate at the chair does not empty the hands: the spoon becomes the held
        // item, ready for the feeding spot.
        BabyRule.Use(kit);
        Assert.True(rm.catleChair.ActiveSelf && rm.hasBabyCatle);
        Assert.Equal("handSpoon", rm.GetBabyItem()?.Name);
        Assert.Equal("Feed it to baby", kit.Task());

        // From here each use of the spot starts a spoonful; the feeding meter counts four and ends the level.
        spot.PickUpItem();
        Assert.True(rm.isFeeding);
    }

    [Fact]
    public void ThePlateCanBeTakenWithEmptyHandsAfterTheBowlIsPutDown()
    {
        var kit = HouseLevel.Playing(13);
        var rm = kit.Rm;
        var plate = Plate(kit);
        // Only the pour flag is set; the seat and napkin steps are skipped, which shows that the
        // plate does not depend on them.
        rm.hasPouredCerilacInPlate = true;

        plate.PickUpItem();
        Assert.True(rm.HasBabyItem && rm.catleHand.ActiveSelf);
        Assert.False(rm.catle.ActiveSelf);
        Assert.Equal("kitchen_PlateAndSpoon", rm.GetBabyItem()?.Name);
        // Taking the plate this way leaves the task line alone.
        Assert.Equal("put the baby on chair", kit.Task());
    }

    [Fact]
    public void ThePackWithoutTheGateIsHeldButStaysOnTheCounter()
    {
        var kit = HouseLevel.Playing(12);
        var pack = Pack(kit);
        // Without removeOnUse the pack still becomes the held item and makes its sound, but the
        // exchange of the counter object for the hand copy is left out.
        pack.removeOnUse = false;

        pack.PickUpItem();
        Assert.True(kit.Rm.HasBabyItem && kit.Rm.cerilacPack.ActiveSelf);
        Assert.False(kit.Rm.cerilacPackHand.ActiveSelf);
        Assert.Equal(1, kit.SoundsOf(pack));
    }
}
