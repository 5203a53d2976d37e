/*
 * Tests the animation controllers and the gameplay their clips drive. The house tests start a
 * level, add hands through RealHands and start a motion; events in the clip then call
 * HandAnimEvents, which moves the game on, for instance by releasing the diaper or feeding the
 * baby. So these tests check the game's state at points in the middle of a motion as well as at
 * its end. Two others need no house: one goes over the controllers' states, transitions and events
 * as data, the other runs a bare baby rig.
 */
using System.Reflection;
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Player;

public sealed class HandsTests
{
    /// <summary>Gives the house real hands: the hands' controller, the event receiver and the pace follower.</summary>
    static AnimatorHandle RealHands(TestHouse h)
    {
        var hands = new SceneObject("Hands", h.Scene);
        // The parts carry the names that the clips' curves use as paths, and they hang under the
        // object with the animator, so the curves can find what they move.
        foreach (var part in new[] { Animators.LeftHand, Animators.RightHand, Animators.Held })
        {
            new SceneObject(part, h.Scene).SetParent(hands, false);
        }
        var animator = hands.AddComponent<AnimatorHandle>();
        animator.Controller = Animators.Hands();
        hands.AddComponent<HandAnimEvents>();
        hands.AddComponent<HandsAnimation>();
        AnimationSystem.Of(h.Scene);
        // The game starts its motions through this field, so it must point at the new animator
        // before a test calls any of the start methods.
        h.Rm.handsAnim = animator;
        h.Scene.Step(Frame);
        return animator;
    }

    [Fact]
    public void TheRunningTapOrItsAbsencePicksTheWashingMotionAndAChangeMovesBetweenThem()
    {
        var h = Playing(0);
        var hands = RealHands(h);
        var sink = new SceneObject("hose1", h.Scene).AddComponent<ParticleEmitter>();
        var basin = new SceneObject("hose2", h.Scene).AddComponent<ParticleEmitter>();
        var chooser = hands.Owner.AddComponent<WashPoseChooser>();
        chooser.sinkStream = sink;
        chooser.basinStream = basin;
        h.Step(Frame);

        hands.SetBool("isWashing", true);
        h.Step(0.1f);
        // Neither stream is running yet, and that alone selects the milk motion.
        Assert.Equal("PouringMilk", hands.CurrentStateName);
        sink.Play();
        h.Step(0.1f);
        Assert.Equal("Washing", hands.CurrentStateName);
        // The sink is stopped before the basin starts, so that only one stream runs at a time.
        // isWashing stays on throughout, which makes each change a move from one washing motion to
        // another.
        sink.Stop();
        basin.Play();
        h.Step(0.1f);
        Assert.Equal("WashingHands", hands.CurrentStateName);
        hands.SetBool("isWashing", false);
        h.Step(0.1f);
        Assert.Equal("Idle", hands.CurrentStateName);
    }

    [Fact]
    public void TheThrowClipReleasesTheDiaperTowardsTheBin()
    {
        var h = Playing(1);
        var rm = h.Rm;
        RealHands(h);
        rm.hasBabyDiaper = true;
        rm.diapperHand.SetActive(true);
        var bin = new SceneObject("basketAim", h.Scene) { Position = new Vec3(1f, 0.5f, 1f) };

        rm.StartThrowAnim(bin);
        h.Step(0.3f);
        // At 0.3 s the diaper is still in the hand and by 0.6 s it has gone, so the release has to
        // come from the clip's event between the two and not from the call that starts the throw.
        Assert.True(rm.diapperHand.ActiveSelf);
        h.Step(0.3f);

        Assert.False(rm.diapperHand.ActiveSelf);
        // The diaper in the hand is only hidden; what flies to the bin is a separate object, found
        // by its name.
        Assert.NotNull(h.Scene.FindByName("DiapperWithRb"));
        Assert.True(rm.isThrownToBasket);
    }

    [Fact]
    public void OneShakeOfThePowderClipPuffsAndFreesTheNextShake()
    {
        // (where the puff leaves the bottle and that it reaches the baby: the real house's motions test)
        var h = Playing(4);
        var rm = h.Rm;
        RealHands(h);
        h.Hold("Powder");

        rm.startPowderAnim();
        Assert.True(rm.powdering);
        h.FramesUntil(() => rm.powderEffect.isPlaying);
        // The puff comes partway through the clip. The flag must outlast it, so that a new shake
        // cannot begin before the first has ended.
        Assert.True(rm.powdering);
        h.FramesUntil(() => !rm.powdering, limit: 60);

        rm.startPowderAnim();
        // The text is read with no step after the call, so it must be up to date as soon as the
        // second shake is accepted.
        Assert.Equal("50%", rm.progressText.text);
    }

