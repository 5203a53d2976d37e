using Cradle.Platform;

namespace Cradle.Audio;

/// <summary>
/// The play scene's sound channels: one play operation per effect, the mute switch and the stop-all of a
/// level reset. Gameplay also reaches the channels directly (is it playing, stop it, remember it over a pause).
/// </summary>
public sealed class SoundsManager : Singleton<SoundsManager>
{
    /// <summary>Shared: the looping clock tick of the countdown, the level-complete jingle or the game-over one.</summary>
    public AudioChannel levelCompleteSound = null!;
    public AudioChannel babyHappySound = null!;
    public AudioChannel babyMilkingSound = null!;
    public AudioChannel toiletFlushSound = null!;
    public AudioChannel waterWashSound1 = null!;
    public AudioChannel waterWashSound2 = null!;
    public AudioChannel poopSound = null!;
    public AudioChannel babyHappySound2 = null!;
    public AudioChannel fartSound = null!;
    public AudioChannel babyCrySound = null!;
    public AudioChannel bgSound = null!;
    public AudioChannel milkpouringSound = null!;
    public AudioChannel milkpouringSound2 = null!;
    public AudioChannel gameOver = null!;
    /// <summary>Footsteps; may stay empty.</summary>
    public AudioChannel? footsSound;
    public AudioChannel ovenSound = null!;
    public AudioChannel cofeeMachinSound = null!;
    public AudioClip clockTickSound = null!;
    public AudioClip gameOverSound = null!;
    public AudioClip gameCompleteSound = null!;
    /// <summary>The oven's bell when the roast is done, rung where the oven stands.</summary>
    public AudioClip? ovenDingSound;
    /// <summary>The last value given to <see cref="SetValume"/>.</summary>
    public bool isMuted;

    // ---- plain play operations: each starts its channel from the beginning ----

    public void PlayOvenSound() => ovenSound?.Play();
    public void PlayCofeeMakingSound() => cofeeMachinSound?.Play();
    public void PlayBabyHappySound() => babyHappySound?.Play();
    public void PlayGameOversSound() => gameOver?.Play();
    public void PlayMilkPouringSound() => milkpouringSound?.Play();
    public void PlayBabyCrySound() => babyCrySound?.Play();
    public void PlayFartSound() => fartSound?.Play();
    public void PlayPoopSound() => poopSound?.Play();
    public void PlayWaterWashSound2() => waterWashSound2?.Play();
    public void PlayWaterWashSound1() => waterWashSound1?.Play();
    public void PlayToiletFlushSound() => toiletFlushSound?.Play();
    public void PlayBabyMilkingSound() => babyMilkingSound?.Play();

    /// <summary>Rings the oven's bell once at <paramref name="at"/> (the sound switch decides whether it is heard).</summary>
    public void PlayOvenDing(Vec3 at)
    {
        if (IsAttached) { AudioSystem.Of(Scene).PlayAtPosition(ovenDingSound, at, 0.9f); }
    }

    // ---- operations with their own rules ----

    /// <summary>Starts the music unless it is already playing, so calling again never restarts it.</summary>
    public void PlayBGSound()
    {
        if (bgSound != null && !bgSound.isPlaying) { bgSound.Play(); }
    }

    /// <summary>The countdown's last seconds: the tick loops on the shared channel.</summary>
    public void PlayClockSound()
    {
        if (levelCompleteSound == null) { return; }
        levelCompleteSound.clip = clockTickSound;
        if (!levelCompleteSound.isPlaying)
        {
            levelCompleteSound.loop = true;
            levelCompleteSound.Play();
        }
    }

    /// <summary>The jingle replaces whatever the shared channel was playing (the tick ends) and plays once.</summary>
    public void PlayLevelCompleteSound()
    {
        if (levelCompleteSound == null) { return; }
        levelCompleteSound.clip = gameCompleteSound;
        levelCompleteSound.loop = false;
        levelCompleteSound.Play();
    }

    /// <summary>The game-over clip once on the shared channel.</summary>
    public void PlayGameOverSound()
    {
        if (levelCompleteSound == null) { return; }
        levelCompleteSound.clip = gameOverSound;
        levelCompleteSound.loop = false;
        levelCompleteSound.Play();
    }

    /// <summary>Mutes or unmutes the game's channels together; muted channels keep playing silently.</summary>
    public void SetValume(bool val)
    {
        isMuted = val;
        foreach (var channel in MutedTogether())
        {
            if (channel != null) { channel.mute = val; }
        }
        if (footsSound != null) { footsSound.mute = val; }
    }

    AudioChannel?[] MutedTogether() =>
    [
        babyCrySound, babyMilkingSound, bgSound, levelCompleteSound, babyHappySound, toiletFlushSound,
        waterWashSound1, waterWashSound2, poopSound, fartSound, gameOver, cofeeMachinSound, milkpouringSound2,
        babyHappySound2, ovenSound, milkpouringSound,
    ];

    public void SetFootsSound(AudioChannel source) => footsSound = source;

    /// <summary>Silences every sound of a level; the music and the footsteps keep playing.</summary>
    public void StopAllSounds()
    {
        AudioChannel?[] stopped =
        [
            gameOver, babyCrySound, babyMilkingSound, levelCompleteSound, babyHappySound, babyHappySound2,
            toiletFlushSound, waterWashSound1, waterWashSound2, poopSound, fartSound, cofeeMachinSound, ovenSound,
            milkpouringSound2, milkpouringSound,
        ];
        foreach (var channel in stopped) { channel?.Stop(); }
    }

    // ---- wiring ----

