/*
 * Measures readability in the loaded house: font sizes, caption contrast, and when the HUD and the
 * activity bar are shown. The contrast test walks all labels, hidden ones included, and collects
 * the offenders in lists so that one run reports them all. The other two drive the controller
 * through its own button handlers and step the scene after each change, because visibility is read
 * only after the scene has had a step to update it.
 */
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.HouseScene;

/// <summary>The house's interface read as a player sees it: big enough text, white captions that stand out, no HUD over the menus.</summary>
public sealed class ReadabilityTests
{
    static double Luminance(ColorRGBA c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    static double Contrast(ColorRGBA a, ColorRGBA b)
    {
        // The lighter colour always goes on top, so the order of the arguments does not matter.
        // White on black gives 1.05 / 0.05 = 21, and equal colours give 1.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void EveryLabelIsAtLeastSixteenPixelsAt1280x720AndWhiteCaptionsStandOutOnTheirButtons()
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(0.02f);
        SettingsMenu.Instance!.OpenSettings();   // its lines too
        var small = new List<string>();
        var faint = new List<string>();
        int captions = 0;
        foreach (var label in scene.FindObjectsOfType<TextLabel>(includeInactive: true))
        {
            if (label.FontSize < 16) { small.Add($"{label.Owner.Path} {label.FontSize}"); }
            // The order of conditions matters: the counter rises only for white captions on
            // buttons without a sprite, and before the contrast is judged, so it counts captions
            // examined and not just faint ones.
            if (label.color is { R: 1, G: 1, B: 1 } && label.Owner.GetComponentInParent<ButtonWidget>() is { sprite: null } button
                && ++captions > 0 && Contrast(label.color, button.color) < 4.5)
            {
                faint.Add($"{label.Owner.Path} on {button.Owner.Name}: {Contrast(label.color, button.color):0.00}");
            }
        }
        Assert.Empty(small);
        Assert.Empty(faint);
        Assert.True(captions > 20, $"only {captions} captions were looked at");
    }

    [Fact]
    public void ThePlayingHudIsHiddenOnTheHomeMenuAndTheLevelListAndShownInALevel()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var hud = rm.currenTaskContent.GetComponentInParent<Canvas>()!;
        scene.Step(0.02f);
        Assert.False(hud.Shown);
        rm.OnButtonHomePlay();
        scene.Step(0.02f);
        Assert.False(hud.Shown);
        DemoDirector.OpenLevel(rm, 0);
        scene.Step(0.02f);
        Assert.True(hud.Shown);
        // Closes the intro first, so that the pause and the settings are opened from a level in
        // play.
        rm.OnMsgPositiveBtnClick();
        rm.OnButtonPause();
        SettingsMenu.Instance!.OpenSettings();
        scene.Step(0.02f);
        Assert.True(hud.Shown);    // the settings of a paused level keep its HUD
        Assert.DoesNotContain(hud, Interface.Canvases(scene).Where(c => !c.Shown));
    }

    [Fact]
    public void TheActivityBarShowsOnlyWhileAnActivityFillsIt()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        scene.Step(0.02f);
        DemoDirector.OpenLevel(rm, 4);   // this level lays its bar out at 0 % before the powdering
        rm.OnMsgPositiveBtnClick();
        scene.Step(0.02f);
        var pill = rm.ProgressPanel.GetComponent<Widget>()!;
        Assert.True(rm.ProgressPanel.ActiveSelf);
        // The panel object is active but its widget is not visible, so the two states must be
        // checked separately.
        Assert.False(pill.Visible);
        var bar = rm.ProgressPanel.GetComponentInChildren<SliderBar>()!;
        // Twenty steps raise the bar by about 0.4 in all. It has to change on each step, since it
        // is the movement that keeps the bar on screen.
        for (int i = 0; i < 20; i++) { bar.value += 0.02f; scene.Step(0.02f); }
        Assert.True(pill.Visible);
        scene.Run(1.5f);   // the work stopped: the bar goes
        Assert.False(pill.Visible);
    }
}