    [Fact]
    public void ThePickingClipEatsTheFoodItWasGiven()
    {
        var h = Playing(3);
        var rm = h.Rm;
        RealHands(h);

        rm.StartPickUpAnim(rm.foods[0]);
        // The clip needs time to reach its eating event; one food then brings the health text to
        // 25%.
        h.Step(1.2f);

        Assert.False(rm.foods[0].ActiveSelf);
        Assert.Equal("25%", rm.healthText.text);
    }

    [Fact]
    public void TheFeedingClipLoadsTheSpoonThenFeedsTheBabyAndFreesThePlayer()
    {
        var h = Playing(13);
        var rm = h.Rm;
        RealHands(h);
        h.Hold("handSpoon");
        // Kept so the end of the test can show that feeding leaves the player where it began, with
        // the look enabled again.
        var start = rm.fpsPlayer.Position;

        rm.PlayFeedingAnim();
        // The motion has two stages: the spoon is filled first, and only later is the baby fed and
        // the spoon emptied. Waiting on the state rather than a fixed time keeps the check
        // independent of the exact event times.
        h.FramesUntil(() => rm.cerlacMatSpoon.ActiveSelf, limit: 60);
        Assert.True(rm.babyChairAnim.GetBool("isSitEating"));
        Assert.True(rm.isFeeding);
        h.FramesUntil(() => !rm.isFeeding, limit: 60);

        Assert.False(rm.cerlacMatSpoon.ActiveSelf);
        Assert.Equal("25%", rm.progressText.text);
        AssertNear(start, rm.fpsPlayer.Position);
        Assert.True(h.Look.Enabled);
    }

    [Fact]
    public void TippingTheBowlStartsThePorridgeRunningAndNothingElse()
    {
        var h = Playing(13);
        var rm = h.Rm;
        RealHands(h);

        rm.StartBowlCerilacAnim();
        h.Step(0.5f);

        Assert.True(rm.cerilacBowlParticles.isPlaying);
        Assert.True(rm.isPouringCerilacInPlate);
        // Half a second in, the pour has begun but is not finished. Setting this flag on tipping
        // would count the porridge as poured too early.
        Assert.False(rm.hasPouredCerilacInPlate);
    }

    [Fact]
    public void ForwardSpeedFollowsTheWalkerAndKeepsItsLastValueWhileTheWalkerIsHidden()
    {
        var h = Playing(0);
        var hands = RealHands(h);
        var walker = h.Rm.fpsPlayer.GetComponent<FirstPersonWalker>()!;
        // The speed below is read from this walker, so it has to be the same one the game refers
        // to.
        Assert.Same(walker, h.Rm.playerRigidBodyWalker);

        var input = new ScriptedInput();
        TouchInput.Of(h.Scene).Source = input;
        input.Next.Move = new System.Numerics.Vector2(0, 1);
        h.Step(0.2f);
        float walking = hands.GetFloat("ForwardSpeed");
        Assert.True(walking > 1f, $"ForwardSpeed {walking}");
        Assert.Equal(walker.currentSpeed, walking);
        Assert.Equal("Walk", hands.CurrentStateName);

        h.Rm.fpsPlayer.SetActive(false);
        // The stick is let go while the walker is hidden. An equal speed afterwards therefore
        // means the old value was kept, not that the walker is still moving.
        input.Next.Move = default;
        h.Scene.Step(Frame);
        Assert.Equal(walking, hands.GetFloat("ForwardSpeed"));

        // Shown again and standing still, the hands follow the walker's speed once more.
        h.Rm.fpsPlayer.SetActive(true);
        h.Scene.Step(Frame);
        Assert.Equal(walker.currentSpeed, hands.GetFloat("ForwardSpeed"));
        // Taken with the line above, this shows that the hands' speed has dropped to 0 as well,
        // and is no longer the value held while hidden.
        Assert.Equal(0f, walker.currentSpeed);
    }

