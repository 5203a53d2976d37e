/*
 * Checks how adManager drives AdService, with a BridgeScene giving each test its own scene and
 * in-memory prefs. Start brings the pair to the state just after the first adverts have loaded,
 * and each test goes on from there, mostly by calling ShowAd and LoadAd or clicking the close
 * button. Loading takes scene time, so a test that wants another advert has to run the scene past
 * LoadSeconds again.
 */
using Cradle.Platform;

namespace Cradle.Tests.Services;

public sealed class AdManagerTests
{
    static (BridgeScene, adManager, AdService) Start(int noad = 0)
    {
        var s = new BridgeScene();
        AdService.Of(s.Scene).StandIn = true;
        s.Prefs.SetInt("stage", 7);
        if (noad != 0) { s.Prefs.SetInt("Noad", noad); }
        var ads = s.Add<adManager>("adManager");
        s.Scene.Step(0.02f);
        var service = AdService.Of(s.Scene);
        s.Scene.Run(service.LoadSeconds + 0.1f);
        return (s, ads, service);
    }

    [Fact]
    public void StartUpResetsTheStageAndShowsTheBannerAtTheBottom()
    {
        var (s, ads, service) = Start();
        Assert.Equal(0, s.Prefs.GetInt("stage", -1));
        Assert.Same(ads, adManager.Instance);
        Assert.Same(ads.Banner, service.Banner);
        Assert.Equal(ads.bannerAdUnitId, service.Banner!.AdUnitId);
        Assert.True(service.BannerPanel.ActiveInHierarchy);
        var strip = service.BannerPanel.GetComponent<Widget>()!.Rect;
        // Y grows downwards, so Y plus height reaching 720 puts the strip on the bottom edge.
        Assert.Equal(720f, strip.Y + strip.H, 3);
        Assert.Equal(1280f, strip.W, 3);
    }

    [Fact]
    public void ThePlaceholderAdvertsSpeakThePlayersLanguage()
    {
        var (s, ads, service) = Start();
        LocalizationManager.GetInstance.setLang("zh");
        s.Scene.Step(0.02f);
        ads.ShowAd();
        // A lambda, so both panels are read anew after each language change. The interstitial's
        // texts come before the banner's, which is why the advert word stands first and last.
        var texts = () => service.InterstitialPanel.SelfAndDescendants().Concat(service.BannerPanel.SelfAndDescendants())
            .Select(o => o.GetComponent<TextLabel>()?.text).Where(t => t != null).ToList();
        Assert.Equal(new[] { "广告", "关闭", "广告" }, texts());

        LocalizationManager.GetInstance.setLang("en");
        s.Scene.Step(0.02f);
        Assert.Equal(new[] { "Advertisement", "Close", "Advertisement" }, texts());
    }

    [Fact]
    public void NoadSuppressesTheBannerButNotTheInterstitial()
    {
        var (_, ads, service) = Start(noad: 1);
        Assert.Null(service.Banner);
        Assert.Null(ads.Banner);
        Assert.False(service.BannerPanel.ActiveSelf);

        ads.ShowAd();
        Assert.NotNull(service.ShowingInterstitial);
    }

    [Fact]
    public void LevelEndShowsTheInterstitialAndItsCloseButtonDismissesIt()
    {
        var (s, ads, service) = Start();
        ads.ShowAd();
        ads.LoadAd(true);
        Assert.True(service.InterstitialPanel.ActiveInHierarchy);
        Assert.Equal(ads.adUnitIdAndriod, service.ShowingInterstitial!.AdUnitId);

        Assert.True(service.CloseButton.Click());
        Assert.False(service.InterstitialPanel.ActiveSelf);
        Assert.Null(service.ShowingInterstitial);
        Assert.True(service.BannerPanel.ActiveSelf);
        Assert.Equal(1f, s.Scene.Time.TimeScale);
    }

    [Fact]
    public void ASecondLevelEndBeforeTheNextAdvertHasLoadedShowsNothing()
    {
        var (s, ads, service) = Start();
        ads.ShowAd();
        ads.LoadAd(true);
        service.CloseButton.Click();

        ads.ShowAd();
        // No scene time passes between the two rounds, so the advert requested by the first LoadAd
        // is still loading and the count stays at 1.
        ads.LoadAd(true);
        Assert.Equal(1, service.InterstitialsShown);
        Assert.False(service.InterstitialPanel.ActiveSelf);

        s.Scene.Run(service.LoadSeconds + 0.1f);
        ads.ShowAd();
        Assert.Equal(2, service.InterstitialsShown);
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        var (s, ads, _) = Start();
        var second = s.Add<adManager>("adManager2");
        s.Scene.Step(0.02f);
        Assert.Same(ads, adManager.Instance);
        Assert.True(second.Owner.IsDestroyed);
    }
}
