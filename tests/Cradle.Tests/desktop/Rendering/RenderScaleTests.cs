/*
 * Covers where the render scale comes from and what it does to the picture size.
 * DesktopCommandLine parses an optional scale, RenderScale.Choose weighs it against the stored
 * setting and the renderer's name, and SceneRenderer.ScaledSize turns the result into pixels.
 * Preferences are kept in memory, so the tests leave nothing on disk.
 */
using Cradle.Desktop.App;
using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Tests.Desktop;

public sealed class RenderScaleTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", RenderScale.Software)]
    [InlineData("softpipe", RenderScale.Software)]
    [InlineData("Microsoft Basic Render Driver (Software)", RenderScale.Software)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 1f)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 1f)]
    [InlineData("", 1f)]
    [InlineData(null, 1f)]
    public void AutomaticScaleIsSmallerOnlyUnderSoftwareGl(string? renderer, float expected)
    {
        Assert.Equal(expected, RenderScale.Automatic(renderer));
    }

    [Theory]
    [InlineData(new[] { "--render-scale", "0.75" }, 0.75f)]
    [InlineData(new[] { "--render-scale", "1" }, 1f)]
    [InlineData(new[] { "--render-scale", "0.25" }, 0.25f)]
    [InlineData(new string[0], null)]
    public void CommandLineCarriesTheScale(string[] args, float? expected)
    {
        var r = DesktopCommandLine.Parse(args);
        Assert.True(r.ShouldRun, r.Error);
        // Without the option the scale stays null rather than 1, which is what lets Choose go on
        // to the setting and then the renderer.
        Assert.Equal(expected, r.Options!.RenderScale);
    }

    [Theory]
    [InlineData("0.2")]
    [InlineData("1.5")]
    [InlineData("abc")]
    [InlineData("NaN")]
    [InlineData("0,6")]
    public void CommandLineRefusesScalesOutOfRange(string value)
    {
        // "0,6" has to fail under a decimal-comma culture too, and "NaN" needs refusing although
        // it parses as a float.
        var r = DesktopCommandLine.Parse(new[] { "--render-scale", value });
        Assert.False(r.ShouldRun);
        Assert.Equal(DesktopCommandLine.ExitUsage, r.ExitCode);
        Assert.Contains("--render-scale", r.Error);
    }

    [Fact]
    public void HeadlessRunsRefuseAScale()
    {
        var r = DesktopCommandLine.Parse(new[] { "--headless", "--render-scale", "0.5" });
        Assert.False(r.ShouldRun);
        Assert.Contains("--render-scale needs a window", r.Error);
    }

    [Fact]
    public void CommandLineBeatsTheSettingWhichBeatsTheRenderer()
    {
        var prefs = PrefsStore.InMemory();
        // The steps build on one store: first it is empty, then it holds 0.8, then an argument of
        // 0.5 outranks that.
        Assert.Equal(RenderScale.Software, RenderScale.Choose(null, prefs, "llvmpipe"));
        prefs.SetString(RenderScale.SettingKey, "0.8");
        Assert.Equal(0.8f, RenderScale.Choose(null, prefs, "llvmpipe"));
        Assert.Equal(0.5f, RenderScale.Choose(0.5f, prefs, "llvmpipe"));
        // Writing an int under the same key replaces the string, and a whole number has to be read
        // as a scale as well.
        prefs.SetInt(RenderScale.SettingKey, 1);
        Assert.Equal(1f, RenderScale.Choose(null, prefs, "llvmpipe"));
    }

    [Theory]
    [InlineData("fast")]
    [InlineData("3")]
    [InlineData("0")]
    public void ABadSettingFallsBackToTheAutomaticChoice(string stored)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetString(RenderScale.SettingKey, stored);
        Assert.Equal(RenderScale.Software, RenderScale.Choose(null, prefs, "llvmpipe"));
        // A stored int 0 is refused like the text "0"; the hardware renderer name then gives 1,
        // not the software scale.
        prefs.SetInt(RenderScale.SettingKey, 0);
        Assert.Equal(1f, RenderScale.Choose(null, prefs, "AMD Radeon"));
    }

    [Theory]
    [InlineData(1280, 720, 0.6f, 768, 432)]
    [InlineData(1920, 1080, 0.25f, 480, 270)]
    [InlineData(1, 1, 0.25f, 1, 1)]
    public void ScaledSizeRoundsAndNeverVanishes(int w, int h, float scale, int ew, int eh)
    {
        // 1280 × 0.6 = 768 and 720 × 0.6 = 432. For 1 × 0.25 rounding alone would give 0, so each
        // side is held to at least 1.
        Assert.Equal((ew, eh), SceneRenderer.ScaledSize(w, h, scale));
    }
}
