/*
 * Checks how the house is arranged when a level opens, when the game is finished, when everything
 * is reset, and when the player is held in an activity pose. Most tests build a fresh house in a
 * chosen language, disturb the state on purpose, call the manager, then compare the scene with
 * literal expectations. The disturbance matters, because a value that was already right would
 * prove nothing. Checks shared by the playable levels sit in one theory, which hands over to a
 * per-level switch for the rest. The reset test works from lists of field names, resolved by
 * reflection, so a new field joins by adding its name to the right list.
 */
using System.Reflection;
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Gameplay;

/// <summary>
/// Level numbers here are zero-based: 0 to 13 are playable and 14 is the finished state, while the
/// title on screen shows the number plus one.
/// </summary>
public sealed class LevelSetupTests
{
    /// <summary>
    /// Default start, used by the levels that StartOf does not name. The player faces 180 degrees
    /// here and 0 degrees at the two southern starts.
    /// </summary>
    static readonly Vec3 Hall = new(-0.9679017f, 1.3f, -10.36599f);
    static readonly Vec3 HallSouth = new(-0.969043f, 1.3f, -27.15128f);

    /// <summary>
    /// Expected position and heading for a level. Levels 1, 7, 8 and 13 share the southern start,
    /// level 4 has its own point less than a metre from it, and the rest fall to the default arm. A
    /// new level lands in that arm unless it is listed.
    /// </summary>
    static (Vec3 Position, float Yaw) StartOf(int level) => level switch
    {
        1 or 7 or 8 or 13 => (HallSouth, 0),
        4 => (new Vec3(-0.7116551f, 1.3f, -27.85228f), 0),
        _ => (Hall, 180),
    };

    /// <summary>
    /// Levels whose opening must have both the crying animation and the crying sound on; for the
    /// other playable levels the theory demands that both are off.
    /// </summary>
    static readonly int[] CryingLevels = { 0, 1, 2, 4, 9, 13 };
    /// <summary>
    /// Levels where the face collider must be usable at the start. This is not the crying list:
    /// levels 1 and 4 cry without a usable face, and 6 and 8 offer the face without crying.
    /// </summary>
    static readonly int[] FaceTargetLevels = { 0, 2, 6, 8, 9, 13 };

