/*
 * Checks which language the game starts in, and whether the player can switch to Chinese, when no
 * Chinese font may be present. FirstLanguage.Decide is told whether the font was found and must
 * run before LocalizationManager settles on a language.
 */
using Cradle.Desktop.App;
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Desktop;

public sealed class FirstLanguageTests
{
    [Theory]
    [InlineData(false, null, "en")]     // a Chinese desktop without the font: English
    [InlineData(true, null, "zh")]      // with it, the channel's choice (Chinese on a Chinese desktop)
    [InlineData(false, "zh", "zh")]     // a stored choice is the player's own
    public void Without_a_Chinese_font_the_first_start_is_in_English(bool fontFound, string? stored, string expected)
    {
        var scene = TestScenes.WithStore();
        if (stored != null) { Engine.Prefs.SetString("lang", stored); }
        FirstLanguage.Decide(scene.Services, fontFound);
        // The reset comes after Decide, so the manager starts from what Decide left behind; with
        // the font present, channel "cn" gives "zh".
        LocalizationManager.ResetForTests(channel: "cn");
        Assert.Equal(expected, LocalizationManager.GetInstance.language);
    }

    [Fact]
    public void Choosing_Chinese_without_the_font_says_so_in_English_and_stays_readable()
    {
        var scene = Walkthrough.LoadHouse("en");
        FirstLanguage.Decide(scene.Services, chineseFontFound: false);
        scene.Step(0f);
        var button = Interface.Canvases(scene).SelectMany(c => c.Owner.GetComponentsInChildren<ButtonWidget>())
            .First(b => b.Handler == "OnLanguageButton" && b.IsShown);
        Assert.True(button.Click());
        scene.Step(0.02f);
        // The click counts as handled, yet the language stays and a toast explains why.
        Assert.Equal("en", Engine.Prefs.GetString("lang"));
        Assert.Equal(LanguageButton.FontNeeded, Toast.Last);

        // Once the flag is true, the same button switches at once.
        Engine.CanShowChinese = true;
        Assert.True(button.Click());
        Assert.Equal("zh", Engine.Prefs.GetString("lang"));
    }
}
