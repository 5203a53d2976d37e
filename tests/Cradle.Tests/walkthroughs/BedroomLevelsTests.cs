namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// The bedroom, wardrobe and kitchen chores played end to end by the autopilot in the real house:
/// toy (6), dressing (8), bedtime (9), chicken (10), cerilac (12) and feeding (13).
/// </summary>
public sealed class BedroomLevelsTests
{
    /// <summary>The level's task steps as it shows them, then "Done!".</summary>
    static List<string> Shown(int level, params int[] steps)
    {
        var list = MsgArray.Instance.taskMsgList[level];
        var lines = (steps.Length == 0 ? Enumerable.Range(0, list.Count) : steps)
            .Select(i => list[i]).Where(t => t.Length > 0).ToList();
        lines.Add("Done!");
        return lines;
    }

    static void AssertCompleted(PlayedLevel played, List<string> expectedLines)
    {
        Assert.Null(played.Failure);
        Assert.True(played.Completed, $"level {played.Level} did not complete");
        Assert.Equal(expectedLines, played.TaskLines);
        // Opened directly on a fresh store: the rule raises the unlocked count from 0 to 1.
        Assert.Equal(1, played.LevelsUnlocked);
    }

    [Fact]
    public void Level10_RoastsTheChickenAndServesIt()
    {
        var played = Walkthrough.Play(10);
        AssertCompleted(played, Shown(10));
        Assert.True(played.GameSeconds < 70, $"took {played.GameSeconds} s of a 70 s countdown");
    }
}