    /// <summary>
    /// Compares by distance, so float rounding cannot fail a position; the gap must stay under
    /// 0.0001 units. The message prints both points, which a bare True assertion would not.
    /// </summary>
    static void AssertNear(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    /// <summary>
    /// Reads the local position, so expected points are relative to the map object's parent, not
    /// world coordinates.
    /// </summary>
    static void AssertMapPoint(ReferenceManager rm, Vec3 expected) => AssertNear(expected, rm.mapObject.LocalPosition);

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)]
    public void EveryPlayableLevelOpensOnItsIntroAtItsStartWithItsArrangement(int level)
    {
        // The state set before InitLevel is deliberately wrong: paused, finish panel up, task
        // content showing. The later False assertions therefore prove that opening a level clears
        // them.
        var h = Create("en");
        var rm = h.Rm;
        rm.isPaused = true;
        rm.gameFinishPanel.SetActive(true);
        // Chosen here because level 9 must dress the baby in this choice: its case expects
        // babyClothes[2] on both dress objects. It also shows that opening a level keeps the
        // player's choice.
        rm.clothes_id = 2;
        rm.currenTaskContent.SetActive(true);

        rm.InitLevel(level);

        Assert.Equal(level, rm.currentLevel);
        Assert.True(rm.MsgCanvas.ActiveSelf);
        Assert.True(rm.mgsDialog.ActiveSelf);
        Assert.False(rm.gameFinishPanel.ActiveSelf);
        Assert.False(rm.currenTaskContent.ActiveSelf);
        Assert.False(rm.isPaused);
        // The title counts from one, so level 0 reads "Level: 1" and level 13 reads "Level: 14".
        Assert.Equal($"Level: {level + 1}", rm.dialogTitleTxt.text);
        // Entry 0 of a level's message list is its intro. The expected text is built after
        // InitLevel because level 6 has a placeholder for a toy, and the toy's id is known only
        // once the level has picked it.
        var intro = MsgArray.Instance.msgList[level][0];
        Assert.Equal(level == 6 ? string.Format(intro, MsgArray.Instance.toyNames[rm.RequiredToyId]) : intro, rm.msgTxt.text);
        Assert.Equal(MsgArray.Instance.taskMsgList[level][0], rm.currentTaskMsg.text);
        var (start, yaw) = StartOf(level);
        AssertNear(start, rm.fpsPlayer.Position);
        Assert.Equal(yaw, h.Look.horizontalAngle);
        Assert.Equal(0.16f, h.HandsCamera.NearClip);
        // The minimap is on from level 7 upwards. A bare reset leaves it on, so levels 0 to 6
        // depend on the level opening to switch it off.
        Assert.Equal(level > 6, rm.miniMap.ActiveSelf);
        Assert.False(rm.HasBabyItem);
        Assert.Equal(0f, rm.progress);
        Assert.False(h.Timer.canCount);
        Assert.Equal(FaceTargetLevels.Contains(level), UsableArea(rm.faceCollider));
        bool crying = CryingLevels.Contains(level);
        // Animation and sound are checked against the same expectation, so a level that starts one
        // without the other fails.
        Assert.Equal(crying, rm.babyAnim!.GetBool("isCrying"));
        Assert.Equal(crying, h.Sounds.babyCrySound.isPlaying);

        AssertArrangement(h, level);
    }

    /// <summary>
    /// Holds what is particular to one level; the checks common to the playable levels have already
    /// run in the caller. There is no default arm, so a level without a case passes here unchecked,
    /// and adding a level means adding a case.
    /// </summary>
    static void AssertArrangement(TestHouse h, int level)
    {
        var rm = h.Rm;
        var diapers = new[] { rm.diapper1, rm.diapper2, rm.diapper3 };
        switch (level)
        {
            case 0:
                Assert.True(rm.levelPaths[0].ActiveSelf);
                Assert.True(rm.choosniKitchen.ActiveSelf);
                // The diaper collider differs by level: it must be off in levels 0, 3, 6, 8 and
                // 13, and on in levels 1, 4 and 7.
                Assert.False(UsableArea(rm.diapperCollider));
                Assert.False(rm.isWashed);
                break;
            case 1:
                Assert.True(rm.levelPaths[5].ActiveSelf);
                Assert.All(diapers, d => Assert.True(d.ActiveSelf));
                Assert.True(UsableArea(rm.drawer));
                Assert.True(UsableArea(rm.diapperCollider));
                // Blend reads 1 here and in level 4, while level 8 and a plain reset give 0, so
                // these two levels must raise it themselves after any reset.
                Assert.Equal(1f, Blend(rm.diapperCrib));
                // The chore flags must start down, since a flag left up would count a step as done
                // before the player has taken it.
                Assert.False(rm.isThrownToBasket || rm.hasBabyDiaper || rm.isHandWashed);
                break;
            case 2:
                Assert.True(rm.levelPaths[0].ActiveSelf);
                Assert.True(rm.feederKitchen.ActiveSelf);
                // The bottle inside the feeder has its own active switch, so it is checked
                // separately from the feeder object.
                Assert.True(rm.feederKitchen.GetComponent<FeederPickup>()!.botle!.ActiveSelf);
                Assert.True(rm.milkKitchen.ActiveSelf);
                // The milk in the kitchen and the milk in the hand must show the same texture, or
                // the pack would change its look when picked up. Levels 2 and 11 use texture 0,
                // level 12 uses texture 1.
                Assert.Same(rm.milkTextures[0], MainTexture(rm.milkKitchen));
                Assert.Same(rm.milkTextures[0], MainTexture(rm.milkHand.GetChild(0)));
                Assert.False(rm.isWashed || rm.isMilkAdded);
                break;
            case 3:
                Assert.All(rm.foods, f => Assert.True(f.ActiveSelf));
                // The level sets its own starting hunger of 0.15, where a reset leaves 0.05. The
                // bar takes the fraction and the label the percentage, so 0.15 must appear as
                // "15%".
                Assert.Equal(0.15f, rm.HungerLevel);
                Assert.Equal(0.15f, rm.healthBar!.value);
                Assert.Equal("15%", rm.healthText.text);
                Assert.True(rm.healthProgress.ActiveSelf);
                Assert.True(rm.levelPaths[0].ActiveSelf);
                Assert.False(UsableArea(rm.diapperCollider));
                break;
            case 4:
                Assert.True(rm.levelPaths[5].ActiveSelf);
                Assert.True(UsableArea(rm.diapperCollider));
                // Being active and being drawn are two separate switches, so both have to be on
                // for the diaper to be seen.
                Assert.True(rm.diapperCrib.ActiveSelf && Drawn(rm.diapperCrib));
                Assert.Equal(1f, Blend(rm.diapperCrib));
                Assert.True(rm.powder.ActiveSelf);
                Assert.True(rm.ProgressPanel.ActiveSelf);
                Assert.Equal(0f, rm.progressbar.value);
                Assert.Equal("0%", rm.progressText.text);
                // The diapers are on show but cannot be picked up yet, and the drawer is closed to
                // use as well. Level 1 differs: there the drawer must be usable from the start.
                Assert.All(diapers, d => Assert.True(d.ActiveSelf && !UsableArea(d)));
                Assert.False(UsableArea(rm.drawer));
                Assert.False(rm.isPowderd || rm.isDiaperCleen || rm.isHandWashed);
                break;
            case 5:
                Assert.True(rm.wanaPoop);
                Assert.True(rm.poopProgress.ActiveSelf);
                // The bar starts nearly full at 0.9, and the label must agree with it as "90%".
                Assert.Equal(0.9f, rm.poopBar.value);
                Assert.Equal("90%", rm.poopText.text);
                break;
            case 6:
                // A reset leaves the room toys visible but unusable, so this level has to switch
                // their colliders on.
                Assert.All(rm.roomToys, t => Assert.True(t.ActiveSelf && UsableArea(t)));
                // InRange includes both ends, so nine ids are allowed. The range alone cannot show
                // that each one turns up; a separate test with repeated draws does that.
                Assert.InRange(rm.RequiredToyId, 0, 8);
                Assert.False(UsableArea(rm.diapperCollider));
                break;
            case 7:
                Assert.All(rm.levelPaths, p => Assert.False(p.ActiveSelf));
                Assert.True(UsableArea(rm.diapperCollider));
                Assert.True(rm.ProgressPanel.ActiveSelf);
                Assert.False(UsableArea(rm.tub));
                AssertMapPoint(rm, new Vec3(0.8f, -1.56f, 0.83f));
                // The washroom objects are visible but these colliders start off, so the player
                // can see the shampoo before being able to take it.
                Assert.False(UsableArea(rm.shampooWashroom) || UsableArea(rm.soapWashroom) || UsableArea(rm.tubePutObject));
                // Bath items exist as separate scene objects for each place. The washroom versions
                // must be on and the hand and crib versions off, or one item would appear in two
                // places.
                Assert.True(rm.tubeWashroom.ActiveSelf && rm.showerWashroom.ActiveSelf && rm.shampooWashroom.ActiveSelf);
                Assert.False(rm.tubeHand.ActiveSelf || rm.tubeCrib.ActiveSelf || rm.soapHand.ActiveSelf || rm.shampooHand.ActiveSelf);
                Assert.False(rm.isBabyInTub || rm.hasBabyBathed || rm.hasBabyInHands || rm.hasSoaped || rm.hasShampooed);
                break;
            case 8:
                Assert.False(rm.diapperCrib.ActiveSelf || Drawn(rm.diapperCrib));
                Assert.False(UsableArea(rm.diapperCollider));
                Assert.Equal(0f, Blend(rm.diapperCrib));
                // This level opens partway through the chore: four flags are already up, and the
                // powder flag checked next is still down.
                Assert.True(rm.isThrownToBasket && rm.isDiaperCleen && rm.isHandWashed && rm.isBabyNaked);
                Assert.False(rm.isPowderd);
                Assert.True(rm.powder.ActiveSelf && rm.ProgressPanel.ActiveSelf);
                Assert.All(diapers, d => Assert.True(d.ActiveSelf && !UsableArea(d)));
                // The wardrobe clothes must be usable here, although a reset leaves them visible
                // with their colliders off. The versions in the hand stay hidden until something
                // is chosen.
                Assert.All(rm.clothesWardrobe, c => Assert.True(c.ActiveSelf && UsableArea(c)));
                Assert.All(rm.clothesHand, c => Assert.False(c.ActiveSelf));
                AssertMapPoint(rm, new Vec3(0.8f, -1.56f, 0.83f));
                break;
            case 9:
                Assert.True(rm.feederKitchen.ActiveSelf && rm.milkKitchen.ActiveSelf);
                AssertMapPoint(rm, new Vec3(0.31f, -1.56f, -5.77f));
                Assert.True(rm.babyDressObject.ActiveSelf && rm.babyDressObject2.ActiveSelf);
                // Index 2 comes from the clothes_id set before the level was opened, and both
                // dress objects must carry that texture.
                Assert.Same(rm.babyClothes[2], MainTexture(rm.babyDressObject));
                Assert.Same(rm.babyClothes[2], MainTexture(rm.babyDressObject2));
                Assert.False(Drawn(rm.diapperCrib) || Drawn(rm.diapperCrib2));
                // The room blanket is available here and the baby is not yet covered. Levels 10
                // and 11 reverse this: the blanket is on the baby and gone from the room.
                Assert.True(rm.roomBlanket.ActiveSelf && UsableArea(rm.roomBlanket));
                break;
            case 10:
                Assert.True(rm.babyDressObject.ActiveSelf && rm.babyBlanket.ActiveSelf);
                Assert.False(rm.roomBlanket.ActiveSelf);
                Assert.False(rm.chickenSteam.isPlaying || rm.chickenSteamTable.isPlaying);
                AssertMapPoint(rm, new Vec3(1.57f, -1.56f, 8.12f));
                Assert.True(rm.chickenFridge.ActiveSelf && rm.microwaveOven.ActiveSelf);
                Assert.True(rm.babyAnim!.GetBool("isSleeping"));
                break;
            case 11:
                Assert.True(rm.babyDressObject.ActiveSelf && rm.babyBlanket.ActiveSelf);
                Assert.False(rm.roomBlanket.ActiveSelf);
                AssertMapPoint(rm, new Vec3(0.31f, -1.56f, -5.77f));
                Assert.True(rm.babyAnim!.GetBool("isSleeping"));
                Assert.True(rm.mugMachine.ActiveSelf && rm.cup2Table.ActiveSelf && rm.milkKitchen.ActiveSelf);
                Assert.Same(rm.milkTextures[0], MainTexture(rm.milkKitchen));
                // The milk is visible but unusable at the start. A reset leaves its collider on,
                // so the level must turn it off after resetting.
                Assert.False(UsableArea(rm.milkKitchen));
                Assert.True(rm.teaPack.ActiveSelf && rm.teaMaker.ActiveSelf);
                Assert.False(rm.cup1Table.ActiveSelf);
                break;
            case 12:
                Assert.False(UsableArea(rm.milkKitchen) || UsableArea(rm.fridgeDoorUpper));
                // Levels 12 and 13 swap the fridge colliders: fridgeObject is usable and the upper
                // door is not, the opposite of what a reset leaves.
                Assert.True(UsableArea(rm.fridgeObject));
                Assert.True(rm.cerilacPack.ActiveSelf && rm.spoon.ActiveSelf && rm.bowl.ActiveSelf && rm.milkKitchen.ActiveSelf);
                Assert.Same(rm.milkTextures[1], MainTexture(rm.milkKitchen));
                Assert.Same(rm.milkTextures[1], MainTexture(rm.milkHand.GetChild(0)));
                Assert.False(rm.isCerilacReady);
                Assert.False(rm.spoonHand.ActiveSelf || rm.cerilacMatComplete!.ActiveSelf || rm.waterBowl.ActiveSelf);
                AssertMapPoint(rm, new Vec3(0.31f, -1.56f, -5.77f));
                break;
            case 13:
                Assert.False(UsableArea(rm.fridgeDoorUpper) || UsableArea(rm.kitchenItemDrop) || UsableArea(rm.diapperCollider));
                // The bowl starts in the fridge, so bowlFridge is on while the separate bowl
                // object, checked next, must be off.
                Assert.True(rm.chair.ActiveSelf && rm.catle.ActiveSelf && rm.napkin.ActiveSelf && rm.bowlFridge.ActiveSelf);
                Assert.False(rm.babyChair.ActiveSelf || rm.bowl.ActiveSelf || rm.catleChair.ActiveSelf || rm.napkinHand.ActiveSelf);
                Assert.True(UsableArea(rm.chair) && UsableArea(rm.fridgeObject));
                AssertMapPoint(rm, new Vec3(0.8f, -1.56f, 0.83f));
                break;
        }
    }

    [Fact]
    public void TheFinishedStateShowsOnlyTheFinishedPanel()
    {
        var h = Create("en");
        var rm = h.Rm;
        // Opening level 2 first gives the finished state something to clear: a crying baby,
        // kitchen objects, a lit path and a title.
        rm.InitLevel(2);
        rm.OnMsgPositiveBtnClick();

        rm.InitLevel(14);

        Assert.True(rm.MsgCanvas.ActiveSelf);
        Assert.True(rm.gameFinishPanel.ActiveSelf);
        Assert.False(rm.mgsDialog.ActiveSelf);
        // The title still belongs to level 2, because the finished state shows its panel without
        // rewriting the dialog text. Writing it there would give "Level: 15".
        Assert.Equal("Level: 3", rm.dialogTitleTxt.text);
        Assert.False(rm.feederKitchen.ActiveSelf || rm.milkKitchen.ActiveSelf);
        Assert.All(rm.levelPaths, p => Assert.False(p.ActiveSelf));
        Assert.False(rm.babyAnim!.GetBool("isCrying"));
        Assert.True(rm.miniMap.ActiveSelf);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(-1)]
    public void ALevelNumberOutsideTheGameOnlyResetsTheHouse(int level)
    {
        var h = Create("en");
        // Level 0 turns on choosniKitchen, so finding it off afterwards shows that the
        // out-of-range number still triggered a reset, with neither the dialog nor the finish
        // panel opening.
        h.Rm.InitLevel(0);
        h.Rm.OnMsgPositiveBtnClick();

        h.Rm.InitLevel(level);

        Assert.False(h.Rm.mgsDialog.ActiveSelf);
        Assert.False(h.Rm.gameFinishPanel.ActiveSelf);
        Assert.False(h.Rm.choosniKitchen.ActiveSelf);
        Assert.Equal(0.16f, h.HandsCamera.NearClip);
    }

    [Fact]
    public void TheToyLevelWantsOneOfTheFirstNineToysAndNamesItInChinese()
    {
        var h = Create("zh");
        var wanted = new HashSet<int>();
        // The toy is drawn at random, so one call proves little. If the nine ids are equally
        // likely, the chance that 300 draws miss any of them is around 4 in 10 to the 15th, so a
        // failure points to the code and not to bad luck.
        for (int i = 0; i < 300; i++)
        {
            h.Rm.InitLevel(6);
            wanted.Add(h.Rm.RequiredToyId);
        }
        // A HashSet promises no order, so the ids are sorted before being compared with 0 to 8.
        // This catches both a missing toy and an id outside the range.
        Assert.Equal(Enumerable.Range(0, 9), wanted.Order());
        Assert.Equal("关卡: 7", h.Rm.dialogTitleTxt.text);
        // The message belongs to the last draw of the loop, so the name is looked up with the id
        // the manager holds now.
        Assert.Equal($"挑 {MsgArray.Instance.toyNames_ZH[h.Rm.RequiredToyId]} (玩具) 给宝宝.", h.Rm.msgTxt.text);
    }

    [Fact]
    public void AnUnknownLanguageLeavesTheIntroTextsAsTheyWere()
    {
        var h = Create("de");
        // Marker texts make an unwanted write visible: if the unknown language fell back to
        // another one or blanked the labels, the tuple below would differ. The dialog itself must
        // still open.
        h.Rm.dialogTitleTxt.text = "t";
        h.Rm.msgTxt.text = "m";
        h.Rm.currentTaskMsg.text = "x";
        h.Rm.InitLevel(6);
        Assert.Equal(("t", "m", "x"), (h.Rm.dialogTitleTxt.text, h.Rm.msgTxt.text, h.Rm.currentTaskMsg.text));
        Assert.True(h.Rm.mgsDialog.ActiveSelf);
    }

    // ---- reset --------------------------------------------------------------------------------------------

    static readonly string[] ResetHides =
    {
        nameof(ReferenceManager.tubeBabyHand), nameof(ReferenceManager.tubeWashroom), nameof(ReferenceManager.tubeHand),
        nameof(ReferenceManager.tubeCrib), nameof(ReferenceManager.showerWashroom), nameof(ReferenceManager.showerHand),
        nameof(ReferenceManager.soapHand), nameof(ReferenceManager.shampooHand),
        nameof(ReferenceManager.shampooWashroom), nameof(ReferenceManager.babyHand),
        nameof(ReferenceManager.babyWashRooom), nameof(ReferenceManager.showerWater),
        nameof(ReferenceManager.fluidSolvers), nameof(ReferenceManager.cerlacMatSpoon),
        nameof(ReferenceManager.cerilacPack), nameof(ReferenceManager.spoon), nameof(ReferenceManager.bowl),
        nameof(ReferenceManager.catle), nameof(ReferenceManager.cerilacPackHand), nameof(ReferenceManager.spoonHand),
        nameof(ReferenceManager.bowlHand), nameof(ReferenceManager.catleHand), nameof(ReferenceManager.cerilacMat),
        nameof(ReferenceManager.cerilacMatHand), nameof(ReferenceManager.cerilacMatComplete),
        nameof(ReferenceManager.waterBowl), nameof(ReferenceManager.cerlacMatPlate), nameof(ReferenceManager.chair),
        nameof(ReferenceManager.napkin), nameof(ReferenceManager.babyChair), nameof(ReferenceManager.bowlFridge),
        nameof(ReferenceManager.catleChair), nameof(ReferenceManager.napkinHand),
        nameof(ReferenceManager.napkinBabyChair), nameof(ReferenceManager.spoonPlateHand),
        nameof(ReferenceManager.milkKitchen), nameof(ReferenceManager.feaderDoubleShaded),
        nameof(ReferenceManager.cofeeSprite), nameof(ReferenceManager.mugMachine), nameof(ReferenceManager.mugHand),
        nameof(ReferenceManager.cup1Table), nameof(ReferenceManager.cupHand1), nameof(ReferenceManager.cup2Table),
        nameof(ReferenceManager.cupHand2), nameof(ReferenceManager.teaPack), nameof(ReferenceManager.teaPackHand),
        nameof(ReferenceManager.teaMaker), nameof(ReferenceManager.feederKitchen), nameof(ReferenceManager.feederCrib),
        nameof(ReferenceManager.feederCribe2), nameof(ReferenceManager.milkHand), nameof(ReferenceManager.choosniHands),
        nameof(ReferenceManager.feederHands), nameof(ReferenceManager.choosniKitchen),
        nameof(ReferenceManager.choosnCrib), nameof(ReferenceManager.choosniCrib2), nameof(ReferenceManager.spotLight),
        nameof(ReferenceManager.microwaveOven), nameof(ReferenceManager.chickenFridge),
        nameof(ReferenceManager.chickenHand), nameof(ReferenceManager.chickenOven),
        nameof(ReferenceManager.chickenTable), nameof(ReferenceManager.baby2), nameof(ReferenceManager.babyBlanket),
        nameof(ReferenceManager.handBlanket), nameof(ReferenceManager.babyDressObject2),
        nameof(ReferenceManager.babyDressObject), nameof(ReferenceManager.diapper1), nameof(ReferenceManager.diapper2),
        nameof(ReferenceManager.diapper3), nameof(ReferenceManager.powder), nameof(ReferenceManager.diaperOnTable),
        nameof(ReferenceManager.diapperHand), nameof(ReferenceManager.powderHands), nameof(ReferenceManager.poopToilet),
        nameof(ReferenceManager.poopProgress), nameof(ReferenceManager.HandsWashObject),
        nameof(ReferenceManager.currenTaskContent), nameof(ReferenceManager.healthProgress),
        nameof(ReferenceManager.ProgressPanel), nameof(ReferenceManager.PauseMenu),
    };

    /// <summary>
    /// Boolean fields that must be false after a reset. The test raises each one by name first, so
    /// an entry has to be a public bool field, or the lookup or the cast fails.
    /// </summary>
    static readonly string[] ResetFlags =
    {
        nameof(ReferenceManager.isCerilacReady), nameof(ReferenceManager.isBabyInChair),
        nameof(ReferenceManager.hasBabyNapkin), nameof(ReferenceManager.isPouringBowlCerilac),
        nameof(ReferenceManager.hasFeeded), nameof(ReferenceManager.isPouringCerilac),
        nameof(ReferenceManager.isCerilacPoured), nameof(ReferenceManager.isShaking),
        nameof(ReferenceManager.hasShaken), nameof(ReferenceManager.iswaterAdded),
        nameof(ReferenceManager.isPouringCerilacInPlate), nameof(ReferenceManager.isFeeding),
        nameof(ReferenceManager.hasPouredCerilacInPlate), nameof(ReferenceManager.isCofeeReady),
        nameof(ReferenceManager.isCup1Cleen), nameof(ReferenceManager.isCup2Cleen),
        nameof(ReferenceManager.isMilkPoured), nameof(ReferenceManager.isTeaPoured),
        nameof(ReferenceManager.isCoffeeAdded), nameof(ReferenceManager.isAddingCoffee),
        nameof(ReferenceManager.isPouringCoffee), nameof(ReferenceManager.isCoffeeAddedToCup),
        nameof(ReferenceManager.isMakingCoffee), nameof(ReferenceManager.hasChicken),
        nameof(ReferenceManager.isChickenRoasted), nameof(ReferenceManager.isChickenRoasting),
        nameof(ReferenceManager.hasGivenMilk), nameof(ReferenceManager.hasBabyClothes),
        nameof(ReferenceManager.isBabyInTub), nameof(ReferenceManager.isTubFilled),
        nameof(ReferenceManager.hasSwimTube), nameof(ReferenceManager.isBabyNaked), nameof(ReferenceManager.hasSoaped),
        nameof(ReferenceManager.hasShampooed), nameof(ReferenceManager.isSoaping), nameof(ReferenceManager.isShowering),
        nameof(ReferenceManager.isUsingShampoo), nameof(ReferenceManager.hasShowered),
        nameof(ReferenceManager.startTubFilling), nameof(ReferenceManager.wasError), nameof(ReferenceManager.wanaPoop),
        nameof(ReferenceManager.foodCompleted), nameof(ReferenceManager.powdering), nameof(ReferenceManager.isWashed),
        nameof(ReferenceManager.isThrownToBasket), nameof(ReferenceManager.isCleanDiapperPickedUp),
        nameof(ReferenceManager.hasBabyDiaper), nameof(ReferenceManager.isDiaperCleen),
        nameof(ReferenceManager.isMilkAdded), nameof(ReferenceManager.isHealthLevel),
        nameof(ReferenceManager.HasBabyItem), nameof(ReferenceManager.isPooping), nameof(ReferenceManager.isPooped),
        nameof(ReferenceManager.isPoopFlushed), nameof(ReferenceManager.isHandWashed),
        nameof(ReferenceManager.isFeederCoverOffed), nameof(ReferenceManager.isMilkCoverOffed),
    };

    // A chore flag left up would let the next level skip its step; what the pause remembered would come back.
    static readonly string[] ChoreFlagsLeftByALevel =
    {
        nameof(ReferenceManager.isToy), nameof(ReferenceManager.isPowderd), nameof(ReferenceManager.isChickenInOven),
        nameof(ReferenceManager.hasCup), nameof(ReferenceManager.isAddingMilk), nameof(ReferenceManager.isWashingHand),
        nameof(ReferenceManager.isFeederCleen), nameof(ReferenceManager.hasBabyBathed),
        nameof(ReferenceManager.hasBabyInHands), nameof(ReferenceManager.wasCryingPlaying),
        nameof(ReferenceManager.wasPlayingBabyCryAnim),
    };

    /// <summary>
    /// The pause flag must survive a bare reset, yet opening a level has to clear it, as the level
    /// theory checks. Moving that clearing into ResetAllObjects would break the reset test.
    /// </summary>
    static readonly string[] UntouchedFlags = { nameof(ReferenceManager.isPaused) };

    /// <summary>
    /// GetField without binding flags finds public fields but not properties. A listed member
    /// turned into a property still compiles through nameof, then fails here with its name in the
    /// exception.
    /// </summary>
    static FieldInfo Field(string name) => typeof(ReferenceManager).GetField(name) ?? throw new ArgumentException(name);

    [Fact]
    public void ResetReturnsTheHouseToNeutralAndLeavesTheLevelChoices()
    {
        var h = Create("en");
        var rm = h.Rm;
        // Level 9 supplies a current level other than the default, which must still be 9 after the
        // reset.
        rm.InitLevel(9);
        // Everything the reset should hide is shown first, so an object it forgets stays on and is
        // reported by name.
        foreach (var name in ResetHides) { ((SceneObject)Field(name).GetValue(rm)!).SetActive(true); }
        foreach (var name in ResetFlags.Concat(ChoreFlagsLeftByALevel).Concat(UntouchedFlags)) { Field(name).SetValue(rm, true); }
        foreach (var o in rm.foods.Concat(rm.levelPaths).Concat(rm.babyToys).Concat(rm.handToys).Concat(rm.clothesHand)) { o.SetActive(true); }
        // These colliders are switched on because a reset must turn them off; the three after the
        // loop are switched off because it must turn them on. The names are plain strings, so a
        // rename shows up only when the test runs.
        foreach (var name in new[] { "fridgeObject", "kitchenItemDrop", "tablePickup", "ovenStart", "diapperCollider", "babyMatrix" })
        {
            ((SceneObject)Field(name).GetValue(rm)!).GetComponent<Collider>()!.Enabled = true;
        }
        rm.fridgeDoorUpper.GetComponent<Collider>()!.Enabled = false;
        rm.powder.GetComponent<Collider>()!.Enabled = false;
        rm.drawer.GetComponent<Collider>()!.Enabled = false;
        // The odd x and z values show that the reset lowers only the height, from -1.2 to -1.74,
        // and leaves the other two coordinates alone.
        rm.tubWater.LocalPosition = new Vec3(2, -1.2f, 3);
        rm.hose1.GetComponent<ParticleEmitter>()!.Play();
        rm.soapyBubbles.Play();
        rm.fluidSolvers.GetComponent<FluidEmitter>()!.Enabled = false;
        rm.cup1Table.GetComponent<MeshRenderer>()!.Material.SetFloat("_Blend", 1);
        rm.diapperCrib.GetComponent<MeshRenderer>()!.Material.SetFloat("_Blend", 1);
        rm.drawerAnim.SetBool("isOpen", true);
        rm.progressImage.color = ColorRGBA.Green;
        h.Look.Enabled = false;
        rm.SetBabyItem(rm.feederKitchen);
        // This flag runs opposite to the listed ones: its neutral value is true, so it is lowered
        // here and kept out of the false-after-reset lists.
        rm.hasBabyCatle = false;
        rm.powderLevel = 0.5f;
        rm.progress = 0.7f;
        rm.RequiredToyId = 4;
        rm.selectedToyId = 3;
        rm.clothes_id = 1;
        rm.HungerLevel = 0.6f;
        h.Sounds.babyHappySound.Play();
        h.Sounds.milkpouringSound.Play();

        rm.ResetAllObjects();

        foreach (var name in ResetHides) { Assert.False(((SceneObject)Field(name).GetValue(rm)!).ActiveSelf, name); }
        foreach (var name in ResetFlags.Concat(ChoreFlagsLeftByALevel)) { Assert.False((bool)Field(name).GetValue(rm)!, name); }
        foreach (var name in UntouchedFlags) { Assert.True((bool)Field(name).GetValue(rm)!, name); }
        Assert.All(rm.foods.Concat(rm.levelPaths).Concat(rm.babyToys).Concat(rm.handToys).Concat(rm.clothesHand), o => Assert.False(o.ActiveSelf));
        // Toys and wardrobe clothes stay in view as part of the room but cannot be used; the
        // levels that need them turn the colliders on.
        Assert.All(rm.roomToys.Concat(rm.clothesWardrobe), o => Assert.True(o.ActiveSelf && !UsableArea(o)));
        Assert.True(rm.baby.ActiveSelf && rm.fluidSolvers2.ActiveSelf && rm.spoonPlate.ActiveSelf && rm.roomBlanket.ActiveSelf);
        // The feeder object is hidden by the reset, but its bottle must be switched back on so
        // that it is there when a level shows the feeder again.
        Assert.True(rm.feederKitchen.GetComponent<FeederPickup>()!.botle!.ActiveSelf);
        Assert.True(Rotation.Angle(Rotation.Euler(-73.9f, 90, 0), rm.baby.Rotation) < 0.01f);
        Assert.True(UsableArea(rm.fridgeDoorUpper) && UsableArea(rm.chair) && UsableArea(rm.milkKitchen) && UsableArea(rm.roomBlanket) && UsableArea(rm.powder) && UsableArea(rm.drawer));
        Assert.False(UsableArea(rm.fridgeObject) || UsableArea(rm.kitchenItemDrop) || UsableArea(rm.tablePickup) || UsableArea(rm.ovenStart));
        Assert.False(UsableArea(rm.diapperCollider) || UsableArea(rm.babyMatrix));
        Assert.Equal(new Vec3(2, -1.74f, 3), rm.tubWater.LocalPosition);
        Assert.False(Emitting(rm.hose1) || rm.soapyBubbles.isPlaying || rm.runningWaterTub.isPlaying);
        Assert.True(rm.fluidSolvers.GetComponent<FluidEmitter>()!.Enabled);
        Assert.False(rm.fpsCamera.GetChild(0).GetComponent<FluidRenderer>()!.Enabled);
        Assert.Same(rm.faceTexture1, MainTexture(rm.babyWashRoomFace));
        Assert.Same(rm.faceTexture1, MainTexture(rm.babyWashroomBody));
        Assert.Equal(0f, Blend(rm.diapperCrib));
        // Levels 8 and 9 stop drawing the crib diaper, so the reset has to restore drawing or
        // later levels would show none.
        Assert.True(Drawn(rm.diapperCrib) && Drawn(rm.diapperCrib2));
        Assert.False(rm.drawerAnim.GetBool("isOpen"));
        Assert.Equal(rm.pStartColor, rm.progressImage.color);
        Assert.True(rm.miniMap.ActiveSelf);
        Assert.True(h.Look.Enabled);
        Assert.Null(rm.GetBabyItem());
        Assert.True(rm.hasBabyCatle);
        Assert.Equal((0f, 0f), (rm.powderLevel, rm.progress));
        // Level, wanted toy and clothes choice keep the values set above (9, 4 and 1), while the
        // selected toy falls from 3 to 0 and hunger from 0.6 to 0.05.
        Assert.Equal((9, 4, 0, 1, 0.05f), (rm.currentLevel, rm.RequiredToyId, rm.selectedToyId, rm.clothes_id, rm.HungerLevel));
        Assert.False(h.Sounds.babyHappySound.isPlaying || h.Sounds.milkpouringSound.isPlaying);
        Assert.True(h.Sounds.bgSound.isPlaying);
    }

    // ---- poses --------------------------------------------------------------------------------------------

    [Fact]
    public void AnActivityPoseHoldsThePlayerAndTheRestoreReturnsTheExactPose()
    {
        var h = Create("en");
        var rm = h.Rm;
        rm.fpsPlayer.Position = new Vec3(1, 1.3f, 2);
        rm.fpsPlayer.Rotation = Rotation.Euler(0, 30, 0);
        rm.fpsPlayer.LocalScale = new Vec3(1, 1.1f, 1);
        // The pose is recorded before the activity moves the player. Its turn of 30 degrees and
        // height scale of 1.1 are not defaults, so a restore that merely went back to defaults
        // would fail.
        var before = new Trans2(rm.fpsPlayer);

        // The arguments are the player's position, the turn of the main camera, and the local turn
        // of the hands camera. Looking around is also switched off, so the player's input cannot
        // disturb the pose.
        rm.ChangePlayerPosition(new Vec3(-8.8f, 1.34f, -15.1f), new Vec3(28.3771f, -53.923f, 0), new Vec3(21.83f, 0, 0));

        AssertNear(new Vec3(-8.8f, 1.34f, -15.1f), rm.fpsPlayer.Position);
        Assert.False(h.Look.Enabled);
        Assert.True(Rotation.Angle(Rotation.Euler(28.3771f, -53.923f, 0), rm.fpsCamera.Rotation) < 0.01f);
        Assert.True(Rotation.Angle(Rotation.Euler(21.83f, 0, 0), rm.weaponCamera.LocalRotation) < 0.01f);

        // The test never fills prevFpsPosition itself, so the restore relies on the manager
        // already holding the earlier pose. Looking around must come back on too, or the player
        // would stay locked.
        rm.moveToPreTransform(rm.prevFpsPosition);

        AssertNear(before.position, rm.fpsPlayer.Position);
        Assert.True(Rotation.Angle(before.rotation, rm.fpsPlayer.Rotation) < 0.01f);
        Assert.Equal(before.localScale, rm.fpsPlayer.LocalScale);
        // The hands camera goes back to no rotation at all, not to a remembered angle.
        Assert.True(Rotation.Angle(Rotation.Identity, rm.weaponCamera.LocalRotation) < 0.01f);
        Assert.True(h.Look.Enabled);
    }

    [Fact]
    public void TheSinkPoseKeepsTheHandsCameraTurn()
    {
        var h = Create("en");
        var rm = h.Rm;
        // A turn other than zero is set first, so the last rotation check can tell a camera left
        // alone from one that was reset. ChangePlayerPosition, in contrast, does set this camera's
        // turn.
        rm.weaponCamera.LocalRotation = Rotation.Euler(-7.4f, 0, 0);
        rm.changePosAndRot(null);
        AssertNear(new Vec3(-10.44244f, 1.299995f, -30.305f), rm.fpsPlayer.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(39.8f, -84.57f, 0), rm.fpsCamera.Rotation) < 0.01f);
        Assert.True(Rotation.Angle(Rotation.Euler(-7.4f, 0, 0), rm.weaponCamera.LocalRotation) < 0.01f);
        Assert.False(h.Look.Enabled);
    }
}
