/*
 * Checks that pausing stops sound, crying and countdown, and that leaving the pause puts back the
 * right things. OnButtonPause records what was running in the was... flags of the
 * ReferenceManager; OnButtonResume starts just those again and clears the flags, while
 * onButtonExit clears them without restarting the crying. The sound switch on the home menu is
 * tested here too.
 */
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;

namespace Cradle.Tests.Gameplay;

public sealed class PauseTests
{
    /// <summary>
    /// Four sounds play before the pause, while the oven and the happy sound do not, so the test
    /// can tell restoring what played from starting everything. The flags must be cleared on
    /// resume, or a later pause would bring back a sound that had since ended.
    /// </summary>
    [Fact]
    public void PauseSilencesWhatPlaysAndResumeBringsBackExactlyThat()
    {
        var h = Playing(1);   // the baby cries
        var rm = h.Rm;
        var s = h.Sounds;
        s.PlayWaterWashSound1();
        s.milkpouringSound2.Play();
        // An odd value that no level starts with, so a resume that restarted the countdown would
        // show.
        h.Timer.timer = 33f;

        rm.OnButtonPause();

        Assert.True(rm.isPaused);
        Assert.True(rm.PauseMenu.ActiveSelf && rm.MsgCanvas.ActiveSelf);
        Assert.False(h.Timer.canCount);
        Assert.False(s.bgSound.isPlaying || s.babyCrySound.isPlaying || s.waterWashSound1.isPlaying || s.milkpouringSound2.isPlaying);
        Assert.False(rm.babyAnim!.GetBool("isCrying"));
        Assert.True(rm.wasCryingPlaying && rm.wasWash1Playing && rm.wasPlayingWater3 && rm.wasPlayingBabyCryAnim);
        Assert.False(rm.wasOvenPlaying || rm.wasPlayingBabyHappyAnim);

        rm.OnButtonResume();

        Assert.False(rm.isPaused || rm.PauseMenu.ActiveSelf || rm.MsgCanvas.ActiveSelf);
        Assert.True(h.Timer.canCount);
        Assert.Equal(33f, h.Timer.timer);
        Assert.True(s.bgSound.isPlaying && s.babyCrySound.isPlaying && s.waterWashSound1.isPlaying && s.milkpouringSound2.isPlaying);
        Assert.False(s.ovenSound.isPlaying || s.babyHappySound.isPlaying);
        Assert.True(rm.babyAnim!.GetBool("isCrying"));
        Assert.False(rm.wasCryingPlaying || rm.wasWash1Playing || rm.wasPlayingWater3 || rm.wasPlayingBabyCryAnim);

        // A later pause without the tub water running does not start it again.
        s.milkpouringSound2.Stop();
        rm.OnButtonPause();
        rm.OnButtonResume();
        Assert.False(s.milkpouringSound2.isPlaying);
    }

    /// <summary>
    /// Level 0 has the baby crying, so the pause has something to remember. If those flags outlived
    /// the exit, the crying could come back at a later resume.
    /// </summary>
    [Fact]
    public void ExitGoesHomeWithTheCountdownStoppedAndForgetsWhatPauseRemembered()
    {
        var h = Playing(0);
        var rm = h.Rm;
        rm.OnButtonPause();

        rm.onButtonExit();

        Assert.True(rm.HomeMenu.ActiveSelf && rm.MsgCanvas.ActiveSelf);
        Assert.False(rm.PauseMenu.ActiveSelf || rm.gameOverPanel.ActiveSelf || rm.isPaused);
        Assert.False(h.Timer.canCount);
        Assert.True(h.Sounds.bgSound.isPlaying);
        Assert.False(h.Sounds.babyCrySound.isPlaying);
        Assert.False(rm.wasCryingPlaying || rm.wasPlayingBabyCryAnim);

        rm.OnButtonHomePlay();
        Assert.False(rm.HomeMenu.ActiveSelf);
        Assert.True(rm.LevelMenu.ActiveSelf);
    }

    /// <summary>
    /// Each read passes the opposite of the expected value as its default, so a switch that was
    /// never stored fails the test.
    /// </summary>
    [Fact]
    public void TheSoundButtonFlipsTheStoredSwitchTheIconAndTheMute()
    {
        var h = TestHouse.Create("en");
        var rm = h.Rm;

        rm.OnButtonHomeSound();
        Assert.Equal(0, h.Prefs.GetInt("sounds", 1));
        Assert.Same(rm.soundDisabledImage, rm.btnSound.sprite);
        Assert.True(h.Sounds.bgSound.mute && h.Sounds.isMuted);

        rm.OnButtonHomeSound();
        Assert.Equal(1, h.Prefs.GetInt("sounds", 0));
        Assert.Same(rm.soundEnabledImage, rm.btnSound.sprite);
        Assert.False(h.Sounds.bgSound.mute);
        Assert.True(rm.soundEnabled);
    }
}
