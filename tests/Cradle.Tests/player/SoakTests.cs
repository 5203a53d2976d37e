using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Player;

public sealed class SoakTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(2026)]
    public void A_short_random_session_keeps_every_promise(int seed)
    {
        var scene = Walkthrough.LoadHouse();
        scene.RethrowBehaviourExceptions = false; // the soak counts failures itself
        scene.Step(0f);
        // Other tests share this process, so its memory is not the soak's alone: the long soak watches that.
        var soak = new Soak(scene, seed) { WatchesProcess = false };
        for (int i = 0; i < 25_000; i++) { soak.Step(soak.NextFrameTime()); }
        var report = soak.Report();
        Assert.True(soak.Clean, report);
        Assert.Contains($"seed {seed}", report);
        Assert.Contains("countdown frozen while paused", report);
        Assert.Contains("every panel has a way out", report);
        Assert.Contains("level list", report);
    }
}
