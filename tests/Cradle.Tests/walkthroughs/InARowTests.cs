namespace Cradle.Tests.Walkthroughs;

public sealed class InARowTests
{
    [Fact]
    public void EveryLevelInARowFromAFreshStoreThroughNextToTheFinishedPanel()
    {
        var played = WalkthroughInARow.Play(0, 13);

        Assert.All(played, p => Assert.True(p.Completed, $"level {p.Level}: {p.Failure}"));
        Assert.Equal(Enumerable.Range(0, 14), played.Select(p => p.Level));
        // Each completed level was the newest one, so the unlock counter rose by one each time.
        Assert.Equal(Enumerable.Range(1, 14), played.Select(p => p.LevelsUnlocked));
        var rm = ReferenceManager.Instance!;
        Assert.Equal(14, rm.currentLevel);
        Assert.True(rm.gameFinishPanel.ActiveInHierarchy);
        Assert.False(rm.mgsDialog.ActiveInHierarchy);
    }
}
