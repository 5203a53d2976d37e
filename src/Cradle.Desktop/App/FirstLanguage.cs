using Cradle.Desktop.Interface;
using Cradle.Platform;
using Cradle.Progression;
using Cradle.Content;

namespace Cradle.Desktop.App;

/// <summary>
/// Before the game decides its first language: without a font that has Chinese characters, Chinese would show as
/// blank labels, so a first start is in English and the language button says what is missing.
/// </summary>
public static class FirstLanguage
{
    public static void Apply(LaunchOptions options, PrefsStore prefs)
    {
        if (options.Headless) { return; }
        Decide(prefs, FontLibrary.FindCjkFont(prefs, Environment.GetEnvironmentVariable) != null);
    }

    public static void Decide(PrefsStore prefs, bool chineseFontFound)
    {
        Engine.CanShowChinese = chineseFontFound;
        if (chineseFontFound || StoreKeys.Lang.IsSet(prefs)) { return; }
        StoreKeys.Lang.Write(prefs, LocalizationManager.english);
        Log.Info("no font with Chinese characters: the first start is in English");
    }
}
