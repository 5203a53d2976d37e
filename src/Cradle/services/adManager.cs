using Cradle.Content;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Services;

/// <summary>
/// Shows the banner at the bottom for the whole run and a full-screen interstitial after each completed level.
/// </summary>
public sealed class adManager : Behaviour
{
    /// <summary>The ad manager of the active scene.</summary>
    public static adManager? Instance => Scene.Active?.Instance<adManager>();

    /// <summary>Ad unit of the interstitial (publisher account setting; a placeholder by default).</summary>
    public string adUnitIdAndriod = "placeholder-interstitial-unit";
    /// <summary>Ad unit of the banner (publisher account setting; a placeholder by default).</summary>
    public string bannerAdUnitId = "placeholder-banner-unit";

    /// <summary>The interstitial currently requested or loaded.</summary>
    public InterstitialAd? interstitial;

    /// <summary>The banner, once requested.</summary>
    public BannerView? Banner { get; private set; }

    AdService Ads => AdService.Of(Scene);

    protected override void Awake()
    {
        // The one scene lives for the whole run, so the first manager simply keeps its place.
        var held = Scene.Instance<adManager>();
        if (held == null) { Scene.SetInstance(this); }
        else if (held != this) { Owner.Destroy(); }
    }

    protected override void Start()
    {
        if (Scene.Instance<adManager>() != this) { return; }
        StoreKeys.Stage.Write(0);
        LoadAd(false);
        if (StoreKeys.Noad.Read() == 0) { showBannerAd(); }
    }

    string? _labelLanguage;

    /// <summary>The placeholder adverts speak the player's language, as an advert on the device would.</summary>
    protected override void Update()
    {
        if (Scene.Instance<adManager>() != this) { return; }
        var language = LocalizationManager.GetInstance.language;
        if (language == _labelLanguage) { return; }
        _labelLanguage = language;
        bool chinese = language == "zh";
        Ads.Label = chinese ? "广告" : AdService.PlaceholderText;
        Ads.CloseLabel = chinese ? "关闭" : "Close";
    }

    /// <summary>Requests a fresh interstitial, replacing the previous one.</summary>
    public void LoadAd(bool showOnLoad)
    {
        interstitial = Ads.CreateInterstitial(adUnitIdAndriod);
        interstitial.LoadAd(Ads.BuildRequest());
    }

    /// <summary>Shows the interstitial when it has loaded; otherwise skips it silently.</summary>
    public void ShowAd()
    {
        if (interstitial != null && interstitial.IsLoaded()) { interstitial.Show(); }
    }

    public void showBannerAd()
    {
        var request = Ads.BuildRequest();
        Banner = Ads.CreateBanner(bannerAdUnitId, AdSize.SmartBanner, AdPosition.Bottom);
        Banner.LoadAd(request);
    }
}
