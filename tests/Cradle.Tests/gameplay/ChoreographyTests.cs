/*
 * Checks the staged activities of ReferenceManager: each start method moves the player to a fixed
 * pose, usually turns the look control off and runs a timed meter, and the end of the meter sets
 * flags and gives the player back. The Poses table drives one shared test over most activities,
 * and the remaining tests cover those with rules of their own. Tests play a level, start an
 * activity, check the held state and then step frames until a flag tells that it is over. Whatever
 * is expected afterwards must be recorded before the start, which moves the player.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Gameplay;

public sealed class ChoreographyTests
{
    /// <summary>An activity start: the level, how it is started, the pose it holds, and how it ends.</summary>
    sealed record PoseCase(int Level, Action<ReferenceManager> Start, Vec3 Body, Vec3 Camera, Vec3? HandsCamera, Action<TestHouse> Finish);

    /// <summary>
    /// Activities end on different flags, some turning true (hasSoaped) and some false
    /// (isAddingMilk), so each case brings its own condition.
    /// </summary>
    static Action<TestHouse> MeterEnds(Func<ReferenceManager, bool> done) => h => h.FramesUntil(() => done(h.Rm));

    static readonly Vec3 BathCamera = new(40.347f, -87.068f, 0f);

    /// <summary>
    /// Camera is a world rotation and HandsCamera a local one, where null means the activity must
    /// leave the hands' camera alone. The level is part of the case: StartMilkAnim pitches the view
    /// -11.814 in level 2 and -13.814 in level 9, and in level 12 it pours powder or water
    /// depending on isPouringCerilac.
    /// </summary>
    static readonly Dictionary<string, PoseCase> Poses = new()
    {
        ["wash hands"] = new(1, rm => rm.StartWashHandAnim(), new(-7.797273f, 1.299995f, -12.23228f), new(42.213f, -174.648f, 0f), new(-7.4f, 0f, 0f), MeterEnds(rm => rm.isHandWashed)),
        ["milk, level 2"] = new(2, rm => rm.StartMilkAnim(), new(-9.684461f, 1.343895f, -26.22518f), new(-11.814f, -96.07001f, 0f), null, MeterEnds(rm => !rm.isAddingMilk)),
        ["milk, level 9"] = new(9, rm => rm.StartMilkAnim(), new(-9.689461f, 1.343895f, -26.22518f), new(-13.814f, -96.07001f, 0f), null, MeterEnds(rm => !rm.isAddingMilk)),
        ["cerilac powder"] = new(12, rm => { rm.isPouringCerilac = true; rm.StartMilkAnim(); }, new(-9.685461f, 1.343895f, -26.22518f), new(-3.014f, -99.07001f, 0f), Vec3.Zero, MeterEnds(rm => rm.isCerilacPoured)),
        ["water into the bowl"] = new(12, rm => rm.StartMilkAnim(), new(-9.684461f, 1.343895f, -26.22518f), new(-9.814f, -96.07001f, 0f), Vec3.Zero, MeterEnds(rm => rm.iswaterAdded)),
        ["soap"] = new(7, rm => rm.StartSoapAnim(), new(-9.764686f, 1.3f, -11.27922f), BathCamera, Vec3.Zero, MeterEnds(rm => rm.hasSoaped)),
        ["shower"] = new(7, rm => rm.StartShowerAnim(), new(-9.601011f, 1.3f, -11f), BathCamera, Vec3.Zero, MeterEnds(rm => rm.hasShowered)),
        ["coffee into the cup"] = new(11, rm => rm.StartPouringCoffeeAnim(), new(-8.318f, 1.343895f, -26.934f), new(19f, 165.5f, 0f), Vec3.Zero, MeterEnds(rm => rm.isCoffeeAddedToCup)),
        ["stirring"] = new(12, rm => rm.StartShakeAnim(true), new(-9.879964f, 1.343894f, -26.19973f), new(10.196f, -85.997f, 0f), Vec3.Zero, MeterEnds(rm => rm.hasShaken)),
        ["cerilac onto the plate"] = new(13, rm => rm.StartBowlCerilacAnim(), new(-9.627181f, 1.343895f, -27.48703f), new(-10f, -80.496f, 0f), Vec3.Zero, MeterEnds(rm => rm.hasPouredCerilacInPlate)),
        ["spoon feeding"] = new(13, rm => rm.PlayFeedingAnim(), new(-8.838903f, 1.343895f, -15.13835f), new(28.3771f, -53.923f, 0f), new(21.83f, 0f, 0f), h => h.Rm.OnCerilacFeed()),
        ["toilet"] = new(5, rm => rm.StartPoopAnim(), new(-9.95f, 1.3f, -6.7f), new(65f, 91.4f, 0f), null, MeterEnds(rm => rm.isPooped)),
    };

    /// <summary>
    /// Only the name travels through the theory; the case is looked up by it, because its delegates
    /// could not be written out as test data.
    /// </summary>
    public static TheoryData<string> PoseNames => new(Poses.Keys);

    [Theory]
    [MemberData(nameof(PoseNames))]
    public void EachActivityHoldsItsExactPoseWithTheLookOffAndGivesThePlayerBackAtTheEnd(string name)
    {
        var c = Poses[name];
        var h = Playing(c.Level);
        var rm = h.Rm;
        var start = rm.fpsPlayer.Position;
        // An odd rotation that no case expects, so a camera left alone can be told from one that
        // was reset to zero.
        var handsBefore = Rotation.Euler(3f, 4f, 0f);
        rm.weaponCamera.LocalRotation = handsBefore;

        c.Start(rm);

        AssertNear(c.Body, rm.fpsPlayer.Position);
        AssertAngles(c.Camera, rm.fpsCamera.Rotation);
        if (c.HandsCamera is { } hands) { AssertAngles(hands, rm.weaponCamera.LocalRotation); }
        else { Assert.Equal(handsBefore, rm.weaponCamera.LocalRotation); }
        Assert.False(h.Look.Enabled);
        // The spot the player left has to be stored, because the end of the activity puts the body
        // back there.
        AssertNear(start, rm.prevFpsPosition.Position);

        c.Finish(h);

        AssertNear(start, rm.fpsPlayer.Position);
        Assert.True(h.Look.Enabled);
    }

    [Fact]
    public void ShampooMovesTheBodyButLeavesTheLookOnTurnedOntoTheBaby()
    {
        var h = Playing(7);
        var rm = h.Rm;
        var start = rm.fpsPlayer.Position;
        var fluidView = rm.fpsCamera.GetChild(0).GetComponent<FluidRenderer>()!;
        // Switched off first, so that finding it on later shows the start method did it.
        fluidView.Enabled = false;

        rm.StartShampooAnim();

        AssertNear(new Vec3(-9.527158f, 1.3f, -11.19359f), rm.fpsPlayer.Position);
        Assert.True(h.Look.Enabled);
        // The view's centre passes over the bathing baby's head in the tub, where the lather rises.
        var head = new Vec3(-11.0f, 0.565f, -11.2f);
        var to = Vec3.Normalize(head - rm.fpsCamera.Position);
        // The dot product of two unit vectors is the cosine of the angle between them. Rounding
        // can push it just past 1, where Acos gives NaN, hence the clamp. A dot of 0.99 is about
        // 8.1 degrees and would just miss the limit below.
        float degrees = MathF.Acos(Math.Clamp(Vec3.Dot(to, rm.fpsCamera.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(degrees < 8f, $"the baby's head is {degrees:0} degrees off the view's centre");
        Assert.True(fluidView.Enabled && rm.fluidSolvers.ActiveSelf && rm.soapyBubbles.isPlaying);
        Assert.True(rm.handsAnim!.GetBool("isShampoo"));

        h.FramesUntil(() => rm.hasShampooed);

        AssertNear(start, rm.fpsPlayer.Position);
        Assert.False(rm.handsAnim.GetBool("isShampoo"));
        // The first solver object is asked only about its emitter, while the second has to be
        // inactive as a whole.
        Assert.False(rm.fluidSolvers.GetComponent<FluidEmitter>()!.Enabled || rm.fluidSolvers2.ActiveSelf);
        Assert.Equal(Task(7, 9), rm.currentTaskMsg.text);
    }

    [Fact]
    public void SeatedSheLooksDownOverTheBowlAndStandingSheFacesTheToiletToFlushWhereverSheWasLooking()
    {
        var h = Playing(5);
        var rm = h.Rm;
        var toilet = new Vec3(-10.05f, 0f, -6.7f);
        var flushButton = toilet + new Vec3(-0.3f, 0.86f, 0f);
        // Stands the player 1.05 units from the toilet on its +x side, so facing it means looking
        // towards -x.
        rm.fpsPlayer.Position = new Vec3(-9.0f, 1.3f, -6.7f);
        h.Look.horizontalAngle = 0f;   // turned away from the toilet, along the wall
        h.Look.verticalAngle = -20f;

        rm.StartPoopAnim();

        var seated = rm.fpsCamera.Forward;
        // A forward Y below -0.8 means looking more than about 53 degrees down; the seated pitch
        // of 65 gives about -0.91.
        Assert.True(seated.Y < -0.8f, $"seated view {seated} looks down over the bowl");
        // The limit comes to x = -9.79, and the seated body is at -9.95.
        Assert.True(rm.fpsCamera.Position.X < toilet.X + 0.26f, "the eye is above the bowl, behind its front");

        h.FramesUntil(() => rm.isPooped);

        // One view has to hold both the flush button and the bowl, so each is measured against the
        // same camera after the player stands up.
        foreach (var target in new[] { flushButton, toilet + new Vec3(0.05f, 0.44f, 0f) })
        {
            var to = Vec3.Normalize(target - rm.fpsCamera.Position);
            float degrees = MathF.Acos(Math.Clamp(Vec3.Dot(to, rm.fpsCamera.Forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(degrees < 20f, $"{target} is {degrees:0} degrees off the view's centre");
        }
    }

    [Fact]
    public void TheSinkRefusesFullHandsAndHandsAlreadyWashed()
    {
        var h = Playing(1);
        var rm = h.Rm;
        var start = rm.fpsPlayer.Position;
        h.Hold("diaper");
        rm.StartWashHandAnim();
        // A refusal must leave no trace: no meter, no washing hands shown and no step towards the
        // sink.
        Assert.False(rm.isWashingHand || rm.ProgressPanel.ActiveSelf || rm.HandsWashObject.ActiveSelf);
        AssertNear(start, rm.fpsPlayer.Position);

        // Clearing the flag is enough to free the hands; the diaper object itself is still in the
        // scene.
        rm.HasBabyItem = false;
        rm.StartWashHandAnim();
        Assert.True(rm.isWashingHand && rm.HandsWashObject.ActiveSelf && h.Sounds.waterWashSound1.isPlaying);
        Assert.True(TestHouse.Emitting(rm.hose2));
        h.FramesUntil(() => rm.isHandWashed);
        Assert.False(rm.HandsWashObject.ActiveSelf || TestHouse.Emitting(rm.hose2) || h.Sounds.waterWashSound1.isPlaying);
        Assert.True(rm.levelPaths[8].ActiveSelf);
        Assert.Equal(Task(1, 3), rm.currentTaskMsg.text);

        // isHandWashed is still true from the first wash, and that alone has to block another
        // start.
        rm.StartWashHandAnim();
        Assert.False(rm.isWashingHand);
    }

    [Fact]
    public void PouringAgainBeforeTheEndStartsOverAndLeavesThePlayerAtTheCounter()
    {
        var h = Playing(2);
        var rm = h.Rm;
        rm.StartMilkAnim();
        // Lets the meter run for a second, so that 0% after the next start shows it began anew.
        h.Step(1f);
        var counter = rm.fpsPlayer.Position;

        rm.StartMilkAnim();

        Assert.Equal("0%", rm.progressText.text);
        h.FramesUntil(() => !rm.isAddingMilk);
        // The second start happens at the counter, so that becomes the place to return to, and the
        // spot from before the first start is lost.
        AssertNear(counter, rm.fpsPlayer.Position);
    }

    [Fact]
    public void StirringWithoutTheMixingMotionStillShowsTheMixedCerilacASecondLater()
    {
        var h = Playing(12);
        var rm = h.Rm;
        // The lid gets its animator before the start, so that the isOpen bool can be read back
        // later.
        var lid = rm.cerilacMatComplete!.AddComponent<AnimatorHandle>();

        rm.StartShakeAnim(false);

        // Passing false leaves out only the hands' motion; the shaking state and the meter run as
        // usual.
        Assert.False(rm.handsAnim!.GetBool("isMixing"));
        Assert.True(rm.isShaking);
        // The two steps bracket the delay: still hidden at 0.9 seconds, shown by 1.1.
        h.Step(0.9f);
        Assert.False(rm.cerilacMatComplete.ActiveSelf);
        h.Step(0.2f);
        Assert.True(rm.cerilacMatComplete.ActiveSelf && lid.GetBool("isOpen"));

        h.FramesUntil(() => rm.hasShaken);
        // The end swaps the spoon in the hand for the one in the scene and closes the lid that was
        // opened a second into the stirring.
        Assert.True(rm.isCerilacReady && rm.spoon.ActiveSelf && !rm.spoonHand.ActiveSelf);
        Assert.False(lid.GetBool("isOpen"));
        Assert.Equal(Task(12, 4), rm.currentTaskMsg.text);
    }

    [Fact]
    public void TheOvenSwitchRoastsTheChickenEvenThroughAPause()
    {
        var h = Playing(10);
        var rm = h.Rm;

        rm.StartOvenProgress();

        Assert.True(rm.isChickenRoasting && rm.spotLight.ActiveSelf && h.Sounds.ovenSound.isPlaying);
        // The pause is set after the start. If it held the meter, FramesUntil would reach its
        // frame limit and throw instead of returning.
        rm.isPaused = true;
        h.FramesUntil(() => rm.isChickenRoasted);
        Assert.False(rm.spotLight.ActiveSelf || h.Sounds.ovenSound.isPlaying);
        Assert.Equal(1f, TestHouse.Blend(rm.chickenOven));
        Assert.Equal(Task(10, 3), rm.currentTaskMsg.text);
        // The panel is still up once the chicken is done, so the end of roasting must not be
        // expected to hide it.
        Assert.True(rm.ProgressPanel.ActiveSelf);
    }

    [Fact]
    public void TheHandsParameterSettersEachDriveTheirOwnBool()
    {
        var h = Playing(0);
        var rm = h.Rm;
        // Pairs each setter with the bool it should drive, so that a setter wired to another's
        // bool is caught.
        var setters = new (Action<bool> Set, string Bool)[]
        {
            (rm.PlayWashAnimation, "isWashing"), (rm.PlayShowerAnimation, "isShowering"), (rm.PlaySoapAnimation, "isSoaping"),
            (rm.PlaySoapingHandAnimation, "isSoapingHand"), (rm.PlayPickupAnimation, "isBabyPicking"), (rm.PlayShampooAnimation, "isShampoo"),
        };
        foreach (var (set, name) in setters)
        {
            set(true);
            Assert.True(rm.handsAnim!.GetBool(name), name);
            // Exactly one of the six may be on, which rules out a setter that also drives a
            // neighbour's. This needs the set(false) below, or the second round would count two.
            Assert.Equal(1, setters.Count(s => rm.handsAnim.GetBool(s.Bool)));
            set(false);
        }
    }
}
