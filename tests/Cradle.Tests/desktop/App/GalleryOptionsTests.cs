/*
 * Tests the options that pose a picture, from the command line to the shot. The first two tests
 * hand argument arrays to the parser and read only its result: the options when it accepts them,
 * the exit code and message when it refuses. The other two need a scene: an empty one for the
 * trigger that times the shot, and the loaded house for the panel that is opened for a picture.
 */
using Cradle.Desktop.App;

namespace Cradle.Tests.Desktop;

public sealed class GalleryOptionsTests
{
    [Fact]
    public void LookTaskTimedShotsAndClicksArePassedOn()
    {
        // The look value has a space after one comma and negative numbers, and neither may upset
        // the parser; its first three numbers become the position. Repeated --click options add up
        // in the order given.
        var r = DesktopCommandLine.Parse(new[]
        {
            "--level", "6", "--look", "-5.7, 1.3,-18.3,-95,15", "--screenshot", "a.png", "--shot-task", "Done!",
            "--shot-delay", "2.5", "--click", "ShowTips", "--click", "CloseTips", "--shot-panel", "error",
        });
        var o = r.Options!;
        Assert.Equal(new ViewPlacement(new System.Numerics.Vector3(-5.7f, 1.3f, -18.3f), -95f, 15f), o.Look);
        Assert.Equal("Done!", o.ShotTask);
        Assert.Equal(2.5, o.ShotDelay);
        Assert.Equal(new[] { "ShowTips", "CloseTips" }, o.Clicks);
        Assert.Equal("error", o.ShotPanel);
        Assert.NotNull(o.Frames);   // a task-timed picture still ends the run if the text never shows
    }

    [Theory]
    [InlineData(new[] { "--level", "0", "--look", "1,2,3,4" }, "--look wants five numbers")]
    [InlineData(new[] { "--level", "0", "--look", "1,2,3,4,x" }, "--look wants five numbers")]
    [InlineData(new[] { "--demo", "0", "--look", "1,2,3,4,5" }, "give --level, not --demo")]
    [InlineData(new[] { "--shot-task", "Done!" }, "--shot-task needs --screenshot")]
    [InlineData(new[] { "--shot-panel", "error" }, "give --level")]
    [InlineData(new[] { "--level", "0", "--shot-panel", "settings" }, "settings")]
    [InlineData(new[] { "--screenshot", "a.png", "--shot-task", "x", "--shot-delay", "-1" }, "must not be negative")]
    public void MalformedGalleryOptionsSayWhatIsWrong(string[] args, string message)
    {
        var r = DesktopCommandLine.Parse(args);
        Assert.False(r.ShouldRun);
        Assert.Equal(DesktopCommandLine.ExitUsage, r.ExitCode);
        // Each message is only a fragment of the error, so the wording around it may change.
        Assert.Contains(message, r.Error);
    }

    [Fact]
    public void TheShotWaitsForTheTaskTextAndThenTheDelay()
    {
        new Cradle.Platform.Scene().MakeActive(); // a scene of its own: no level of another test can count
        // The hundred calls add up to 10, twenty times the delay of 0.5, so a delay counted from
        // the start instead of from the text would fail here.
        var trigger = new ShotTrigger("Done!", 0.5);
        // No game here: the task line never reads the text, so the picture never falls due.
        for (int i = 0; i < 100; i++) { Assert.False(trigger.Due(0.1f)); }
    }

    [Fact]
    public void The_complete_panel_for_a_picture_stores_no_progress()
    {
        var scene = Cradle.Tests.Walkthroughs.Walkthrough.LoadHouse();
        scene.Step(0.02f);
        var rm = ReferenceManager.Instance!;
        DemoDirector.OpenLevel(rm, 3);

        Assert.True(ShotPanels.Open("complete"));

        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.Equal(0, Cradle.Platform.Engine.Prefs.GetInt("LevelsUnlocked"));
    }
}
