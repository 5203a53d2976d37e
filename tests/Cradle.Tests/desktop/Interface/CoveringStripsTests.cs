using System.Numerics;
using Cradle.Desktop.Interface;
using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class CoveringStripsTests
{
    [Theory]
    // strips as y0, y1 pairs; the rows hidden at the top and at the bottom of a 720-row window
    [InlineData(new float[] { 670, 720 }, 0, 50)]
    [InlineData(new float[] { 669.5f, 720 }, 0, 50)]          // row 669 is only half under it
    [InlineData(new float[] { 670, 719.5f }, 0, 0)]           // the last row shows below it
    [InlineData(new float[] { -10, 40.7f }, 40, 0)]
    [InlineData(new float[] { 100, 200 }, 0, 0)]              // touches no edge
    [InlineData(new float[] { 620, 670, 670, 720 }, 0, 100)]  // a strip on the banner counts too
    [InlineData(new float[] { 620, 660, 670, 720 }, 0, 50)]   // a gap between them does not
    [InlineData(new float[] { 0, 400, 380, 720 }, 720, 0)]    // everything hidden
    [InlineData(new float[] { float.NaN, 720 }, 0, 0)]
    public void OnlyRowsWhollyUnderStripsFromAnEdgeAreHidden(float[] ys, int top, int bottom)
    {
        var strips = new List<(float, float)>();
        for (int i = 0; i < ys.Length; i += 2) { strips.Add((ys[i], ys[i + 1])); }
        Assert.Equal((top, bottom), CoveringStrips.Rows(strips, 720));
    }

    static (Scene Scene, Canvas Canvas, ImageWidget Banner) ShownBanner()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var ads = AdService.Of(scene);
        ads.StandIn = true;
        ads.LoadSeconds = 0f;
        var banner = ads.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(ads.BuildRequest());
        banner.Show();
        var canvas = ads.BannerPanel.Parent!.GetComponent<Canvas>()!;
        return (scene, canvas, ads.BannerPanel.GetComponent<ImageWidget>()!);
    }

    [Theory]
    [InlineData(1280, 720, 0, 50)]
    [InlineData(2560, 1440, 0, 100)]
    [InlineData(1280, 1000, 0, 0)]     // bars above and below the canvas: the banner ends 140 rows above the bottom
    [InlineData(1600, 720, 0, 0)]      // bars beside the canvas: the room shows left and right of it
    public void TheShownBannerHidesTheRowsUnderIt(int width, int height, int top, int bottom)
    {
        var (_, canvas, _) = ShownBanner();
        Assert.Equal((top, bottom), new CoveringStrips().CoveredRows(new[] { canvas }, width, height));
    }

    [Fact]
    public void SeeThroughPicturedRoundedHiddenOrPartialFillsHideNothing()
    {
        var (scene, canvas, banner) = ShownBanner();
        var strips = new CoveringStrips();
        (int, int) Rows() => strips.CoveredRows(new[] { canvas }, 1280, 720);
        Assert.Equal((0, 50), Rows());

        banner.color = new ColorRGBA(0.93f, 0.93f, 0.91f, 0.9f);
        Assert.Equal((0, 0), Rows());
        banner.color = new ColorRGBA(0.93f, 0.93f, 0.91f);

        banner.CornerRadius = 8;
        Assert.Equal((0, 0), Rows());
        banner.CornerRadius = 0;

        banner.sprite = new SpriteAsset("strip", new TextureAsset("strip", 2, 2, new byte[16]));
        Assert.Equal((0, 0), Rows());
        banner.sprite = null;

        banner.Visible = false;
        Assert.Equal((0, 0), Rows());
        banner.Visible = true;

        banner.Owner.SetActive(false);
        Assert.Equal((0, 0), Rows());
        banner.Owner.SetActive(true);

        // A bar's fill shows only its filled part.
        var bar = new SceneObject("Bar", scene) { Parent = canvas.Owner };
        var slider = bar.AddComponent<SliderBar>();
        slider.AnchorMin = new Vector2(0, 0);
        slider.AnchorMax = new Vector2(1, 0);
        slider.Pivot = new Vector2(0.5f, 0);
        slider.Size = new Vector2(0, 30);
        slider.Background = new ColorRGBA(0, 0, 0, 0.5f);
        var fill = new SceneObject("Fill", scene) { Parent = bar }.AddComponent<ImageWidget>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.Size = Vector2.Zero;
        slider.fillImage = fill;
        Assert.Equal((0, 50), Rows());
    }

    [Theory]
    // window rows, picture rows, covered (top, bottom) → picture rows drawn (from its top, end exclusive)
    [InlineData(720, 432, 0, 0, 0, 432)]
    [InlineData(720, 432, 0, 50, 0, 404)]       // 670 × 0.6 = 402, plus the margin
    [InlineData(720, 432, 40, 0, 22, 432)]      // 40 × 0.6 = 24, less the margin
    [InlineData(720, 432, 400, 320, 0, 0)]      // nothing shows
    [InlineData(720, 432, 0, 719, 0, 3)]
    public void TheScaledPictureDrawsTheRowsTheWindowShowsAndAMargin(int window, int picture, int top, int bottom,
        int start, int end)
    {
        Assert.Equal((start, end), SceneRenderer.VisibleTargetRows(window, picture, (top, bottom)));
    }
}
