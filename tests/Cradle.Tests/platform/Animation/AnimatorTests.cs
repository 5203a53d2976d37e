/*
 * Checks the animator through small controllers built in code: parameters, transitions, pose
 * blending, clip events and validation. Make puts an animated "Hands" object with a "Left" child
 * into an active scene that has an AnimationSystem, and stepping the scene then advances states
 * and fires events. Parameters set between steps take effect on the next step, so the order of
 * sets and steps matters in every timing test.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Records the clip events, which reach these private methods by name, so a method must be
    /// spelled exactly like its event. The time stored is scene time, not clip time.
    /// </summary>
    sealed class EventLog : Behaviour
    {
        public readonly List<(string Name, float Time)> Calls = new();
        void OnBartending() => Calls.Add(("OnBartending", Time.Time));
        void OnBartendingEnd() => Calls.Add(("OnBartendingEnd", Time.Time));
    }

    static (Scene, SceneObject, AnimatorHandle) Make(AnimatorController ctl)
    {
        // Rethrowing makes an exception inside a behaviour fail the test instead of being lost in
        // the step.
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        scene.AddSystem(new AnimationSystem());
        var hands = new SceneObject("Hands", scene);
        // The child's name must match the path used in the clips' curves, or the pose would have
        // nothing to move.
        new SceneObject("Left", scene).SetParent(hands, false);
        var anim = hands.AddComponent<AnimatorHandle>();
        anim.Controller = ctl;
        return (scene, hands, anim);
    }

    /// <summary>
    /// Idle comes first and is the state the animator starts in. Powder can be entered from any
    /// state and has no transition out, so leaving it depends on its clip ending. Wash turns the
    /// child while Idle has no rotation curve, which lets a test see whether the rest pose comes
    /// back.
    /// </summary>
    static AnimatorController Hands() => new AnimatorController("hands")
        .Bool("isWashing")
        .State("Idle", new AnimationClip("idle", 1f, loop: true)
            .Position("Left", CurveInterpolation.Linear, AnimationClip.Keys((0, Vec3.Zero))))
        .State("Wash", new AnimationClip("wash", 1f, loop: true)
            .Position("Left", CurveInterpolation.Linear, AnimationClip.Keys((0, new Vec3(0, 1, 0)), (1, new Vec3(0, 1, 0))))
            .Rotation("Left", CurveInterpolation.Smooth, AnimationClip.Keys((0, new Vec3(0, 90, 0)))))
        .State("Powder", new AnimationClip("powder", 1f).Event(0.3f, "OnBartending").Event(0.9f, "OnBartendingEnd"))
        .Transition("Idle", "Wash", AnimatorCondition.IsTrue("isWashing"))
        .Transition("Wash", "Idle", AnimatorCondition.IsFalse("isWashing"))
        .AnyState("Powder", AnimatorCondition.Trigger("isPowdering"));

    [Fact]
    public void AnimatorOnInactiveObjectReadsOffAndIgnoresSets()
    {
        var (_, hands, anim) = Make(Hands());
        anim.SetBool("isWashing", true);
        anim.SetFloat("ForwardSpeed", 2f);
        hands.SetActive(false);
        Assert.False(anim.GetBool("isWashing"));
        Assert.Equal(0f, anim.GetFloat("ForwardSpeed"));
        // Both sets happen while the object is inactive and must be dropped: after reactivation
        // the bool is still true, the float still 2, and the trigger is not pending.
        anim.SetBool("isWashing", false);
        anim.SetTrigger("isPowdering");
        hands.SetActive(true);
        Assert.True(anim.GetBool("isWashing"));
        Assert.Equal(2f, anim.GetFloat("ForwardSpeed"));
        Assert.False(anim.IsTriggerSet("isPowdering"));
    }

    [Fact]
    public void BoolTransitionChangesStateAndBlendsThePoseOntoTheChild()
    {
        var (scene, hands, anim) = Make(Hands());
        var left = hands.Find("Left")!;
        scene.Step(0.02f);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetBool("isWashing", true);
        scene.Step(0.02f);
        Assert.Equal("Wash", anim.CurrentStateName);
        Assert.True(anim.IsInTransition);
        // The state name changes at once, but the pose lags behind: after one step of 0.02 s the
        // child is still short of its target height of 1.
        Assert.InRange(left.LocalPosition.Y, 0f, 0.99f); // mid cross-fade
        scene.Run(0.5f);
        Assert.Equal(1f, left.LocalPosition.Y, 4);
        Assert.Equal(90f, left.LocalEulerAngles.Y, 2);

        anim.SetBool("isWashing", false);
        scene.Run(0.5f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0f, left.LocalPosition.Y, 4);
        Assert.Equal(0f, Rotation.Angle(left.LocalRotation, Rotation.Identity), 2); // back to rest
    }

    [Fact]
    public void TriggerIsConsumedAndNonLoopingClipReturnsToDefault()
    {
        var (scene, _, anim) = Make(Hands());
        scene.Step(0.02f);
        anim.SetTrigger("isPowdering");
        scene.Step(0.02f);
        Assert.Equal("Powder", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("isPowdering"));
        // Half a second into a one-second clip the normalized time is near 0.5; a trigger left set
        // would keep restarting the clip and hold it near 0.
        scene.Run(0.5f);
        Assert.Equal("Powder", anim.CurrentStateName); // not restarted by a lingering trigger
        Assert.InRange(anim.NormalizedTime, 0.45f, 0.56f);
        // The two runs add up to 1.1 s, past the end of the one-second clip, so the animator falls
        // back to Idle.
        scene.Run(0.6f);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    /// <summary>
    /// The expected time is the event's 0.3 s divided by the speed: 0.3 / 2 = 0.15 and 0.3 / 0.5 =
    /// 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(2f, 0.15f)]
    [InlineData(0.5f, 0.6f)]
    public void EventsFireOnceAtTheirTimeScaledBySpeedAndReachBehaviours(float speed, float expectedFirst)
    {
        var ctl = new AnimatorController("baby").State("Shake", new AnimationClip("shake", 1f, loop: true)
            .Event(0.3f, "OnBartending").Event(0.9f, "OnBartendingEnd"));
        var (scene, hands, anim) = Make(ctl);
        var log = hands.AddComponent<EventLog>();
        anim.speed = speed;
        // In clip time the first event falls at 0.3, 1.3 and 2.3, and the end event at 0.9 and
        // 1.9; its third, at 2.9, lies beyond 2.5. Hence the counts 3 and 2 at any speed.
        float seconds = 2.5f / speed; // two and a half loops
        scene.Run(seconds, 0.01f);
        var firsts = log.Calls.Where(c => c.Name == "OnBartending").Select(c => c.Time).ToList();
        Assert.Equal(3, firsts.Count);
        Assert.Equal(2, log.Calls.Count(c => c.Name == "OnBartendingEnd"));
        Assert.Equal(expectedFirst, firsts[0], 0.025);
        Assert.Equal(expectedFirst + 1f / speed, firsts[1], 0.025);
    }

    [Fact]
    public void EventAtClipEndFiresOnceAndFreezesWithTimeScaleZero()
    {
        var ctl = new AnimatorController("hands")
            .State("Idle", null)
            .State("Throw", new AnimationClip("throw", 0.5f).Event(0.5f, "OnBartendingEnd"));
        var (scene, hands, anim) = Make(ctl);
        var log = hands.AddComponent<EventLog>();
        scene.Step(0.02f);
        Assert.True(anim.Play("Throw"));
        // With the time scale at zero a full second of running must not advance the clip; the
        // second run then plays it to its end.
        scene.Time.TimeScale = 0;
        scene.Run(1f);
        Assert.Empty(log.Calls);
        scene.Time.TimeScale = 1;
        scene.Run(1f);
        Assert.Single(log.Calls);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.Play("NoSuchState"));
    }

    [Fact]
    public void ValidateNamesEachFaultOfADescription()
    {
        // The sound controller must give no errors, otherwise the faults found below would prove
        // little.
        Assert.Empty(Hands().Validate());
        // One description carries several faults: a clip of zero length, an event at 2 s outside
        // it, a transition to an unknown state that also lacks conditions, and a bool condition on
        // a Float parameter. Validation must report them together and not stop at the first.
        var bad = new AnimatorController("baby")
            .Float("isHappy")
            .State("Idle", new AnimationClip("idle", 0f).Event(2f, "OnX"))
            .Transition("Idle", "Missing")
            .Transition("Idle", "Idle", AnimatorCondition.IsTrue("isHappy"));
        var errors = bad.Validate();
        Assert.Contains(errors, e => e.Contains("no length"));
        Assert.Contains(errors, e => e.Contains("'OnX'"));
        Assert.Contains(errors, e => e.Contains("unknown state 'Missing'"));
        Assert.Contains(errors, e => e.Contains("neither conditions"));
        Assert.Contains(errors, e => e.Contains("'isHappy' is a Float"));
    }
}
