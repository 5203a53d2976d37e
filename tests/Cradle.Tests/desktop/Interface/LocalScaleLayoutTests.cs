/*
 * Checks how an object's local scale changes where its widget and its children land on screen.
 * Each test builds the same panel and button, then passes the window's layout down through
 * CanvasLayout.For, parent before child, and compares the resulting pixel rectangles. The scale
 * must work about the pivot and multiply down the tree.
 */
using System.Numerics;
using Cradle.Desktop.Interface;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class LocalScaleLayoutTests
{
    // A 400 × 200 panel centred on the 1280 × 720 canvas with a 100 × 40 button 60 below its centre, in a window
    // twice the canvas's size.
    static (SceneObject Panel, ImageWidget Back, ButtonWidget Button, CanvasLayout Window) Panel()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var ui = new SceneObject("UI", scene);
        ui.AddComponent<Canvas>();
        var panel = new SceneObject("CoinsGift", scene) { Parent = ui };
        var back = panel.AddComponent<ImageWidget>();
        back.Size = new Vector2(400, 200);
        var button = new SceneObject("Close", scene) { Parent = panel }.AddComponent<ButtonWidget>();
        button.Size = new Vector2(100, 40);
        button.Offset = new Vector2(0, 60);
        // 2560 × 1440 is twice the canvas, so one canvas unit is 2 pixels.
        return (panel, back, button, CanvasLayout.Fit(2560, 1440));
    }

    static Vector4 Screen(CanvasLayout l, UiRect r)
    {
        var s = l.ToScreen(r);
        return new Vector4(s.X, s.Y, s.Width, s.Height);
    }

    /// <summary>
    /// One tolerance of 0.01 pixel covers position and size together, which absorbs float rounding.
    /// </summary>
    static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    // scale, panel on screen (x, y, w, h), button on screen
    [InlineData(1f, 880, 520, 800, 400, 1180, 800, 200, 80)]
    [InlineData(0.5f, 1080, 620, 400, 200, 1230, 760, 100, 40)]
    [InlineData(1.2f, 800, 480, 960, 480, 1160, 816, 240, 96)]
    public void APanelsLocalScaleGrowsItAndItsChildrenAboutItsPivot(float scale, float px, float py, float pw, float ph,
        float bx, float by, float bw, float bh)
    {
        var (panel, back, button, window) = Panel();
        panel.LocalScale = new Vec3(scale, scale, 1f);

        var panelLayout = CanvasLayout.For(panel, window);
        // The child must start from its parent's layout, not the window's, or it would miss the
        // panel's scale. At 0.5 the button's offset of 60 becomes 30, so its centre is at (360 +
        // 30) * 2 = 780 and its 40-pixel height puts the top at 760.
        var buttonLayout = CanvasLayout.For(button.Owner, panelLayout);

        Near(new Vector4(px, py, pw, ph), Screen(panelLayout, back.Rect));
        Near(new Vector4(bx, by, bw, bh), Screen(buttonLayout, button.Rect));
        Assert.Equal(2f * scale, buttonLayout.Scale, 4);   // text and corners follow
    }

    [Fact]
    public void APivotAtTheCornerKeepsThatCornerInPlace()
    {
        var (panel, back, _, window) = Panel();
        back.Pivot = new Vector2(0f, 0f);   // the panel now hangs from its top-left corner at the canvas centre
        panel.LocalScale = new Vec3(0.25f, 0.25f, 1f);

        var r = Screen(CanvasLayout.For(panel, window), back.Rect);

        // The corner stays at the canvas centre, (640, 360) doubled, while the size becomes 400 *
        // 0.25 * 2 = 200 by 100.
        Near(new Vector4(1280, 720, 200, 100), r);
    }

    [Fact]
    public void AShrunkToNothingPanelDrawsNothingAndObjectsWithoutAWidgetPassTheLayoutOn()
    {
        var (panel, back, _, window) = Panel();
        panel.LocalScale = new Vec3(0f, 0f, 1f);
        var r = Screen(CanvasLayout.For(panel, window), back.Rect);
        // Z and W carry the width and height here.
        Assert.Equal(0f, r.Z);
        Assert.Equal(0f, r.W);

        // The group has no widget, so even a scale of 3 must leave the layout equal to the one
        // passed in.
        var plain = new SceneObject("Group", panel.Scene) { LocalScale = new Vec3(3f, 3f, 1f) };
        Assert.Equal(window, CanvasLayout.For(plain, window));
    }
}
