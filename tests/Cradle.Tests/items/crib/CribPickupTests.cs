/*
 * Pins down what one use of the crib does by putting a house at a given level, setting the
 * controller's flags and the held item by hand, and calling PickUpItem on a CribPickup. At builds
 * that starting point, and the checks then read flags, visible objects, held item and task line
 * from the shared ReferenceManager. Flags have to be set before the use, because the level, the
 * held item's name and those flags together decide the outcome. Refusals compare a snapshot from
 * before the use with the state after it.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Items.Crib;

public sealed class CribPickupTests
{
    sealed record Crib(TestHouse F, CribPickup Item)
    {
        public ReferenceManager Rm => F.Rm;
        public string Step(int n) => MsgArray.Instance.taskMsgList[Rm.currentLevel][n];
    }

    /// <summary>
    /// Starts the level and attaches the crib to a new object, then points it at the controller's
    /// own soother and bottle. The bottle gets a child because the sleep-time test reads the blend
    /// of feederCrib's first child.
    /// </summary>
    static Crib At(int level)
    {
        var f = HouseLevel.Playing(level);
        var crib = f.Attach<CribPickup>(f.Thing("Crib"));
        crib.cribChoosni = f.Rm.choosnCrib;
        f.Thing("cribBottle", f.Rm.feederCrib);
        crib.cribFeeder = f.Rm.feederCrib;
        // Both start hidden, so finding one shown later proves that the use showed it.
        f.Rm.choosnCrib.SetActive(false);
        f.Rm.feederCrib.SetActive(false);
        return new Crib(f, crib);
    }

    /// <summary>
    /// Each row stops at the first condition that is missing. At level 2 a bottle that is neither
    /// washed nor filled gets the washing message, while a washed one gets past that and is refused
    /// for its milk.
    /// </summary>
    [Theory]
    [InlineData(0, "Choosni", false, false, "Complete Task", "Soother has not been washed properly. Wash it completely!")]
    [InlineData(2, "Feeder", false, false, "Complete Task", "Wash Feeder properly then put milk into it.")]
    [InlineData(9, "Feeder", false, false, "Complete Task", "")]
    [InlineData(2, "Feeder", true, false, "Task is Incomplete", "There is no milk in the feeder. Add milk first")]
    [InlineData(9, "Feeder", true, false, "Task is Incomplete", "There is no milk in the feeder. Add milk first")]
    public void AnUnreadyThingShowsTheLevelsErrorAndStaysInTheHands(int level, string held, bool washed, bool milk, string title, string message)
    {
        var c = At(level);
        c.Rm.isWashed = washed;
        c.Rm.isMilkAdded = milk;
        c.F.Hold(held);
        var before = c.F.State();

        c.Item.PickUpItem();

        Assert.True(c.F.ErrorShown());
        Assert.Equal((title, message), (c.Rm.dialogTitleTxt.text, c.F.ErrorText()));
        // The snapshot dates from before the dialog opened, so the dialog is closed before the
        // states are compared.
        c.Rm.OnMsgPositiveBtnClick();
        c.F.Unchanged(before);
        Assert.False(c.F.TaskDone());
    }

    [Fact]
    public void TheWrongToyNamesTheWantedOne()
    {
        // Toy 4 is in the hands while toy 2 is wanted, so the message has to be built from
        // RequiredToyId: it names toyNames[2], not toyNames[4].
        var c = At(6);
        c.Rm.isToy = true;
        c.Rm.RequiredToyId = 2;
        c.Rm.selectedToyId = 4;
        c.F.Hold(c.Rm.handToys[4]);

        c.Item.PickUpItem();

        Assert.Equal($"This is not right toy! Please pickup the {MsgArray.Instance.toyNames[2]}", c.F.ErrorText());
        Assert.True(c.Rm.isToy && c.Rm.HasBabyItem);
        Assert.False(c.F.TaskDone());
    }

    [Theory]
    [InlineData("empty hands")]
    [InlineData("powder not in hand")]
    [InlineData("ring not in hand")]
    [InlineData("ring after the bath")]
    [InlineData("spoon too early")]
    [InlineData("clothes3")]
    [InlineData("blanket before milk")]
    [InlineData("not shown on use")]
    public void AUseThatFitsNoRowOnlyPlaysTheSound(string scenario)
    {
        // Both ring scenarios share a level and an item and differ only in the flags set below.
        // The last arm serves "not shown on use": a soother at level 0, used with showOnUse off.
        var (level, held) = scenario switch
        {
            "empty hands" => (0, null),
            "powder not in hand" => (4, "Powder"),
            "ring not in hand" or "ring after the bath" => (7, "Swim tube"),
            "spoon too early" => (13, "handSpoon"),
            "clothes3" => (8, "Clothes3"),
            "blanket before milk" => (9, "handBlanket"),
            _ => (0, "Choosni"),
        };
        var c = At(level);
        var rm = c.Rm;
        if (held != null) { c.F.Hold(held); }
        rm.powderHands.SetActive(false);
        // With the ring shown in the hand, the bath is what refuses it; in the other ring scenario
        // the baby is unbathed and the missing hand ring is the reason.
        rm.tubeHand.SetActive(scenario == "ring after the bath");
        rm.hasBabyBathed = scenario == "ring after the bath";
        rm.hasPouredCerilacInPlate = false;
        rm.hasBabyClothes = scenario == "clothes3";
        rm.isWashed = true;
        c.Item.showOnUse = scenario != "not shown on use";
        var before = c.F.State();

        c.Item.PickUpItem();

        c.F.Unchanged(before);
        Assert.Single(c.F.Heard.Played);
        Assert.False(c.F.ErrorShown() || c.F.TaskDone());
    }

    [Fact]
    public void ThePlateGoesOnTheChairAndTheSpoonComesToTheHand()
    {
        var c = At(13);
        var rm = c.Rm;
        rm.hasBabyCatle = false;
        c.F.Hold("kitchen_PlateAndSpoon");

        c.Item.PickUpItem();

        Assert.True(rm.catleChair.ActiveSelf && rm.cerlacMatPlateChair.ActiveSelf && rm.spoonPlateHand.ActiveSelf);
        Assert.False(rm.catleHand.ActiveSelf || rm.spoonPlate.ActiveSelf);
        Assert.True(rm.hasBabyCatle && rm.HasBabyItem);
        Assert.Same(rm.spoonPlateHand, rm.GetBabyItem());
        Assert.Equal(c.Step(6), c.F.Task());
    }

    [Fact]
    public void TheRightToyReplacesAnEarlierOneAndEndsTheLevel()
    {
        var c = At(6);
        var rm = c.Rm;
        rm.isToy = true;
        rm.RequiredToyId = rm.selectedToyId = 3;
        // Toy 5 is the one the baby already has. The use must hide babyToys[5] through this index,
        // show babyToys[3], and then store 3 here in its place.
        rm.previousSelectedToyId = 5;
        rm.babyToys[5].SetActive(true);
        rm.babyToys[3].SetActive(false);
        c.F.Hold(rm.handToys[3]);

        c.Item.PickUpItem();

        Assert.False(rm.babyToys[5].ActiveSelf || rm.handToys[3].ActiveSelf || rm.isToy);
        Assert.True(rm.babyToys[3].ActiveSelf);
        Assert.Equal(3, rm.previousSelectedToyId);
        Assert.True(c.F.TaskDone());
    }

    [Fact]
    public void AtSleepTimeTheBottleLeadsToTheBlanketWhichEndsTheLevel()
    {
        var c = At(9);
        var rm = c.Rm;
        // Level 9 refuses a bottle that is unwashed or has no milk, so both flags are needed to
        // get as far as feeding.
        rm.isWashed = rm.isMilkAdded = true;
        Constants.EnableCollider(rm.roomBlanket, false);
        c.F.Hold("Feeder");

        c.Item.PickUpItem();

        Assert.True(rm.feederCrib.ActiveSelf && rm.hasGivenMilk);
        Assert.Equal(1f, Blend(rm.feederCrib.GetChild(0)));
        Assert.False(rm.feederHands.ActiveSelf || rm.HasBabyItem || c.F.TaskDone());
        Assert.True(UsableArea(rm.roomBlanket));
        Assert.Equal(c.Step(8), c.F.Task());

        // Once the milk is given, whatever is held covers the baby.
        c.F.Hold("anything");
        c.Item.PickUpItem();

        Assert.True(rm.babyBlanket.ActiveSelf);
        Assert.False(rm.handBlanket.ActiveSelf);
        // Unlike the bottle, the blanket step leaves HasBabyItem as Hold set it.
        Assert.True(c.F.TaskDone() && rm.HasBabyItem);
    }

    [Fact]
    public void TheSwimRingGoesOnBeforeTheBathAndComesOffWithEmptyHands()
    {
        var c = At(7);
        var rm = c.Rm;
        rm.tubeHand.SetActive(true);
        Constants.EnableCollider(rm.tub, true);
        // The washroom's own ring is held and then given the name the crib compares, because the
        // second use must put this same object back into the hands.
        c.F.Hold(rm.tubeWashroom);
        rm.tubeWashroom.Name = "Swim tube";

        c.Item.PickUpItem();
        Assert.True(rm.hasSwimTube && rm.tubeCrib.ActiveSelf);
        Assert.False(rm.HasBabyItem || rm.tubeHand.ActiveSelf || UsableArea(rm.tub));
        Assert.Equal(c.Step(6), c.F.Task());

        // The first use emptied the hands, and that is what turns this identical call into taking
        // the ring off.
        c.Item.PickUpItem();
        Assert.True(rm.tubeHand.ActiveSelf && rm.HasBabyItem);
        Assert.False(rm.tubeCrib.ActiveSelf);
        Assert.Same(rm.tubeWashroom, rm.GetBabyItem());
    }

    [Fact]
    public void TheNapkinGoesOnTheBabyInTheChair()
    {
        var c = At(13);
        var rm = c.Rm;
        Constants.EnableCollider(rm.fridgeObject, false);
        c.F.Hold("room_napkin");

        c.Item.PickUpItem();

        Assert.True(rm.napkinBabyChair.ActiveSelf && rm.hasBabyNapkin);
        Assert.False(rm.napkinHand.ActiveSelf || rm.HasBabyItem);
        Assert.True(UsableArea(rm.fridgeObject));
        Assert.Equal(c.Step(3), c.F.Task());
    }

    /// <summary>
    /// The second row pairs Clothes2 with id 2, so name and id play separate parts: the held name
    /// decides whether the garment is accepted, while clothes_id picks the texture, here
    /// babyClothes[2].
    /// </summary>
    [Theory]
    [InlineData("Clothes1", 0)]
    [InlineData("Clothes2", 2)]
    public void ClothesAreWornAndEndTheLevel(string held, int clothesId)
    {
        var c = At(8);
        var rm = c.Rm;
        rm.hasBabyClothes = true;
        rm.isBabyNaked = false; // the clean diaper is on
        rm.clothes_id = clothesId;
        // Two materials, so a use that recoloured only the first would be caught.
        rm.babyDressObject.GetComponent<MeshRenderer>()!.Materials = new() { new(), new() };
        rm.diapperCrib.GetComponent<MeshRenderer>()!.Enabled = true;
        rm.babyDressObject.SetActive(false);
        foreach (var o in rm.clothesHand) { o.SetActive(true); }
        c.F.Hold(held);

        c.Item.PickUpItem();

        var texture = rm.babyClothes[clothesId];
        Assert.All(rm.babyDressObject.GetComponent<MeshRenderer>()!.Materials, m => Assert.Same(texture, m.MainTexture));
        Assert.Same(texture, MainTexture(rm.babyDressObject2));
        Assert.True(rm.babyDressObject.ActiveSelf && rm.babyDressObject2.ActiveSelf);
        Assert.False(Drawn(rm.diapperCrib) || Drawn(rm.diapperCrib2));
        Assert.All(rm.clothesHand, o => Assert.False(o.ActiveSelf));
        Assert.True(c.F.TaskDone() && rm.HasBabyItem);
    }

    [Fact]
    public void TheRingedBabyIsTakenToTheBathAndOutOfTheTubAfterIt()
    {
        var c = At(7);
        var rm = c.Rm;
        rm.isThrownToBasket = rm.isHandWashed = rm.hasSwimTube = true;
        // Both colliders start opposite to what the use should leave, so each check sees a change.
        Constants.EnableCollider(rm.babyMatrix, false);
        Constants.EnableCollider(rm.soapWashroom, true);

        c.Item.PickUpItem();

        Assert.True(rm.babyHand.ActiveSelf && rm.tubeBabyHand.ActiveSelf && rm.hasBabyInHands && rm.HasBabyItem);
        Assert.False(rm.baby.ActiveSelf || rm.babyWashRooom.ActiveSelf);
        Assert.False(UsableArea(rm.soapWashroom) || UsableArea(rm.shampooWashroom));
        Assert.True(UsableArea(rm.babyMatrix) && UsableArea(rm.tub));
        Assert.Same(rm.baby, rm.GetBabyItem());

        // Bathed and back in the tub: every flag of the first row still holds, but the second one applies.
        rm.HasBabyItem = false;
        // HasBabyItem was cleared just above because the first use filled the hands. These two
        // flags are what now select the way out of the tub.
        rm.hasBabyBathed = rm.isBabyInTub = true;
        rm.soapHand.SetActive(true);
        rm.babyWashRooom.SetActive(true);

        c.Item.PickUpItem();

        Assert.True(rm.babyAnimHand.GetBool("isHappy"));
        Assert.False(rm.soapHand.ActiveSelf || rm.isBabyInTub || rm.babyWashRooom.ActiveSelf);
        Assert.Same(rm.babyWashRooom, rm.GetBabyItem());
    }

    [Fact]
    public void TheBabyIsTakenToTheChairOnlyBeforeFeeding()
    {
        var c = At(13);
        var rm = c.Rm;
        rm.tubeBabyHand.SetActive(true);

        c.Item.PickUpItem();

        Assert.True(rm.babyHand.ActiveSelf && rm.HasBabyItem && rm.hasBabyInHands);
        Assert.False(rm.baby.ActiveSelf || rm.tubeBabyHand.ActiveSelf);
        Assert.Same(rm.baby, rm.GetBabyItem());
        Assert.False(rm.babyAnim!.GetBool("isCrying"));

        // A second house, so nothing from the first use carries over; with hasFeeded set, the same
        // call changes nothing.
        var fed = At(13);
        fed.Rm.hasFeeded = true;
        var before = fed.F.State();
        fed.Item.PickUpItem();
        fed.F.Unchanged(before);
    }
}
