using Cradle.Platform;
using Cradle.Progression;
using Cradle.Services;

namespace Cradle.Content;

/// <summary>
/// The menu dictionary (key → Chinese and English text) read from the packaged resource "My/lang", and the
/// holder of the current language. Decides the language at the very first start.
/// </summary>
public sealed class LocalizationManager
{
    public const string chinese = "zh";
    public const string english = "en";

    const string ResourcePath = "My/lang";
    const string OverseasChannel = "overseas";

    // Per thread, like the scenes: parallel test scenes each get their own.
    [ThreadStatic] static LocalizationManager? _instance;
    [ThreadStatic] static string? _channelForTests;

    /// <summary>The current language code; "zh" until <see cref="setLang"/> sets another.</summary>
    public string language { get; private set; } = chinese;

    /// <summary>Key to Chinese text.</summary>
    public readonly Dictionary<string, string> dic1 = new(StringComparer.Ordinal);

    /// <summary>Key to English text.</summary>
    public readonly Dictionary<string, string> dic2 = new(StringComparer.Ordinal);

    /// <summary>The shared dictionary, loaded and set to the stored language on the first read.</summary>
    public static LocalizationManager GetInstance
    {
        get
        {
            if (_instance != null) { return _instance; }
            var manager = new LocalizationManager();
            _instance = manager;
            var prefs = Engine.Prefs;
            if (!StoreKeys.Lang.IsSet(prefs))
            {
                var channel = _channelForTests ?? Constant.instance?.getChannel() ?? Constant.DefaultChannel(System.Globalization.CultureInfo.CurrentUICulture);
                StoreKeys.Lang.Write(prefs, channel == OverseasChannel ? english : chinese);
            }
            manager.setLang(StoreKeys.Lang.Read(prefs));
            return manager;
        }
    }

    LocalizationManager() => Load(Engine.Resources.LoadText(ResourcePath));

    public void setLang(string lan)
    {
        language = lan;
        StoreKeys.Lang.Write(lan);
    }

    /// <summary>The text of <paramref name="key"/> in the current language (any code but "zh" reads English), or null.</summary>
    public string? GetValue(string key)
    {
        var dic = language == chinese ? dic1 : dic2;
        return dic.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>Forgets this thread's dictionary; the next read loads it again, taking the channel from <paramref name="channel"/> when given.</summary>
    internal static void ResetForTests(string? channel = null)
    {
        _instance = null;
        _channelForTests = channel;
    }

    void Load(string? text)
    {
        if (text == null)
        {
            Log.Warn($"resource {ResourcePath} is missing; menu texts stay empty");
            return;
        }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Tolerate a file saved with Windows line ends rather than carry the return into the English text.
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 && i == lines.Length - 1) { return; }
            var fields = line.Split('=');
            int lineNumber = i + 1;
            if (fields.Length < 3)
            {
                Log.Warn($"resource {ResourcePath}, line {lineNumber}: expected key=Chinese=English; line skipped");
                continue;
            }
            if (dic1.ContainsKey(fields[0]))
            {
                Log.Warn($"resource {ResourcePath}, line {lineNumber}: key '{fields[0]}' is repeated; line skipped");
                continue;
            }
            dic1.Add(fields[0], fields[1]);
            dic2.Add(fields[0], fields[2]);
        }
    }
}
