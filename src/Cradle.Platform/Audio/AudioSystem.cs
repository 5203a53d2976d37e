namespace Cradle.Platform;

/// <summary>Keeps the scene's audio channels moving in real time and tells the device what to play.</summary>
public sealed class AudioSystem : ISceneSystem
{
    readonly List<AudioChannel> _channels = new();

    public IAudioDevice Device { get; set; } = new NullAudioDevice();

    /// <summary>One-shot sounds play only while this says yes (the game's sound switch).</summary>
    public Func<bool> OneShotsAllowed { get; set; } = () => true;

    /// <summary>Where the ears are (the main camera), for a device that places sounds; may be empty.</summary>
    public SceneObject? Listener { get; set; }

    public IReadOnlyList<AudioChannel> Channels => _channels;

    void ISceneSystem.OnComponentAdded(Component c) { if (c is AudioChannel a) { _channels.Add(a); } }
    void ISceneSystem.OnComponentRemoved(Component c)
    {
        if (c is AudioChannel a && _channels.Remove(a)) { a.Silence(); }
    }

    void ISceneSystem.FrameStep(Scene scene, float dt)
    {
        float real = scene.Time.UnscaledDeltaTime;
        for (int i = 0; i < _channels.Count; i++)
        {
            var ch = _channels[i];
            if (ch.IsDestroyed || !ch.IsAttached) { continue; }
            bool live = ch.Owner.ActiveInHierarchy;
            if (live != ch._wasLive)
            {
                ch._wasLive = live;
                if (!live) { ch.Silence(); }
                else if (ch.playOnAwake && !ch.isPlaying) { ch.Play(); continue; }
            }
            ch.Advance(real);
        }
        Device.Sync(_channels);
    }

    /// <summary>Plays a clip once at a world position, when one-shots are allowed.</summary>
    public bool PlayAtPosition(AudioClip? clip, Vec3 position, float volume)
    {
        if (clip == null || !OneShotsAllowed()) { return false; }
        Device.PlayOneShot(clip, position, Math.Clamp(volume, 0f, 1f));
        return true;
    }

    public static AudioSystem Of(Scene scene) => scene.System<AudioSystem>();
}
