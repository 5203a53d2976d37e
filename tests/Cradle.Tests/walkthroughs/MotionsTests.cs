/*
 * Plays levels by their routes and measures, step by step, where hand-held things, effects and the
 * view are. A test starts a route, then Run steps the scene until its condition holds, the level
 * completes or the autopilot fails. Several tests pass a condition that returns false throughout,
 * so it serves as a per-step probe while the level plays to its end. Such tests also count what
 * they saw, since a probe that never got past its first check would otherwise pass unnoticed.
 */
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>The chores' motions seen along the levels' routes: the throw watched into the bin, the shower's spray from the held head, food to the mouth, things laid on the baby.</summary>
public sealed class MotionsTests
{
    const float Step = 1f / 50f;
    const string HeldPath = "Player/Main Camera/Hands Camera/Hands/Held";

    /// <summary>
    /// Degrees between the eye's forward axis (+Z) and the direction to the point. The clamp
    /// matters because rounding can push the dot product of two unit vectors just past 1, where
    /// Acos gives NaN.
    /// </summary>
    static float AngleOffView(SceneObject eye, Vec3 point)
    {
        var to = Vec3.Normalize(point - eye.Position);
        return MathF.Acos(Math.Clamp(Vec3.Dot(to, eye.Rotation * new Vec3(0, 0, 1)), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Running out of the 300 s of scene time is not a failure here, so callers must assert that
    /// what they waited for came about. The condition is asked once before each step and not again
    /// once the completion dialog shows, so a probe may count its calls as frames.
    /// </summary>
    static void Run(ReferenceManager rm, Autopilot pilot, Scene scene, Func<bool> stop)
    {
        for (float t = 0; t < 300 && !rm.MsgCompleteDialog.ActiveInHierarchy && pilot.Failure == null && !stop(); t += Step) { scene.Step(Step); }
        Assert.Null(pilot.Failure);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_view_stays_on_the_bin_from_the_swing_until_the_diaper_has_landed_in_it_then_she_is_free(int level)
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(level);
        var bin = scene.Find("House/Washroom/basket")!;
        var look = FirstPersonRig.Of(scene)!.look!;
        Run(rm, pilot, scene, () => rm.throwWatchLeft > 0f);
        Assert.True(rm.throwWatchLeft > 0f, "the throw was not watched");

        float held = 0f, worstOff = 0f;
        SceneObject? thrown = null;
        bool seenInFlight = false;
        // The 5 s cap only keeps a stuck watch from looping forever; the range check on the held
        // time then fails it.
        while (rm.throwWatchLeft > 0f && held < 5f)
        {
            scene.Step(Step);
            held += Step;
            // The step that ends the watch may already have freed the look and the walk, so the
            // locked-state checks must not run after it.
            if (rm.throwWatchLeft <= 0f) { break; }
            Assert.False(look.Enabled, "the look is free during the throw");
            Assert.False(rm.playerRigidBodyWalker!.Enabled, "she can walk away during the throw");
            // once turned onto it, the bin stays in the middle part of the view
            if (held > 0.4f) { worstOff = MathF.Max(worstOff, AngleOffView(rm.fpsCamera, bin.Position)); }
            // Looked up until it first appears, then kept, so the landing check below uses the
            // same object.
            thrown ??= scene.FindByName("DiapperWithRb");
            // Only a diaper more than 0.4 m from the bin counts as flying; one already lying in it
            // would be in view anyway.
            if (thrown != null && AngleOffView(rm.fpsCamera, thrown.Position) < 28f && (thrown.Position - bin.Position).Length() > 0.4f) { seenInFlight = true; }
        }
        Assert.InRange(held, 1.2f, 2.5f);
        Assert.InRange(worstOff, 0f, 28f);
        Assert.True(seenInFlight, "the diaper's flight was not in view");
        Assert.NotNull(thrown);
        // it has landed in the bin before the view is let go
        var lands = thrown!.Position - bin.Position;
        // Within 0.2 m of the bin measured flat on the floor plane, with height checked apart, so
        // a diaper still in the air above the bin does not pass.
        Assert.True(new Vec3(lands.X, 0, lands.Z).Length() < 0.2f && thrown.Position.Y < 0.5f, $"the diaper lies at {thrown.Position}, the bin at {bin.Position}");
        Assert.True(look.Enabled && rm.playerRigidBodyWalker!.Enabled);

        // and the level still plays to its end
        Run(rm, pilot, scene, () => false);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_the_level_mid_throw_frees_the_look_and_the_walk()
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(1);
        Run(rm, pilot, scene, () => rm.throwWatchLeft > 0f);
        // The autopilot goes first so it cannot carry the route on. Ten steps are only 0.2 s, and
        // the watch lasts at least 1.2 s on this level, so the reset falls in the middle of the
        // throw.
        pilot.End();
        pilot.Owner.Destroy();
        for (int i = 0; i < 10; i++) { scene.Step(Step); }
        rm.ResetAllObjects();
        Assert.Equal(0f, rm.throwWatchLeft);
        Assert.True(FirstPersonRig.Of(scene)!.look!.Enabled);
        Assert.True(rm.playerRigidBodyWalker!.Enabled);
    }

    [Fact]
    public void The_spray_leaves_the_held_shower_head_onto_the_bathing_baby_and_goes_back_after()
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(7);
        var spray = rm.showerWater;
        // Taken before the route moves the spray, and compared exactly at the end, so any leftover
        // offset fails.
        var rest = spray.LocalPosition;
        var baby = scene.Find("Things/Washroom/babyWashRooom")!;
        int frames = 0;
        Run(rm, pilot, scene, () =>
        {
            if (!rm.isShowering || !rm.showerHand.ActiveInHierarchy) { return false; }
            // (it follows the head from the frame after the head is taken up)
            if (++frames < 3) { return false; }
            var eye = rm.fpsCamera.Position;
            // it starts where the held head is seen, an arm's length ahead of the eyes, and sprays at the baby
            Assert.InRange((spray.Position - eye).Length(), 0.3f, 0.8f);
            var at = Vec3.Normalize(baby.Position - spray.Position);
            // Angle in degrees between the spray's own forward axis and the line to the baby; 0 is
            // a dead-on aim.
            float off = MathF.Acos(Math.Clamp(Vec3.Dot(at, Vec3.Normalize(spray.Rotation * new Vec3(0, 0, 1))), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(off, 0f, 30f);
            Assert.True(spray.GetComponent<ParticleEmitter>()!.isPlaying);
            return false;
        });
        // More than 20 frames is over 0.4 s of showering, and shows that the checks inside the
        // probe really ran.
        Assert.True(frames > 20, $"showered for {frames} frames");
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.False(spray.GetComponent<ParticleEmitter>()!.isPlaying);
        Assert.Equal(rest, spray.LocalPosition);
    }

    [Fact]
    public void Each_puff_of_powder_leaves_the_held_bottle_towards_the_crib_baby()
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(4);
        var puff = rm.powderEffect.Owner;
        var baby = scene.Find("Things/Bedroom/baby")!;
        int frames = 0;
        Run(rm, pilot, scene, () =>
        {
            // Both are needed: the effect must be puffing and the bottle must be in the hands, or
            // there is no held bottle to measure from.
            if (!rm.powderEffect.isPlaying || !rm.powderHands.ActiveInHierarchy) { return false; }
            frames++;
            var eye = rm.fpsCamera.Position;
            // where the bottle is seen, an arm's length ahead of the eyes, aimed at the baby
            Assert.InRange((puff.Position - eye).Length(), 0.3f, 0.8f);
            var at = Vec3.Normalize(baby.Position - puff.Position);
            float off = MathF.Acos(Math.Clamp(Vec3.Dot(at, Vec3.Normalize(puff.Rotation * new Vec3(0, 0, 1))), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(off, 0f, 30f);
            return false;
        });
        Assert.True(frames > 5, $"powder puffed for {frames} frames");
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
    }

    [Fact]
    public void Each_food_eaten_rides_in_the_hand_to_the_mouth()
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(3);
        var foods = scene.Find(HeldPath + "/foodHand")!;
        var handsEye = rm.weaponCamera;
        // A set of names, because a food is seen over many frames and must count once towards the
        // nine.
        var eaten = new HashSet<string>();
        float closest = float.MaxValue;
        Run(rm, pilot, scene, () =>
        {
            foreach (var food in foods.Children.Where(f => f.ActiveInHierarchy))
            {
                eaten.Add(food.Name);
                Assert.False(scene.Find("Things/Kitchen/Foods/" + food.Name)!.ActiveSelf, "the food is on the table and in the hand");
                // In the hands camera's own frame Z is the depth ahead of the eye, X is sideways
                // and Y is up, so the mouth can be given as fixed ranges.
                var seen = handsEye.InverseTransformPoint(food.Position);
                closest = MathF.Min(closest, seen.Z);
                if (seen.Z < 0.36f)
                {
                    // at the mouth: low in the middle of the view
                    Assert.InRange(seen.X, -0.08f, 0.08f);
                    Assert.InRange(seen.Y, -0.2f, 0f);
                }
            }
            return false;
        });
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.Equal(9, eaten.Count);
        // The smallest depth over all foods. Without this, food that never came nearer than 0.36 m
        // would skip the mouth check above and still pass.
        Assert.InRange(closest, 0.2f, 0.36f);
        Assert.False(foods.ActiveSelf);
    }

    [Fact]
    public void The_diaper_put_on_comes_down_onto_the_baby_and_a_reset_puts_it_in_place()
    {
        var (scene, rm, pilot) = Walkthrough.StartRoute(1);
        var worn = rm.diapperCrib;
        var rest = worn.LocalPosition;
        // the baby's own diaper is taken off first, and the clean one goes on last
        Run(rm, pilot, scene, () => rm.isThrownToBasket && rm.isDiaperCleen && !rm.isBabyNaked);
        var hands = rm.handsAnim!;
        // The run stops on the flags alone; a step later the hands' state and the diaper's height
        // can be read together.
        scene.Step(Step);
        Assert.Equal("LayingDown", hands.CurrentStateName);
        // Height over the resting place, in the world: the resting local position is taken through
        // the parent, so the parent's own pose drops out.
        var above = worn.Position.Y - worn.Parent!.TransformPoint(rest).Y;
        Assert.InRange(above, 0.02f, 0.13f);
        // The reset comes while the diaper is still above the baby, so it has to restore the place
        // itself rather than find the motion finished.
        rm.ResetAllObjects();
        Assert.Equal(rest, worn.LocalPosition);

        // A second, fresh run without a reset: after 30 steps, or 0.6 s, the motion must have
        // ended by itself exactly at the place noted in the first scene.
        var (scene2, rm2, pilot2) = Walkthrough.StartRoute(1);
        Run(rm2, pilot2, scene2, () => rm2.isThrownToBasket && rm2.isDiaperCleen && !rm2.isBabyNaked);
        for (int i = 0; i < 30; i++) { scene2.Step(Step); }
        Assert.Equal(rest, rm2.diapperCrib.LocalPosition);
    }
}
