namespace Cradle.Platform;

/// <summary>
/// The house's verbs on its objects: shown, hidden, reachable by the use ray, drawn, blended between two looks.
/// Every verb passes over an unset object, so a copy the scene does not carry changes nothing.
/// </summary>
public static class SceneVerbs
{
    public static void Show(SceneObject? o) => o?.SetActive(true);

    public static void Hide(SceneObject? o) => o?.SetActive(false);

    public static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    public static void ShowAll(IEnumerable<SceneObject?> objects)
    {
        foreach (var o in objects) { Show(o); }
    }

    public static void HideAll(IEnumerable<SceneObject?> objects)
    {
        foreach (var o in objects) { Hide(o); }
    }

    /// <summary>Turns every collision shape of the object on or off: the use ray reaches it only while on.</summary>
    public static void UseArea(SceneObject? o, bool enabled)
    {
        if (o == null) { return; }
        foreach (var collider in o.GetComponents<Collider>()) { collider.Enabled = enabled; }
    }

    public static void SetDrawn(SceneObject? o, bool drawn)
    {
        var r = o?.GetComponent<MeshRenderer>();
        if (r != null) { r.Enabled = drawn; }
    }

    /// <summary>Mixes every material of the object between its two looks: 0 the first (clean, raw), 1 the second.</summary>
    public static void SetBlend(SceneObject? o, float value)
    {
        if (o == null) { return; }
        foreach (var renderer in o.GetComponents<MeshRenderer>())
        {
            foreach (var material in renderer.Materials) { material.SetFloat(Material.BlendProperty, value); }
        }
    }

    public static void SetMainTexture(SceneObject? o, TextureAsset? texture)
    {
        var r = o?.GetComponent<MeshRenderer>();
        if (r != null) { r.Material.MainTexture = texture; }
    }

    public static SceneObject? At(SceneObject[] list, int index) =>
        index >= 0 && index < list.Length ? list[index] : null;
}
