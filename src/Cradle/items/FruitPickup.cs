
namespace Cradle.Items;

/// <summary>A piece of food: using it, whatever the hands hold, makes the hands reach for it.</summary>
public sealed class FruitPickup : ItemBase
{
    protected override bool IgnoresPlayerCapsule => true;

    public override void PickUpItem()
    {
        PlayPickupSound();
        FreePooledObjects();
        // The pick-up animation's event eats the food in the eating level.
        Rm.StartPickUpAnim(Owner);
    }

    /// <summary>Puts the food back on its shelf.</summary>
    public void initAgain() => Owner.SetActive(true);
}
