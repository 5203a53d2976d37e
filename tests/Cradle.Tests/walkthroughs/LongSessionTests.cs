/*
 * Checks that the clock stays fine enough for level play and delayed calls deep into a session, by
 * skipping the scene's time ahead before the action starts.
 */
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

public sealed class LongSessionTests
{
    sealed class Bell : Behaviour
    {
        public int Rang;
        public void Ring() => Rang++;
    }

    [Fact]
    public void A_level_still_ends_after_a_week_of_play()
    {
        // After about 145 hours a float clock no longer moves by a frame, and delayed calls never come due.
        var scene = Walkthrough.LoadHouse();
        scene.Time.SkipAhead(7 * 24 * 3600.0);
        var played = Walkthrough.Play(0, scene);
        Assert.True(played.Completed, played.Failure ?? "not completed");
    }

    [Fact]
    public void Delayed_calls_and_real_time_waits_come_due_far_into_a_session()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var bell = new SceneObject("bell", scene).AddComponent<Bell>();
        scene.Step(0.02f);
        // 200 hours is 720000 s, where neighbouring floats lie 0.0625 s apart, so adding a 1/60 s
        // frame to a float would change nothing.
        scene.Time.SkipAhead(200 * 3600.0);
        double start = scene.Time.TimeAsDouble;
        bell.Invoke(nameof(Bell.Ring), 0.5f);
        // Sixty frames make 1 s, well past the 0.5 s delay.
        for (int i = 0; i < 60; i++) { scene.Step(1f / 60f); }
        Assert.Equal(1, bell.Rang);
        Assert.Equal(1.0, scene.Time.TimeAsDouble - start, 3);
    }
}
