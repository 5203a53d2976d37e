/*
 * Checks how a held thing gets clean under water. Washable builds the thing in a playing level and
 * shows the progress bar; the tests then drive WashObject either through the engine callbacks for
 * trigger volumes and particles or directly through WashTick. Both ways add to the progress shared
 * in the reference manager, which also feeds the bar, its label and the blend shapes. Completion
 * takes one more tick after the progress has passed 1, and several tests depend on that extra
 * tick.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Items.Washing;

public sealed class WashObjectTests
{
    /// <summary>A washable thing with the given name, held under the tap in <paramref name="level"/>.</summary>
    static (TestHouse F, WashObject Wash, Behaviour Callbacks) Washable(string name, int level = 0, string lang = "en")
    {
        var f = HouseLevel.Playing(level, lang);
        var thing = f.Thing(name, children: 1);
        // Three materials match the three pairs of start and end colours set below, so each pair
        // has a material to tint.
        thing.GetComponent<MeshRenderer>()!.Materials = new() { new(), new(), new() };
        var wash = thing.AddComponent<WashObject>();
        wash.startColor = wash.startColor1 = wash.startColor2 = ColorRGBA.Black;
        wash.endColor = wash.endColor1 = wash.endColor2 = ColorRGBA.White;
        f.Scene.Step(0.02f);
        f.Rm.ShowProgressBar();
        // The same component is returned twice: typed as Behaviour it gives access to the engine
        // callbacks, typed as WashObject to WashTick.
        return (f, wash, wash);
    }

    /// <summary>
    /// The tag decides whether a volume washes. A volume without a TapWater component needs no
    /// running stream.
    /// </summary>
    static Collider Water(TestHouse f, string tag = WashObject.WaterTag)
    {
        var o = f.Thing("TapWater");
        o.Tag = tag;
        return o.GetComponent<Collider>()!;
    }

    static bool WaterSound(TestHouse f) => f.Sounds.waterWashSound2.isPlaying;

    /// <summary>
    /// A water volume adds 0.005 a tick and particles 0.01, so ten ticks reach 0.05 or 0.1. With
    /// particles the cup sounds, but the soother and the bottle stay silent.
    /// </summary>
    [Theory]
    [InlineData("Choosni", WashKind.WaterVolume, 0.005f, true)]
    [InlineData("Feeder", WashKind.WaterVolume, 0.005f, true)]
    [InlineData("Cup1", WashKind.WaterVolume, 0.005f, true)]
    [InlineData("Choosni", WashKind.Particles, 0.01f, false)]
    [InlineData("Feeder", WashKind.Particles, 0.01f, false)]
    [InlineData("Cup2", WashKind.Particles, 0.01f, true)]
    public void EachTickCleansByItsKindAndOnlyTheRightOnesSound(string name, WashKind kind, float increment, bool sound)
    {
        var (f, _, callbacks) = Washable(name, level: 11);
        var water = Water(f);

        for (int i = 0; i < 10; i++)
        {
            if (kind == WashKind.WaterVolume) { callbacks.OnTriggerStay(water); }
            else { callbacks.OnParticleCollision(f.Rm.hose1); }
        }

        Assert.Equal(increment * 10, f.Rm.progress, 4);
        Assert.Equal(f.Rm.progress, f.Rm.progressbar.value);
        Assert.Equal(sound, WaterSound(f));
    }

    [Fact]
    public void ATapsWaterWashesOnlyWhileItsStreamRuns()
    {
        var (f, _, callbacks) = Washable("Choosni");
        var water = Water(f);
        // The tap water finds its stream by path, so stopping the hose's emitter is enough to make
        // the volume stop washing.
        water.Owner.AddComponent<TapWater>().stream = f.Rm.hose1.Path;
        var stream = f.Rm.hose1.GetComponent<ParticleEmitter>()!;
        stream.Stop();

        for (int i = 0; i < 10; i++) { callbacks.OnTriggerStay(water); }
        Assert.Equal(0f, f.Rm.progress);
        Assert.False(WaterSound(f));

        stream.Play();
        for (int i = 0; i < 10; i++) { callbacks.OnTriggerStay(water); }
        Assert.Equal(0.05f, f.Rm.progress, 4);

        // Stopping the stream again after some progress shows that it is checked on each tick, not
        // just at first contact; the 0.05 already gained is kept.
        stream.Stop();
        callbacks.OnTriggerStay(water);
        Assert.Equal(0.05f, f.Rm.progress, 4);
    }

    [Fact]
    public void TheBarCountsInWholePercentsAndTheCompletingTickLeavesItAlone()
    {
        var (f, wash, _) = Washable("Choosni");
        var labels = new List<string>();
        // The loop ends as soon as the progress exceeds 1, which is one tick short of completion:
        // the thing is not yet washed and the water still sounds.
        while (f.Rm.progress <= 1f)
        {
            wash.WashTick(WashKind.WaterVolume);
            labels.Add(f.Rm.progressText.text);
        }
        // 0.5 % rounds to the even 0 %, 1.5 % to 2 %.
        Assert.Equal(new[] { "0%", "1%", "2%", "2%" }, labels.Take(4));
        Assert.Equal("100%", labels[^1]);
        Assert.False(f.Rm.isWashed);
        Assert.True(WaterSound(f));
        var bar = f.Rm.progressbar.value;

        // This tick finds the progress already above 1, so it completes the wash instead of adding
        // to it. The bar therefore keeps the value captured just before.
        wash.WashTick(WashKind.WaterVolume);

        Assert.True(f.Rm.isWashed);
        Assert.Equal("Give it to baby", f.Task());
        Assert.Equal(bar, f.Rm.progressbar.value);
        Assert.False(WaterSound(f));
        Assert.All(wash.Owner.GetComponent<MeshRenderer>()!.Materials, m => Assert.Equal(ColorRGBA.White, m.Color));
    }

    [Fact]
    public void OnlyWaterWashesInTheVolumeButParticlesWashWhateverTheyCome()
    {
        var (f, _, callbacks) = Washable("Choosni");
        callbacks.OnTriggerStay(Water(f, "Untagged"));
        Assert.Equal(0f, f.Rm.progress);
        // Particles carry no tag check: the hose's own object counts, and one hit adds 0.01.
        callbacks.OnParticleCollision(f.Rm.hose1);
        Assert.Equal(0.01f, f.Rm.progress, 5);
    }

    [Theory]
    [InlineData("Choosni", true, false)]
    [InlineData("Choosni", false, true)]
    [InlineData("Toy", false, false)]
    public void WashedPausedOrStrangeThingsIgnoreTheWater(string name, bool washed, bool paused)
    {
        var (f, wash, _) = Washable(name);
        f.Rm.isWashed = washed;
        f.Rm.isPaused = paused;
        // Written straight to the field, so the label still reads 0%; a tick that got through
        // would move both the value and the label.
        f.Rm.progress = 0.5f;

        wash.WashTick(WashKind.WaterVolume);
        wash.WashTick(WashKind.Particles);

        Assert.Equal(0.5f, f.Rm.progress);
        Assert.Equal("0%", f.Rm.progressText.text);
        Assert.False(WaterSound(f));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void AWashedBottleShowsTheMilkPathOnlyInTheMilkLevel(int level, bool path)
    {
        var (f, wash, _) = Washable("Feeder", level);
        // The first particle tick gives 0.999 + 0.01 = 1.009 without completing; the second sees a
        // value above 1 and completes.
        f.Rm.progress = 0.999f;
        wash.WashTick(WashKind.Particles);
        // For the bottle the blend shape sits on the first child and takes the raw progress, which
        // may pass 1.
        Assert.Equal(1.009f, Blend(wash.Owner.GetChild(0)), 4);

        wash.WashTick(WashKind.Particles);

        Assert.True(f.Rm.isWashed);
        Assert.Equal(path, f.Rm.levelPaths[9].ActiveSelf);
    }

    [Theory]
    [InlineData("Cup1", true, false)]
    [InlineData("Cup2", false, true)]
    public void ACleanCupIsMarkedAndTheNextStepShows(string name, bool cup1, bool cup2)
    {
        var (f, wash, _) = Washable(name, level: 11);
        f.Rm.progress = 0.999f;
        wash.WashTick(WashKind.Particles);
        Assert.True(WaterSound(f));
        // A cup blends on its own object, unlike the bottle, and the same 1.009 falls in this
        // range.
        Assert.InRange(Blend(wash.Owner), 1f, 1.01f);

        wash.WashTick(WashKind.Particles);

        Assert.Equal((cup1, cup2, true), (f.Rm.isCup1Cleen, f.Rm.isCup2Cleen, f.Rm.isWashed));
        // Completion moves level 11 to its message with index 1, the step after washing.
        Assert.Equal(MsgArray.Instance.taskMsgList[11][1], f.Task());
        Assert.False(WaterSound(f));
    }

    [Fact]
    public void AnotherLanguageStillCompletesButLeavesTheTaskLine()
    {
        var (f, wash, _) = Washable("Choosni", lang: "fr");
        f.Rm.currentTaskMsg.text = "before";
        // Already above 1, so a single tick completes the wash.
        f.Rm.progress = 1.001f;

        wash.WashTick(WashKind.WaterVolume);

        Assert.True(f.Rm.isWashed);
        Assert.True(f.Rm.levelPaths[2].ActiveSelf);
        // The path appears in any case, but the task line keeps the marker text when the language
        // is not English.
        Assert.Equal("before", f.Task());
    }

    [Fact]
    public void TheSinksWaterVolumeChangesNothing()
    {
        var f = HouseLevel.Playing(0);
        var sink = f.Thing("SinkWater");
        // The cast to Behaviour reaches the engine callbacks, as with the washable things.
        var behaviour = (Behaviour)sink.AddComponent<SinkWaterHand>();
        behaviour.OnTriggerStay(Water(f));
        behaviour.OnParticleCollision(f.Rm.hose1);
        Assert.Equal((0f, false), (f.Rm.progress, f.Rm.isWashed));
    }
}
