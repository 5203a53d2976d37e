using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Cradle.Desktop.Rendering;

// The room and the hands drawn into a smaller picture, then scaled up to the window with smoothing.
public sealed partial class SceneRenderer
{
    RenderTexture2D _target;
    bool _hasTarget;
    float _renderScale = 1f;

    /// <summary>The 3D passes' size as a fraction of the window (<see cref="Rendering.RenderScale"/>); 1 draws straight to the window.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, Rendering.RenderScale.Min, Rendering.RenderScale.Max);
    }

    /// <summary>The size the 3D passes draw at for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Starts drawing into the smaller picture; false when the passes draw straight into the window.</summary>
    bool BeginScaled(int width, int height)
    {
        if (_renderScale >= 0.999f || width <= 0 || height <= 0)
        {
            ReleaseTarget();
            return false;
        }
        var (w, h) = ScaledSize(width, height, _renderScale);
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            ReleaseTarget();
            _target = Raylib.LoadRenderTexture(w, h);
            if (_target.Id == 0)
            {
                Cradle.Platform.Log.WarnOnce($"could not make a {w}x{h} picture to draw the room into; drawing at full size");
                _renderScale = 1f;
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends the smaller picture and lays it over the whole window, replacing what is there.</summary>
    void EndScaled(int width, int height)
    {
        Raylib.EndTextureMode();
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        // Copied, not blended: see-through surfaces leave alpha below one in the picture.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void ReleaseTarget()
    {
        if (!_hasTarget) { return; }
        Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
