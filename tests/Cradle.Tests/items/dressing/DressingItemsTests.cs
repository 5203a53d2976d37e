/*
 * Follows garments, toys, the blanket and the wardrobe doors from being picked up to being given
 * to the baby. Garment, Blanket and Toy attach a pickup to the controller's own room object, and
 * the level tests then alternate the item's PickUpItem with BabyRule.Use, checking flags, visible
 * copies and the task line along the way. The controller's flags link the steps: a pickup records
 * the choice that the baby's turn depends on, so the order of calls matters. Uses that must be
 * refused are listed in one table and checked row by row.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Items;

public sealed class DressingItemsTests
{
    /// <summary>
    /// Ties the three ways a garment is known to one index: index 1 gives clothesWardrobe[1], the
    /// name Clothes2 and clothes_id 1, so the name runs one ahead of the id.
    /// </summary>
    static ClothPickup Garment(TestHouse k, int index)
    {
        var cloth = k.Attach<ClothPickup>(k.Rm.clothesWardrobe[index], $"Clothes{index + 1}");
        cloth.clothes_id = index;
        return cloth;
    }

    static BlanketPickup Blanket(TestHouse k) => k.Attach<BlanketPickup>(k.Rm.roomBlanket);

    static ToyPickup Toy(TestHouse k, int id)
    {
        var toy = k.Attach<ToyPickup>(k.Rm.roomToys[id]);
        toy.id = id;
        return toy;
    }

    /// <summary>
    /// Each row gives the level, the setup, the item and how often its own sound is expected. A
    /// garment refused before the powder sounds once with empty hands and not at all with full
    /// ones; a refused blanket stays silent.
    /// </summary>
    static readonly Dictionary<string, Refusal> Refusals = new()
    {
        ["clothes before the powder, empty hands"] = new(8, _ => { }, k => Garment(k, 0), 1),
        ["clothes before the powder, full hands"] = new(8, k => k.Hold(k.Rm.clothesWardrobe[1], "Clothes2"), k => Garment(k, 0), 0),
        ["clothes without the gate"] = new(8, k => k.Rm.isPowderd = true, k =>
        {
            // The powder is already on, so the cleared removeOnUse is the only thing left to
            // refuse the garment.
            var cloth = Garment(k, 0);
            cloth.removeOnUse = false;
            return cloth;
        }, 1),
        ["blanket with full hands"] = new(9, k =>
        {
            k.Rm.hasGivenMilk = true;
            k.Hold(k.Rm.feederHands, "Feeder");
        }, Blanket, 0),
        ["blanket before the milk"] = new(9, _ => { }, Blanket, 0),
        ["blanket without the gate"] = new(9, k => k.Rm.hasGivenMilk = true, k =>
        {
            var blanket = Blanket(k);
            blanket.removeOnUse = false;
            return blanket;
        }, 0),
    };

    /// <summary>
    /// Hands the runner only the keys, since a string makes a readable case name and a delegate
    /// does not; the test looks the refusal up again.
    /// </summary>
    public static TheoryData<string> RefusalRows => new(Refusals.Keys);

    [Theory]
    [MemberData(nameof(RefusalRows))]
    public void ARefusedUseChangesNothingButTheSound(string row) => Refusals[row].Check();

    public static TheoryData<int> WantedToys => new(Enumerable.Range(0, 9));

    [Theory]
    [MemberData(nameof(WantedToys))]
    public void Level6EndsWithTheWantedToyAfterTheBabyRefusesAWrongOne(int wanted)
    {
        var kit = HouseLevel.Playing(6);
        var rm = kit.Rm;
        rm.RequiredToyId = wanted;
        // The next id, wrapping at nine toys, so it always differs from the wanted one: 3 gives 4
        // and 8 gives 0.
        int wrong = (wanted + 1) % 9;
        var wrongToy = Toy(kit, wrong);
        var wantedToy = Toy(kit, wanted);

        wrongToy.PickUpItem();
        Assert.False(rm.roomToys[wrong].ActiveSelf);
        Assert.True(rm.handToys[wrong].ActiveSelf && rm.isToy);
        Assert.Equal(wrong, rm.selectedToyId);
        Assert.Equal("Give it to Baby", kit.Task());

        BabyRule.Use(kit);
        Assert.True(rm.mgsDialog.ActiveSelf);
        Assert.Equal("Complete Task", rm.dialogTitleTxt.text);
        Assert.Equal($"This is not right toy! Please pickup the {MsgArray.Instance.toyNames[wanted]}", rm.msgTxt.text);
        // The refused toy stays in the hands, which is what makes the next pickup a swap.
        Assert.True(rm.handToys[wrong].ActiveSelf && rm.HasBabyItem);
        Assert.False(kit.Completing());
        rm.OnMsgPositiveBtnClick();

        // Taking the wanted toy swaps it for the wrong one, silently.
        wantedToy.PickUpItem();
        Assert.True(rm.roomToys[wrong].ActiveSelf && rm.handToys[wanted].ActiveSelf);
        Assert.False(rm.handToys[wrong].ActiveSelf || rm.roomToys[wanted].ActiveSelf);
        Assert.Equal(0, kit.SoundsOf(wantedToy));

        BabyRule.Use(kit);
        Assert.True(rm.babyToys[wanted].ActiveSelf);
        Assert.False(rm.handToys[wanted].ActiveSelf);
        Assert.True(kit.Completing());
        Assert.Equal("Done!", kit.Task());
    }

    [Theory]
    [InlineData("en", "Give it to Baby")]
    [InlineData("zh", "给宝宝")]
    [InlineData(null, "Give it to Baby")]
    [InlineData("fr", "Give it to Baby")]
    public void TakingAToyWritesTheGiveStepAndFallsBackToEnglish(string? lang, string expected)
    {
        var kit = HouseLevel.Playing(6, lang);
        var toy = Toy(kit, 2);

        toy.PickUpItem();
        Assert.Equal(expected, kit.Task());
        Assert.Equal(1, kit.SoundsOf(toy));
    }

    [Fact]
    public void Level8DressesTheBabyOnlyInTheFirstTwoGarments()
    {
        var kit = HouseLevel.Playing(8);
        var rm = kit.Rm;
        var garments = Enumerable.Range(0, 3).Select(i => Garment(kit, i)).ToArray();
        // The baby is powdered and wears its clean diaper (the powder and diaper steps).
        rm.isPowderd = true;
        rm.isBabyNaked = false;

        garments[2].PickUpItem();
        Assert.True(rm.hasBabyClothes && rm.clothesHand[2].ActiveSelf && UsableArea(rm.faceCollider));
        Assert.False(rm.clothesWardrobe[2].ActiveSelf);
        Assert.Equal(2, rm.clothes_id);
        // Garment gave this name to the wardrobe object, so it is that object, not the visible
        // copy clothesHand[2], that counts as held.
        Assert.Equal("Clothes3", rm.GetBabyItem()?.Name);
        Assert.Equal("Wear them to baby", kit.Task());
        Assert.Equal(1, kit.SoundsOf(garments[2]));

        // The powder and diaper flags are the same as for the use that ends the level further
        // down; only the garment differs, so the third one is refused for what it is.
        BabyRule.Use(kit);
        Assert.False(kit.Completing());
        Assert.True(rm.clothesHand[2].ActiveSelf && rm.HasBabyItem);

        // Another garment while holding one: every garment goes back, the new one comes, silently.
        garments[0].PickUpItem();
        Assert.True(rm.clothesWardrobe[2].ActiveSelf && rm.clothesHand[0].ActiveSelf);
        Assert.False(rm.clothesHand[2].ActiveSelf || rm.clothesWardrobe[0].ActiveSelf || UsableArea(rm.diapperCollider));
        Assert.Equal(0, rm.clothes_id);
        Assert.Equal(0, kit.SoundsOf(garments[0]));

        BabyRule.Use(kit);
        Assert.True(kit.Completing());
    }

    [Fact]
    public void AGarmentOutsideTheDressingLevelLeavesTheTaskLine()
    {
        var kit = HouseLevel.Playing(4);
        var cloth = Garment(kit, 1);
        kit.Rm.isPowderd = true;
        // Level 8 writes a new line at this point, so the text is kept to show that level 4 takes
        // the garment without touching it.
        var task = kit.Task();

        cloth.PickUpItem();
        Assert.True(kit.Rm.clothesHand[1].ActiveSelf && kit.Rm.hasBabyClothes);
        Assert.Equal(task, kit.Task());
    }

    [Fact]
    public void Level9EndsWithTheBlanketAfterTheMilk()
    {
        var kit = HouseLevel.Playing(9);
        var rm = kit.Rm;
        var blanket = Blanket(kit);

        // The washed, filled bottle goes to the baby (the bottle steps).
        kit.Hold(rm.feederHands, "Feeder");
        rm.isWashed = rm.isMilkAdded = true;
        BabyRule.Use(kit);
        Assert.True(rm.hasGivenMilk);
        // Feeding has to empty the hands, because the blanket is refused while they are full.
        Assert.False(rm.HasBabyItem || kit.Completing());
        Assert.Equal("Pickup blanket from wardrobe", kit.Task());

        blanket.PickUpItem();
        Assert.False(rm.roomBlanket.ActiveSelf);
        Assert.True(rm.handBlanket.ActiveSelf && rm.HasBabyItem);
        Assert.Same(rm.roomBlanket, rm.GetBabyItem());
        Assert.Equal("Put it on baby", kit.Task());
        Assert.Equal(1, kit.SoundsOf(blanket));

        BabyRule.Use(kit);
        Assert.True(rm.babyBlanket.ActiveSelf);
        Assert.False(rm.handBlanket.ActiveSelf);
        Assert.True(kit.Completing());
    }

    [Fact]
    public void TheWardrobeDoorsMoveTogetherEvenWhenTheyDisagree()
    {
        var kit = HouseLevel.Playing(8);
        var holder = new SceneObject("Wardrobe", kit.Scene);
        var wardrobe = holder.AddComponent<OpenWardrobe>();
        var left = new SceneObject("LeftDoor", kit.Scene).AddComponent<AnimatorHandle>();
        var right = new SceneObject("RightDoor", kit.Scene).AddComponent<AnimatorHandle>();
        wardrobe._animator1 = left;
        wardrobe._animator2 = right;
        kit.Step(0.02f);
        Assert.Same(wardrobe, OpenWardrobe.Instance);

        // The left door decides for both: each use sets the two doors to the opposite of the left
        // one. Open left and closed right therefore both end closed, and with only the right open
        // both end open.
        left.SetBool("isOpen", true);
        wardrobe.PickUpItem();
        Assert.False(left.GetBool("isOpen") || right.GetBool("isOpen"));

        right.SetBool("isOpen", true);
        wardrobe.PickUpItem();
        Assert.True(left.GetBool("isOpen") && right.GetBool("isOpen"));

        // Setting up a level closes both; so does the wardrobe coming back into the scene.
        kit.Rm.InitLevel(8);
        Assert.False(left.GetBool("isOpen") || right.GetBool("isOpen"));
        // Opens both again, so that hiding and showing the holder has something to close.
        wardrobe.PickUpItem();
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.False(left.GetBool("isOpen") || right.GetBool("isOpen"));
    }

    [Fact]
    public void ADroppedToyFallsFromTheHandAndStandsUprightWhereItLands()
    {
        var kit = HouseLevel.Playing(6);
        var rm = kit.Rm;
        // Remembered now, because taking the toy moves it under the hand and the drop must return
        // it here.
        var room = rm.roomToys[3].Parent;
        rm.roomToys[3].Position = new Vec3(4, 0, 1);
        var body = rm.roomToys[3].AddComponent<RigidBody>();
        var toy = kit.Attach<ToyPickup1>(rm.roomToys[3]);
        toy.id = 3;
        toy.dropPosition = new Vec3(0, 0.1f, 0.2f);
        toy.dropRotation = new Vec3(0, 90, 0);
        toy.houseRotation = new Vec3(0, 45, 0);
        // Away from the origin, so local and world positions differ and a mix-up between them
        // would show.
        rm.HandDropableObjectParent.Position = new Vec3(1, 2, 3);

        toy.PickUpItem();
        Assert.Same(rm.HandDropableObjectParent, rm.roomToys[3].Parent);
        Assert.Same(room, rm.itempreParent);
        Assert.Equal(toy.dropPosition, rm.roomToys[3].LocalPosition);
        Assert.Equal(new Vec3(10, 10, 10), rm.roomToys[3].LocalScale);
        Assert.True(Rotation.Angle(Rotation.Euler(toy.dropRotation), rm.roomToys[3].LocalRotation) < 0.01f);
        Assert.True(body.isKinematic);
        // The real toy travels hidden under the hand while handToys[3] is seen in its place.
        Assert.False(rm.roomToys[3].ActiveSelf);
        Assert.True(rm.handToys[3].ActiveSelf && rm.isToy);
        Assert.Same(rm.handToys[3], rm.currentHandItem);

        // A world position, read before the drop, because changing the parent back must leave the
        // toy where the hand had it.
        var inHand = rm.roomToys[3].Position;
        toy.DropItem();
        Assert.Same(room, rm.roomToys[3].Parent);
        Assert.True(Vec3.Distance(inHand, rm.roomToys[3].Position) < 1e-4f);
        Assert.True(toy.isDropingItem && rm.roomToys[3].ActiveSelf);
        Assert.False(body.isKinematic || rm.handToys[3].ActiveSelf);

        var floor = new SceneObject("Floor", kit.Scene).AddComponent<BoxCollider>();
        ((Behaviour)toy).OnCollisionEnter(new Collision(floor, Vec3.Zero, Vec3.Zero, Vec3.UnitY));
        // The first contact ends the drop and sets the toy upright; with the flag cleared, the
        // later contact no longer turns it.
        Assert.False(toy.isDropingItem);
        Assert.True(Rotation.Angle(Rotation.Euler(toy.houseRotation), rm.roomToys[3].LocalRotation) < 0.01f);

        // Later contacts leave it as it lies.
        rm.roomToys[3].LocalRotation = Rotation.Euler(0, 0, 80);
        ((Behaviour)toy).OnCollisionEnter(new Collision(floor, Vec3.Zero, Vec3.Zero, Vec3.UnitY));
        Assert.True(Rotation.Angle(Rotation.Euler(0, 0, 80), rm.roomToys[3].LocalRotation) < 0.01f);
    }
}
