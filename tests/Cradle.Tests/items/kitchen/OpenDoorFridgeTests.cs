/*
 * Checks that using a fridge drawer or door flips its open state, and that the usable areas of the
 * three diapers follow it. The shelf's area follows too in levels 12 and 13, but keeps its
 * starting state in 1 and 10.
 */
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Items.Kitchen;

public sealed class OpenDoorFridgeTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(10, false)]
    [InlineData(12, true)]
    [InlineData(13, true)]
    public void EachUseTogglesTheDoorAndTheDrawerDiapersFollowIt(int level, bool shelfFollows)
    {
        var h = TestHouse.Create();
        var sounds = h.Heard;
        var rm = h.Rm;
        var drawer = h.Attach<OpenDoorFridge>(rm.drawerAnim.Owner, "Drawer");
        h.Begin(level);
        bool shelfBefore = TestHouse.UsableArea(rm.fridgeObject);

        // The third use proves a toggle: a drawer that opened once and then stayed shut would pass
        // with two.
        foreach (var open in new[] { true, false, true })
        {
            drawer.PickUpItem();
            Assert.Equal(open, rm.drawerAnim.GetBool("isOpen"));
            Assert.All(new[] { rm.diapper1, rm.diapper2, rm.diapper3 }, d => Assert.Equal(open, TestHouse.UsableArea(d)));
            Assert.Equal(shelfFollows ? open : shelfBefore, TestHouse.UsableArea(rm.fridgeObject));
        }
        Assert.Equal(0, sounds.OneShots);
    }

    [Fact]
    public void ADoorWithoutAnAnimatorCountsAsClosedAndOpensEachTime()
    {
        var h = TestHouse.Create();
        var door = h.Attach<OpenDoorFridge>(h.Thing("FridgeDoor"));
        h.Begin(4);
        door.PickUpItem();
        // Without an animator nothing remembers the open state, so the second use opens again; a
        // toggle would leave the diapers unusable here.
        door.PickUpItem();
        Assert.True(TestHouse.UsableArea(h.Rm.diapper1));
    }
}
