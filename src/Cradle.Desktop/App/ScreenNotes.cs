using System.Numerics;
using Cradle.Desktop.Interface;
using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.App;

/// <summary>
/// Two notes over the interface: the version in the home menu's corner, and, the first time a write of settings
/// or progress fails, "progress cannot be saved: …" for a few seconds (the log keeps every failure).
/// </summary>
public sealed class ScreenNotes
{
    /// <summary>How long the notice of a failed save stays up.</summary>
    public const double NoticeSeconds = 8;

    readonly FontLibrary _fonts;
    readonly SaveTrouble _trouble;
    readonly string _version = $"v{GameInfo.Version}";
    double? _noticeSince;

    public ScreenNotes(FontLibrary fonts, SaveTrouble trouble)
    {
        _fonts = fonts;
        _trouble = trouble;
    }

    /// <summary>The notice to draw at <paramref name="now"/> (seconds), or null; it shows once, from the first failure on.</summary>
    public string? NoticeAt(double now)
    {
        if (_trouble.Notice is not { } text) { return null; }
        _noticeSince ??= now;
        return now - _noticeSince.Value < NoticeSeconds ? text : null;
    }

    /// <param name="coveredBottom">Window rows at the bottom that a strip of the interface covers (the banner).</param>
    public void Draw(int width, int height, bool onHomeMenu, int coveredBottom = 0)
    {
        var layout = CanvasLayout.Fit(width, height);
        // The canvas takes the window's shape: its corner is the window's corner, whatever the shape.
        var canvas = CanvasLayout.CanvasSize(width, height);
        var notice = NoticeAt(Raylib.GetTime());
        if (notice != null) { _fonts.Add(notice); }
        var font = _fonts.Font;
        if (onHomeMenu)
        {
            float px = 18f * layout.Scale;
            var text = _version;
            var size = Raylib.MeasureTextEx(font, text, px, 0f);
            var corner = layout.ToScreen(new Vector2(canvas.X - 14, canvas.Y - 10));
            corner.Y = MathF.Min(corner.Y, height - coveredBottom - 10 * layout.Scale);
            var pos = new Vector2(MathF.Round(corner.X - size.X), MathF.Round(corner.Y - size.Y));
            // A shadow keeps it readable on the bright and the dark parts of the room.
            Raylib.DrawTextEx(font, text, pos + Vector2.One, px, 0f, new Color(0, 0, 0, 170));
            Raylib.DrawTextEx(font, text, pos, px, 0f, new Color(255, 255, 255, 220));
        }
        if (notice != null)
        {
            float px = 22f * layout.Scale;
            var size = Raylib.MeasureTextEx(font, notice, px, 0f);
            var centre = layout.ToScreen(new Vector2(canvas.X / 2, 120));
            var box = new Rectangle(centre.X - size.X / 2 - 16 * layout.Scale, centre.Y - size.Y / 2 - 10 * layout.Scale,
                size.X + 32 * layout.Scale, size.Y + 20 * layout.Scale);
            Raylib.DrawRectangleRounded(box, 0.3f, 8, new Color(120, 24, 24, 230));
            Raylib.DrawTextEx(font, notice, new Vector2(MathF.Round(centre.X - size.X / 2), MathF.Round(centre.Y - size.Y / 2)), px, 0f, Color.White);
        }
    }
}
