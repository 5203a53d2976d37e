namespace Cradle;

/// <summary>Every key the game keeps in the persistent store, with the value an absent key reads as.</summary>
public static class StoreKeys
{
    /// <summary>Language of all texts: "en" or "zh"; any other value leaves the texts unset.</summary>
    public const string Lang = "lang";
    public const string LangDefault = "";

    /// <summary>The coin balance.</summary>
    public const string Coins = "Coins";
    public const int CoinsDefault = 0;

    /// <summary>1 until the first-start coins have been granted.</summary>
    public const string First = "First";
    public const int FirstDefault = 1;

    /// <summary>Highest unlocked level (0-based); levels 0 up to it are playable. Never capped.</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";
    public const int LevelsUnlockedDefault = 0;

    /// <summary>The sound switch: 1 on, 0 off.</summary>
    public const string Sounds = "sounds";
    public const int SoundsDefault = 1;

    /// <summary>Highest completed level.</summary>
    public const string MaxComplete = "mxComplete";
    public const int MaxCompleteDefault = 0;

    /// <summary>Non-zero: no banner advert.</summary>
    public const string Noad = "Noad";
    public const int NoadDefault = 0;

    /// <summary>Advert stage marker, set to 0 when the ad manager starts.</summary>
    public const string Stage = "stage";
    public const int StageDefault = 0;

    /// <summary>The publisher layer's music switch (set to 1 when absent).</summary>
    public const string Music = "music";
    public const int MusicDefault = 1;

    /// <summary>The publisher layer's own level buttons.</summary>
    public const string UnlockLevel = "UnlockLevel";
    public const int UnlockLevelDefault = 1;

    public const string CurrentLevel = "Current_Level";
    public const int CurrentLevelDefault = 0;
}
