namespace Cradle.Platform;

/// <summary>A clip sounding once over a channel without touching the channel's own clip.</summary>
public readonly record struct OneShotVoice(int Id, AudioClip Clip, float Volume, float Time);

/// <summary>
/// An audio source in the scene. Its logical state (playing, position, loop, mute, volume) is kept here and is
/// honest without any audio device; a device, when present, follows it. A muted channel still counts as playing.
/// Hiding the channel's object stops it; showing it again starts it when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioChannel : Component
{
    const int MaxOneShots = 8;

    List<OneShotVoice> _oneShots = new(MaxOneShots);
    bool _mainPlaying;
    int _nextVoiceId;
    internal bool _wasLive;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool mute { get; set; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool playOnAwake { get; set; }
    /// <summary>Background music (the music volume applies), not an effect (the effects volume applies).</summary>
    public bool Music { get; set; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    /// <summary>The clip or a one-shot is sounding (muted or not); false while paused.</summary>
    public bool isPlaying => !IsPaused && (_mainPlaying || _oneShots.Count > 0);

    public bool IsPaused { get; private set; }

    /// <summary>What the device should play at: 0 when muted.</summary>
    public float EffectiveVolume => mute ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Bumped on each play or stop so a device can tell a restart from a continuation.</summary>
    public int Version { get; private set; }

    /// <summary>One-shots sounding now, oldest first; each has a fresh id so a device can tell new ones.</summary>
    public IReadOnlyList<OneShotVoice> OneShots => _oneShots;

    bool Hidden => IsAttached && !IsDestroyed && !Owner.ActiveInHierarchy;

    /// <summary>Starts the clip from the beginning (a playing clip restarts).</summary>
    public void Play()
    {
        if (Hidden)
        {
            Log.WarnOnce($"sound channel on hidden object {Owner.Path} cannot play");
            return;
        }
        time = 0;
        IsPaused = false;
        _mainPlaying = clip != null;
        Version++;
    }

    /// <summary>Stops the clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        _mainPlaying = false;
        IsPaused = false;
        _oneShots.Clear();
        time = 0;
        Version++;
    }

    /// <summary>Holds the clip and one-shots where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_mainPlaying || _oneShots.Count > 0) { IsPaused = true; }
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Sounds <paramref name="shot"/> once over this channel, leaving its own clip alone.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || shot.Length <= 0) { return; }
        if (Hidden)
        {
            Log.WarnOnce($"sound channel on hidden object {Owner.Path} cannot play");
            return;
        }
        if (_oneShots.Count >= MaxOneShots) { _oneShots.RemoveAt(0); }
        _oneShots.Add(new OneShotVoice(++_nextVoiceId, shot, Math.Clamp(volumeScale, 0f, 1f), 0f));
        IsPaused = false;
    }

    /// <summary>Advances the logical position by real time; a clip that ends stops unless it loops.</summary>
    internal void Advance(float dt)
    {
        if (IsPaused || dt <= 0) { return; }
        float step = dt * Math.Max(0f, pitch);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            float t = v.Time + step;
            if (t >= v.Clip.Length) { _oneShots.RemoveAt(i); }
            else { _oneShots[i] = v with { Time = t }; }
        }
        if (!_mainPlaying) { return; }
        if (clip == null) { _mainPlaying = false; time = 0; return; }
        time += step;
        if (time >= clip.Length)
        {
            if (loop && clip.Length > 0) { time %= clip.Length; }
            else { _mainPlaying = false; time = 0; }
        }
    }

    /// <summary>The object was hidden: everything stops.</summary>
    internal void Silence()
    {
        if (_mainPlaying || _oneShots.Count > 0 || IsPaused) { Stop(); }
    }

    protected internal override Component CloneFor()
    {
        var c = (AudioChannel)base.CloneFor();
        c._oneShots = new List<OneShotVoice>(MaxOneShots);
        c._mainPlaying = false;
        c.IsPaused = false;
        c._wasLive = false;
        return c;
    }
}

/// <summary>A sound card, or nothing. The game runs the same either way.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    /// <summary>
    /// Called once a frame with every channel, so the device can follow their state: a new
    /// <see cref="AudioChannel.Version"/> is a restart or stop, a new clip on a playing channel plays on from
    /// <see cref="AudioChannel.time"/>, one-shot ids it has not seen are new one-shots.
    /// </summary>
    void Sync(IReadOnlyList<AudioChannel> channels);
    /// <summary>Plays a clip once at a place in the world.</summary>
    void PlayOneShot(AudioClip clip, Vec3 position, float volume);
}

public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public void Sync(IReadOnlyList<AudioChannel> channels) { }
    public void PlayOneShot(AudioClip clip, Vec3 position, float volume) { }
}
