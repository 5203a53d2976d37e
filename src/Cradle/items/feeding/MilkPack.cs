using Cradle.Platform;

namespace Cradle.Items.Feeding;

/// <summary>Keeps the milk carton's lid off whenever the carton is shown.</summary>
public sealed class MilkPack : Behaviour
{
    public SceneObject? milkLid;

    protected override void OnEnable() => milkLid?.SetActive(false);
}
