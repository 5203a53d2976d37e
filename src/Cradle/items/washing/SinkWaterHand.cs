using Cradle.Platform;

namespace Cradle.Items.Washing;

/// <summary>The sink's water volume: a marker for the scene; it changes nothing in play.</summary>
public sealed class SinkWaterHand : Behaviour
{
}
