using Cradle.Platform;

namespace Cradle.Tests.Items;

/// <summary>Using the baby (the crib, the baby in the tub or in the chair) through the real crib rule.</summary>
internal static class BabyRule
{
    public static void Use(ItemKit kit)
    {
        var holder = kit.House.Scene.FindByName("BabyRuleCrib") ?? new SceneObject("BabyRuleCrib", kit.House.Scene);
        if (holder.GetComponent<CribPickup>() == null)
        {
            var crib = holder.AddComponent<CribPickup>();
            // The crib's own copies at the baby's mouth: the bottle carries its look on its first child.
            crib.cribChoosni = Copy(kit, "cribChoosni");
            crib.cribFeeder = Copy(kit, "cribFeeder");
            kit.House.Step(0.02f);
        }
        holder.SendMessage("PickUpItem");
    }

    static SceneObject Copy(ItemKit kit, string name)
    {
        var copy = new SceneObject(name, kit.House.Scene);
        new SceneObject(name + "Look", kit.House.Scene).SetParent(copy, false);
        copy.GetChild(0).AddComponent<MeshRenderer>();
        return copy;
    }
}
