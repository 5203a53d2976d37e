/*
 * Drives the game's progress bars frame by frame and checks how fast they move, when they stop and
 * what finishing one changes. Each test gets a level already under way from Playing, sets the flag
 * or calls the method that starts an action on the ReferenceManager, then advances the scene.
 * Timed bars move with frame time, so those tests count frames or step seconds; powder, food and
 * spoonfuls move in fixed amounts per use, so those tests call the start method and then the
 * animation callback by hand. Finishing a timed bar takes one frame more than filling it, which
 * several assertions here depend on.
 */
using System.Globalization;
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Gameplay;

public sealed class MeterTests
{
    /// <summary>
    /// Looks the field up by name so that one theory can cover many meters. GetField without
    /// binding flags finds public fields only, so turning one of these flags into a property or
    /// making it private gives null here and the test throws.
    /// </summary>
    static bool Flag(ReferenceManager rm, string name) => (bool)typeof(ReferenceManager).GetField(name)!.GetValue(rm)!;

    static void SetFlag(ReferenceManager rm, string name, bool value) => typeof(ReferenceManager).GetField(name)!.SetValue(rm, value);

    /// <summary>
    /// Turns a label such as "50%" into 50. A label with no number in it makes int.Parse throw,
    /// which fails the test.
    /// </summary>
    static int Percent(TextLabel label) => int.Parse(label.text.TrimEnd('%'), CultureInfo.InvariantCulture);

    /// <summary>
    /// Each row names the flag that runs a meter, a level to run it in, the share of the bar filled
    /// per second and whether pausing holds it. At 0.5 a bar takes two seconds, at 0.2 five. The
    /// roasting chicken is the one row that keeps going during a pause.
    /// </summary>
    [Theory]
    [InlineData(nameof(ReferenceManager.isAddingMilk), 2, 0.5f, true)]
    [InlineData(nameof(ReferenceManager.isPouringCoffee), 11, 0.5f, true)]
    [InlineData(nameof(ReferenceManager.isMakingCoffee), 11, 0.5f, true)]
    [InlineData(nameof(ReferenceManager.isShaking), 12, 0.2f, true)]
    [InlineData(nameof(ReferenceManager.isPouringCerilacInPlate), 13, 0.5f, true)]
    [InlineData(nameof(ReferenceManager.isWashingHand), 1, 0.5f, true)]
    [InlineData(nameof(ReferenceManager.isSoaping), 7, 0.5f, true)]
    [InlineData(nameof(ReferenceManager.isUsingShampoo), 7, 0.35f, true)]
    [InlineData(nameof(ReferenceManager.isShowering), 7, 0.34f, true)]
    [InlineData(nameof(ReferenceManager.isChickenRoasting), 10, 0.2f, false)]
    public void EveryTimedMeterFillsAtItsRateAndCompletesTheFrameAfterFull(string flag, int level, float rate, bool stopsOnPause)
    {
        var h = Playing(level);
        var rm = h.Rm;
        SetFlag(rm, flag, true);
        rm.ShowProgressBar();

        // Half a second of pause must add nothing to a meter that stops, while the oven gains 0.5
        // * 0.2 = 0.1 and so starts the loop below with a tenth already done.
        rm.isPaused = true;
        h.Step(0.5f);
        Assert.Equal(stopsOnPause ? 0f : 0.5f * rate, rm.progress, 3);
        rm.isPaused = false;

        int frames = 0;
        // The flag is checked after the step, so the frame that brings progress to 1 must still
        // leave it set. The frame limit keeps a meter that never moves from hanging the test run.
        while (rm.progress < 1f)
        {
            h.Scene.Step(Frame);
            frames++;
            Assert.True(Percent(rm.progressText) <= 100);
            Assert.True(Flag(rm, flag), "the meter completed before the bar was full");
            Assert.True(frames < 1000);
        }
        // Frames needed are the part still empty divided by the gain per frame. For the oven that
        // is 0.9 / (0.2 * Frame), for milk 1 / (0.5 * Frame). One frame either way is allowed
        // because the count is whole and the float sums are rounded.
        float expected = (1f - (stopsOnPause ? 0f : 0.5f * rate)) / (rate * Frame);
        Assert.InRange(frames, expected - 1, expected + 1);
        Assert.Equal("100%", rm.progressText.text);
        Assert.True(Flag(rm, flag));

        // This one extra frame is what clears the flag, so the player gets to see a full bar
        // before the action ends.
        h.Scene.Step(Frame);

        Assert.False(Flag(rm, flag));
    }

