using System.Numerics;

namespace Cradle.Platform;

/// <summary>A request for an advert: no targeting, no extras.</summary>
public sealed class AdRequest
{
    public static AdRequest Build() => new();
}

public enum AdSize { SmartBanner }

public enum AdPosition { Bottom, Top }

/// <summary>
/// The ad service as the game sees it. The desktop has no advert network: requests never finish loading, so no
/// advert shows and no room is kept for one, and there are no rewarded videos. With <see cref="StandIn"/> (for
/// trying the advert flow) requests "load" after <see cref="LoadSeconds"/> of real time and adverts are neutral
/// placeholder panels drawn by the interface — a strip for the banner and a full-screen card with a close button
/// for the interstitial. Nothing ever goes over the network. One per scene (<see cref="Of"/>).
/// </summary>
public sealed class AdService : ISceneSystem
{
    /// <summary>Text shown on every placeholder advert.</summary>
    public const string PlaceholderText = "Advertisement";

    readonly List<(TextLabel Label, bool Close)> _labels = new();
    string _label = PlaceholderText;
    string _closeLabel = "Close";

    /// <summary>The placeholder adverts' word for "advertisement", in the player's language.</summary>
    public string Label { get => _label; set { _label = value; Relabel(); } }
    /// <summary>The interstitial's close button, in the player's language.</summary>
    public string CloseLabel { get => _closeLabel; set { _closeLabel = value; Relabel(); } }

    void Relabel()
    {
        foreach (var (label, close) in _labels) { label.text = close ? _closeLabel : _label; }
    }

    /// <summary>Height of the smart banner on the reference canvas.</summary>
    public const float BannerHeight = 50f;

    readonly Scene _scene;
    readonly List<IAdLoad> _loading = new();
    SceneObject? _overlay;
    SceneObject? _bannerPanel;
    SceneObject? _card;

    public AdService(Scene scene) => _scene = scene;

    /// <summary>The scene's ad service, created on first use.</summary>
    public static AdService Of(Scene scene) => scene.GetSystem<AdService>() ?? scene.AddSystem(new AdService(scene));

    /// <summary>Placeholder adverts and rewarded videos stand in for a network; off, nothing ever loads.</summary>
    public bool StandIn { get; set; }

    /// <summary>Whether rewarded videos can be watched: only with the stand-ins.</summary>
    public bool RewardedVideos => StandIn;

    /// <summary>Real seconds a stand-in request takes to fill.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>The banner on screen, if any.</summary>
    public BannerView? Banner { get; private set; }

    /// <summary>The interstitial whose card is on screen, if any.</summary>
    public InterstitialAd? ShowingInterstitial { get; private set; }

    /// <summary>How many interstitials have been shown in this scene.</summary>
    public int InterstitialsShown { get; private set; }

    public AdRequest BuildRequest() => AdRequest.Build();

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    /// <summary>The banner strip's panel (created on first use).</summary>
    public SceneObject BannerPanel { get { EnsureOverlay(); return _bannerPanel!; } }

    /// <summary>The interstitial card's panel (created on first use).</summary>
    public SceneObject InterstitialPanel { get { EnsureOverlay(); return _card!; } }

    /// <summary>The card's close button.</summary>
    public ButtonWidget CloseButton => InterstitialPanel.Find("Card/Close")!.GetComponent<ButtonWidget>()!;

    void ISceneSystem.BeginFrame(Scene scene, float realDt)
    {
        if (_loading.Count == 0) { return; }
        foreach (var l in _loading.ToArray())
        {
            if (l.Advance(realDt)) { _loading.Remove(l); }
        }
    }

    internal void StartLoading(IAdLoad load)
    {
        if (!_loading.Contains(load)) { _loading.Add(load); }
    }

    internal void StopLoading(IAdLoad load) => _loading.Remove(load);

    internal void ShowBanner(BannerView banner, bool shown)
    {
        if (shown) { Banner = banner; }
        else if (Banner == banner) { Banner = null; }
        var strip = BannerPanel;
        var w = strip.GetComponent<Widget>()!;
        bool top = banner.Position == AdPosition.Top;
        w.AnchorMin = new Vector2(0, top ? 0 : 1);
        w.AnchorMax = new Vector2(1, top ? 0 : 1);
        w.Pivot = new Vector2(0.5f, top ? 0 : 1);
        strip.SetActive(Banner != null);
    }

    internal void ShowCard(InterstitialAd ad)
    {
        ShowingInterstitial = ad;
        InterstitialsShown++;
        InterstitialPanel.SetActive(true);
    }

    internal void CloseCard(InterstitialAd ad)
    {
        if (ShowingInterstitial != ad) { return; }
        ShowingInterstitial = null;
        InterstitialPanel.SetActive(false);
    }

