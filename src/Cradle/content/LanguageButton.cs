using Cradle.Platform;
using Cradle.Progression;
using Cradle.Services;

namespace Cradle.Content;

/// <summary>The interface's language button: switches between Chinese and English.</summary>
public sealed class LanguageButton : Behaviour
{
    public const string FontNeeded = "Chinese needs a font with Chinese characters (for example fonts-noto-cjk)";

    /// <summary>From "zh" to "en"; from "en" or any unexpected stored value to "zh", when Chinese can show.</summary>
    public void OnLanguageButton()
    {
        var next = StoreKeys.Lang.Read() == LocalizationManager.chinese
            ? LocalizationManager.english
            : LocalizationManager.chinese;
        if (next == LocalizationManager.chinese && !Scene.Services.CanShowChinese)
        {
            // Chinese would show as blank labels: say what is missing, in the language that shows.
            Log.WarnOnce(FontNeeded);
            Constant.instance?.showTip(FontNeeded);
            return;
        }
        StoreKeys.Lang.Write(next);
        LocalizationManager.GetInstance.setLang(next);
    }
}
