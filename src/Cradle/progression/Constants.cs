using Cradle.Platform;

namespace Cradle.Progression;

/// <summary>
/// The stored sound switch and highest completed level, and two small scene utilities. All members are static;
/// the cached values live per thread, as the scene and the store do.
/// </summary>
public sealed partial class Constants : Behaviour
{
    /// <summary>Key of the highest completed level.</summary>
    public static readonly string MaxLevel = StoreKeys.MaxComplete.Name;

    /// <summary>Key of the sound switch.</summary>
    public static readonly string Sounds = StoreKeys.Sounds.Name;

    [ThreadStatic] static bool _loaded;
    [ThreadStatic] static int _isSoundEnabled;
    [ThreadStatic] static int _maxLevel;

    /// <summary>Cached sound switch (1 on, 0 off).</summary>
    public static int isSoundEnabled
    {
        get { EnsureLoaded(); return _isSoundEnabled; }
        set { EnsureLoaded(); _isSoundEnabled = value; }
    }

    /// <summary>Cached highest completed level.</summary>
    public static int maxLevel
    {
        get { EnsureLoaded(); return _maxLevel; }
        set { EnsureLoaded(); _maxLevel = value; }
    }

    /// <summary>Loads the cached values from the store; the game calls it at boot, after the store is opened.</summary>
    public static void Init()
    {
        _isSoundEnabled = StoreKeys.Sounds.Read();
        _maxLevel = StoreKeys.MaxComplete.Read();
        _loaded = true;
    }

    static void EnsureLoaded()
    {
        if (!_loaded) { Init(); }
    }

    /// <summary>Reloads the sound switch from the store and returns it.</summary>
    public static int GetSoundValue()
    {
        EnsureLoaded();
        _isSoundEnabled = StoreKeys.Sounds.Read();
        return _isSoundEnabled;
    }

    public static void SetSound(int sound)
    {
        EnsureLoaded();
        _isSoundEnabled = sound;
        StoreKeys.Sounds.Write(sound);
    }

    public static void SetMaxCompleteLevel(int level)
    {
        EnsureLoaded();
        _maxLevel = level;
        StoreKeys.MaxComplete.Write(level);
    }

    /// <summary>Enables or disables the object's colliders: its use area.</summary>
    public static void EnableCollider(SceneObject? obj, bool val)
        => SceneVerbs.UseArea(obj, val);

    /// <summary>Sets the blend between the object's two looks (clean and dirty, raw and roasted).</summary>
    public static void SetMateraial(SceneObject? obj, float val)
        => SceneVerbs.SetBlend(obj, val);
}
