using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Items;

/// <summary>One refused use: the level, what the hands and flags hold, the item used and the sounds it makes.</summary>
internal sealed record Refusal(int Level, Action<TestHouse> Arrange, Func<TestHouse, ItemBase> Item, int Sounds)
{
    /// <summary>Uses the item and checks that nothing but its sound came of it.</summary>
    public void Check()
    {
        var kit = HouseLevel.Playing(Level);
        var item = Item(kit);
        Arrange(kit);
        var before = kit.State();
        item.PickUpItem();
        kit.Unchanged(before);
        Assert.Equal(Sounds, kit.SoundsOf(item));
    }
}
