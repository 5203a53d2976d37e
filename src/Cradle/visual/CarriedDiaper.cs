using Cradle.Platform;

namespace Cradle.Visual;

/// <summary>
/// The diaper on the baby in the arms: drawn only while the baby wears one (the crib baby's worn diaper, which is
/// hidden while the baby is carried, says whether it does), with that diaper's texture and clean/dirty blend.
/// </summary>
public sealed class CarriedDiaper : Behaviour
{
    /// <summary>The worn diaper of the baby that is carried.</summary>
    public SceneObject? worn;

    /// <summary>Whether the carried baby wears a diaper now.</summary>
    public bool Wearing =>
        worn is { IsDestroyed: false, ActiveSelf: true } && worn.GetComponent<MeshRenderer>() is { Enabled: true };

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var own = Owner.GetComponent<MeshRenderer>();
        if (own == null) { return; }
        bool on = Wearing;
        own.Enabled = on;
        if (!on || worn!.GetComponent<MeshRenderer>() is not { } source) { return; }
        own.Material.MainTexture = source.Material.MainTexture;
        own.Material.SetFloat(Material.BlendProperty, source.Material.GetFloat(Material.BlendProperty));
    }
}
