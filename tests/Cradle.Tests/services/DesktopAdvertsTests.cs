using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Services;

/// <summary>The house as the desktop starts it: no advert network unless the stand-ins are asked for.</summary>
public sealed class DesktopAdvertsTests
{
    static List<string> ShownRewardButtons(Scene scene) => scene.FindObjectsOfType<ButtonWidget>()
        .Where(b => b.IsShown && b.Handler is "ClickCoinsGift" or "ClickLevelGift" or "NextReward" or "ShowCoinsGift" or "ShowLevelGift")
        .Select(b => b.Owner.Name).ToList();

    static void ToCompleteDialog(Scene scene)
    {
        var rm = ReferenceManager.Instance!;
        DemoDirector.OpenLevel(rm, 0);
        rm.OnMsgPositiveBtnClick();
        rm.ShowCompleteDialog();
        scene.Run(4.5f);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
    }

    [Fact]
    public void ByDefaultNoAdvertGiftOrVideoButtonShowsAndNoRoomIsKept()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        scene.Run(3f);
        var ads = AdService.Of(scene);
        Assert.False(ads.StandIn);
        Assert.Null(ads.Banner);
        Assert.False(Constant.instance!.getReward());
        Assert.False(rm.MsgCanvas.Find("CoinsGift")!.ActiveSelf);
        Assert.Empty(ShownRewardButtons(scene));
        rm.OnButtonHomePlay();
        scene.Step(0.02f);
        Assert.Empty(ShownRewardButtons(scene));
        // Back stands alone in the middle of the level list.
        Assert.Equal(640f, rm.LevelMenu.Find("btnBack")!.GetComponent<ButtonWidget>()!.Rect.Center.X, 1);

        ToCompleteDialog(scene);
        Assert.Empty(ShownRewardButtons(scene));
        Assert.Null(ads.ShowingInterstitial);
        // The row of Next, Retry and Home stands where the video button would be.
        var next = rm.MsgCompleteDialog.Find("btnNext")!.GetComponent<ButtonWidget>()!;
        Assert.Equal(90f, next.Offset.Y, 1);
    }

    [Fact]
    public void TheStandInsShowTheGiftTheBannerTheVideoButtonAndTheInterstitialOneAtATime()
    {
        var scene = Walkthrough.LoadHouse(adsStandIn: true);
        var rm = ReferenceManager.Instance!;
        scene.Run(1.5f);
        var ads = AdService.Of(scene);
        Assert.NotNull(ads.Banner);
        var gift = rm.MsgCanvas.Find("CoinsGift")!;
        Assert.True(gift.ActiveInHierarchy);
        gift.Find("btnClose")!.GetComponent<ButtonWidget>()!.Click();

        ToCompleteDialog(scene);
        Assert.Contains("btnNextVideo", ShownRewardButtons(scene));
        // The interstitial asked for over the complete dialog waits for it, and for the menus.
        Assert.NotNull(ads.ShowingInterstitial);
        Assert.False(ads.InterstitialPanel.ActiveSelf);
        rm.MsgCompleteDialog.Find("btnHome")!.GetComponent<ButtonWidget>()!.Click();
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.True(ads.InterstitialPanel.ActiveInHierarchy);
        ads.CloseButton.Click();
        Assert.False(ads.InterstitialPanel.ActiveSelf);
    }
}
