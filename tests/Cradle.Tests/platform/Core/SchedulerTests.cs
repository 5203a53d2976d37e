/*
 * Checks delayed calls by name, iterator sequences and fixed steps, and which clock each of them
 * follows. Make returns a scene with one Clock that has already lived through a frame. The tests
 * then run the scene for a set time, some with TimeScale at 0 to part game time from real time,
 * and count what Clock recorded.
 */
using System.Collections;
using Cradle.Platform;

namespace Cradle.Tests.Platform.Core;

public sealed class SchedulerTests
{
    sealed class Clock : Behaviour
    {
        public int Rang;
        public readonly List<float> SequenceTimes = new();
        /// <summary>
        /// Called through the string "Ring", so a rename must change the strings in the tests too.
        /// </summary>
        public void Ring() => Rang++;

        public IEnumerator Ticks(int count, float wait)
        {
            for (int i = 0; i < count; i++)
            {
                // Each wait starts only when the one before has ended, so Ticks(3, 0.5f) records
                // at about 0.5, 1.0 and 1.5 s, each a little late by the frame it falls in.
                yield return new WaitRealSeconds(wait);
                SequenceTimes.Add(Time.UnscaledTime);
            }
        }

        public IEnumerator EveryFrame()
        {
            // Never ends by itself; the test relies on hiding the owner to stop it.
            while (true)
            {
                SequenceTimes.Add(Time.UnscaledTime);
                yield return null;
            }
        }
    }

    static (Scene, Clock) Make()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var clock = new SceneObject("clock", scene).AddComponent<Clock>();
        scene.Step(0.02f);
        return (scene, clock);
    }

    [Fact]
    public void DelayedCallByNameRunsOnceOnGameTime()
    {
        var (scene, clock) = Make();
        clock.Invoke("Ring", 4f);
        scene.Run(3.9f);
        Assert.Equal(0, clock.Rang);
        scene.Run(0.2f);
        Assert.Equal(1, clock.Rang);
        // Ten more seconds would show a call that repeats.
        scene.Run(10f);
        Assert.Equal(1, clock.Rang);
    }

    [Fact]
    public void TimeScaleZeroFreezesDelayedCallsButNotRealTimeSequences()
    {
        var (scene, clock) = Make();
        clock.Invoke("Ring", 1f);
        clock.StartSequence(clock.Ticks(3, 0.5f));
        scene.Time.TimeScale = 0;
        scene.Run(2f);
        Assert.Equal(0, clock.Rang);
        Assert.Equal(3, clock.SequenceTimes.Count);
        scene.Time.TimeScale = 1;
        scene.Run(1.05f);
        Assert.Equal(1, clock.Rang);
    }

    [Fact]
    public void CancelledCallDoesNotRunAndHiddenObjectStopsItsSequences()
    {
        var (scene, clock) = Make();
        clock.Invoke("Ring", 0.5f);
        Assert.True(clock.IsInvoking("Ring"));
        clock.CancelInvoke("Ring");
        clock.StartSequence(clock.EveryFrame());
        scene.Run(0.1f);
        // Counted before hiding: a sequence still alive would add an entry in each frame of the
        // next second.
        int seen = clock.SequenceTimes.Count;
        clock.Owner.SetActive(false);
        scene.Run(1f);
        Assert.Equal(0, clock.Rang);
        Assert.Equal(seen, clock.SequenceTimes.Count);
    }

    [Fact]
    public void FixedStepsFollowGameTime()
    {
        var (scene, _) = Make();
        float start = scene.Time.FixedTime;
        scene.Run(1f);
        // Measured from start because Make has already played a frame. The 3 is the number of
        // decimal places compared.
        Assert.Equal(1f, scene.Time.FixedTime - start, 3);
        scene.Time.TimeScale = 0;
        scene.Run(1f);
        Assert.Equal(1f, scene.Time.FixedTime - start, 3);
    }
}
