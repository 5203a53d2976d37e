using Cradle.Desktop.Rendering;
using Cradle.Platform;

namespace Cradle.Desktop.Interface;

/// <summary>
/// Finds the solid strips of the interface that span the whole window (the banner) and the rows they hide at
/// the top and at the bottom, so the room is not drawn where nobody can see it. Only plain, opaque,
/// square-cornered fills count, as the interface draws them (shown, not a bar's partial fill).
/// </summary>
public sealed class CoveringStrips
{
    readonly List<(float Y0, float Y1)> _strips = new();
    readonly HashSet<ImageWidget> _fills = new(ReferenceEqualityComparer.Instance);

    /// <summary>The rows hidden from the top and from the bottom of a window by the canvases' strips.</summary>
    public (int Top, int Bottom) CoveredRows(IReadOnlyList<Canvas> canvases, int width, int height)
    {
        if (width <= 0 || height <= 0) { return (0, 0); }
        _strips.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsDestroyed || !canvas.IsAttached || !canvas.Owner.ActiveInHierarchy) { continue; }
            _fills.Clear();
            var layout = CanvasLayout.Fit(width, height, canvas.ReferenceWidth, canvas.ReferenceHeight);
            Find(canvas.Owner, layout, width);
        }
        return Rows(_strips, height);
    }

    /// <summary>
    /// The rows hidden from the top and from the bottom of a window <paramref name="height"/> rows high by strips
    /// (from y0 to y1 in pixels, each spanning the width): a strip counts when it touches the edge or a strip
    /// already counted. Only rows wholly inside a strip are hidden; (height, 0) when the strips hide everything.
    /// </summary>
    public static (int Top, int Bottom) Rows(IReadOnlyList<(float Y0, float Y1)> strips, int height)
    {
        int top = 0, bottom = height;
        bool grown = true;
        while (grown && top < bottom)
        {
            grown = false;
            for (int i = 0; i < strips.Count; i++)
            {
                var (y0, y1) = strips[i];
                if (!float.IsFinite(y0) || !float.IsFinite(y1)) { continue; }
                int first = (int)MathF.Ceiling(Math.Clamp(y0, 0f, height)), end = (int)MathF.Floor(Math.Clamp(y1, 0f, height));
                if (end <= first) { continue; }
                if (first <= top && end > top) { top = end; grown = true; }
                if (end >= bottom && first < bottom) { bottom = first; grown = true; }
            }
        }
        return top >= bottom ? (height, 0) : (top, height - bottom);
    }

    void Find(SceneObject o, CanvasLayout layout, int width)
    {
        if (!o.ActiveSelf) { return; }
        layout = CanvasLayout.For(o, layout);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Visible || w.IsDestroyed) { continue; }
            if (w is SliderBar { fillImage: { } fill }) { _fills.Add(fill); }
            if (w is ImageWidget { sprite: null } img && !_fills.Contains(img)
                && SceneRenderer.ToColor(img.color).A == 255 && img.CornerRadius * layout.Scale <= 0.5f)
            {
                var r = layout.ToScreen(img.Rect);
                if (r.X <= 0f && r.X + r.Width >= width && r.Width > 0f && r.Height > 0f) { _strips.Add((r.Y, r.Y + r.Height)); }
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Widget>() is { Visible: false }) { continue; }
            Find(children[i], layout, width);
        }
    }
}
