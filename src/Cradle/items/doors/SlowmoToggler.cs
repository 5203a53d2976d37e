using Cradle.Platform;

namespace Cradle.Items.Doors;

/// <summary>A switch that slows the game down to a quarter of its speed and back.</summary>
public sealed class SlowmoToggler : Behaviour
{
    const float SlowScale = 0.25f;

    /// <summary>Quarter speed when on; normal speed when off, whatever scale was set before.</summary>
    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? SlowScale : 1f;
}
