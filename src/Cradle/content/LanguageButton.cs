using Cradle.Platform;

namespace Cradle;

/// <summary>The interface's language button: switches between Chinese and English.</summary>
public sealed class LanguageButton : Behaviour
{
    /// <summary>From "zh" to "en"; from "en" or any unexpected stored value to "zh".</summary>
    public void OnLanguageButton()
    {
        var next = Engine.Prefs.GetString("lang") == LocalizationManager.chinese
            ? LocalizationManager.english
            : LocalizationManager.chinese;
        Engine.Prefs.SetString("lang", next);
        LocalizationManager.GetInstance.setLang(next);
    }
}
