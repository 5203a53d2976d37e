/*
 * Tests the bath of level 7 through its items: tap, swim tube, baby, tub, soap, shampoo, shower,
 * cradle and the tube's place. Small helpers attach an item to its house object; the refusal table
 * and the ordered walk-through both use them. The items share their state through flags on the
 * ReferenceManager and the held item. The meters that would raise some flags over time are not
 * run, so the tests set those flags by hand between uses. Uses of the baby in the walk-through go
 * through BabyRule, while the lifting test uses BabyPickup directly.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Items;

public sealed class BathItemsTests
{
    /// <summary>
    /// The tap is a new object made here, unlike the other items, which sit on objects the house
    /// already has. It gets its collider before the item is attached.
    /// </summary>
    static TubFillPickup Tap(TestHouse k)
    {
        var tap = new SceneObject("tubTap", k.Scene);
        tap.AddComponent<BoxCollider>();
        return k.Attach<TubFillPickup>(tap);
    }

    static SwimTubePickup Tube(TestHouse k) => k.Attach<SwimTubePickup>(k.Rm.tubeWashroom, "Swim tube");
    static SwimTubePutup TubeSpot(TestHouse k) => k.Attach<SwimTubePutup>(k.Rm.tubePutObject);
    static BabyPickup Baby(TestHouse k) => k.Attach<BabyPickup>(k.Rm.baby);
    static TubPickup Tub(TestHouse k) => k.Attach<TubPickup>(k.Rm.tub);
    static SoapPickup Soap(TestHouse k) => k.Attach<SoapPickup>(k.Rm.soapWashroom, "Soap");
    static ShampooPickup Shampoo(TestHouse k) => k.Attach<ShampooPickup>(k.Rm.shampooWashroom, "shampoo");
    static ShowerPickup Shower(TestHouse k) => k.Attach<ShowerPickup>(k.Rm.showerWashroom, "Shower");
    static MatrixPickup Cradle(TestHouse k) => k.Attach<MatrixPickup>(k.Rm.babyMatrix);

    static void HoldSoap(TestHouse k) => k.Hold(k.Rm.soapWashroom, "Soap");

    /// <summary>
    /// Refusal.Check attaches the item first, then runs the arrangement, takes the state and uses
    /// the item. The last number is the count of sounds: 0 for a silent refusal, 1 for one that is
    /// still heard. The keys double as row names; the index initializer would let a repeated key
    /// replace the earlier row without an error, so keep them distinct.
    /// </summary>
    static readonly Dictionary<string, Refusal> Refusals = new()
    {
        ["tap with full hands"] = new(7, HoldSoap, Tap, 0),
        ["tap outside the bath level"] = new(12, _ => { }, Tap, 1),
        ["swim tube before the tap"] = new(7, _ => { }, Tube, 0),
        ["swim tube with full hands"] = new(7, k =>
        {
            // The tub is already filling, which is what the tube waits for, so only the full hands
            // are left to refuse the use.
            k.Rm.startTubFilling = true;
            HoldSoap(k);
        }, Tube, 0),
        ["baby with full hands"] = new(7, k =>
        {
            // All three conditions for lifting the baby are met, leaving the held soap as the
            // reason for the refusal.
            k.Rm.isThrownToBasket = k.Rm.isHandWashed = k.Rm.hasSwimTube = true;
            HoldSoap(k);
        }, Baby, 0),
        // The hands stay free for the diaper and the basin when the baby cannot be lifted yet.
        ["baby before the diaper, basin and ring"] = new(7, k => k.Rm.isThrownToBasket = k.Rm.isHandWashed = true, Baby, 1),
        ["tub with empty hands"] = new(7, k => k.Rm.hasBabyInHands = true, Tub, 0),
        ["tub with something else than the baby"] = new(7, HoldSoap, Tub, 1),
        ["soap with full hands"] = new(7, k => k.Hold(k.Rm.babyHand), Soap, 0),
        ["shampoo before soaping"] = new(7, HoldSoap, Shampoo, 1),
        ["shower with empty hands"] = new(7, k => k.Rm.hasShampooed = true, Shower, 0),
        ["shower before the shampoo"] = new(7, k =>
        {
            // Soaping alone is not enough: hasShampooed stays unset although the shampoo is in the
            // hands.
            k.Rm.hasSoaped = true;
            k.Hold(k.Rm.shampooWashroom, "shampoo");
        }, Shower, 0),
        ["shower without the gate"] = new(7, k =>
        {
            // Flag and held item are those with which the walk-through takes the shower, so the
            // refusal comes from removeOnUse alone.
            k.Rm.hasShampooed = true;
            k.Hold(k.Rm.shampooWashroom, "shampoo");
        }, k =>
        {
            var shower = Shower(k);
            shower.removeOnUse = false;
            return shower;
        }, 0),
        ["cradle with empty hands"] = new(7, k => k.Rm.hasBabyInHands = true, Cradle, 0),
        ["cradle with something else than the baby"] = new(7, HoldSoap, Cradle, 1),
        ["tube spot before the bath"] = new(7, k => k.Hold(k.Rm.tubeWashroom, "Swim tube"), TubeSpot, 0),
        ["tube spot with empty hands"] = new(7, k => k.Rm.hasBabyBathed = true, TubeSpot, 0),
    };

    /// <summary>
    /// Rows carry only the key, because the delegates in a Refusal are not plain data that a test
    /// runner can show or store; the test looks the record up again.
    /// </summary>
    public static TheoryData<string> RefusalRows => new(Refusals.Keys);

    [Theory]
    [MemberData(nameof(RefusalRows))]
    public void ARefusedUseChangesNothingButTheSound(string row) => Refusals[row].Check();

    [Fact]
    public void Level7BathesTheBabyInOrder()
    {
        var kit = HouseLevel.Playing(7);
        var rm = kit.Rm;
        var sounds = kit.Sounds;
        var tap = Tap(kit);
        var tube = Tube(kit);
        var tub = Tub(kit);
        var soap = Soap(kit);
        var shampoo = Shampoo(kit);
        var shower = Shower(kit);
        var cradle = Cradle(kit);
        var spot = TubeSpot(kit);
        // The diaper is in the bin and the hands are washed (the diaper, bin and basin steps).
        rm.isThrownToBasket = rm.isHandWashed = true;

        // Both preparing flags are already up, since the baby could not be lifted later without
        // them.
        tap.PickUpItem();
        Assert.True(sounds.milkpouringSound2.isPlaying);
        Assert.Equal("Pickup the swim tube", kit.Task());
        // The tub starts filling (the tub water meter).
        rm.startTubFilling = true;

        tube.PickUpItem();
        Assert.False(rm.tubeWashroom.ActiveSelf);
        Assert.True(rm.tubeHand.ActiveSelf && rm.hasSwimTube);
        // Taking the ring opens the face area and the place where the ring is put back, and closes
        // the diaper area of the crib.
        Assert.True(UsableArea(rm.faceCollider) && UsableArea(rm.tubePutObject));
        Assert.False(UsableArea(rm.diapperCrib));
        Assert.Equal("Put it On Baby", kit.Task());
        rm.startTubFilling = false;
        rm.isTubFilled = true;

        // The same call does different things depending on the state: with the ring in the hands
        // it puts the ring on, and the next use, with free hands, lifts the baby.
        BabyRule.Use(kit);
        Assert.Equal("Put baby in the tub", kit.Task());
        BabyRule.Use(kit);
        Assert.True(rm.hasBabyInHands && rm.HasBabyItem);

        tub.PickUpItem();
        Assert.True(rm.babyWashRooom.ActiveSelf && rm.isBabyInTub);
        // The tub closes itself after the baby is put in, and the soap opens, so the order of the
        // bath is kept by which areas are usable.
        Assert.False(rm.babyHand.ActiveSelf || rm.HasBabyItem || UsableArea(rm.tub));
        Assert.True(rm.babyAnimWashroom.GetBool("isClapping"));
        Assert.True(sounds.babyHappySound2.isPlaying);
        Assert.True(UsableArea(rm.soapWashroom));
        Assert.Equal("Wash baby with soap", kit.Task());

        soap.PickUpItem();
        Assert.False(rm.soapWashroom.ActiveSelf);
        Assert.True(rm.soapHand.ActiveSelf);
        // The held item is the washroom object, hidden at its place, and not the separate soapHand
        // copy that is shown.
        Assert.Equal("Soap", rm.GetBabyItem()?.Name);
        BabyRule.Use(kit);
        // The soaping meter: the soap stays in the hands and the shampoo becomes usable.
        rm.hasSoaped = true;
        Constants.EnableCollider(rm.shampooWashroom, true);
        Constants.EnableCollider(rm.soapWashroom, false);
        Constants.SetMessage(8);

        // The soap is still held here. Shampoo is an exchange: the soap reappears at its place and
        // the shampoo takes over the hands, which works only after hasSoaped is raised.
        shampoo.PickUpItem();
        Assert.True(rm.soapWashroom.ActiveSelf && rm.shampooHand.ActiveSelf);
        Assert.False(rm.soapHand.ActiveSelf || rm.shampooWashroom.ActiveSelf);
        Assert.Equal("shampoo", rm.GetBabyItem()?.Name);
        BabyRule.Use(kit);
        // The shampoo meter.
        rm.hasShampooed = true;
        Constants.EnableCollider(rm.shampooWashroom, false);
        Constants.EnableCollider(rm.showerWashroom, true);
        Constants.SetMessage(9);

        // The shower is taken in the same way, straight from the shampoo, so nothing empties the
        // hands in between.
        shower.PickUpItem();
        Assert.True(rm.shampooWashroom.ActiveSelf && rm.showerHand.ActiveSelf);
        Assert.False(rm.shampooHand.ActiveSelf || rm.showerWashroom.ActiveSelf);
        Assert.Equal("Shower", rm.GetBabyItem()?.Name);
        BabyRule.Use(kit);
        // The shower meter: the baby is bathed and the shower goes back on its holder.
        rm.hasBabyBathed = true;
        rm.showerHand.SetActive(false);
        rm.showerWashroom.SetActive(true);
        // The hands must count as empty before the next use, or the baby could not be lifted out
        // of the tub.
        rm.HasBabyItem = false;
        Constants.SetMessage(10);

        BabyRule.Use(kit);
        Assert.True(rm.hasBabyInHands && rm.babyHand.ActiveSelf);
        cradle.PickUpItem();
        Assert.True(rm.baby.ActiveSelf);
        Assert.False(rm.babyHand.ActiveSelf || rm.hasBabyInHands || rm.HasBabyItem || UsableArea(rm.babyMatrix));
        Assert.True(UsableArea(rm.tubePutObject));
        Assert.Equal("Put swimtube back on its place", kit.Task());

        // This use takes the ring off the baby and into the hands; the spot refuses empty hands,
        // so it has to come first.
        BabyRule.Use(kit);
        Assert.True(rm.tubeHand.ActiveSelf);
        spot.PickUpItem();
        Assert.True(rm.tubeWashroom.ActiveSelf);
        Assert.False(rm.tubeHand.ActiveSelf || rm.hasSwimTube || UsableArea(rm.tubePutObject));
        Assert.True(kit.Completing());
        Assert.Equal("Done!", kit.Task());
    }

    /// <summary>
    /// A null text means the cradle has no next step to name in that level, and the marker must
    /// survive. The row with bathedWithRing also expects the ring's place to open.
    /// </summary>
    [Theory]
    [InlineData(7, false, "Wash baby with soap")]
    [InlineData(13, false, "put the baby on chair")]
    [InlineData(7, true, "Put swimtube back on its place")]
    [InlineData(9, false, null)]
    public void TheCradleNamesTheNextStepOfItsLevel(int level, bool bathedWithRing, string? expected)
    {
        var kit = HouseLevel.Playing(level);
        var rm = kit.Rm;
        var cradle = Cradle(kit);
        kit.Hold(rm.babyHand);
        rm.hasBabyInHands = true;
        rm.hasBabyBathed = rm.hasSwimTube = bathedWithRing;
        rm.currentTaskMsg.text = "before";
        // The area is closed beforehand, so finding it open afterwards can only be the work of the
        // cradle.
        Constants.EnableCollider(rm.tubePutObject, false);

        cradle.PickUpItem();
        Assert.Equal(expected ?? "before", kit.Task());
        Assert.True(rm.baby.ActiveSelf);
        Assert.False(rm.babyHand.ActiveSelf || rm.HasBabyItem || rm.hasBabyInHands);
        Assert.Equal(bathedWithRing, UsableArea(rm.tubePutObject));
    }

    [Fact]
    public void TheTapRunsAgainWithEveryUseOnceTheTubIsFull()
    {
        var kit = HouseLevel.Playing(7);
        var rm = kit.Rm;
        var tap = Tap(kit);
        rm.isTubFilled = true;

        tap.PickUpItem();
        // Stopping the sound and changing the line makes the second use prove that it starts both
        // again, rather than finding them left over from the first.
        kit.Sounds.milkpouringSound2.Stop();
        rm.currentTaskMsg.text = "elsewhere";
        tap.PickUpItem();
        Assert.True(kit.Sounds.milkpouringSound2.isPlaying);
        Assert.Equal("Pickup the swim tube", kit.Task());
        Assert.Equal(2, kit.SoundsOf(tap));
        Assert.False(rm.HasBabyItem);
    }

    [Fact]
    public void TheBabyIsLiftedForTheBathAndAfterIt()
    {
        var kit = HouseLevel.Playing(7);
        var rm = kit.Rm;
        var baby = Baby(kit);
        rm.isThrownToBasket = rm.isHandWashed = rm.hasSwimTube = true;

        baby.PickUpItem();
        Assert.False(rm.baby.ActiveSelf);
        Assert.True(rm.babyHand.ActiveSelf && rm.hasBabyInHands && rm.HasBabyItem);
        // Lifting the baby for the bath also opens the tub water.
        Assert.True(UsableArea(rm.tubWater));

        // After the bath the baby comes up again without counting as carried for the bath.
        rm.HasBabyItem = rm.hasBabyInHands = false;
        rm.hasBabyBathed = true;
        rm.baby.SetActive(true);
        rm.babyHand.SetActive(false);
        // With hasBabyBathed raised the same item shows the baby in the hands but leaves
        // hasBabyInHands down.
        baby.PickUpItem();
        Assert.True(rm.babyHand.ActiveSelf && rm.HasBabyItem);
        Assert.False(rm.hasBabyInHands || rm.baby.ActiveSelf);
    }

    [Fact]
    public void TheShampooWithEmptyHandsIsTakenAndTheLastThingHeldReappears()
    {
        var kit = HouseLevel.Playing(7);
        var rm = kit.Rm;
        var shampoo = Shampoo(kit);
        kit.Hold(rm.soapWashroom, "Soap");
        rm.soapWashroom.SetActive(false);
        // Clearing HasBabyItem does not forget the object: the soap remains the last thing held,
        // which is how the shampoo knows what to show again. hasSoaped is not raised here, so
        // empty hands may take the shampoo earlier than hands holding the soap.
        rm.HasBabyItem = false;

        shampoo.PickUpItem();
        Assert.True(rm.soapWashroom.ActiveSelf && rm.shampooHand.ActiveSelf && rm.HasBabyItem);
        Assert.Equal("shampoo", rm.GetBabyItem()?.Name);
    }
}