    /// <summary>Which clip each channel carries, whether it loops, and how loud it is.</summary>
    static readonly ChannelSetup[] Setups =
    [
        new(nameof(levelCompleteSound), SoundBank.LevelComplete, false, 0.9f, m => m.levelCompleteSound, (m, c) => m.levelCompleteSound = c),
        new(nameof(babyHappySound), SoundBank.BabyLaugh, false, 0.8f, m => m.babyHappySound, (m, c) => m.babyHappySound = c),
        new(nameof(babyMilkingSound), SoundBank.BabyDrinking, true, 0.7f, m => m.babyMilkingSound, (m, c) => m.babyMilkingSound = c),
        new(nameof(toiletFlushSound), SoundBank.ToiletFlush, false, 0.8f, m => m.toiletFlushSound, (m, c) => m.toiletFlushSound = c),
        new(nameof(waterWashSound1), SoundBank.WaterWash1, true, 0.6f, m => m.waterWashSound1, (m, c) => m.waterWashSound1 = c),
        new(nameof(waterWashSound2), SoundBank.WaterWash2, true, 0.6f, m => m.waterWashSound2, (m, c) => m.waterWashSound2 = c),
        new(nameof(poopSound), SoundBank.Poop, false, 0.8f, m => m.poopSound, (m, c) => m.poopSound = c),
        new(nameof(babyHappySound2), SoundBank.BabyHappy, false, 0.8f, m => m.babyHappySound2, (m, c) => m.babyHappySound2 = c),
        new(nameof(fartSound), SoundBank.Fart, false, 0.8f, m => m.fartSound, (m, c) => m.fartSound = c),
        new(nameof(babyCrySound), SoundBank.BabyCry, true, 0.7f, m => m.babyCrySound, (m, c) => m.babyCrySound = c),
        new(nameof(bgSound), SoundBank.Lullaby, true, 0.45f, m => m.bgSound, (m, c) => m.bgSound = c),
        new(nameof(milkpouringSound), SoundBank.MilkPouring, true, 0.6f, m => m.milkpouringSound, (m, c) => m.milkpouringSound = c),
        new(nameof(milkpouringSound2), SoundBank.TubWater, true, 0.6f, m => m.milkpouringSound2, (m, c) => m.milkpouringSound2 = c),
        new(nameof(gameOver), SoundBank.GameOver, false, 0.9f, m => m.gameOver, (m, c) => m.gameOver = c),
        new(nameof(footsSound), SoundBank.Step(false, 0), false, 0.45f, m => m.footsSound, (m, c) => m.footsSound = c),
        new(nameof(ovenSound), SoundBank.OvenHum, true, 0.5f, m => m.ovenSound, (m, c) => m.ovenSound = c),
        new(nameof(cofeeMachinSound), SoundBank.CoffeeMachine, false, 0.7f, m => m.cofeeMachinSound, (m, c) => m.cofeeMachinSound = c),
    ];

    sealed record ChannelSetup(string Field, string Clip, bool Loop, float Volume,
        Func<SoundsManager, AudioChannel?> Get, Action<SoundsManager, AudioChannel> Set);

    /// <summary>The names of the channel fields, in declared order.</summary>
    public static IEnumerable<string> ChannelNames => Setups.Select(s => s.Field);

    /// <summary>The channel held in the field named <paramref name="field"/>, or null.</summary>
    public AudioChannel? Channel(string field) => Setups.FirstOrDefault(s => s.Field == field)?.Get(this);

    /// <summary>
    /// Gives every channel that has no clip yet its synthesised clip (with its loop flag and volume), and fills
    /// the three clip fields that are empty. Channels the scene already set up are left as they are.
    /// </summary>
    public void Bind(IReadOnlyDictionary<string, AudioClip> clips)
    {
        foreach (var s in Setups)
        {
            if (s.Get(this) is { clip: null } channel && clips.TryGetValue(s.Clip, out var clip))
            {
                channel.clip = clip;
                channel.loop = s.Loop;
                channel.volume = s.Volume;
            }
        }
        clockTickSound ??= clips.GetValueOrDefault(SoundBank.ClockTick)!;
        gameOverSound ??= clips.GetValueOrDefault(SoundBank.GameOver)!;
        gameCompleteSound ??= clips.GetValueOrDefault(SoundBank.LevelComplete)!;
        ovenDingSound ??= clips.GetValueOrDefault(SoundBank.OvenDing);
    }

    /// <summary>
    /// A fully wired manager on <paramref name="host"/> (added when missing): one child object per channel,
    /// named after its field, each with an audio channel carrying its clip from <paramref name="bank"/>.
    /// </summary>
    public static SoundsManager CreateChannels(SceneObject host, SoundBank bank)
    {
        var manager = host.GetComponent<SoundsManager>() ?? host.AddComponent<SoundsManager>();
        foreach (var s in Setups)
        {
            if (s.Get(manager) != null) { continue; }
            var child = new SceneObject(s.Field, host.Scene);
            child.SetParent(host, keepWorld: false);
            s.Set(manager, child.AddComponent<AudioChannel>());
        }
        manager.Bind(bank.CreateAll());
        // Channels only move on in a scene that runs an audio system.
        if (host.Scene != null) { AudioSystem.Of(host.Scene); }
        return manager;
    }
}

/// <summary>A description of one sound; kept for the scene's sound lists, nothing in the game reads it.</summary>
public sealed record Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 0.75f;
    public float volumeVariance = 0.1f;
    public float pitch = 1f;
    public float pitchVariance = 0.1f;
    public bool loop;
    /// <summary>The name of the mixer group the sound is routed through.</summary>
    public string? mixerGroup;
    public AudioChannel? source;
}
