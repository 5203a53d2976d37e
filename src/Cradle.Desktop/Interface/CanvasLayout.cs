using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Interface;

/// <summary>
/// The reference canvas scaled uniformly into the window and widened or heightened to its shape (see
/// <see cref="Canvas.LayoutSize"/>): no bars, what is drawn at canvas point p appears at <c>Offset + p × Scale</c>.
/// </summary>
public readonly record struct CanvasLayout(float Scale, Vector2 Offset)
{
    public static CanvasLayout Fit(float windowWidth, float windowHeight, float referenceWidth = 1280, float referenceHeight = 720)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0)
        {
            return new CanvasLayout(1f, Vector2.Zero);
        }
        return new CanvasLayout(MathF.Min(windowWidth / referenceWidth, windowHeight / referenceHeight), Vector2.Zero);
    }

    /// <summary>The canvas's size in canvas units on a window: the reference size with the window's shape.</summary>
    public static Vector2 CanvasSize(float windowWidth, float windowHeight, float referenceWidth = 1280, float referenceHeight = 720)
    {
        var fit = Fit(windowWidth, windowHeight, referenceWidth, referenceHeight);
        if (windowWidth <= 0 || windowHeight <= 0) { return new Vector2(referenceWidth, referenceHeight); }
        return new Vector2(MathF.Max(referenceWidth, windowWidth / fit.Scale), MathF.Max(referenceHeight, windowHeight / fit.Scale));
    }

    public Vector2 ToScreen(Vector2 canvas) => Offset + canvas * Scale;
    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Raylib_cs.Rectangle ToScreen(UiRect r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.W * Scale, r.H * Scale);

    /// <summary>
    /// This layout with everything drawn in it grown by <paramref name="factor"/> about canvas point
    /// <paramref name="pivot"/>: a popping panel and its children.
    /// </summary>
    public CanvasLayout ScaledAbout(Vector2 pivot, float factor) =>
        new(Scale * factor, Offset + pivot * (1f - factor) * Scale);

    /// <summary>
    /// The layout for <paramref name="o"/> and its children inside <paramref name="parent"/>: a widget's local
    /// scale (x and y averaged; the interface scales evenly) applies about its pivot.
    /// </summary>
    public static CanvasLayout For(SceneObject o, CanvasLayout parent)
    {
        var s = o.LocalScale;
        float factor = (s.X + s.Y) * 0.5f;
        if (MathF.Abs(factor - 1f) < 1e-4f || o.GetComponent<Widget>() is not { } w) { return parent; }
        var r = w.Rect;
        var pivot = new Vector2(r.X + r.W * w.Pivot.X, r.Y + r.H * w.Pivot.Y);
        return parent.ScaledAbout(pivot, MathF.Max(0f, factor));
    }
}
