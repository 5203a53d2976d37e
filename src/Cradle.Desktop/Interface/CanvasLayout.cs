using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Interface;

/// <summary>
/// The reference canvas scaled uniformly into the window, centred, with bars on the short side: what is drawn at
/// canvas point p appears at <c>Offset + p × Scale</c> on screen.
/// </summary>
public readonly record struct CanvasLayout(float Scale, Vector2 Offset)
{
    public static CanvasLayout Fit(float windowWidth, float windowHeight, float referenceWidth = 1280, float referenceHeight = 720)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0)
        {
            return new CanvasLayout(1f, Vector2.Zero);
        }
        float s = MathF.Min(windowWidth / referenceWidth, windowHeight / referenceHeight);
        return new CanvasLayout(s, new Vector2((windowWidth - referenceWidth * s) / 2f, (windowHeight - referenceHeight * s) / 2f));
    }

    public Vector2 ToScreen(Vector2 canvas) => Offset + canvas * Scale;
    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Raylib_cs.Rectangle ToScreen(UiRect r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.W * Scale, r.H * Scale);
}
