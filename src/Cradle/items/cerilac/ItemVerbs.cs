using Cradle.Platform;

namespace Cradle;

/// <summary>Shown, hidden and use-area verbs for the house's copies; an unset copy is passed over.</summary>
internal static class ItemVerbs
{
    public static void Show(SceneObject? o) => o?.SetActive(true);

    public static void Hide(SceneObject? o) => o?.SetActive(false);

    public static void UseArea(SceneObject? o, bool enabled) => Constants.EnableCollider(o, enabled);

    public static SceneObject? At(SceneObject[] list, int index) =>
        index >= 0 && index < list.Length ? list[index] : null;
}
