namespace Cradle.Platform;

/// <summary>
/// The first failed write of settings or progress in this run, so that the screen can say it once
/// ("progress cannot be saved: …") as well as the log. Later failures only reach the log.
/// </summary>
public sealed class SaveTrouble
{
    /// <summary>The text to show, from the first failure on; null while every write has gone through.</summary>
    public string? Notice { get; private set; }

    /// <summary>Records a failed write; only the first one of the run becomes the notice.</summary>
    public void Report(string reason) => Notice ??= $"progress cannot be saved: {reason}";
}
