/*
 * Plays the soother level and the milk level from first use to finished task, checking the shown
 * objects, the held item, the path marker and the task line along the way. Build starts a level
 * and attaches the tap and the crib; each test then attaches its own level's items and drives them
 * through PickUpItem. The state sits in the house's ReferenceManager, so order matters: an item
 * has to be taken and then washed before the crib accepts it. Refused uses are played in between,
 * and their dialog is dismissed before the script goes on.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Items.Feeding;

/// <summary>The soother and milk levels played from the first use to the complete dialog.</summary>
public sealed class LevelScriptTests
{
    /// <summary>
    /// Differs from white in its color channels, so the material checks can tell an unwashed
    /// soother from a washed one.
    /// </summary>
    static readonly ColorRGBA Dirty = new(0.4f, 0.3f, 0.1f, 1f);

    sealed class Kitchen
    {
        public required TestHouse F;
        public required WashPickup Tap;
        public required CribPickup Crib;
        public required SceneObject Water;

        /// <summary>
        /// Repeats the water contact until the controller's isWashed flag is set and returns the
        /// number of contacts. The cap of 1000 lets a wash that never finishes fail in the caller's
        /// assertions instead of hanging the run. If the flag is already set, the result is 0.
        /// </summary>
        public int WashUntilClean(WashObject thing)
        {
            int ticks = 0;
            var water = Water.GetComponent<Collider>()!;
            Behaviour callbacks = thing;
            while (!F.Rm.isWashed && ticks < 1000)
            {
                // One physics step inside the tap's water.
                callbacks.OnTriggerStay(water);
                ticks++;
            }
            return ticks;
        }
    }

    /// <summary>
    /// The level is already running when the tap and crib are attached, so a test can read the
    /// first task line straight after Build.
    /// </summary>
    static Kitchen Build(int level)
    {
        var f = HouseLevel.Playing(level);
        var water = f.Thing("TapWater");
        water.Tag = WashObject.WaterTag;
        return new Kitchen
        {
            F = f,
            Tap = f.Attach<WashPickup>(f.Thing("SinkTap")),
            Crib = f.Attach<CribPickup>(f.Thing("Crib")),
            Water = water,
        };
    }

    [Fact]
    public void TheSootherIsTakenWashedUnderTheTapAndGivenToTheBaby()
    {
        var k = Build(0);
        var f = k.F;
        var rm = f.Rm;
        k.Crib.cribChoosni = rm.choosnCrib;
        // Hidden in advance, so that finding it active later proves that the crib use showed it.
        Hide(rm.choosnCrib);
        var soother = f.Attach<ChoosniPickup>(rm.choosniKitchen, "Choosni");
        soother.color = soother.color1 = soother.color2 = Dirty;
        rm.choosniHands.Name = "Choosni";
        // Three separate materials, one for each of the three colors, so that the checks over the
        // whole list cover every slot.
        rm.choosniHands.GetComponent<MeshRenderer>()!.Materials = new() { new(), new(), new() };
        var wash = rm.choosniHands.AddComponent<WashObject>();
        wash.startColor = wash.startColor1 = wash.startColor2 = Dirty;
        wash.endColor = wash.endColor1 = wash.endColor2 = ColorRGBA.White;
        Assert.Equal("Find soother from kitchen", f.Task());

        soother.PickUpItem();
        // The controller records the kitchen object as the held item, although what the player
        // sees in the hands is a different object, choosniHands.
        Assert.Same(rm.choosniKitchen, rm.GetBabyItem());
        Assert.True(rm.HasBabyItem && rm.choosniHands.ActiveSelf);
        Assert.False(rm.choosniKitchen.ActiveSelf);
        Assert.All(rm.choosniHands.GetComponent<MeshRenderer>()!.Materials, m => Assert.Equal(Dirty, m.Color));
        Assert.True(rm.levelPaths[1].ActiveSelf);
        Assert.Equal("Wash the soother", f.Task());

        // Given dirty: the error, and the soother stays in the hands.
        k.Crib.PickUpItem();
        Assert.True(f.ErrorShown());
        Assert.Equal("Soother has not been washed properly. Wash it completely!", f.ErrorText());
        Assert.True(rm.HasBabyItem && rm.choosniHands.ActiveSelf);
        Assert.False(rm.choosnCrib.ActiveSelf);
        Assert.False(f.TaskDone());
        // Dismisses the error before the next use, as a player would have to.
        rm.OnMsgPositiveBtnClick();

        k.Tap.PickUpItem();
        Assert.True(rm.handsAnim!.GetBool("isWashing"));
        Assert.True(rm.ProgressPanel.ActiveSelf);
        int ticks = k.WashUntilClean(wash);

        // The narrow range pins the washing speed and also shows that the loop ended through the
        // flag and not at the cap of 1000.
        Assert.InRange(ticks, 201, 203);
        Assert.True(rm.isWashed);
        Assert.All(rm.choosniHands.GetComponent<MeshRenderer>()!.Materials, m => Assert.Equal(ColorRGBA.White, m.Color));
        Assert.False(rm.handsAnim.GetBool("isWashing"));
        Assert.False(rm.ProgressPanel.ActiveSelf);
        Assert.True(rm.levelPaths[2].ActiveSelf);
        Assert.False(f.Sounds.waterWashSound2.isPlaying);
        Assert.Equal("Give it to baby", f.Task());

        k.Crib.PickUpItem();
        Assert.True(rm.choosnCrib.ActiveSelf);
        // Assert.False over an || demands that both sides are false: the hands show nothing and
        // also count as empty.
        Assert.False(rm.choosniHands.ActiveSelf || rm.HasBabyItem);
        Assert.True(f.TaskDone());
        // TaskDone holds at once, but the complete dialog is looked for only after 4.1 seconds of
        // house time have passed.
        f.Step(4.1f);
        Assert.True(rm.MsgCompleteDialog.ActiveSelf);
    }

    [Fact]
    public void TheBottleIsWashedFilledClosedAndGivenToTheBaby()
    {
        var k = Build(2);
        var f = k.F;
        var rm = f.Rm;
        var feeder = f.Attach<FeederPickup>(rm.feederKitchen, "Feeder");
        feeder.cover1 = f.Thing("cover1", rm.feederKitchen);
        feeder.cover2 = f.Thing("cover2", rm.feederKitchen);
        rm.feederHands.Name = "Feeder";
        var handBottle = f.Thing("handBottle", rm.feederHands);
        var wash = rm.feederHands.AddComponent<WashObject>();
        var milk = f.Attach<MilkPickup>(rm.milkKitchen, "milk_pickup");
        // Becomes the first child of feederCrib, which the last step reads through GetChild(0).
        f.Thing("cribBottle", rm.feederCrib);
        k.Crib.cribFeeder = rm.feederCrib;
        Hide(rm.feederCrib);
        Assert.Equal("Find feeder", f.Task());

        feeder.PickUpItem();
        Assert.True(rm.HasBabyItem && rm.feederHands.ActiveSelf);
        Assert.False(rm.feederKitchen.ActiveSelf);
        // A blend of 0 is the unwashed look of the bottle; washing raises it to 1.
        Assert.Equal(0f, Blend(handBottle));
        Assert.Equal(" Wash the feeder", f.Task());

        // The carton refuses the dirty bottle.
        milk.PickUpItem();
        Assert.True(f.ErrorShown());
        Assert.Equal("Wash Feeder properly then put milk into it.", f.ErrorText());
        Assert.Same(rm.feederKitchen, rm.GetBabyItem());
        Assert.True(rm.milkKitchen.ActiveSelf);
        rm.OnMsgPositiveBtnClick();

        k.Tap.PickUpItem();
        k.WashUntilClean(wash);
        Assert.True(rm.isWashed);
        // The last contact may carry the blend slightly past 1, so a small range is accepted here
        // instead of an exact value.
        Assert.InRange(Blend(handBottle), 1f, 1.01f);
        Assert.True(rm.levelPaths[9].ActiveSelf);
        Assert.Equal("Pickup milk pack", f.Task());

        // Empty bottle to the baby: the task-incomplete dialog.
        k.Crib.PickUpItem();
        Assert.Equal(("Task is Incomplete", "There is no milk in the feeder. Add milk first"), (rm.dialogTitleTxt.text, f.ErrorText()));
        Assert.True(rm.HasBabyItem);
        rm.OnMsgPositiveBtnClick();

        milk.PickUpItem();
        // Taking the carton swaps the hands: the bottle goes back to its kitchen place and the
        // held item becomes milkKitchen.
        Assert.True(rm.feederKitchen.ActiveSelf && rm.milkHand.ActiveSelf);
        Assert.False(rm.feederHands.ActiveSelf || rm.milkKitchen.ActiveSelf);
        Assert.Same(rm.milkTextures[0], MainTexture(rm.milkHand.GetChild(0)));
        Assert.Equal((1f, 1f), (Blend(feeder.cover1), Blend(feeder.cover2)));
        Assert.Same(rm.milkKitchen, rm.GetBabyItem());
        Assert.Equal("Open feeder cover", f.Task());

        // The same PickUpItem is used four times from here, and its effect depends on the state:
        // it opens the cover, starts the pouring, closes the cover once isMilkAdded is set, and
        // finally takes the bottle.
        feeder.PickUpItem();
        Assert.True(rm.isFeederCoverOffed && feeder.cover2.ActiveSelf && rm.feaderDoubleShaded.ActiveSelf);
        Assert.False(feeder.cover1.ActiveSelf || feeder.botle!.ActiveSelf);
        Assert.Equal("Pour milk in feeder", f.Task());

        feeder.PickUpItem();
        // The pouring meter is another branch's work; set what its full bar sets.
        rm.isMilkAdded = true;
        rm.activatePath(2);
        Constants.SetMessage(5);
        Assert.Equal("Close feeder cover", f.Task());

        feeder.PickUpItem();
        Assert.False(rm.isFeederCoverOffed || feeder.cover2.ActiveSelf || rm.feaderDoubleShaded.ActiveSelf);
        Assert.True(feeder.cover1.ActiveSelf && feeder.botle.ActiveSelf);
        Assert.Equal("Pickup feeder", f.Task());

        feeder.PickUpItem();
        Assert.True(rm.feederHands.ActiveSelf && rm.milkKitchen.ActiveSelf);
        // The reverse of the earlier swap: the carton returns to the kitchen and the bottle is
        // held again, this time with milk in it.
        Assert.False(rm.feederKitchen.ActiveSelf || rm.milkHand.ActiveSelf);
        Assert.Same(rm.feederKitchen, rm.GetBabyItem());
        Assert.True(rm.levelPaths[1].ActiveSelf);
        Assert.Equal("Give it to baby", f.Task());

        k.Crib.PickUpItem();
        Assert.True(rm.feederCrib.ActiveSelf);
        Assert.Equal(1f, Blend(rm.feederCrib.GetChild(0)));
        Assert.False(rm.feederHands.ActiveSelf || rm.HasBabyItem);
        Assert.True(f.TaskDone());
    }

    static void Hide(SceneObject o) => o.SetActive(false);
}
