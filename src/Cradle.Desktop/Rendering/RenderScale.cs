using System.Globalization;
using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// How finely the room and the hands are drawn, as a fraction of the window's size; the interface is always
/// drawn at full size. The automatic choice is the window's full size, with the edge-smoothing pass.
/// </summary>
public static class RenderScale
{
    public const float Min = 0.25f;
    public const float Max = 1f;
    /// <summary>The scale used when the GL draws in software: full size, since the baked light keeps pixels cheap.</summary>
    public const float Software = 1f;
    /// <summary>The settings key that overrides the automatic choice ("0.75", or 1).</summary>
    public const string SettingKey = "renderScale";

    static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "software", "swrast" };

    /// <summary>The automatic scale for a GL renderer name: smaller under software GL, full otherwise.</summary>
    public static float Automatic(string? glRenderer) => IsSoftware(glRenderer) ? Software : Max;

    /// <summary>Whether the GL renderer's name is one of the software ones.</summary>
    public static bool IsSoftware(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer)) { return false; }
        foreach (var name in SoftwareRenderers)
        {
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase)) { return true; }
        }
        return false;
    }

    /// <summary>"0.6" → 0.6; null when it is not a number between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public static float? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) { return null; }
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s)) { return null; }
        return InRange(s) ? s : null;
    }

    static bool InRange(float s) => float.IsFinite(s) && s >= Min && s <= Max;

    /// <summary>The command line first, then the setting, then the automatic choice for the renderer.</summary>
    public static float Choose(float? commandLine, PrefsStore? prefs, string? glRenderer)
    {
        if (commandLine is { } c && InRange(c)) { return c; }
        if (prefs != null && prefs.HasKey(SettingKey))
        {
            // A whole number (1) or a string ("0.75"); anything else is reported once and ignored.
            float? stored = prefs.GetInt(SettingKey, -1) is int n and >= 0 ? (InRange(n) ? n : null) : TryParse(prefs.GetString(SettingKey));
            if (stored is { } s) { return s; }
            Log.WarnOnce($"setting \"{SettingKey}\" wants a number from {Min} to {Max}, such as \"0.75\"; using the automatic choice");
        }
        return Automatic(glRenderer);
    }
}