    [Fact]
    public void TheControllersAreSoundAndEveryClipEventHasAReceiver()
    {
        // The order matters: the checks below pick the hands, baby and chair controllers by index
        // 0, 1 and 2.
        var controllers = new[] { Animators.Hands(), Animators.Baby(), Animators.BabyChair() };
        foreach (var c in controllers) { Assert.Empty(c.Validate()); }

        var hands = controllers[0];
        foreach (var p in Animators.HandBools.Concat(Animators.HandTriggers))
        {
            // Collects the states entered when this parameter is set. Distinct merges several
            // transitions into the same state, so Single below means one target motion, not one
            // transition.
            var into = hands.Transitions.Where(t => t.Conditions.Any(c => c.Parameter == p && c.Flag)).Select(t => t.To).Distinct().ToList();
            // the washing flag plays the sink, counter or basin motion, as the wash pose says
            if (p == "isWashing") { Assert.Equal(new[] { "PouringMilk", "Washing", "WashingHands" }, into.Order()); }
            else { Assert.Single(into); }
            Assert.All(into, state => Assert.NotNull(hands.GetState(state)!.Clip));
        }
        // Clip events name their receiver by a string, which the compiler cannot check, so a
        // renamed method shows up only through this comparison.
        var received = typeof(HandAnimEvents).GetMethods(BindingFlags.Public | BindingFlags.Instance).Select(m => m.Name).ToHashSet();
        var fired = hands.States.SelectMany(s => s.Clip!.Events).Select(e => e.FunctionName).ToHashSet();
        Assert.Equal(
            new[] { "OnBartending", "OnBartendingEnd", "OnCerilacFeed", "OnCerilacPickup", "OnCerilacPoured", "OnFoodTaken", "OnPickingUp", "OnThrowObject" },
            fired.Order());
        // The first argument is the larger set: each fired name must be a public method of the
        // receiver, while the receiver may have more methods than are fired.
        Assert.Subset(received, fired);

        // Every clip moves something a player can see.
        foreach (var s in controllers.SelectMany(c => c.States))
        {
            Assert.NotEmpty(s.Clip!.Curves);
            // A curve whose path names no known part would move nothing, so its path must be one
            // of these.
            Assert.All(s.Clip.Curves, curve => Assert.Contains(curve.Path,
                new[]
                {
                    Animators.LeftHand, Animators.RightHand, Animators.Held, Animators.Body, Animators.Head, Animators.ArmL, Animators.ArmR,
                    Animators.Tears, Animators.TearDropL, Animators.TearDropR, Animators.Spatula,
                    Animators.FaceCalm, Animators.FaceHappy, Animators.FaceLaugh, Animators.FaceCry, Animators.FaceSleep,
                }));
        }
        // A mood without a transition that asks for it to be on could be set by the game and never
        // show.
        foreach (var mood in Animators.BabyBools) { Assert.Contains(controllers[1].Transitions, t => t.Conditions.Any(c => c.Parameter == mood && c.Flag)); }
        foreach (var mood in Animators.BabyChairBools) { Assert.Contains(controllers[2].Transitions, t => t.Conditions.Any(c => c.Parameter == mood && c.Flag)); }
    }

    [Fact]
    public void ABabyMoodShowsMotionAndEndsWhenItsBoolGoesOff()
    {
        var scene = new Scene().MakeActive();
        scene.RethrowBehaviourExceptions = true;
        var baby = new SceneObject("Baby", scene);
        // The arm starts in its rest pose because both distance checks below measure from there.
        var arm = new SceneObject(Animators.ArmL, scene) { LocalPosition = Animators.ArmLRest };
        arm.SetParent(baby, false);
        foreach (var part in new[] { Animators.Body, Animators.Head, Animators.ArmR }) { new SceneObject(part, scene).SetParent(baby, false); }
        var animator = baby.AddComponent<AnimatorHandle>();
        animator.Controller = Animators.Baby();
        AnimationSystem.Of(scene);
        scene.Step(Frame);

        animator.SetBool("isClapping", true);
        scene.Run(0.3f, Frame);
        Assert.Equal("Clapping", animator.CurrentStateName);
        Assert.True(Vec3.Distance(Animators.ArmLRest, arm.LocalPosition) > 0.03f);

        animator.SetBool("isClapping", false);
        // Half a second gives the arm time to come back, so it must be within 0.001 of its rest
        // pose and not merely on its way.
        scene.Run(0.5f, Frame);
        Assert.Equal("Idle", animator.CurrentStateName);
        AssertNear(Animators.ArmLRest, arm.LocalPosition, 1e-3f);
    }
}
