/*
 * Tests the gift that unlocks levels: when its panel opens and what watching it grants. Make
 * stores the progress, attaches the component to a root whose panel starts hidden, and runs one
 * frame. The outcome is read from the panel, the stored LevelsUnlocked and the bridge's last
 * state.
 */
using Cradle.Platform;
using Cradle.Tests.Services;

namespace Cradle.Tests.Progression;

public sealed class UnLockLevelGiftTests
{
    static (BridgeScene, UnLockLevelGift) Make(int unlocked, bool rewards = true)
    {
        var s = new BridgeScene(rewards);
        s.Prefs.SetInt("LevelsUnlocked", unlocked);
        var root = new SceneObject("Gifts", s.Scene);
        var panel = new SceneObject("LevelGift", s.Scene);
        panel.SetParent(root, keepWorld: false);
        panel.SetActive(false);
        var gift = new UnLockLevelGift { LevelGift = panel };
        root.AddComponent(gift);
        s.Scene.Step(0.02f);
        return (s, gift);
    }

    /// <summary>
    /// Eleven alone is refused, with 10 and 12 on either side still opening. A refusal sends state
    /// 5, while an opened gift leaves LastState at -1.
    /// </summary>
    [Theory]
    [InlineData(10, true, true)]
    [InlineData(11, true, false)]
    [InlineData(12, true, true)]
    [InlineData(0, false, false)]
    public void TheGiftOpensOnlyWithRewardsAndNotAtEleven(int unlocked, bool rewards, bool opens)
    {
        var (s, gift) = Make(unlocked, rewards);
        gift.ShowLevelGift();
        Assert.Equal(opens, gift.LevelGift!.ActiveSelf);
        Assert.Equal(opens ? -1 : 5, s.Bridge.LastState);
        if (opens)
        {
            s.Scene.Run(0.5f, 0.01f);
            Assert.Equal(0.975f, gift.LevelGift.LocalScale.X, 4);
        }
    }

    [Fact]
    public void WatchingTheGiftUnlocksTwoMoreLevelsWithoutACap()
    {
        var (s, gift) = Make(13);
        gift.OpenLevelGift();
        gift.ClickLevelGift();
        // Each reward adds 2 to the stored number: 13 becomes 15, and the repeated message makes
        // it 17.
        Assert.Equal(15, s.Prefs.GetInt("LevelsUnlocked"));
        Assert.False(gift.LevelGift!.ActiveSelf);
        Assert.Equal(5, s.Bridge.LastState);

        s.Scene.Find("RewardNode")!.SendMessage("RewardSuccess"); // a repeated report grants it again
        Assert.Equal(17, s.Prefs.GetInt("LevelsUnlocked"));
    }
}
