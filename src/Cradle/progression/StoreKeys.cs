using Cradle.Platform;

namespace Cradle.Progression;

/// <summary>
/// Every key the game keeps in the persistent store, each with the value an absent key reads as. The game reads
/// and writes the store only through these.
/// </summary>
public static class StoreKeys
{
    /// <summary>Language of all texts: "en" or "zh"; any other value leaves the texts unset.</summary>
    public static readonly TextKey Lang = new("lang", "");

    /// <summary>The coin balance.</summary>
    public static readonly NumberKey Coins = new("Coins", 0);

    /// <summary>1 until the first-start coins have been granted.</summary>
    public static readonly NumberKey First = new("First", 1);

    /// <summary>Highest unlocked level (0-based); levels 0 up to it are playable. Never capped.</summary>
    public static readonly NumberKey LevelsUnlocked = new("LevelsUnlocked", 0);

    /// <summary>The sound switch: 1 on, 0 off.</summary>
    public static readonly NumberKey Sounds = new("sounds", 1);

    /// <summary>Highest completed level.</summary>
    public static readonly NumberKey MaxComplete = new("mxComplete", 0);

    /// <summary>Non-zero: no banner advert.</summary>
    public static readonly NumberKey Noad = new("Noad", 0);

    /// <summary>Advert stage marker, set to 0 when the ad manager starts.</summary>
    public static readonly NumberKey Stage = new("stage", 0);

    /// <summary>The countdown's time assist: "1", "1.5", "2" or "off".</summary>
    public static readonly TextKey TimeAssist = new("timeAssist", "1");
}

/// <summary>A whole-number key of the store and the value it reads as while absent.</summary>
public sealed class NumberKey(string name, int defaultValue)
{
    public string Name { get; } = name;
    public int Default { get; } = defaultValue;

    public int Read() => Read(Engine.Prefs);
    public int Read(PrefsStore store) => store.GetInt(Name, Default);
    public void Write(int value) => Engine.Prefs.SetInt(Name, value);
    public void Write(PrefsStore store, int value) => store.SetInt(Name, value);

    /// <summary>This key with a value, for writing several keys at once.</summary>
    public (string Key, int Value) With(int value) => (Name, value);

    public static implicit operator string(NumberKey key) => key.Name;
    public override string ToString() => Name;
}

/// <summary>A text key of the store and the value it reads as while absent.</summary>
public sealed class TextKey(string name, string defaultValue)
{
    public string Name { get; } = name;
    public string Default { get; } = defaultValue;

    public string Read() => Read(Engine.Prefs);
    public string Read(PrefsStore store) => store.GetString(Name, Default);
    public void Write(string value) => Engine.Prefs.SetString(Name, value);
    public void Write(PrefsStore store, string value) => store.SetString(Name, value);
    public bool IsSet(PrefsStore store) => store.HasKey(Name);

    public static implicit operator string(TextKey key) => key.Name;
    public override string ToString() => Name;
}
