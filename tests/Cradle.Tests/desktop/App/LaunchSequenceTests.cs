/*
 * Plays launch options into the loaded house through the same call that begins a run, then reads
 * the state it left behind. One test asks for a level with a placement, clicks and a panel; the
 * other asks for a demo and steps the scene until it ends.
 */
using Cradle.Desktop.App;
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Desktop;

/// <summary>What the command line asks for before the first frame, played into the real house.</summary>
public sealed class LaunchSequenceTests
{
    [Fact]
    public void ALevelOpensWithItsIntroAndTheClicksAndThePanelFollowInOrder()
    {
        var scene = Walkthrough.LoadHouse();
        // The second click names a handler that does not exist: it must not keep the panel after
        // it from opening.
        var demo = LaunchSequence.Begin(new LaunchOptions
        {
            Level = 2,
            Look = new ViewPlacement(new Vec3(-8.84f, 1.34f, -15.14f), -53.9f, 28.4f),
            Clicks = new[] { "OnMsgPositiveBtnClick", "NoSuchHandler" },
            ShotPanel = "complete",
        }, scene);

        Assert.Null(demo);
        var rm = ReferenceManager.Instance!;
        Assert.Equal(2, rm.currentLevel);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy, "the panel asked for is up");
        Assert.Equal("Done!", rm.currentTaskMsg.text);
        var body = FirstPersonRig.Of(scene)!.Owner.Position;
        Assert.True(Vec3.Distance(new Vec3(-8.84f, 1.34f, -15.14f), body) < 0.01f, $"the player stands where --look put her ({body})");
        // A picture stores no progress.
        Assert.Equal(0, Engine.Prefs.GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void ADemoIsBegunAndPlaysItsLevel()
    {
        var scene = Walkthrough.LoadHouse();
        var demo = LaunchSequence.Begin(new LaunchOptions { Demo = 3 }, scene);

        Assert.NotNull(demo);
        // The limit is 400 seconds of game time, at most about 20,000 steps, so a stuck demo fails
        // with its own reason instead of hanging.
        for (float t = 0; !demo.Done && t < 400; t += 1f / 50f) { scene.Step(1f / 50f); }
        Assert.True(demo.Completed, demo.Failure);
    }
}
