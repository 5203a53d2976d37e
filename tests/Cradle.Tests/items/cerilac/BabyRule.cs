using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Items;

/// <summary>Using the baby (the crib, the baby in the tub or in the chair) through the real crib rule.</summary>
internal static class BabyRule
{
    public static void Use(TestHouse kit)
    {
        var holder = kit.Scene.FindByName("BabyRuleCrib") ?? new SceneObject("BabyRuleCrib", kit.Scene);
        if (holder.GetComponent<CribPickup>() == null)
        {
            var crib = holder.AddComponent<CribPickup>();
            // The crib's own copies at the baby's mouth: the bottle carries its look on its first child.
            crib.cribChoosni = Copy(kit, "cribChoosni");
            crib.cribFeeder = Copy(kit, "cribFeeder");
            kit.Step(0.02f);
        }
        holder.SendMessage("PickUpItem");
    }

    static SceneObject Copy(TestHouse kit, string name)
    {
        var copy = new SceneObject(name, kit.Scene);
        new SceneObject(name + "Look", kit.Scene).SetParent(copy, false);
        copy.GetChild(0).AddComponent<MeshRenderer>();
        return copy;
    }
}
