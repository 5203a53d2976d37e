/*
 * Checks the short item behaviours: the tap, the jug, the bowl's place and the food. Each test
 * starts a playing level, attaches one behaviour to a plain thing, puts the hands into the wanted
 * state and calls PickUpItem. Results are read from the shared reference manager, the heard sounds
 * and, for refusals, a state snapshot taken just before the use.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Items.Short;

public sealed class ShortItemTests
{
    [Fact]
    public void TheTapWithEmptyHandsDoesNothingAtAll()
    {
        var f = HouseLevel.Playing(0);
        var tap = f.Attach<WashPickup>(f.Thing("SinkTap"));
        var before = f.State();

        tap.PickUpItem();

        f.Unchanged(before);
        Assert.Empty(f.Heard.Played);
        Assert.False(f.Rm.handsAnim!.GetBool("isWashing"));
    }

    [Fact]
    public void TheTapStartsAndStopsTheWashingOfWhatIsHeld()
    {
        var f = HouseLevel.Playing(0);
        var tap = f.Attach<WashPickup>(f.Thing("SinkTap"));
        f.Hold("Choosni");

        // The same call starts and stops washing, so the two uses must follow each other with the
        // item still held; each adds one sound, which gives the count of 2.
        tap.PickUpItem();
        Assert.True(f.Rm.handsAnim!.GetBool("isWashing"));
        Assert.True(f.Rm.ProgressPanel.ActiveSelf);
        Assert.True(f.Rm.hose1.GetComponent<ParticleEmitter>()!.isPlaying);

        tap.PickUpItem();
        Assert.False(f.Rm.handsAnim.GetBool("isWashing"));
        Assert.False(f.Rm.ProgressPanel.ActiveSelf);
        Assert.Equal(2, f.Heard.Played.Count);
    }

    [Theory]
    [InlineData(true, false, "Find soother from kitchen")]
    [InlineData(false, true, "Wash the soother")]
    public void TheJugIsTakenAndOnlyLeavesTheRoomWhenItRemovesOnUse(bool keep, bool hidden, string task)
    {
        var f = HouseLevel.Playing(0);
        var jugObject = f.Thing("Jug");
        var jug = f.Attach<JugPickup>(jugObject);
        // The flag is the reverse of keep: with keep true the jug stays visible although it counts
        // as held, and the task text differs too.
        jug.removeOnUse = !keep;

        jug.PickUpItem();

        Assert.True(f.Rm.HasBabyItem);
        Assert.Same(jugObject, f.Rm.GetBabyItem());
        Assert.Equal(hidden, !jugObject.ActiveSelf);
        Assert.Equal(task, f.Task());
        Assert.Single(f.Heard.Played);
    }

    [Fact]
    public void TheJugIsNotTakenWithBusyHands()
    {
        var f = HouseLevel.Playing(0);
        var jug = f.Attach<JugPickup>(f.Thing("Jug"));
        f.Hold("Choosni");
        var before = f.State();
        jug.PickUpItem();
        f.Unchanged(before);
        Assert.Empty(f.Heard.Played);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("kitchen_Cerelac", 2)]
    public void ThePlaceRefusesAnythingButTheBowl(string? held, int sounds)
    {
        var f = HouseLevel.Playing(13);
        var place = f.Attach<ItemPutup>(f.Thing("BowlPlace"));
        if (held != null) { f.Hold(held); }
        // The snapshot comes after Hold, so filling the hands is not counted as a change made by
        // the place.
        var before = f.State();

        place.PickUpItem();

        f.Unchanged(before);
        // A refusal is not silent: empty hands give one sound, a wrong item two.
        Assert.Equal(sounds, f.Heard.Played.Count);
    }

    [Fact]
    public void ThePlaceTakesTheBowlOnce()
    {
        var f = HouseLevel.Playing(13);
        var placeObject = f.Thing("BowlPlace");
        var place = f.Attach<ItemPutup>(placeObject);
        // Sets up by hand what carrying the bowl looks like: hidden at its place, shown in the
        // hands and registered as held.
        f.Rm.bowl.SetActive(false);
        f.Rm.bowlHand.SetActive(true);
        f.Hold("fridge_Bowl");

        place.PickUpItem();

        Assert.True(f.Rm.bowl.ActiveSelf);
        Assert.False(f.Rm.bowlHand.ActiveSelf || f.Rm.HasBabyItem);
        // The disabled collider is what makes the place work once, since it can no longer be hit.
        Assert.False(placeObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(2, f.Heard.Played.Count);
    }

    [Fact]
    public void FoodReachesTheHandsWhateverIsHeldAndComesBackOnRequest()
    {
        var f = HouseLevel.Playing(3);
        var foodObject = f.Thing("Apple");
        var food = f.Attach<FruitPickup>(foodObject);
        f.Hold("Choosni");

        food.PickUpItem();
        Assert.Single(f.Heard.Played);

        // Hidden here by the test, so that initAgain has something to undo whatever the use itself
        // did.
        foodObject.SetActive(false);
        food.initAgain();
        Assert.True(foodObject.ActiveSelf);
    }

    [Fact]
    public void AnItemWithoutASoundBehavesTheSameSilently()
    {
        var f = HouseLevel.Playing(0);
        var jugObject = f.Thing("Jug");
        var jug = f.Attach<JugPickup>(jugObject);
        jug.pickupSound = null;
        jug.PickUpItem();
        // removeOnUse is left untouched here, so this also shows that a jug hides by default.
        Assert.False(jugObject.ActiveSelf);
        Assert.Empty(f.Heard.Played);
    }

    [Fact]
    public void TheSoundSwitchSilencesThePickupSound()
    {
        var f = HouseLevel.Playing(0);
        var jug = f.Attach<JugPickup>(f.Thing("Jug"));
        // The switch is set after the level has begun and before the use, so the silence comes
        // from the switch and not from a missing clip.
        Constants.SetSound(0);
        jug.PickUpItem();
        Assert.Empty(f.Heard.Played);
    }
}
