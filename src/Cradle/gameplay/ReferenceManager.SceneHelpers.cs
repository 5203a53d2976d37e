using Cradle.Content;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Gameplay;

// Small verbs for the house's objects, in the game's own terms: shown, hidden, drawn, use areas, looks.
public sealed partial class ReferenceManager
{
    const float HandsCameraNearClip = 0.16f;

    static string StoredLang() => StoreKeys.Lang.Read();

    /// <summary>The text for the stored language: "zh" Chinese, "en" English, nothing for any other value.</summary>
    static string? ByLang(string lang, string zh, string en) => lang switch
    {
        "zh" => zh,
        "en" => en,
        _ => null,
    };

    /// <summary>The level's dialog texts in the language, or nothing for another language or level.</summary>
    static List<string>? DialogTexts(string lang, int level)
    {
        var msgs = MsgArray.Instance;
        var lists = lang switch
        {
            "zh" => msgs.msgList_ZH,
            "en" => msgs.msgList,
            _ => null,
        };
        return lists != null && level >= 0 && level < lists.Count ? lists[level] : null;
    }

    static string? DialogText(string lang, int level, int index)
    {
        var texts = DialogTexts(lang, level);
        return texts != null && index >= 0 && index < texts.Count ? texts[index] : null;
    }

    static string? ToyName(string lang, int toyId)
    {
        var msgs = MsgArray.Instance;
        var names = lang switch
        {
            "zh" => msgs.toyNames_ZH,
            "en" => msgs.toyNames,
            _ => null,
        };
        return names != null && toyId >= 0 && toyId < names.Count ? names[toyId] : null;
    }

    static void StopEmitterOn(SceneObject? o) => o?.GetComponent<ParticleEmitter>()?.Stop();

    static T? At<T>(T[] table, int index) where T : class =>
        index >= 0 && index < table.Length ? table[index] : null;

    FirstPersonLook? PlayerLook => fpsCamera.GetComponent<FirstPersonLook>();

    void SetHandsCameraNearClip()
    {
        var cam = weaponCamera.GetComponent<Camera>();
        if (cam != null) { cam.NearClip = HandsCameraNearClip; }
    }
}
