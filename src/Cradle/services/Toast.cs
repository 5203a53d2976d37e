using System.Collections;
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Services;

/// <summary>
/// A short message over the game, shown for <see cref="Seconds"/> of real time (so it also shows while time is
/// stopped). Without a panel bound in the scene it builds a plain one near the bottom of the screen.
/// </summary>
public sealed class Toast : Singleton<Toast>
{
    public const float Seconds = 2f;

    /// <summary>The panel shown while a toast is up.</summary>
    public SceneObject? panel;
    /// <summary>The toast's text.</summary>
    public TextLabel? label;

    TimedSequence? _hide;

    /// <summary>The text of the last toast shown in this scene.</summary>
    public string? LastText { get; private set; }

    /// <summary>The last toast of the running scene.</summary>
    public static string? Last => Instance?.LastText;

    /// <summary>Whether a toast is on screen.</summary>
    public bool IsShowing => panel is { ActiveSelf: true };

    /// <summary>Shows <paramref name="text"/> on the scene's toast panel.</summary>
    public static void Show(string text)
    {
        if (Instance is { } toast) { toast.ShowText(text); }
        else { Log.Info($"toast (no panel): {text}"); }
    }

    protected override void Awake()
    {
        instance = this;
        if (panel == null || label == null) { BuildPanel(); }
        panel!.SetActive(false);
    }

    public void ShowText(string text)
    {
        LastText = text;
        if (label != null) { label.text = text; }
        panel?.SetActive(true);
        StopSequence(_hide);
        _hide = StartSequence(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return new WaitRealSeconds(Seconds);
        panel?.SetActive(false);
        _hide = null;
    }

    void BuildPanel()
    {
        if (Owner.GetComponentInParent<Canvas>() == null) { Owner.AddComponent(new Canvas { SortOrder = 900 }); }
        var p = new SceneObject("ToastPanel", Owner.Scene);
        p.SetParent(Owner, keepWorld: false);
        p.AddComponent(new ImageWidget
        {
            AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1),
            // Just above the banner, under the panels it speaks of (the tips open with one).
            Offset = new Vector2(0, -AdService.BannerHeight - 12), Size = new Vector2(480, 56),
            color = new ColorRGBA(0.1f, 0.1f, 0.1f, 0.85f), CornerRadius = 28,
        });
        var t = new SceneObject("Text", Owner.Scene);
        t.SetParent(p, keepWorld: false);
        label = t.AddComponent<TextLabel>();
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.Size = new Vector2(-24, 0);
        label.FontSize = 24;
        panel = p;
    }
}
