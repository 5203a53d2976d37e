using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

public sealed class InARowTests
{
    [Fact]
    public void EveryLevelInARowFromAFreshStoreThroughNextToTheFinishedPanel()
    {
        // The desktop has no advert network: no advert, stand-in or gift panel shows anywhere on the way.
        var seen = new HashSet<string>();
        void NoAdverts(Scene scene)
        {
            var ads = AdService.Of(scene);
            if (ads.Banner != null) { seen.Add("banner"); }
            if (ads.ShowingInterstitial != null) { seen.Add("interstitial"); }
            foreach (var b in scene.FindObjectsOfType<ButtonWidget>())
            {
                if (b.IsShown && b.Handler is "ClickCoinsGift" or "ClickLevelGift" or "NextReward" or "ShowCoinsGift" or "ShowLevelGift")
                {
                    seen.Add(b.Owner.Path);
                }
            }
        }
        var played = WalkthroughInARow.Play(0, 13, NoAdverts);
        Assert.Empty(seen);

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
