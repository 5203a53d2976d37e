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

    readonly GameServices _services;

    /// <summary>A channel the tests give in place of the bridge's answer.</summary>
    sealed record TestChannel(string Channel);

    /// <summary>The current language code; "zh" until <see cref="setLang"/> sets another.</summary>
    public string language { get; private set; } = chinese;

    /// <summary>Key to Chinese text.</summary>
    public readonly Dictionary<string, string> dic1 = new(StringComparer.Ordinal);

    /// <summary>Key to English text.</summary>
    public readonly Dictionary<string, string> dic2 = new(StringComparer.Ordinal);

    /// <summary>The active scene's dictionary, loaded and set to the stored language on the first read.</summary>
    public static LocalizationManager GetInstance => Of(Engine.Services);

    /// <summary>The dictionary of <paramref name="services"/>, loaded and set to the stored language on the first read.</summary>
    public static LocalizationManager Of(GameServices services) => services.Own(Create);

    static LocalizationManager Create(GameServices services)
    {
        var manager = new LocalizationManager(services);
        var prefs = services.Prefs;
        if (!StoreKeys.Lang.IsSet(prefs))
        {
            var channel = services.Find<TestChannel>()?.Channel ?? Constant.instance?.getChannel()
                ?? Constant.DefaultChannel(System.Globalization.CultureInfo.CurrentUICulture);
            StoreKeys.Lang.Write(prefs, channel == OverseasChannel ? english : chinese);
        }
        manager.setLang(StoreKeys.Lang.Read(prefs));
        return manager;
    }

    LocalizationManager(GameServices services)
    {
        _services = services;
        Load(services.Resources.LoadText(ResourcePath));
    }

    public void setLang(string lan)
    {
        language = lan;
        StoreKeys.Lang.Write(_services.Prefs, lan);
    }

    /// <summary>The text of <paramref name="key"/> in the current language (any code but "zh" reads English), or null.</summary>
    public string? GetValue(string key)
    {
        var dic = language == chinese ? dic1 : dic2;
        return dic.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>Forgets the active scene's dictionary; the next read loads it again, taking the channel from <paramref name="channel"/> when given.</summary>
    internal static void ResetForTests(string? channel = null)
    {
        var services = Engine.Services;
        services.Forget<LocalizationManager>();
        services.Forget<TestChannel>();
        if (channel != null) { services.Own(_ => new TestChannel(channel)); }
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
