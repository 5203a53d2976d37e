/*
 * Keeps the sound switch in the stored preferences and mirrors it in a static field: SetSound
 * writes both, and GetSoundValue refreshes the field from the store.
 */
using Cradle.Platform;

namespace Cradle;

// Stand-in for the stored settings and scene utilities until the progression branch lands.
public sealed partial class Constants : Behaviour
{
    public static string MaxLevel = "mxComplete";
    public static string Sounds = "sounds";
    public static int isSoundEnabled = 1;
    public static int maxLevel = 1;

    public static int GetSoundValue()
    {
        // With nothing stored under the key, the default 1 is returned, which matches the field's
        // initial value.
        isSoundEnabled = Engine.Prefs.GetInt("sounds", 1);
        return isSoundEnabled;
    }

    public static void SetSound(int sound)
    {
        isSoundEnabled = sound;
        Engine.Prefs.SetInt("sounds", sound);
    }

    public static void SetMaxCompleteLevel(int level) { }

    public static void EnableCollider(SceneObject obj, bool val) { }

    public static void SetMateraial(SceneObject obj, float val) { }
}
