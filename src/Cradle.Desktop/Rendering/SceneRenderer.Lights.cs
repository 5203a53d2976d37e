using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

// One sun for the pass; for each part drawn, the room lights that reach it, per pixel.
public sealed partial class SceneRenderer
{
    readonly LightPicker _lightPicker = new();
    readonly List<Light> _partLights = new();
    Func<Vec3, float, bool>? _reachesView;
    Func<Vec3, int>? _cellsOfPoint;

    /// <summary>Room lights shaded on one part (the strongest there).</summary>
    public int PixelLights { get => _lightPicker.PixelBudget; set => _lightPicker.PixelBudget = Math.Clamp(value, 0, LightingShader.MaxLights); }

    void SetLights(Vec3 eye)
    {
        _reachesView ??= LightReachesView;
        _cellsOfPoint ??= p => _cellPass ? _cells.MaskOf(p, p) : 0;
        _lightPicker.Pick(LiveLights(), _reachesView, _cellsOfPoint);
        var sun = _lightPicker.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.Owner.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        var fog = new Vector4(FogColor.R, FogColor.G, FogColor.B, Math.Max(0f, FogDensity));
        _shader.SetScene(eye, Ambient, sunDir, sunColor, fog);
    }

    /// <summary>Gives the shader the lights of the part about to be drawn.</summary>
    void LightPart(int cells, Vec3 center, float radius)
    {
        _lightPicker.ForPart(center, radius, _cellPass ? cells : 0, _partLights);
        int n = Fill(_partLights, _lightSlots);
        _shader.SetLights(_lightSlots.AsSpan(0, n));
    }

    static int Fill(List<Light> lights, LightingShader.LightSlot[] slots)
    {
        int n = Math.Min(lights.Count, slots.Length);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            var color = l.Radiance;
            var (cosOuter, cosInner) = l.ConeCosines;
            slots[i] = new LightingShader.LightSlot(l.Owner.Position, Math.Max(0.01f, l.Range), l.Owner.Forward,
                cosOuter, color, cosInner);
        }
        return n;
    }
}
