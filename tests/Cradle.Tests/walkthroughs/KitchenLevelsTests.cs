/*
 * Plays levels 0, 2, 3, 10 and 11 in a loaded house and checks what the player sees, hears and
 * holds when each ends. Most tests let Walkthrough.Play run a level's route to its end and then
 * read its result or the ReferenceManager. The soother test instead gives StartRoute its own route
 * and stops it halfway, so that it can look at the refusal before the same route goes on. A second
 * class plays levels 0, 6 and 13 in a house loaded in Chinese.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using Xunit;

namespace Cradle.Tests.Walkthroughs;

/// <summary>The kitchen levels played through the real house by their routes: soother, milk, eating, coffee.</summary>
public sealed class KitchenLevelsTests
{
    [Fact]
    public void The_roast_ends_with_the_ovens_bell_rung_at_the_oven()
    {
        var scene = Walkthrough.LoadHouse();
        var heard = new HeardSounds();
        // The recorder has to be in place before the route is played, or the bell would ring
        // unrecorded.
        AudioSystem.Of(scene).Device = heard;
        var ding = SoundsManager.Instance!.ovenDingSound;
        // With no clip here, the filter below would compare against null and could no longer pick
        // out the bell.
        Assert.NotNull(ding);

        Assert.True(Walkthrough.Play(10, scene).Completed);

        var rings = heard.Played.Where(p => p.Clip == ding).ToList();
        // Single fails on no ring as well as on two, so the index below always has an element to
        // read.
        Assert.Single(rings);
        Assert.True((rings[0].At - ReferenceManager.Instance!.chickenOven.Position).Length() < 0.5f);
    }

    [Fact]
    public void Once_the_coffee_is_in_the_cup_the_jug_is_back_on_the_machine_and_the_hands_are_empty()
    {
        var scene = Walkthrough.LoadHouse();
        Assert.True(Walkthrough.Play(11, scene).Completed);

        var rm = ReferenceManager.Instance!;
        Assert.False(rm.mugHand.ActiveInHierarchy, "the jug is still in the hand after the pour");
        Assert.True(rm.mugMachine.ActiveInHierarchy);
        Assert.False(rm.HasBabyItem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void Level_is_completed_by_its_route_showing_every_task_step(int level)
    {
        var played = Walkthrough.Play(level);

        Assert.Null(played.Failure);
        Assert.True(played.Completed);
        // The lines shown must match the level's whole task list in order, with "Done!" after it,
        // so a skipped, repeated or swapped step fails.
        var expected = MsgArray.Instance.taskMsgList[level].Append("Done!").ToList();
        Assert.Equal(expected, played.TaskLines);
        // The count is 1 for level 11 just as for level 0: it follows the wins in this store, not
        // the number of the level won.
        Assert.Equal(1, played.LevelsUnlocked);
    }

    [Fact]
    public void Unwashed_soother_given_to_the_baby_is_refused_and_the_level_still_finishes()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var pilot = Walkthrough.StartRoute(scene, 0, """
            click OnMsgPositiveBtnClick
            walk k_soother
            use /Things/Kitchen/Choosni
            task "Wash the soother"
            walk k_crib
            use /Things/Bedroom/baby/Head/faceCollider
            click OnMsgPositiveBtnClick
            walk k_sink
            use /House/Kitchen/Sink/KitchenTap
            idle
            task "Give it to baby"
            walk k_crib
            use /Things/Bedroom/baby/Head/faceCollider
            """);

        // Past the intro (line 1), the soother taken: the next dialog is the crib's answer.
        Assert.True(Walkthrough.StepUntil(scene, () => (pilot.StepIndex > 1 && rm.mgsDialog.ActiveInHierarchy) || pilot.Finished, 60));
        // The wait above also ends when the route finishes or breaks off, so the dialog is checked
        // by itself, with the pilot's failure as the message.
        Assert.True(rm.mgsDialog.ActiveInHierarchy, pilot.Failure);
        Assert.Equal("Complete Task", rm.dialogTitleTxt.text);
        Assert.Equal("Soother has not been washed properly. Wash it completely!", rm.msgTxt.text);
        // Nothing changed: the dirty soother is still in the hands and not at the baby's mouth.
        Assert.False(rm.isWashed);
        Assert.True(rm.HasBabyItem);
        Assert.Equal("Choosni", rm.GetBabyItem()?.Name);
        Assert.True(rm.choosniHands.ActiveSelf);
        Assert.False(rm.choosnCrib.ActiveSelf);
        Assert.Equal("Wash the soother", rm.currentTaskMsg.text);
        Assert.False(rm.MsgCompleteDialog.ActiveInHierarchy);

        // The same pilot carries on from the dialog: its next click closes it, then it washes the
        // soother and gives it again. Stopping on a failure too saves waiting out the 60 seconds.
        Assert.True(Walkthrough.StepUntil(scene, () => rm.MsgCompleteDialog.ActiveInHierarchy || pilot.Failure != null, 60));
        Assert.Null(pilot.Failure);
        Assert.True(rm.isWashed);
        Assert.True(rm.choosnCrib.ActiveSelf);
        Assert.Equal("Done!", rm.currentTaskMsg.text);
        Assert.False(rm.gameOverPanel.ActiveInHierarchy);
        Assert.Equal(1, Engine.Prefs.GetInt("LevelsUnlocked"));
    }
}

/// <summary>The same routes, written with the English task lines, play the game in Chinese too.</summary>
public sealed class ChineseWalkthroughTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(13)]
    public void A_route_plays_its_level_with_the_chinese_task_lines(int level)
    {
        var played = Walkthrough.Play(level, Walkthrough.LoadHouse("zh"));

        Assert.Null(played.Failure);
        Assert.True(played.Completed);
        // Only as many lines as the Chinese list holds are compared, which leaves out whatever is
        // shown after the tasks. Too few lines played still fail.
        Assert.Equal(MsgArray.Instance.taskMsgList_ZH[level], played.TaskLines.Take(MsgArray.Instance.taskMsgList_ZH[level].Count));
    }
}
