namespace Cradle.Platform;

/// <summary>Sprays particles (water, milk, powder, steam, bubbles) while playing.</summary>
public sealed class ParticleEmitter : Component
{
    public bool isPlaying { get; private set; }
    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;
}
