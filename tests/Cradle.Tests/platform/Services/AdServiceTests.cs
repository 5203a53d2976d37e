/*
 * Exercises the placeholder ads of AdService: an ad is created, asked to load with a built
 * request, becomes ready after LoadSeconds, and is then shown and closed or hidden. Make turns the
 * StandIn switch on, which is off by default; one test leaves it off and checks that nothing loads
 * or shows. The tests move time forward with scene.Run.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Platform.Services;

public sealed class AdServiceTests
{
    static (Scene, AdService) Make()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var ads = AdService.Of(scene);
        ads.StandIn = true;
        return (scene, ads);
    }

    [Fact]
    public void WithoutTheStandInsNothingEverLoadsOrShows()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var ads = AdService.Of(scene);
        Assert.False(ads.StandIn);
        Assert.False(ads.RewardedVideos);
        var interstitial = ads.CreateInterstitial("unit");
        interstitial.LoadAd(ads.BuildRequest());
        var banner = ads.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(ads.BuildRequest());
        // A whole minute, so that a slow load cannot pass for no load.
        scene.Run(60f);
        Assert.False(interstitial.IsLoaded());
        interstitial.Show();
        Assert.Null(ads.ShowingInterstitial);
        Assert.False(banner.IsLoaded);
        Assert.Null(ads.Banner);
    }

    [Fact]
    public void AnInterstitialLoadsOnRealTimeAndIsUsedUpByShowingIt()
    {
        var (scene, ads) = Make();
        // With the game's clock stopped, the load can only advance on unscaled time.
        scene.Time.TimeScale = 0;
        var ad = ads.CreateInterstitial("unit");
        ad.LoadAd(ads.BuildRequest());
        // The two runs cover 0.5 and 0.6 of the load time, 1.1 together, so the first check falls
        // before the ad is ready and the second after it.
        scene.Run(ads.LoadSeconds * 0.5f);
        Assert.False(ad.IsLoaded());
        // Showing an ad that is not ready does nothing and is not counted.
        ad.Show();
        Assert.Equal(0, ads.InterstitialsShown);

        scene.Run(ads.LoadSeconds * 0.6f);
        Assert.True(ad.IsLoaded());
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Show();
        Assert.True(ad.IsShowing);
        Assert.False(ad.IsLoaded());

        ad.Close();
        // The first showing used the ad up, so this call leaves both counts at one.
        ad.Show();
        Assert.Equal((1, 1), (ads.InterstitialsShown, closed));
        Assert.False(ads.InterstitialPanel.ActiveSelf);
    }

    [Fact]
    public void TheCardTakesEveryTapAndOnlyItsCloseButtonDismissesIt()
    {
        var (scene, ads) = Make();
        // With no load time the ad can be shown straight after the request, without running the
        // scene.
        ads.LoadSeconds = 0;
        var game = new SceneObject("Game", scene);
        game.AddComponent<Canvas>();
        var under = new SceneObject("Button", scene);
        under.SetParent(game, keepWorld: false);
        under.AddComponent(new ButtonWidget { Offset = new Vector2(-500, -250) });

        var ad = ads.CreateInterstitial("unit");
        ad.LoadAd(ads.BuildRequest());
        ad.Show();

        var corner = under.GetComponent<ButtonWidget>()!.Rect.Center;
        // ButtonAt gives the button that a tap at this point would reach. While the card is up,
        // that is some other button, whose click leaves the ad showing.
        var tapped = Interface.ButtonAt(scene, corner);
        Assert.NotSame(under.GetComponent<ButtonWidget>(), tapped);
        tapped!.Click();
        Assert.True(ad.IsShowing);

        Interface.ButtonAt(scene, ads.CloseButton.Rect.Center)!.Click();
        Assert.False(ad.IsShowing);
        Assert.Same(under.GetComponent<ButtonWidget>(), Interface.ButtonAt(scene, corner));
    }

    [Fact]
    public void ABannerShowsOnceFilledAndHides()
    {
        var (scene, ads) = Make();
        var banner = ads.CreateBanner("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(ads.BuildRequest());
        Assert.False(ads.BannerPanel.ActiveSelf);
        // The extra 0.05 seconds carry the run clearly past the load time.
        scene.Run(ads.LoadSeconds + 0.05f);
        Assert.True(banner.IsShowing);
        Assert.Equal(AdService.PlaceholderText, ads.BannerPanel.Find("Label")!.GetComponent<TextLabel>()!.text);
        banner.Hide();
        Assert.False(ads.BannerPanel.ActiveSelf);
    }
}