    void EnsureOverlay()
    {
        if (_overlay is { IsDestroyed: false }) { return; }
        _overlay = new SceneObject("AdOverlay", _scene);
        _overlay.AddComponent(new Canvas { SortOrder = 1000 });

        _bannerPanel = Child(_overlay, "Banner");
        _bannerPanel.AddComponent(new ImageWidget
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(0, BannerHeight), color = new ColorRGBA(0.93f, 0.93f, 0.91f),
        });
        _labels.Add(((TextLabel)Child(_bannerPanel, "Label").AddComponent(new TextLabel
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, text = _label,
            FontSize = 20, color = new ColorRGBA(0.45f, 0.45f, 0.45f),
        }), false));
        _bannerPanel.SetActive(false);

        _card = Child(_overlay, "Interstitial");
        // The backdrop is a button without a handler, so taps do not reach the game beneath the card.
        _card.AddComponent(new ButtonWidget
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, color = new ColorRGBA(0, 0, 0, 0.7f),
        });
        _card.AddComponent(new MenuPanel { FirstFocus = "Card/Close", BackButton = "Card/Close", Modal = true, Waits = true });
        var card = Child(_card, "Card");
        card.AddComponent(new ImageWidget { Size = new Vector2(760, 440), color = new ColorRGBA(0.96f, 0.96f, 0.94f), CornerRadius = 12 });
        _labels.Add(((TextLabel)Child(card, "Label").AddComponent(new TextLabel
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, text = _label,
            FontSize = 40, color = new ColorRGBA(0.4f, 0.4f, 0.4f),
        }), false));
        var close = Child(card, "Close");
        var closeButton = new ButtonWidget
        {
            AnchorMin = new Vector2(1, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(1, 0),
            Offset = new Vector2(-12, 12), Size = new Vector2(120, 44), color = new ColorRGBA(0.25f, 0.25f, 0.25f),
        };
        closeButton.Clicked += () => ShowingInterstitial?.Close();
        close.AddComponent(closeButton);
        _labels.Add(((TextLabel)Child(close, "Label").AddComponent(new TextLabel
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, text = _closeLabel, FontSize = 22,
        }), true));
        _card.SetActive(false);
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Scene);
        o.SetParent(parent, keepWorld: false);
        return o;
    }
}

/// <summary>Something that fills after a delay.</summary>
internal interface IAdLoad
{
    /// <summary>Advances by real seconds; true once loaded.</summary>
    bool Advance(float realDt);
}

/// <summary>A full-screen advert: load it, ask whether it is loaded, show it once.</summary>
public sealed class InterstitialAd : IAdLoad
{
    readonly AdService _service;
    float _remaining = -1f;

    internal InterstitialAd(AdService service, string adUnitId)
    {
        _service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool IsShowing { get; private set; }

    /// <summary>Raised when the player closes the card.</summary>
    public event Action? Closed;

    bool _loaded;

    public void LoadAd(AdRequest request)
    {
        if (IsShowing) { return; }
        _loaded = false;
        // Without a network the request never fills.
        if (!_service.StandIn) { return; }
        _remaining = _service.LoadSeconds;
        if (_remaining <= 0) { _loaded = true; return; }
        _service.StartLoading(this);
    }

    public bool IsLoaded() => _loaded;

    /// <summary>Shows the card when loaded; an interstitial is used up by showing it.</summary>
    public void Show()
    {
        if (!_loaded || IsShowing) { return; }
        _loaded = false;
        IsShowing = true;
        _service.ShowCard(this);
    }

    /// <summary>Dismisses the card (its close button).</summary>
    public void Close()
    {
        if (!IsShowing) { return; }
        IsShowing = false;
        _service.CloseCard(this);
        Closed?.Invoke();
    }

    bool IAdLoad.Advance(float realDt)
    {
        _remaining -= realDt;
        if (_remaining > 1e-6f) { return false; }
        _loaded = true;
        return true;
    }
}

/// <summary>A banner view; it shows itself once its request has filled.</summary>
public sealed class BannerView : IAdLoad
{
    readonly AdService _service;
    float _remaining = -1f;
    bool _destroyed;

    internal BannerView(AdService service, string adUnitId, AdSize size, AdPosition position)
    {
        _service = service;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsShowing { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (_destroyed || !_service.StandIn) { return; }
        _remaining = _service.LoadSeconds;
        if (_remaining <= 0) { Filled(); return; }
        _service.StartLoading(this);
    }

    public void Show()
    {
        if (_destroyed || !IsLoaded) { return; }
        IsShowing = true;
        _service.ShowBanner(this, true);
    }

    public void Hide()
    {
        IsShowing = false;
        _service.ShowBanner(this, false);
    }

    public void Destroy()
    {
        Hide();
        _service.StopLoading(this);
        _destroyed = true;
    }

    void Filled()
    {
        IsLoaded = true;
        Show();
    }

    bool IAdLoad.Advance(float realDt)
    {
        _remaining -= realDt;
        if (_remaining > 1e-6f) { return false; }
        Filled();
        return true;
    }
}
