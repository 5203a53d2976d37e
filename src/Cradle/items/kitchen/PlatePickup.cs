namespace Cradle.Items.Kitchen;

/// <summary>The chicken on its plate in the fridge; the same rule as the chicken itself.</summary>
public sealed class PlatePickup : FridgeChickenItem { }
