using System.Numerics;
using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

// One sun (the brightest live directional light) and the room lights nearest the eye, up to the shader's limit.
public sealed partial class SceneRenderer
{
    void SetLights(Vec3 eye)
    {
        Light? sun = null;
        _lightCandidates.Clear();
        foreach (var l in _registry.Lights)
        {
            if (!l.IsLive || l.Intensity <= 0f) { continue; }
            if (l.Kind == LightKind.Directional)
            {
                if (sun == null || l.Intensity > sun.Intensity) { sun = l; }
                continue;
            }
            // A light whose reach misses the view lights nothing seen; of the rest, the nearest matter most.
            if (!SphereVisible(l.Owner.Position, l.Range)) { continue; }
            float score = Vector3.Distance(l.Owner.Position, eye) - l.Range;
            _lightCandidates.Add((l, score));
        }
        _lightCandidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        int n = Math.Min(_lightCandidates.Count, LightingShader.MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = _lightCandidates[i].Light;
            var color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            // A point light: every direction is inside the "cone".
            float cosOuter = -3f, cosInner = -2f;
            if (l.Kind == LightKind.Spot)
            {
                float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                cosOuter = MathF.Cos(half);
                cosInner = MathF.Cos(half * 0.75f);
            }
            _lightSlots[i] = new LightingShader.LightSlot(l.Owner.Position, Math.Max(0.01f, l.Range), l.Owner.Forward,
                cosOuter, color, cosInner);
        }
        var sunDir = sun != null ? Vector3.Normalize(sun.Owner.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        var fog = new Vector4(FogColor.R, FogColor.G, FogColor.B, Math.Max(0f, FogDensity));
        _shader.SetScene(eye, Ambient, sunDir, sunColor, _lightSlots.AsSpan(0, n), fog);
    }
}
