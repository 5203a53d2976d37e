using Cradle.Platform;

namespace Cradle.Tests.Items.Short;

public sealed class ShortItemTests
{
    [Fact]
    public void TheTapWithEmptyHandsDoesNothingAtAll()
    {
        var f = ItemFixture.Playing(0);
        var tap = f.Attach<WashPickup>(f.Thing("SinkTap"));
        var before = f.Snapshot();

        tap.PickUpItem();

        Assert.Equal(before, f.Snapshot());
        Assert.Empty(f.Sounds.Played);
        Assert.False(f.Rm.handsAnim!.GetBool("isWashing"));
    }

    [Fact]
    public void TheTapStartsAndStopsTheWashingOfWhatIsHeld()
    {
        var f = ItemFixture.Playing(0);
        var tap = f.Attach<WashPickup>(f.Thing("SinkTap"));
        f.Hold("Choosni");

        tap.PickUpItem();
        Assert.True(f.Rm.handsAnim!.GetBool("isWashing"));
        Assert.True(f.Rm.ProgressPanel.ActiveSelf);
        Assert.True(f.Rm.hose1.GetComponent<ParticleEmitter>()!.isPlaying);

        tap.PickUpItem();
        Assert.False(f.Rm.handsAnim.GetBool("isWashing"));
        Assert.False(f.Rm.ProgressPanel.ActiveSelf);
        Assert.Equal(2, f.Sounds.Played.Count);
    }

    [Theory]
    [InlineData(true, false, "Find soother from kitchen")]
    [InlineData(false, true, "Wash the soother")]
    public void TheJugIsTakenAndOnlyLeavesTheRoomWhenItRemovesOnUse(bool keep, bool hidden, string task)
    {
        var f = ItemFixture.Playing(0);
        var jugObject = f.Thing("Jug");
        var jug = f.Attach<JugPickup>(jugObject);
        jug.removeOnUse = !keep;

        jug.PickUpItem();

        Assert.True(f.Rm.HasBabyItem);
        Assert.Same(jugObject, f.Rm.GetBabyItem());
        Assert.Equal(hidden, !jugObject.ActiveSelf);
        Assert.Equal(task, f.Task);
        Assert.Single(f.Sounds.Played);
    }

    [Fact]
    public void TheJugIsNotTakenWithBusyHands()
    {
        var f = ItemFixture.Playing(0);
        var jug = f.Attach<JugPickup>(f.Thing("Jug"));
        f.Hold("Choosni");
        var before = f.Snapshot();
        jug.PickUpItem();
        Assert.Equal(before, f.Snapshot());
        Assert.Empty(f.Sounds.Played);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("kitchen_Cerelac", 2)]
    public void ThePlaceRefusesAnythingButTheBowl(string? held, int sounds)
    {
        var f = ItemFixture.Playing(13);
        var place = f.Attach<ItemPutup>(f.Thing("BowlPlace"));
        if (held != null) { f.Hold(held); }
        var before = f.Snapshot();

        place.PickUpItem();

        Assert.Equal(before, f.Snapshot());
        Assert.Equal(sounds, f.Sounds.Played.Count);
    }

    [Fact]
    public void ThePlaceTakesTheBowlOnce()
    {
        var f = ItemFixture.Playing(13);
        var placeObject = f.Thing("BowlPlace");
        var place = f.Attach<ItemPutup>(placeObject);
        f.Rm.bowl.SetActive(false);
        f.Rm.bowlHand.SetActive(true);
        f.Hold("fridge_Bowl");

        place.PickUpItem();

        Assert.True(f.Rm.bowl.ActiveSelf);
        Assert.False(f.Rm.bowlHand.ActiveSelf || f.Rm.HasBabyItem);
        Assert.False(placeObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(2, f.Sounds.Played.Count);
    }

    [Fact]
    public void FoodReachesTheHandsWhateverIsHeldAndComesBackOnRequest()
    {
        var f = ItemFixture.Playing(3);
        var foodObject = f.Thing("Apple");
        var food = f.Attach<FruitPickup>(foodObject);
        f.Hold("Choosni");

        food.PickUpItem();
        Assert.Single(f.Sounds.Played);

        foodObject.SetActive(false);
        food.initAgain();
        Assert.True(foodObject.ActiveSelf);
    }

    [Fact]
    public void AnItemWithoutASoundBehavesTheSameSilently()
    {
        var f = ItemFixture.Playing(0);
        var jugObject = f.Thing("Jug");
        var jug = f.Attach<JugPickup>(jugObject);
        jug.pickupSound = null;
        jug.PickUpItem();
        Assert.False(jugObject.ActiveSelf);
        Assert.Empty(f.Sounds.Played);
    }

    [Fact]
    public void TheSoundSwitchSilencesThePickupSound()
    {
        var f = ItemFixture.Playing(0);
        var jug = f.Attach<JugPickup>(f.Thing("Jug"));
        Constants.SetSound(0);
        jug.PickUpItem();
        Assert.Empty(f.Sounds.Played);
    }
}
