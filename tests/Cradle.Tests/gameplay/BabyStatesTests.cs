/*
 * Checks how ReferenceManager's mood setters drive the baby: animator bools, sounds, the pitch the
 * baby lies at, and which of two baby objects is shown. Each test creates its own test house and
 * mostly starts from InitLevel, which in levels 0 and 4 leaves the baby crying at a pitch of
 * -65.3. The setters build on what earlier calls left behind, so the order of calls within a test
 * matters.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Gameplay;

public sealed class BabyStatesTests
{
    /// <summary>
    /// Only the pitch differs between moods; the yaw stays 90. Comparing by the angle between
    /// rotations avoids trouble with different Euler angles for one pose.
    /// </summary>
    static void AssertAngles(float x, SceneObject baby) =>
        Assert.True(Rotation.Angle(Rotation.Euler(x, 90, 0), baby.Rotation) < 0.01f, baby.Rotation.ToString());

    [Fact]
    public void HappyStopsTheCryingTurnsTheBabyAndPlaysItsSound()
    {
        var h = TestHouse.Create("en");
        h.Rm.InitLevel(4);
        AssertAngles(-65.3f, h.Rm.baby);

        h.Rm.SetBabyHappyAnim(true);

        Assert.False(h.Rm.babyAnim!.GetBool("isCrying") || h.Sounds.babyCrySound.isPlaying);
        Assert.True(h.Rm.babyAnim.GetBool("isHappy") && h.Sounds.babyHappySound.isPlaying);
        AssertAngles(-88.9f, h.Rm.baby);

        // Even when switched off, laughing turns the baby, to -73.9, and it also silences the
        // happy sound.
        h.Rm.SetBabyLaughingAnim(false);
        AssertAngles(-73.9f, h.Rm.baby);
        Assert.False(h.Sounds.babyHappySound.isPlaying);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(9, false, true)]
    [InlineData(4, false, false)]
    public void DrinkingShowsTheSecondBabyWithTheLevelsThingInItsMouth(int level, bool soother, bool feeder)
    {
        var h = TestHouse.Create("en");
        h.Rm.InitLevel(level);

        h.Rm.SetBabyDrinkingMilkAnim(true);

        Assert.False(h.Rm.baby.ActiveSelf);
        Assert.True(h.Rm.baby2.ActiveSelf && h.Rm.babyAnim2.GetBool("isDrinkingMilk"));
        Assert.True(h.Sounds.babyMilkingSound.isPlaying);
        Assert.Equal((soother, feeder), (h.Rm.choosniCrib2.ActiveSelf, h.Rm.feederCribe2.ActiveSelf));

        // Leaving the drinking pose has to swap the objects back, or the crying would play on a
        // hidden baby.
        h.Rm.SetBabySleepAnim(true);
        h.Rm.SetBabyCryAnim(true);
        Assert.True(h.Rm.baby.ActiveSelf && h.Rm.babyAnim!.GetBool("isCrying"));
        Assert.False(h.Rm.baby2.ActiveSelf);
    }

    [Fact]
    public void StopAllClearsMoodsAndHandsButSilencesNothing()
    {
        var h = TestHouse.Create("en");
        h.Rm.InitLevel(0);
        h.Rm.handsAnim!.SetBool("isShampoo", true);
        h.Rm.babyChairAnim.SetBool("isSitEating", true);

        h.Rm.StopAllBabyAnims();

        // One bool is set on each of three animators, since a reset that misses the hands or the
        // chair would not show on the baby.
        Assert.False(h.Rm.babyAnim!.GetBool("isCrying") || h.Rm.handsAnim.GetBool("isShampoo") || h.Rm.babyChairAnim.GetBool("isSitEating"));
        Assert.True(h.Sounds.babyCrySound.isPlaying);
        AssertAngles(-65.3f, h.Rm.baby);
    }

    [Fact]
    public void WithoutTheBabysAnimatorTheMoodsDoNothing()
    {
        var h = TestHouse.Create("en");
        h.Rm.ResetAllObjects();
        // With no animator both setters have to return before they touch the sound or swap in the
        // second baby.
        h.Rm.babyAnim = null;
        h.Rm.SetBabyCryAnim(true);
        h.Rm.SetBabyDrinkingMilkAnim(true);
        Assert.False(h.Sounds.babyCrySound.isPlaying || h.Rm.baby2.ActiveSelf);
    }

    [Fact]
    public void TheDiaperTextureAndClothIdOperations()
    {
        var h = TestHouse.Create("en");
        h.Rm.ChangeDiaperTexture(true);
        Assert.Same(h.Rm.diaperTexture, TestHouse.MainTexture(h.Rm.diapperCrib));
        // Switching off clears the texture to null; it does not bring back an earlier one.
        h.Rm.ChangeDiaperTexture(false);
        Assert.Null(TestHouse.MainTexture(h.Rm.diapperCrib));
        h.Rm.SetClothId(2);
        Assert.Equal(2, h.Rm.clothes_id);
    }
}
