using System.Numerics;
using Raylib_cs;

namespace Cradle.Desktop.App;

/// <summary>
/// The room as last drawn, kept as a picture while menus, dialogs or the pause menu are up: behind their shade
/// the house is redrawn only a few times a second, so a menu costs little more than its own drawing.
/// </summary>
public sealed class MenuBackdrop : IDisposable
{
    /// <summary>Real seconds between redraws of the room behind a menu.</summary>
    public const float RefreshSeconds = 0.5f;

    Texture2D _texture;
    bool _valid;
    double _takenAt;

    /// <summary>Whether the kept picture can stand in for the room this frame.</summary>
    public bool CanReuse(int width, int height, double now) =>
        _valid && _texture.Width == width && _texture.Height == height && now - _takenAt < RefreshSeconds;

    /// <summary>Keeps the room just drawn (before the interface) for the frames that follow.</summary>
    public void Take(int width, int height, double now)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width != width || image.Height != height) { return; }
            if (_valid && _texture.Width == width && _texture.Height == height)
            {
                unsafe { Raylib.UpdateTexture(_texture, image.Data); }
            }
            else
            {
                if (_texture.Id != 0) { Raylib.UnloadTexture(_texture); }
                _texture = Raylib.LoadTextureFromImage(image);
            }
            _valid = true;
            _takenAt = now;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Draws the kept picture over the whole window.</summary>
    public void Draw()
    {
        // The picture covers the window and is opaque: no clear and no blending, the cheapest copy there is.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexture(_texture, 0, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The room moved on (a level is played): the next menu takes a fresh picture.</summary>
    public void Forget() => _valid = false;

    public void Dispose()
    {
        if (_texture.Id != 0) { Raylib.UnloadTexture(_texture); }
        _texture = default;
        _valid = false;
    }
}
