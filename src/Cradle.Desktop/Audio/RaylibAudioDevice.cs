using System.Numerics;
using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.Audio;

using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

/// <summary>
/// The sound card through the drawing library's audio. Each channel gets its own voice of its clip and follows
/// the channel's logical state every frame: play, stop, restart, loop (restarted at its end), mute and volume.
/// Every call is guarded by the device being ready, so a lost device only silences the game.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    const int OneShotVoices = 4;
    const float OneShotFullVolumeDistance = 2f;
    const float OneShotSilentDistance = 18f;

    readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioChannel, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, (Sound[] Voices, int Next)> _oneShots = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<AudioChannel> _seen = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioChannel> _stale = new();

    sealed class Voice
    {
        public required AudioClip Clip;
        public required Sound Sound;
        public int Version = -1;
        public bool Playing;
    }

    RaylibAudioDevice() { }

    /// <summary>Opens the sound card; null (and one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        QuietAudioStart.Run(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.WarnOnce("no audio device: the game runs silently");
            return null;
        }
        return new RaylibAudioDevice();
    }

    public bool IsReady => Raylib.IsAudioDeviceReady();

    /// <summary>The player's volume for music channels, 0..1.</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>The player's volume for every other channel and for one-shots, 0..1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Where the listener stands (and which way is right), so far one-shots sound quieter.</summary>
    public Func<(Vec3 Position, Vec3 Right)>? Listener { get; set; }

    public void Sync(IReadOnlyList<AudioChannel> channels)
    {
        if (!IsReady) { return; }
        _seen.Clear();
        foreach (var ch in channels)
        {
            _seen.Add(ch);
            bool wanted = ch.isPlaying && ch.clip != null && !ch.IsDestroyed && ch.IsAttached && ch.Owner.ActiveInHierarchy;
            _voices.TryGetValue(ch, out var voice);
            if (voice != null && (!wanted || !ReferenceEquals(voice.Clip, ch.clip)))
            {
                if (voice.Playing) { Raylib.StopSound(voice.Sound); }
                voice.Playing = false;
                if (!ReferenceEquals(voice.Clip, ch.clip))
                {
                    Raylib.UnloadSoundAlias(voice.Sound);
                    _voices.Remove(ch);
                    voice = null;
                }
            }
            if (!wanted) { continue; }
            if (voice == null)
            {
                var source = SoundOf(ch.clip!);
                if (source == null) { continue; }
                voice = new Voice { Clip = ch.clip!, Sound = Raylib.LoadSoundAlias(source.Value) };
                _voices[ch] = voice;
            }
            float group = Math.Clamp(ch.Music ? MusicVolume : EffectsVolume, 0f, 1f);
            Raylib.SetSoundVolume(voice.Sound, ch.mute ? 0f : Math.Clamp(ch.volume, 0f, 1f) * group);
            Raylib.SetSoundPitch(voice.Sound, Math.Clamp(ch.pitch, 0.1f, 4f));
            bool restart = voice.Version != ch.Version || !voice.Playing;
            bool ended = voice.Playing && !Raylib.IsSoundPlaying(voice.Sound);
            if (restart || (ended && ch.loop))
            {
                Raylib.PlaySound(voice.Sound);
                voice.Playing = true;
                voice.Version = ch.Version;
            }
        }
        // Channels that left the scene stop with it.
        _stale.Clear();
        foreach (var ch in _voices.Keys) { if (!_seen.Contains(ch)) { _stale.Add(ch); } }
        foreach (var ch in _stale)
        {
            var v = _voices[ch];
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            _voices.Remove(ch);
        }
    }

    public void PlayOneShot(AudioClip clip, Vec3 position, float volume)
    {
        if (!IsReady) { return; }
        float gain = Math.Clamp(volume, 0f, 1f) * Math.Clamp(EffectsVolume, 0f, 1f);
        if (Listener?.Invoke() is var (ear, _))
        {
            float d = Vector3.Distance(ear, position);
            gain *= 1f - Math.Clamp((d - OneShotFullVolumeDistance) / (OneShotSilentDistance - OneShotFullVolumeDistance), 0f, 1f);
        }
        if (gain <= 0.001f) { return; }
        var source = SoundOf(clip);
        if (source == null) { return; }
        if (!_oneShots.TryGetValue(clip, out var pool))
        {
            var voices = new Sound[OneShotVoices];
            for (int i = 0; i < voices.Length; i++) { voices[i] = Raylib.LoadSoundAlias(source.Value); }
            pool = (voices, 0);
        }
        var s = pool.Voices[pool.Next];
        _oneShots[clip] = (pool.Voices, (pool.Next + 1) % pool.Voices.Length);
        Raylib.SetSoundVolume(s, gain);
        Raylib.PlaySound(s);
    }

    Sound? SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) { return s; }
        if (clip.Samples.Length == 0) { return null; }
        // The device copies the samples; the managed array only has to stay put during the call.
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!Raylib.IsAudioDeviceReady()) { return; }
        foreach (var v in _voices.Values) { Raylib.UnloadSoundAlias(v.Sound); }
        foreach (var (voices, _) in _oneShots.Values) { foreach (var s in voices) { Raylib.UnloadSoundAlias(s); } }
        foreach (var s in _clips.Values) { Raylib.UnloadSound(s); }
        _voices.Clear();
        _oneShots.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
