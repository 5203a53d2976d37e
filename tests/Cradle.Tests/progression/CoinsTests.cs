/*
 * Exercises the coin balance kept in the preferences, the label that counts towards it, and the
 * gift that adds to it. Make prepares the store, builds the panel with its label and gift, and
 * attaches Coins last; the first scene step then starts it. After that the tests compare three
 * values that can differ for a while: the stored balance, currCoins and the label's text.
 */
using Cradle.Platform;
using Cradle.Tests.Services;

namespace Cradle.Tests.Progression;

public sealed class CoinsTests
{
    static (BridgeScene, Coins) Make(bool rewards = true, Action<PrefsStore>? store = null, string counterText = "")
    {
        var s = new BridgeScene(rewards);
        // The caller's values go in before Coins exists, so its start already sees them.
        store?.Invoke(s.Prefs);
        var root = new SceneObject("CoinsPanel", s.Scene);
        var counter = new SceneObject("TotalCoins", s.Scene);
        counter.SetParent(root, keepWorld: false);
        var gift = new SceneObject("CoinsGift", s.Scene);
        gift.SetParent(root, keepWorld: false);
        var label = counter.AddComponent<TextLabel>();
        label.text = counterText;
        // Label and gift are assigned before the component is attached, so they are in place
        // whenever it first runs.
        var coins = new Coins { TotalCoins = label, CoinsGift = gift };
        root.AddComponent(coins);
        return (s, coins);
    }

    [Fact]
    public void FirstStartGrants600OnceAndTheCounterCountsUpInStepsOf10OnRealTime()
    {
        var (s, coins) = Make();
        s.Scene.Time.TimeScale = 0; // the counter runs on while time is stopped
        var shown = new List<string>();
        // Eighty frames of 0.025 s make 2 s, enough for the 60 steps that lead from 10 to 600.
        // Only changes of the text are recorded, so frames after the end add nothing.
        for (int i = 0; i < 80; i++)
        {
            s.Scene.Step(0.025f);
            if (shown.Count == 0 || shown[^1] != coins.TotalCoins!.text) { shown.Add(coins.TotalCoins!.text); }
        }
        Assert.Same(coins, Coins.coins);
        Assert.Equal(600, s.Prefs.GetInt("Coins"));
        // The fallback is 1, so reading 0 proves that the flag was really written.
        Assert.Equal(0, s.Prefs.GetInt("First", 1));
        Assert.Equal(Enumerable.Range(1, 60).Select(i => (i * 10).ToString()), shown);
        Assert.Equal(600, coins.currCoins);
        Assert.False(coins.IsCounting);
    }

    [Fact]
    public void TheCountTakesItsTimeAndLandsExactlyOnAnUnevenBalance()
    {
        // The first-start grant is added to what is there: 5 + 600 = 605. Steps of 10 reach 600,
        // and the last one must stop at 605 instead of passing it.
        var (s, coins) = Make(store: p => p.SetInt("Coins", 5));
        s.Scene.Run(1.0f, 0.025f);
        Assert.True(coins.IsCounting);
        Assert.InRange(coins.currCoins, 300, 500);
        s.Scene.Run(1.0f, 0.025f);
        Assert.Equal("605", coins.TotalCoins!.text);
        Assert.Equal(605, coins.currCoins);
    }

    [Fact]
    public void ACounterThatAlreadyShowsTheBalanceDoesNotCount()
    {
        var (s, coins) = Make(store: p => { p.SetInt("First", 0); p.SetInt("Coins", 600); }, counterText: "600");
        s.Scene.Step(0.02f);
        Assert.False(coins.IsCounting);
        // currCoins is moved by the counting alone; here no count began, so it stays 0 although
        // the balance is 600.
        Assert.Equal(0, coins.currCoins);
        Assert.Equal(600, s.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void TheCounterFollowsTheBalanceDownAndUpShowsItAtOnce()
    {
        var (s, coins) = Make();
        s.Scene.Run(2f, 0.025f);
        s.Prefs.SetInt("Coins", 300);
        coins.UpdateUI();
        coins.UpdateUI(); // a second call does not count twice as fast
        s.Scene.Run(0.25f, 0.025f);
        // Eleven steps of 10 lead from 600 to 490: one from the call itself and ten in 0.25 s. Two
        // running counts would have gone further.
        Assert.Equal(490, coins.currCoins); // one step at once, then one per 0.025 s
        s.Scene.Run(1f, 0.025f);
        Assert.Equal("300", coins.TotalCoins!.text);

        s.Prefs.SetInt("Coins", 0);
        // Up writes the stored balance straight to the label and leaves currCoins at its old 300.
        coins.Up();
        Assert.Equal("0", coins.TotalCoins.text);
        Assert.Equal(300, coins.currCoins);
    }

    [Fact]
    public void WithoutRewardsTheCoinGiftIsHiddenAtStartAndState1IsSent()
    {
        var (s, coins) = Make(rewards: false);
        s.Scene.Step(0.02f);
        Assert.False(coins.CoinsGift!.ActiveSelf);
        Assert.Equal(1, s.Bridge.LastState);
    }

    [Fact]
    public void TheCoinGiftPopsUpAndWatchingItOffAndroidAdds300AtOnce()
    {
        var (s, coins) = Make();
        s.Scene.Time.TimeScale = 0;
        s.Scene.Step(0.02f);
        var gift = coins.CoinsGift!;
        Assert.True(gift.ActiveSelf);
        // The pop-up grows from a scale of 0.1 and settles at 0.975 in x and y, while z ends at 1.
        // It does so with the time scale at 0.
        Assert.Equal(0.1f, gift.LocalScale.X, 3);
        s.Scene.Run(0.5f, 0.01f);
        Assert.Equal(new Vec3(0.975f, 0.975f, 1f), gift.LocalScale, new Vec3Near(1e-4f));

        coins.ClickCoinsGift();
        Assert.Equal(900, s.Prefs.GetInt("Coins"));
        Assert.False(gift.ActiveSelf);
        Assert.Equal(1, s.Bridge.LastState);
        s.Scene.Run(5f, 0.025f);
        Assert.Equal("900", coins.TotalCoins!.text);
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }
}