    /// <summary>
    /// The cap on frame time is raised to 5 so that the 3 second step arrives whole. At 0.5 per
    /// second it would add 1.5, yet the bar must stop at 1 and the label at 100%. The flag stays
    /// set because completion waits for the following frame, even after such an overshoot.
    /// </summary>
    [Fact]
    public void OneLongFrameFillsAtMostOneBarAndTheLabelNeverPassesAHundred()
    {
        var h = Playing(2);
        var rm = h.Rm;
        h.Scene.Time.MaxDeltaTime = 5f;
        rm.isAddingMilk = true;
        rm.ShowProgressBar();

        h.Scene.Step(3f);

        Assert.Equal(1f, rm.progress);
        Assert.Equal("100%", rm.progressText.text);
        Assert.True(rm.isAddingMilk);
    }

    /// <summary>
    /// The start position is taken before StartMilkAnim, since the player has to be back there once
    /// pouring ends. Completion also has to give back the look control, stop the sound and
    /// particles, and hide both the bar and the canvas, or the player would stay stuck in the
    /// pouring pose.
    /// </summary>
    [Fact]
    public void MilkInTheFeederEndsWithThePlayerFreedTheNextStepAndTheBarGone()
    {
        var h = Playing(2);
        var rm = h.Rm;
        var start = rm.fpsPlayer.Position;
        rm.StartMilkAnim();
        Assert.True(h.Sounds.milkpouringSound.isPlaying && rm.milkParticles.isPlaying);

        h.FramesUntil(() => !rm.isAddingMilk);

        Assert.True(rm.isMilkAdded);
        Assert.False(rm.milkParticles.isPlaying || h.Sounds.milkpouringSound.isPlaying);
        Assert.False(rm.handsAnim!.GetBool("isWashing"));
        AssertNear(start, rm.fpsPlayer.Position);
        Assert.True(h.Look.Enabled);
        Assert.True(rm.levelPaths[2].ActiveSelf);
        Assert.Equal(Task(2, 5), rm.currentTaskMsg.text);
        Assert.False(rm.ProgressPanel.ActiveSelf || rm.MsgCanvas.ActiveSelf);
    }

    /// <summary>
    /// Both pours run on the isAddingMilk meter; isAddingCoffee decides which ingredient the
    /// finished pour counts as. The first pour must clear that flag and make the milk usable,
    /// otherwise the second would count as coffee again. With both ingredients in, StartMilkAnim
    /// refuses to start.
    /// </summary>
    [Fact]
    public void TheCoffeeMachineTakesCoffeePowderThenMilk()
    {
        var h = Playing(11);
        var rm = h.Rm;
        rm.isAddingCoffee = true;
        rm.StartMilkAnim();
        Assert.True(rm.cofeeParticles.isPlaying && rm.milkParticles.isPlaying);

        h.FramesUntil(() => !rm.isAddingMilk);

        Assert.True(rm.isCoffeeAdded);
        Assert.False(rm.isAddingCoffee || rm.isMilkAdded || rm.cofeeParticles.isPlaying);
        Assert.True(TestHouse.UsableArea(rm.milkKitchen));
        Assert.Equal(Task(11, 3), rm.currentTaskMsg.text);

        rm.StartMilkAnim();
        h.FramesUntil(() => !rm.isAddingMilk);

        Assert.True(rm.isMilkAdded);
        Assert.Equal(Task(11, 4), rm.currentTaskMsg.text);
        rm.StartMilkAnim();
        Assert.False(rm.isAddingMilk);   // the machine is full
    }

    /// <summary>
    /// With both flags on, soaping has to finish without giving showering any credit, and the
    /// shower flag must survive for later. Finishing also swaps the baby's texture and hands over
    /// from the soap to the shampoo by switching which of the two can be used.
    /// </summary>
    [Fact]
    public void InTheBathOnlyTheSoapingMeterRunsWhileSoapingAndShoweringAreBothOn()
    {
        var h = Playing(7);
        var rm = h.Rm;
        rm.isSoaping = rm.isShowering = true;
        rm.ShowProgressBar();

        h.FramesUntil(() => rm.hasSoaped);

        Assert.False(rm.hasShowered);
        Assert.True(rm.isShowering);
        Assert.Same(rm.faceTexture2, TestHouse.MainTexture(rm.babyWashroomBody));
        Assert.True(TestHouse.UsableArea(rm.shampooWashroom) && !TestHouse.UsableArea(rm.soapWashroom));
        Assert.Equal(Task(7, 8), rm.currentTaskMsg.text);
        Assert.True(rm.ProgressPanel.ActiveSelf);   // the bath's bars stay shown
    }

