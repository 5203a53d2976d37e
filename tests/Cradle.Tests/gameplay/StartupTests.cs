/*
 * Checks the state the game is in before any level is played: the home menu, the music, the stored
 * sound switch and the plain defaults of a ReferenceManager. Most tests build the full house with
 * TestHouse.Create; the defaults are read from a bare component instead, so nothing in the house
 * can have changed them.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Gameplay;

public sealed class StartupTests
{
    [Fact]
    public void StartOpensTheHomeMenuWithMusicAndTheSoundSwitchOn()
    {
        var h = TestHouse.Create();
        var rm = h.Rm;

        Assert.Same(rm, ReferenceManager.Instance);
        Assert.True(rm.MsgCanvas.ActiveSelf);
        Assert.True(rm.HomeMenu.ActiveSelf);
        Assert.True(h.Sounds.bgSound.isPlaying);
        Assert.False(h.Sounds.bgSound.mute);
        Assert.False(rm.powderEffect.isPlaying);
        Assert.Same(rm.soundEnabledImage, rm.btnSound.sprite);
        // One countdown per level, indexed by level number from 0 to 13; level 3, for example,
        // gets 70 seconds.
        Assert.Equal(new float[] { 50, 100, 70, 70, 90, 50, 50, 150, 70, 70, 70, 150, 90, 90 }, rm.levelTimes);
    }

    [Fact]
    public void WithTheSoundSwitchOffTheGameStartsMuted()
    {
        var h = TestHouse.Create(sounds: 0);

        Assert.Same(h.Rm.soundDisabledImage, h.Rm.btnSound.sprite);
        Assert.True(h.Sounds.bgSound.mute);
        Assert.True(h.Sounds.babyCrySound.mute);
    }

    [Fact]
    public void ConstructorDefaults()
    {
        var rm = new SceneObject("bare", new Scene().MakeActive()).AddComponent<ReferenceManager>();

        Assert.Equal(14, rm.maxLevelNo);
        Assert.Equal(-1, rm.previousSelectedToyId);
        Assert.Equal(0.05f, rm.HungerLevel);
        Assert.True(rm.soundEnabled);
        Assert.True(rm.hasBabyCatle);
        Assert.Null(rm.GetBabyItem());
    }

    /// <summary>
    /// SetBabyItem stores the reference only. Code that puts something in the player's hands has to
    /// set HasBabyItem itself.
    /// </summary>
    [Fact]
    public void HeldItemIsStoredAndClearedWithoutTouchingTheHandsFlag()
    {
        var h = TestHouse.Create();
        h.Rm.SetBabyItem(h.Rm.feederKitchen);
        Assert.Same(h.Rm.feederKitchen, h.Rm.GetBabyItem());
        Assert.False(h.Rm.HasBabyItem);
        h.Rm.SetBabyItem(null);
        Assert.Null(h.Rm.GetBabyItem());
    }
}
