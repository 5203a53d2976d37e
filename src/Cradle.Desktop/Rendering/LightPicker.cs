using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// Chooses a pass's lights: the brightest live sun, then the room lights whose reach meets the view, nearest
/// first. The first few are shaded per pixel (with their shine), the rest per corner; beyond the limit none.
/// </summary>
public sealed class LightPicker
{
    readonly List<(Light Light, float Score)> _candidates = new();

    /// <summary>Room lights shaded per pixel (the nearest); the default keeps software GL fast.</summary>
    public int PixelBudget { get; set; } = 1;
    /// <summary>All room lights used, per pixel and per corner together.</summary>
    public int Limit { get; set; } = LightingShader.MaxLights;

    public List<Light> PixelLights { get; } = new();
    public List<Light> VertexLights { get; } = new();
    public Light? Sun { get; private set; }

    /// <param name="reachesView">Whether a sphere (centre, radius) meets the view.</param>
    public void Pick(IEnumerable<Light> lights, Vec3 eye, Func<Vec3, float, bool> reachesView)
    {
        Sun = null;
        PixelLights.Clear();
        VertexLights.Clear();
        _candidates.Clear();
        foreach (var l in lights)
        {
            if (!l.IsLive || l.Intensity <= 0f) { continue; }
            if (l.Kind == LightKind.Directional)
            {
                if (Sun == null || l.Intensity > Sun.Intensity) { Sun = l; }
                continue;
            }
            // A light whose reach misses the view lights nothing seen.
            if (l.Range <= 0f || !reachesView(l.Owner.Position, l.Range)) { continue; }
            _candidates.Add((l, Vec3.Distance(l.Owner.Position, eye) - l.Range));
        }
        // Stable for equal scores: scene order decides, so the picture does not flicker.
        for (int i = 1; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            int j = i - 1;
            while (j >= 0 && _candidates[j].Score > c.Score) { _candidates[j + 1] = _candidates[j]; j--; }
            _candidates[j + 1] = c;
        }
        int n = Math.Min(_candidates.Count, Math.Max(0, Limit));
        for (int i = 0; i < n; i++)
        {
            (i < PixelBudget ? PixelLights : VertexLights).Add(_candidates[i].Light);
        }
    }
}