    /// <summary>
    /// This bar runs backwards, from full to empty at a tenth per second, so five seconds leave
    /// about 50%. The second StartPoopAnim must not refill it, and two paused seconds must leave
    /// progress at 0.5.
    /// </summary>
    [Fact]
    public void ToiletBarEmptiesInTenSecondsThenThePlayerStandsUpToFlush()
    {
        var h = Playing(5);
        var rm = h.Rm;
        var start = rm.fpsPlayer.Position;
        rm.StartPoopAnim();
        Assert.True(h.Sounds.poopSound.isPlaying && h.Sounds.fartSound.isPlaying);

        h.Step(5f);
        rm.StartPoopAnim();   // a second use while sitting changes nothing
        Assert.InRange(Percent(rm.poopText), 49, 51);
        Assert.Equal(Task(5, 0), rm.currentTaskMsg.text);
        rm.isPaused = true;
        h.Step(2f);
        Assert.Equal(0.5f, rm.progress, 2);
        rm.isPaused = false;

        // The remaining half takes five more seconds, about 250 frames, with a little room for
        // rounding and for the frame that completes the action.
        int frames = h.FramesUntil(() => rm.isPooped);

        Assert.InRange(frames, 249, 252);
        Assert.Equal("0%", rm.poopText.text);
        Assert.False(rm.isPooping);
        Assert.Equal(Task(5, 1), rm.currentTaskMsg.text);
        AssertNear(start, rm.fpsPlayer.Position);
        Assert.True(h.Look.Enabled);
        Assert.True(rm.poopToilet.ActiveSelf);
        Assert.False(h.Sounds.poopSound.isPlaying || h.Sounds.fartSound.isPlaying);

        rm.startFlushSound();
        Assert.True(rm.isPoopFlushed && h.Sounds.toiletFlushSound.isPlaying);
        Assert.Equal(Task(5, 2), rm.currentTaskMsg.text);
    }

    /// <summary>
    /// After 9.96 seconds 0.004 of the bar is left, and a 0.1 second frame would take off 0.01 and
    /// end at -0.006. Progress must be held at exactly 0, and the action then completes in the
    /// short step that follows.
    /// </summary>
    [Fact]
    public void ALongLastFrameEmptiesTheToiletBarToZeroNeverBelow()
    {
        var h = Playing(5);
        var rm = h.Rm;
        rm.StartPoopAnim();
        h.Step(9.96f);
        h.Scene.Step(0.1f);   // a slow window frame overshoots the last half percent

        Assert.Equal("0%", rm.poopText.text);
        Assert.Equal(0f, rm.progress);
        h.Step(0.04f);
        Assert.True(rm.isPooped);
    }

    /// <summary>
    /// The pouring sound is started by hand so that the end of filling can be seen to stop it.
    /// Unlike most meters above, the water keeps rising while isPaused is set. Once the tub is
    /// full, another start must do nothing.
    /// </summary>
    [Fact]
    public void TubFillsFromTheResetHeightInAbout490FramesAndPauseDoesNotStopIt()
    {
        var h = Playing(2);
        h.Rm.startTubWaterAnim();
        Assert.False(h.Rm.startTubFilling);   // only the bath level has a tub to fill

        h = Playing(7);
        var rm = h.Rm;
        h.Sounds.milkpouringSound2.Play();
        rm.startTubWaterAnim();
        Assert.True(rm.runningWaterTub.isPlaying);
        rm.isPaused = true;

        int frames = h.FramesUntil(() => rm.isTubFilled);

        Assert.InRange(frames, 489, 492);
        Assert.True(rm.tubWater.LocalPosition.Y >= -1.25f);
        Assert.False(rm.startTubFilling || rm.runningWaterTub.isPlaying || h.Sounds.milkpouringSound2.isPlaying);
        rm.startTubWaterAnim();
        Assert.False(rm.startTubFilling);
    }

    /// <summary>
    /// A shake adds its quarter when it starts, and OnBartendingEnd must be called before the next
    /// one counts; that is why the doubled call still gives 25, 50 and 75. The fourth start
    /// completes the step at once, without waiting for its end callback.
    /// </summary>
    [Fact]
    public void FourPowderShakesFillTheMeterAndAFifthRepeatsOnlyTheCompletion()
    {
        var h = Playing(4);
        var rm = h.Rm;
        h.Hold("Powder");
        foreach (int expected in new[] { 25, 50, 75 })
        {
            rm.startPowderAnim();
            rm.startPowderAnim();   // a second use during the shake does nothing
            Assert.Equal($"{expected}%", rm.progressText.text);
            rm.OnBartendingEnd();
        }
        Assert.False(rm.isPowderd || TestHouse.UsableArea(rm.diapper1));

        rm.startPowderAnim();

        Assert.Equal("100%", rm.progressText.text);
        Assert.True(rm.isPowderd);
        Assert.False(rm.HasBabyItem);
        Assert.True(new[] { rm.diapper1, rm.diapper2, rm.diapper3, rm.drawer }.All(TestHouse.UsableArea));
        Assert.True(rm.babyAnim!.GetBool("isHappy"));
        Assert.Equal(Task(4, 5), rm.currentTaskMsg.text);

        rm.OnBartendingEnd();
        // The task line is blanked so that the fifth shake can be seen to write it again, while
        // powderLevel stays at 1 and does not go to 1.25.
        rm.currentTaskMsg.text = "";
        rm.startPowderAnim();
        Assert.Equal(1f, rm.powderLevel);
        Assert.Equal(Task(4, 5), rm.currentTaskMsg.text);
    }

