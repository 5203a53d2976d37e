using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Items.Hygiene;

/// <summary>The powder box, the bin, the toilet and the basin.</summary>
public sealed class HygieneItemsTests
{
    [Theory]
    [InlineData(true, true, true)]    // the hands are busy
    [InlineData(false, false, true)]  // the dirty diaper is not in the bin yet
    [InlineData(false, true, false)]  // the hands are not washed
    public void ThePowderBoxRefusesSilently(bool busy, bool thrown, bool washed)
    {
        var h = TestHouse.Create();
        var sounds = h.Heard;
        var powder = h.Attach<PowderPickup>(h.Rm.powder, "Powder");
        h.Begin(4);
        h.Rm.HasBabyItem = busy;
        h.Rm.isThrownToBasket = thrown;
        h.Rm.isHandWashed = washed;
        var before = h.State();

        powder.PickUpItem();

        OnlyChanged(before, h);
        Assert.Equal(0, sounds.OneShots);
    }

    [Fact]
    public void ThePowderBoxOutsideLevel4LeavesTheTaskLine()
    {
        var h = TestHouse.Create();
        var powder = h.Attach<PowderPickup>(h.Rm.powder, "Powder");
        h.Begin(8);
        h.Rm.currentTaskMsg.text = "keep";
        powder.PickUpItem();
        Assert.True(h.Rm.powderHands.ActiveSelf && h.Rm.HasBabyItem);
        Assert.Equal("keep", h.Rm.currentTaskMsg.text);
    }

    [Fact]
    public void TheBinThrowsOnlyAHeldDiaper()
    {
        var h = TestHouse.Create();
        var sounds = h.Heard;
        var bin = h.Thing("basket");
        h.Thing("aim").SetParent(bin, false);
        var drop = h.Attach<BasketDrop>(bin);
        var bare = h.Attach<BasketDrop>(h.Thing("basket without aim"));
        h.Begin(1);
        var before = h.State();

        drop.PickUpItem();
        OnlyChanged(before, h);
        Assert.Equal(0, sounds.OneShots);

        h.Rm.hasBabyDiaper = true;
        drop.PickUpItem();
        Assert.Equal(1, sounds.OneShots);

        bare.PickUpItem(); // nowhere to aim: nothing happens
        Assert.Equal(1, sounds.OneShots);
    }

    [Fact]
    public void Level5ToiletThenFlushThenWashedHandsCompleteTheLevel()
    {
        var h = TestHouse.Create();
        var sounds = h.Heard;
        var rm = h.Rm;
        var toilet = h.Attach<PoopPickup>(h.Thing("Toilet"));
        var basin = h.Attach<WashHandPickup>(h.Thing("WashEmptyHand"));
        h.Begin(5);
        Assert.Equal("Go to Washroom", rm.currentTaskMsg.text);

        toilet.PickUpItem();
        Assert.Equal(1, sounds.OneShots);
        // What the toilet meter does when it has emptied.
        rm.isPooping = false;
        rm.isPooped = true;
        rm.poopToilet.SetActive(true);
        Constants.SetMessage(1);

        toilet.PickUpItem();
        Assert.False(rm.poopToilet.ActiveSelf);
        // What the flush does.
        rm.isPoopFlushed = true;
        Constants.SetMessage(2);

        rm.poopToilet.SetActive(true);
        toilet.PickUpItem(); // every use after the visit flushes again
        Assert.False(rm.poopToilet.ActiveSelf);

        basin.PickUpItem();
        Assert.Equal(4, sounds.OneShots);
        // What the hand-washing meter does when it is full in level 5.
        rm.isHandWashed = true;
        rm.ShowCompleteDialog();
        Assert.Equal("Done!", rm.currentTaskMsg.text);
    }

    [Fact]
    public void TheBasinWithFullHandsAndNoSoundDoesNothing()
    {
        var h = TestHouse.Create();
        var sounds = h.Heard;
        var basin = h.Attach<WashHandPickup>(h.Thing("WashEmptyHand"));
        basin.pickupSound = null;
        h.Begin(1);
        h.Rm.HasBabyItem = true;
        basin.PickUpItem(); // no sound set: the same, silently
        Assert.Equal(0, sounds.OneShots);
        Assert.False(h.Rm.isHandWashed || h.Rm.isWashingHand);
    }
}
