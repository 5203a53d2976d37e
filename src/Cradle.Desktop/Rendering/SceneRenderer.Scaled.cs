using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Cradle.Desktop.Rendering;

// The room and the hands drawn into a picture of their own, then laid over the window: scaled up with smoothing
// when it is smaller, or at full size through the edge-smoothing pass.
public sealed partial class SceneRenderer
{
    /// <summary>Texels drawn beyond the visible rows, so the smoothing at their edge reads only drawn texels.</summary>
    const int CoveredRowsMargin = 2;

    // The plainest copy: the picture's texel, smoothed, with no tint to multiply (software GL pays per pixel).
    const string CopyVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        noperspective out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string CopyFragmentShader = """
        #version 330
        noperspective in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    // Edge smoothing at full size, two reads a pixel (a software GL pays for every read): the pixel itself and,
    // in one smoothed read, the mean of it and its three neighbours towards the upper right. Where the two differ
    // in brightness the pixel sits on an edge and takes up to half of the mean, so a stair-stepped edge becomes
    // a soft line; flat areas keep their own texel.
    const string SmoothFragmentShader = """
        #version 330
        noperspective in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            ivec2 c = ivec2(fragTexCoord / texel);
            vec3 m = texelFetch(texture0, c, 0).rgb;
            vec3 q = texture(texture0, (vec2(c) + 1.0) * texel).rgb;
            const vec3 toLuma = vec3(0.299, 0.587, 0.114);
            float share = smoothstep(0.03, 0.15, abs(dot(m - q, toLuma))) * 0.5;
            finalColor = vec4(mix(m, q, share), 1.0);
        }
        """;

    RenderTexture2D _target;
    Shader _smooth;
    bool _hasSmooth;
    int _smoothTexel = -1;
    bool _hasTarget;
    Shader _copy;
    bool _hasCopy;
    float _renderScale = 1f;
    (int Top, int Bottom) _covered;
    (int Top, int Bottom) _drawnCovered;

    /// <summary>The 3D passes' size as a fraction of the window (<see cref="Rendering.RenderScale"/>); 1 draws straight to the window.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, Rendering.RenderScale.Min, Rendering.RenderScale.Max);
    }

    /// <summary>
    /// Window rows hidden at the top and at the bottom by solid interface strips drawn over the whole width (the
    /// banner): the scaled passes leave them out. Set before each <see cref="Draw"/>; (0, 0) draws every row.
    /// </summary>
    public (int Top, int Bottom) CoveredRows
    {
        get => _covered;
        set => _covered = (Math.Max(0, value.Top), Math.Max(0, value.Bottom));
    }

    /// <summary>At full size, draw the passes into a picture and smooth its edges on the way to the window.</summary>
    public bool EdgeSmoothing { get; set; }

    /// <summary>The size the 3D passes draw at for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>
    /// The rows of the smaller picture (from its top, end exclusive) that the visible window rows sample: those
    /// between the covered strips, plus a margin for the smoothing. Empty when the strips cover the window.
    /// </summary>
    public static (int Start, int End) VisibleTargetRows(int windowHeight, int targetHeight, (int Top, int Bottom) covered)
    {
        int top = Math.Clamp(covered.Top, 0, windowHeight);
        int bottom = Math.Clamp(covered.Bottom, 0, windowHeight - top);
        if (top + bottom >= windowHeight) { return (0, 0); }
        if (top == 0 && bottom == 0) { return (0, targetHeight); }
        // In whole numbers: the floor of the first visible row's place in the picture, the ceiling of the last's.
        long start = (long)top * targetHeight / windowHeight - CoveredRowsMargin;
        long end = ((long)(windowHeight - bottom) * targetHeight + windowHeight - 1) / windowHeight + CoveredRowsMargin;
        return ((int)Math.Max(0, start), (int)Math.Min(targetHeight, end));
    }

    /// <summary>Starts drawing into the smaller picture; false when the passes draw straight into the window.</summary>
    bool BeginScaled(int width, int height)
    {
        bool full = _renderScale >= 0.999f;
        if ((full && !EdgeSmoothing) || width <= 0 || height <= 0)
        {
            ReleaseTarget();
            return false;
        }
        var (w, h) = full ? (width, height) : ScaledSize(width, height, _renderScale);
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            ReleaseTarget();
            _target = Raylib.LoadRenderTexture(w, h);
            if (_target.Id == 0)
            {
                Cradle.Platform.Log.WarnOnce($"could not make a {w}x{h} picture to draw the room into; drawing at full size");
                _renderScale = 1f;
                EdgeSmoothing = false;
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // The smoothing at the window's edges must not wrap round to the opposite edge of the picture.
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _hasTarget = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        _drawnCovered = _covered;
        if (_drawnCovered != default)
        {
            // GL counts scissor rows from the bottom; the picture's rows here count from its top.
            var (start, end) = VisibleTargetRows(height, h, _drawnCovered);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, h - end, w, end - start);
        }
        return true;
    }

    /// <summary>Ends the smaller picture and lays it over the visible rows of the window, replacing what is there.</summary>
    void EndScaled(int width, int height)
    {
        Raylib.EndTextureMode();
        var covered = _drawnCovered;
        if (covered != default) { Rlgl.DisableScissorTest(); }
        int top = Math.Clamp(covered.Top, 0, height);
        int bottom = Math.Clamp(covered.Bottom, 0, height - top);
        int rows = height - top - bottom;
        if (rows <= 0) { return; }
        float tw = _target.Texture.Width, th = _target.Texture.Height;
        // The same mapping as the whole picture over the whole window, cut to the visible rows; the picture is
        // stored bottom row first, hence the negative height.
        var source = new Rectangle(0, th * bottom / height, tw, -th * rows / height);
        var dest = new Rectangle(0, top, width, rows);
        // Copied, not blended: see-through surfaces leave alpha below one in the picture.
        Rlgl.DisableColorBlend();
        bool smooth = (int)tw == width && (int)th == height && SmoothShader();
        bool plain = !smooth && CopyShader();
        if (smooth)
        {
            Raylib.BeginShaderMode(_smooth);
            Raylib.SetShaderValue(_smooth, _smoothTexel, new Vector2(1f / tw, 1f / th), ShaderUniformDataType.Vec2);
        }
        else if (plain) { Raylib.BeginShaderMode(_copy); }
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        if (smooth || plain) { Raylib.EndShaderMode(); }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Loads the copy shader once; false leaves the drawing library's own (the same picture, a little slower).</summary>
    bool CopyShader()
    {
        if (!_hasCopy)
        {
            _copy = Raylib.LoadShaderFromMemory(CopyVertexShader, CopyFragmentShader);
            _hasCopy = true;
            if (_copy.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(_copy))
            {
                Cradle.Platform.Log.WarnOnce("the copy shader did not compile; scaling the room up with the default one");
            }
        }
        return _copy.Id != 0 && _copy.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Loads the edge-smoothing shader once; false copies the picture plainly.</summary>
    bool SmoothShader()
    {
        if (!_hasSmooth)
        {
            _smooth = Raylib.LoadShaderFromMemory(CopyVertexShader, SmoothFragmentShader);
            _hasSmooth = true;
            if (_smooth.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(_smooth))
            {
                Cradle.Platform.Log.WarnOnce("the edge-smoothing shader did not compile; the room is copied without it");
            }
            else { _smoothTexel = Raylib.GetShaderLocation(_smooth, "texel"); }
        }
        return _smooth.Id != 0 && _smooth.Id != Rlgl.GetShaderIdDefault();
    }

    void ReleaseTarget()
    {
        if (_hasSmooth)
        {
            if (_smooth.Id != 0 && _smooth.Id != Rlgl.GetShaderIdDefault()) { Raylib.UnloadShader(_smooth); }
            _smooth = default;
            _hasSmooth = false;
        }
        if (_hasCopy)
        {
            if (_copy.Id != 0 && _copy.Id != Rlgl.GetShaderIdDefault()) { Raylib.UnloadShader(_copy); }
            _copy = default;
            _hasCopy = false;
        }
        if (!_hasTarget) { return; }
        Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
