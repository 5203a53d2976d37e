/*
 * Checks how SoundsManager starts, stops and mutes its channels, on a fresh scene and bank that
 * the constructor makes for each test. Clock tick, level complete and game over share the channel
 * levelCompleteSound, so several tests follow that channel's clip, loop flag and Version as the
 * sounds displace one another. Scene.Run moves the playing time on between calls.
 */
using Cradle.Platform;

namespace Cradle.Tests.Audio;

public sealed class SoundsManagerTests
{
    readonly Scene _scene;
    readonly SoundsManager _sounds;

    public SoundsManagerTests()
    {
        _scene = new Scene().MakeActive();
        _scene.RethrowBehaviourExceptions = true;
        _sounds = SoundsManager.CreateChannels(new SceneObject("Sounds", _scene), new SoundBank());
    }

    /// <summary>
    /// Looks the channels up by name anew each time it is walked through.
    /// </summary>
    IEnumerable<AudioChannel> All => SoundsManager.ChannelNames.Select(n => _sounds.Channel(n)!);

    [Fact]
    public void EveryChannelIsWiredAndTheManagerIsTheSingleInstance()
    {
        Assert.Equal(17, All.Count());
        Assert.All(All, c => Assert.NotNull(c.clip));
        Assert.NotNull(_sounds.clockTickSound);
        Assert.NotNull(_sounds.gameOverSound);
        Assert.NotNull(_sounds.gameCompleteSound);
        Assert.True(_sounds.bgSound.loop);
        Assert.Same(_sounds, Singleton<SoundsManager>.Instance);
    }

    [Fact]
    public void MusicCalledAgainKeepsPlayingFromWhereItWas()
    {
        _sounds.PlayBGSound();
        _scene.Run(1f);
        float at = _sounds.bgSound.time;
        int version = _sounds.bgSound.Version;
        Assert.InRange(at, 0.9f, 1.1f);

        _sounds.PlayBGSound();

        Assert.True(_sounds.bgSound.isPlaying);
        Assert.Equal(at, _sounds.bgSound.time);
        // Time and Version both unchanged: the second call neither moved the music nor started it
        // again.
        Assert.Equal(version, _sounds.bgSound.Version);
    }

    [Fact]
    public void LevelCompleteReplacesTheTickAndPlaysOnce()
    {
        // The tick runs on the channel named for level complete, so whatever plays there next
        // takes the tick's place.
        var shared = _sounds.levelCompleteSound;
        _sounds.PlayClockSound();
        Assert.Same(_sounds.clockTickSound, shared.clip);
        Assert.True(shared.loop);
        Assert.True(shared.isPlaying);

        _sounds.PlayLevelCompleteSound();

        Assert.Same(_sounds.gameCompleteSound, shared.clip);
        Assert.False(shared.loop);
        Assert.True(shared.isPlaying);
        // Runs a little past the clip's end; were the loop flag left over from the tick, the
        // channel would still be playing.
        _scene.Run(_sounds.gameCompleteSound.Length + 0.2f);
        Assert.False(shared.isPlaying);
    }

    [Fact]
    public void ClockOnABusySharedChannelSwitchesTheClipButNeitherLoopsNorRestarts()
    {
        var shared = _sounds.levelCompleteSound;
        _sounds.PlayLevelCompleteSound();
        _scene.Run(0.5f);
        // Half a second in, the level-complete sound still holds the channel. The clock call then
        // changes the clip only: an unchanged Version means that nothing was started.
        int version = shared.Version;

        _sounds.PlayClockSound();

        Assert.Same(_sounds.clockTickSound, shared.clip);
        Assert.False(shared.loop);
        Assert.Equal(version, shared.Version);
    }

    [Fact]
    public void GameOverOneShotTakesTheSharedChannel()
    {
        _sounds.PlayClockSound();
        // Not to be confused with PlayGameOversSound, which plays on a channel of its own,
        // gameOver.
        _sounds.PlayGameOverSound();
        Assert.Same(_sounds.gameOverSound, _sounds.levelCompleteSound.clip);
        Assert.False(_sounds.levelCompleteSound.loop);
        Assert.True(_sounds.levelCompleteSound.isPlaying);
    }

    [Fact]
    public void MuteSilencesEveryChannelWhichStillCountsAsPlaying()
    {
        // Everything is set playing first, so that the checks can tell a muted channel from a
        // stopped one.
        foreach (var c in All) { c.Play(); }

        _sounds.SetValume(true);

        Assert.True(_sounds.isMuted);
        Assert.All(All, c => Assert.True(c.mute, c.Name));
        Assert.All(All, c => Assert.True(c.isPlaying, c.Name));

        _sounds.SetValume(false);
        Assert.False(_sounds.isMuted);
        Assert.All(All, c => Assert.False(c.mute, c.Name));
    }

    [Fact]
    public void MuteSkipsAnEmptyFootstepsChannel()
    {
        var steps = _sounds.footsSound!;
        // Only the manager's reference is emptied. The channel itself lives on in the local
        // variable, which shows that muting passed it by, until SetFootsSound hands it back.
        _sounds.footsSound = null;
        _sounds.SetValume(true);
        Assert.False(steps.mute);

        _sounds.SetFootsSound(steps);
        _sounds.SetValume(true);
        Assert.True(steps.mute);
    }

    [Fact]
    public void StopAllLeavesOnlyTheMusicAndTheFootstepsPlaying()
    {
        foreach (var c in All) { c.Play(); }

        _sounds.StopAllSounds();

        // Music and footsteps are the exceptions; a new channel that StopAllSounds leaves running
        // has to be added here.
        var keep = new[] { _sounds.bgSound, _sounds.footsSound! };
        Assert.All(keep, c => Assert.True(c.isPlaying, c.Name));
        Assert.All(All.Except(keep), c => Assert.False(c.isPlaying, c.Name));
    }

    [Fact]
    public void PlayOperationsRestartTheirChannelFromTheBeginning()
    {
        (Action play, AudioChannel channel)[] table =
        {
            (_sounds.PlayOvenSound, _sounds.ovenSound), (_sounds.PlayCofeeMakingSound, _sounds.cofeeMachinSound),
            (_sounds.PlayBabyHappySound, _sounds.babyHappySound), (_sounds.PlayGameOversSound, _sounds.gameOver),
            (_sounds.PlayMilkPouringSound, _sounds.milkpouringSound), (_sounds.PlayBabyCrySound, _sounds.babyCrySound),
            (_sounds.PlayFartSound, _sounds.fartSound), (_sounds.PlayPoopSound, _sounds.poopSound),
            (_sounds.PlayWaterWashSound2, _sounds.waterWashSound2), (_sounds.PlayWaterWashSound1, _sounds.waterWashSound1),
            (_sounds.PlayToiletFlushSound, _sounds.toiletFlushSound), (_sounds.PlayBabyMilkingSound, _sounds.babyMilkingSound),
        };
        foreach (var (play, _) in table) { play(); }
        // Moves every channel off zero, or the check for time 0 would prove nothing. A clip that
        // doesn't loop must last longer than these 0.3 s to be still playing below.
        _scene.Run(0.3f);
        foreach (var (play, channel) in table)
        {
            Assert.True(channel.isPlaying, channel.Name);
            play();
            Assert.Equal(0f, channel.time);
        }
    }
}
