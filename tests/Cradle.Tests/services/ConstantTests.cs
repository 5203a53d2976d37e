/*
 * Covers Constant, the bridge between game and publisher: the default channel, the video reward,
 * the test-mode answers, the single instance and the toast tips. Apart from the channel theory,
 * each test builds a BridgeScene, whose constructor adds the bridge, the RewardNode and the Toast.
 * A reward runs the callback given to openVideo, held as the one listener of rewardEvent, and a
 * RewardSuccess message to RewardNode runs it again.
 */
using System.Globalization;
using Cradle.Platform;

namespace Cradle.Tests.Services;

public sealed class ConstantTests
{
    [Theory]
    [InlineData("zh-CN", Constant.ChineseChannel)]
    [InlineData("zh-TW", Constant.ChineseChannel)]
    [InlineData("zh-Hans", Constant.ChineseChannel)]
    [InlineData("en-US", "overseas")]
    [InlineData("fr-FR", "overseas")]
    [InlineData("", "overseas")]
    public void ChannelDefaultFollowsTheInterfaceLanguage(string culture, string channel) =>
        Assert.Equal(channel, Constant.DefaultChannel(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void OffAndroidTheVideoRewardRunsBeforeOpenVideoReturnsAndARepeatedReportRunsItAgain()
    {
        var s = new BridgeScene();
        int first = 0, second = 0;
        s.Bridge.openVideo(() => first++);
        Assert.Equal(1, first);

        s.Bridge.openVideo(() => second++);
        Assert.Equal((1, 1), (first, second));
        // A count of 1 shows that the second openVideo replaced the first callback instead of
        // adding to it; otherwise the next report would pay both.
        Assert.Equal(1, s.Bridge.rewardEvent!.ListenerCount);

        s.Scene.Find("RewardNode")!.SendMessage("RewardSuccess");
        Assert.Equal((1, 2), (first, second));
    }

    [Fact]
    public void WithoutAReceiverTheRewardIsStillGranted()
    {
        var s = new BridgeScene();
        s.Scene.Find("RewardNode")!.SetActive(false);
        int granted = 0;
        s.Bridge.openVideo(() => granted++);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void TestModeReportsNoRewardsAndChannelNoneElseTheSettings()
    {
        var s = new BridgeScene();
        s.Bridge.sChannel = "overseas";
        Assert.True(s.Bridge.getReward());
        Assert.Equal("overseas", s.Bridge.getChannel());
        s.Bridge.bReward = false;
        Assert.False(s.Bridge.getReward());

        s.Bridge.isTest = true;
        s.Bridge.bReward = true;
        // bReward is true here, so the false comes from isTest alone, which also overrides the
        // channel set above.
        Assert.False(s.Bridge.getReward());
        Assert.Equal("none", s.Bridge.getChannel());
    }

    [Fact]
    public void TheFirstBridgeKeepsThePlace()
    {
        var s = new BridgeScene();
        s.Add<Constant>("Second");
        Assert.Same(s.Bridge, Constant.instance);
        s.Bridge.changeState(4);
        Assert.Equal(4, Constant.instance!.LastState);
    }

    [Fact]
    public void ATipShowsAToastForTwoSecondsOfRealTimeEvenWithTimeStopped()
    {
        var s = new BridgeScene();
        s.Scene.Step(0.02f);
        var toast = Toast.Instance!;
        Assert.False(toast.IsShowing);

        s.Scene.Time.TimeScale = 0;
        s.Bridge.showTip("Deduct 300 Coins!");
        Assert.Equal("Deduct 300 Coins!", Toast.Last);
        Assert.Equal("Deduct 300 Coins!", toast.label!.text);
        Assert.True(toast.IsShowing);

        s.Scene.Run(1.5f);
        s.Bridge.showTip("Insufficient Coins!"); // a new toast starts its own two seconds
        // At 3.0 s the first tip's two seconds are over, but the second began at 1.5 s and lasts
        // until 3.5 s; the last run ends at 3.6 s.
        s.Scene.Run(1.5f);
        Assert.True(toast.IsShowing);
        Assert.Equal("Insufficient Coins!", toast.label.text);
        s.Scene.Run(0.6f);
        Assert.False(toast.IsShowing);
    }
}
