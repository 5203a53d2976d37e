using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// Chooses the lights: per pass, the brightest live sun and the room lights whose reach meets the view; per part
/// drawn, the few of those that reach it, strongest at its middle first. Lights shine only in their own rooms: a
/// lamp behind a wall does not light this side of it.
/// </summary>
public sealed class LightPicker
{
    readonly List<(Light Light, int Cells)> _candidates = new();
    readonly List<(Light Light, float Score)> _scored = new();

    /// <summary>Room lights shaded per part (the strongest there); more cost every pixel drawn.</summary>
    public int PixelBudget { get; set; } = 3;

    /// <summary>The room lights that reach the view this pass, in scene order, with the rooms they hang in.</summary>
    public IReadOnlyList<(Light Light, int Cells)> Candidates => _candidates;
    public Light? Sun { get; private set; }

    /// <param name="reachesView">Whether a sphere (centre, radius) meets the view.</param>
    /// <param name="cellsOf">The rooms a point lies in (0: none known).</param>
    public void Pick(IReadOnlyList<Light> lights, Func<Vec3, float, bool> reachesView, Func<Vec3, int>? cellsOf = null)
    {
        Sun = null;
        _candidates.Clear();
        // By index: a loop over the interface would make garbage every frame.
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsLive || l.Intensity <= 0f) { continue; }
            if (l.Kind == LightKind.Directional)
            {
                if (Sun == null || l.Intensity > Sun.Intensity) { Sun = l; }
                continue;
            }
            // A light whose reach misses the view lights nothing seen.
            if (l.Range <= 0f || !reachesView(l.Owner.Position, l.Range)) { continue; }
            _candidates.Add((l, cellsOf?.Invoke(l.Owner.Position) ?? 0));
        }
    }

    /// <summary>
    /// The lights for one part (a sphere in <paramref name="cells"/>; 0 when its rooms are unknown), at most
    /// <see cref="PixelBudget"/>, strongest at its middle first; ties keep scene order so the picture does not flicker.
    /// </summary>
    public void ForPart(Vec3 center, float radius, int cells, List<Light> output)
    {
        output.Clear();
        _scored.Clear();
        foreach (var (l, lightCells) in _candidates)
        {
            if (cells != 0 && lightCells != 0 && (cells & lightCells) == 0) { continue; }
            float reach = l.Range + radius;
            float d = Vec3.Distance(l.Owner.Position, center);
            if (d >= reach) { continue; }
            // The light's falloff at the part's nearest point, weighted by its strength.
            float near = MathF.Max(0f, d - radius) / l.Range;
            float fall = MathF.Max(0f, 1f - near * near);
            _scored.Add((l, fall * fall * l.Intensity));
        }
        for (int i = 1; i < _scored.Count; i++)
        {
            var c = _scored[i];
            int j = i - 1;
            while (j >= 0 && _scored[j].Score < c.Score) { _scored[j + 1] = _scored[j]; j--; }
            _scored[j + 1] = c;
        }
        int n = Math.Min(_scored.Count, Math.Max(0, PixelBudget));
        for (int i = 0; i < n; i++) { output.Add(_scored[i].Light); }
    }
}
