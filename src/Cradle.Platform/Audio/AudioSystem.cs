namespace Cradle.Platform;

/// <summary>Keeps the scene's audio channels moving in real time and tells the device what to play.</summary>
public sealed class AudioSystem : ISceneSystem
{
    readonly List<AudioChannel> _channels = new();

    public IAudioDevice Device { get; set; } = new NullAudioDevice();

    /// <summary>One-shot sounds play only while this says yes (the game's sound switch).</summary>
    public Func<bool> OneShotsAllowed { get; set; } = () => true;

    public IReadOnlyList<AudioChannel> Channels => _channels;

    void ISceneSystem.OnComponentAdded(Component c) { if (c is AudioChannel a) { _channels.Add(a); } }
    void ISceneSystem.OnComponentRemoved(Component c) { if (c is AudioChannel a) { _channels.Remove(a); } }

    void ISceneSystem.FrameStep(Scene scene, float dt)
    {
        float real = scene.Time.UnscaledDeltaTime;
        foreach (var ch in _channels) { ch.Advance(real); }
        Device.Sync(_channels);
    }

    /// <summary>Plays a clip once at a world position, when one-shots are allowed.</summary>
    public bool PlayAtPosition(AudioClip? clip, Vec3 position, float volume)
    {
        if (clip == null || !OneShotsAllowed()) { return false; }
        Device.PlayOneShot(clip, position, volume);
        return true;
    }

    public static AudioSystem Of(Scene scene) => scene.System<AudioSystem>();
}
