using Cradle.Platform;

namespace Cradle.Progression;

/// <summary>
/// The stored sound switch and highest completed level, and two small scene utilities. All members are static;
/// the cached values belong to the active scene's services, beside the store they come from.
/// </summary>
public sealed partial class Constants : Behaviour
{
    /// <summary>Key of the highest completed level.</summary>
    public static readonly string MaxLevel = StoreKeys.MaxComplete.Name;

    /// <summary>Key of the sound switch.</summary>
    public static readonly string Sounds = StoreKeys.Sounds.Name;

    /// <summary>The values as last read from the store or set, one per game's services.</summary>
    sealed class Cached
    {
        public int IsSoundEnabled;
        public int MaxLevel;

        public static Cached Read(GameServices services) => new Cached().Load(services.Prefs);

        public Cached Load(PrefsStore prefs)
        {
            IsSoundEnabled = StoreKeys.Sounds.Read(prefs);
            MaxLevel = StoreKeys.MaxComplete.Read(prefs);
            return this;
        }
    }

    // Read from the store on first use, as before the game's boot loads them.
    static Cached Values => Engine.Services.Own(Cached.Read);

    /// <summary>Cached sound switch (1 on, 0 off).</summary>
    public static int isSoundEnabled
    {
        get => Values.IsSoundEnabled;
        set => Values.IsSoundEnabled = value;
    }

    /// <summary>Cached highest completed level.</summary>
    public static int maxLevel
    {
        get => Values.MaxLevel;
        set => Values.MaxLevel = value;
    }

    /// <summary>Loads the cached values from the store; the game calls it at boot, after the store is opened.</summary>
    public static void Init() => Values.Load(Engine.Prefs);

    /// <summary>Reloads the sound switch from the store and returns it.</summary>
    public static int GetSoundValue()
    {
        var values = Values;
        values.IsSoundEnabled = StoreKeys.Sounds.Read();
        return values.IsSoundEnabled;
    }

    public static void SetSound(int sound)
    {
        Values.IsSoundEnabled = sound;
        StoreKeys.Sounds.Write(sound);
    }

    public static void SetMaxCompleteLevel(int level)
    {
        Values.MaxLevel = level;
        StoreKeys.MaxComplete.Write(level);
    }

    /// <summary>Enables or disables the object's colliders: its use area.</summary>
    public static void EnableCollider(SceneObject? obj, bool val)
        => SceneVerbs.UseArea(obj, val);

    /// <summary>Sets the blend between the object's two looks (clean and dirty, raw and roasted).</summary>
    public static void SetMateraial(SceneObject? obj, float val)
        => SceneVerbs.SetBlend(obj, val);
}
