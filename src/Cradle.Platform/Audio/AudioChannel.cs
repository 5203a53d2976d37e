namespace Cradle.Platform;

/// <summary>
/// An audio source in the scene. Its logical state (playing, position, loop, mute, volume) is kept here and is
/// honest without any audio device; a device, when present, follows it.
/// </summary>
public sealed class AudioChannel : Component
{
    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool mute { get; set; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool playOnAwake { get; set; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }
    public bool isPlaying { get; private set; }

    public void Play()
    {
        time = 0;
        isPlaying = clip != null;
        Version++;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0;
        Version++;
    }

    /// <summary>Bumped on each play or stop so a device can tell a restart from a continuation.</summary>
    public int Version { get; private set; }

    /// <summary>Advances the logical position by real time; a clip that ends stops unless it loops.</summary>
    internal void Advance(float dt)
    {
        if (!isPlaying || clip == null) { return; }
        time += dt * pitch;
        if (time >= clip.Length)
        {
            if (loop && clip.Length > 0) { time %= clip.Length; }
            else { isPlaying = false; time = 0; }
        }
    }
}

/// <summary>A sound card, or nothing. The game runs the same either way.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    /// <summary>Called once a frame with every live channel, so the device can follow their state.</summary>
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
