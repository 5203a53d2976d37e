/*
 * Drives audio channels and the audio system through a scene stepped by the test, so a clip's end,
 * its looping, pausing and hiding can be checked without listening. Make registers an AudioSystem
 * in a fresh active scene and hangs one channel on an object; the tests then advance the scene and
 * read the channel's state. Only the sound-switch test puts a RecordingDevice in place, to see
 * what reaches the device.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.Audio;

public sealed class AudioTests
{
    sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<AudioClip> OneShots = new();
        public int Syncs;
        public bool IsReady => true;
        public void Sync(IReadOnlyList<AudioChannel> channels) => Syncs++;
        public void PlayOneShot(AudioClip clip, Vec3 position, float volume) => OneShots.Add(clip);
    }

    /// <summary>
    /// The clip gets seconds × 22050 samples, so Beep(0.5f) holds 11025. The constructor is told no
    /// rate, so the timings below hold only while AudioClip takes the samples at about 22050 a
    /// second.
    /// </summary>
    static AudioClip Beep(float seconds) =>
        new("beep", Enumerable.Range(0, (int)(seconds * 22050)).Select(i => MathF.Sin(i * 440f * MathF.Tau / 22050f)).ToArray());

    static (Scene, AudioSystem, AudioChannel) Make()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var audio = scene.AddSystem(new AudioSystem());
        var ch = new SceneObject("SoundsManager", scene).AddComponent<AudioChannel>();
        return (scene, audio, ch);
    }

    [Fact]
    public void ClipEndsByItselfOnRealTimeUnlessItLoopsAndMutedStillPlays()
    {
        var (scene, _, ch) = Make();
        ch.clip = Beep(1f);
        scene.Time.TimeScale = 0; // sounds run on real time, even while the game is stopped
        ch.Play();
        scene.Run(0.9f);
        Assert.True(ch.isPlaying);
        ch.mute = true;
        Assert.True(ch.isPlaying);
        Assert.Equal(0f, ch.EffectiveVolume);
        // 0.9 + 0.2 = 1.1 s, just past the 1 s clip; the 0.1 s margin on each side keeps the frame
        // length from deciding the result.
        scene.Run(0.2f);
        Assert.False(ch.isPlaying);

        ch.loop = true;
        ch.Play();
        scene.Run(3.5f);
        Assert.True(ch.isPlaying);
        // 3.5 s of a looping 1 s clip is three full turns and 0.5 s of the fourth.
        Assert.InRange(ch.time, 0.4f, 0.6f);

        ch.Pause();
        Assert.False(ch.isPlaying);
        scene.Run(1f);
        ch.UnPause();
        Assert.True(ch.isPlaying);
        Assert.InRange(ch.time, 0.4f, 0.6f);
    }

    [Fact]
    public void OneShotsSoundOverTheChannelAndHidingStopsEverything()
    {
        var (scene, _, ch) = Make();
        ch.PlayOneShot(Beep(0.5f), 1f);
        Assert.True(ch.isPlaying);
        Assert.Null(ch.clip);
        scene.Run(0.6f);
        Assert.False(ch.isPlaying);

        ch.clip = Beep(5f);
        ch.loop = true;
        ch.Play();
        scene.Step(0.02f);
        ch.Owner.SetActive(false);
        scene.Step(0.02f);
        Assert.False(ch.isPlaying);
        ch.Play(); // a hidden channel cannot start
        Assert.False(ch.isPlaying);
        // Set while the object is hidden, so showing it must start the clip with no further call
        // to Play.
        ch.playOnAwake = true;
        ch.Owner.SetActive(true);
        scene.Step(0.02f);
        Assert.True(ch.isPlaying);
    }

    [Fact]
    public void PlayAtPositionHonoursTheSoundSwitch()
    {
        var (scene, audio, _) = Make();
        var device = new RecordingDevice();
        audio.Device = device;
        bool soundOn = false;
        // The switch is a delegate over a captured local: flipping soundOn changes the next answer
        // without assigning it again.
        audio.OneShotsAllowed = () => soundOn;
        Assert.False(audio.PlayAtPosition(Beep(0.1f), Vec3.Zero, 1f));
        soundOn = true;
        Assert.True(audio.PlayAtPosition(Beep(0.1f), Vec3.Zero, 1f));
        Assert.False(audio.PlayAtPosition(null, Vec3.Zero, 1f));
        // Of the three calls only the middle one got through; neither the switched-off clip nor
        // the null one reached the device.
        Assert.Single(device.OneShots);
        scene.Step(0.02f);
        Assert.Equal(1, device.Syncs);
    }
}
