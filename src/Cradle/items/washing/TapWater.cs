using Cradle.Platform;

namespace Cradle.Items.Washing;

/// <summary>
/// A tap's water volume: it washes only while the tap's stream runs, so walking up to a dry sink cleans nothing.
/// The stream lives among the house's things, so it is looked up by path when first asked.
/// </summary>
public sealed class TapWater : Behaviour
{
    /// <summary>Path of the object whose particle emitter is the tap's running water.</summary>
    public string stream = "";
    ParticleEmitter? _emitter;

    /// <summary>Whether the tap's water is running now.</summary>
    public bool Runs
    {
        get
        {
            _emitter ??= Scene.Find(stream.TrimStart('/'))?.GetComponent<ParticleEmitter>();
            return _emitter is { isEmitting: true };
        }
    }
}
