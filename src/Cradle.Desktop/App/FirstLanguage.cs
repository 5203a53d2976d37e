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
    public static void Apply(LaunchOptions options, GameServices services)
    {
        if (options.Headless) { return; }
        var prefs = services.Prefs;
        if (StoreKeys.Lang.IsSet(prefs))
        {
            // A language stored already stands: the font search only tells the language button, and it runs
            // while the house is read (the window's font takes the face it found).
            var chosen = prefs.GetString("font");
            Task.Run(() => services.CanShowChinese = FontLibrary.FindCjkFont(chosen, Environment.GetEnvironmentVariable) != null);
            return;
        }
        Decide(services, FontLibrary.FindCjkFont(prefs, Environment.GetEnvironmentVariable) != null);
    }

    public static void Decide(GameServices services, bool chineseFontFound)
    {
        services.CanShowChinese = chineseFontFound;
        var prefs = services.Prefs;
        if (chineseFontFound || StoreKeys.Lang.IsSet(prefs)) { return; }
        StoreKeys.Lang.Write(prefs, LocalizationManager.english);
        Log.Info("no font with Chinese characters: the first start is in English");
    }
}