    /// <summary>
    /// Each food adds ten points when OnPickingUp runs, so eight of them lead from 15 to 95. The
    /// ninth would make 105 and is held at 100, which ends the level. The bar's colour is checked
    /// after one more frame because it is set during the frame update.
    /// </summary>
    [Fact]
    public void NineFoodsFromFifteenPercentFillTheHungerBarAndWinTheEatingLevelOnce()
    {
        var h = Playing(3);
        var rm = h.Rm;
        for (int i = 0; i < 8; i++)
        {
            rm.StartPickUpAnim(rm.foods[i]);
            rm.OnPickingUp();
            Assert.False(rm.foods[i].ActiveSelf);
        }
        Assert.Equal("95%", rm.healthText.text);
        Assert.False(rm.foodCompleted);

        rm.StartPickUpAnim(rm.foods[8]);
        rm.OnPickingUp();

        Assert.Equal("100%", rm.healthText.text);
        Assert.True(rm.foodCompleted);
        Assert.Equal("Done!", rm.currentTaskMsg.text);
        h.Scene.Step(Frame);
        Assert.Equal(rm.pEndColor, rm.healthImage.color);
    }

    /// <summary>
    /// A spoonful is three calls in order: PlayFeedingAnim, OnCerilacPickup, which fills the spoon,
    /// and OnCerilacFeed, which empties it and adds 25%. The label is read right after the first
    /// call, so a bar reset at the start of a feed would show 0% where the second spoonful expects
    /// 25%. Over the four feeds the plate's food shrinks from 20 to 4 and is then hidden.
    /// </summary>
    [Fact]
    public void FourSpoonfulsKeepTheBarBetweenFeedsAndWinTheChairLevel()
    {
        var h = Playing(13);
        var rm = h.Rm;
        h.Hold("handSpoon");
        rm.cerlacMatPlate.LocalScale = new Vec3(20f);
        for (int spoonful = 1; spoonful <= 4; spoonful++)
        {
            rm.PlayFeedingAnim();
            Assert.Equal(spoonful == 1 ? "0%" : $"{(spoonful - 1) * 25}%", rm.progressText.text);
            rm.OnCerilacPickup();
            Assert.True(rm.cerlacMatSpoon.ActiveSelf && rm.babyChairAnim.GetBool("isSitEating"));
            rm.OnCerilacFeed();
            Assert.False(rm.isFeeding || rm.cerlacMatSpoon.ActiveSelf);
        }

        Assert.Equal("100%", rm.progressText.text);
        Assert.Equal(new Vec3(4f), rm.cerlacMatPlate.LocalScale);
        Assert.False(rm.cerlacMatPlate.ActiveSelf || rm.spoonHand.ActiveSelf || rm.HasBabyItem);
        Assert.True(rm.spoon.ActiveSelf && rm.hasFeeded);
        Assert.True(rm.babyChairAnim.GetBool("isSitHappy") && !rm.babyChairAnim.GetBool("isSitEating"));
        Assert.Equal("Done!", rm.currentTaskMsg.text);
    }

    /// <summary>
    /// The colour follows the bar's value on each frame, with no blend in between: 0.99 still gives
    /// the start colour and 1 gives the end colour.
    /// </summary>
    [Fact]
    public void BarsTakeTheEndColourOnlyWhenFull()
    {
        var h = Playing(3);
        var rm = h.Rm;
        rm.progressbar.value = 0.99f;
        rm.healthBar!.value = 0.99f;
        h.Scene.Step(Frame);
        Assert.Equal(rm.pStartColor, rm.progressImage.color);
        Assert.Equal(rm.pStartColor, rm.healthImage.color);

        rm.progressbar.value = 1f;
        rm.healthBar.value = 1f;
        h.Scene.Step(Frame);
        Assert.Equal(rm.pEndColor, rm.progressImage.color);
        Assert.Equal(rm.pEndColor, rm.healthImage.color);
    }
}
