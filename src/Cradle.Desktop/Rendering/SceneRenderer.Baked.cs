using System.Numerics;
using Cradle.Platform;
using Mesh = Cradle.Platform.Mesh;

namespace Cradle.Desktop.Rendering;

// Baked light: the house's fixed surfaces are drawn from finely cut copies whose corners carry the light worked
// out ahead (a picture times its light per pixel); everything else takes its light from the bake's samples.
public sealed partial class SceneRenderer
{
    readonly Dictionary<MeshRenderer, (LightBake.Subject Subject, Mesh Lit)> _baked = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> _bakedLights = new();
    /// <summary>Per light, whether the bake took it in: its path is looked up once, not built every frame.</summary>
    readonly Dictionary<Light, bool> _lightBaked = new(ReferenceEqualityComparer.Instance);
    readonly List<Light> _unbakedLights = new();
    readonly Vec3[] _cube = new Vec3[6];
    ProbeGrid? _probes;

    /// <summary>Whether the stored light is in use (false: every light is worked out as the frame is drawn).</summary>
    public bool HasBakedLight => _probes != null;

    /// <summary>Takes the stored light for the scene's fixed surfaces; the batches are rebuilt with it.</summary>
    /// <remarks><paramref name="lit"/> comes from <see cref="LitMeshes"/>, which may run on another thread: it reads only the meshes and the light.</remarks>
    public void UseBakedLight(LightBake bake, IReadOnlyList<LightBake.Subject> subjects, IReadOnlyList<Mesh> lit)
    {
        _baked.Clear();
        for (int s = 0; s < subjects.Count && s < lit.Count; s++)
        {
            var sub = subjects[s];
            _baked[sub.Renderer] = (sub, lit[s]);
        }
        _bakedLights.Clear();
        foreach (var path in bake.BakedLights) { _bakedLights.Add(path); }
        _lightBaked.Clear();
        _probes = bake.Probes;
        foreach (var b in _batches.Values) { b.Dirty = true; }
        _members.Clear();
        foreach (var b in _batches.Values) { b.Gpu?.Dispose(); }
        _batches.Clear();
    }

    /// <summary>Each subject's cut mesh with its light multiplied into the corner colours.</summary>
    public static Mesh[] LitMeshes(LightBake bake, IReadOnlyList<LightBake.Subject> subjects)
    {
        var lit = new Mesh[Math.Min(subjects.Count, bake.Light.Length)];
        for (int s = 0; s < lit.Length; s++) { lit[s] = LightBake.Lit(subjects[s].Fine, bake.Light[s], bake.Joined[s]); }
        return lit;
    }

    /// <summary>The baked copy to merge for a renderer, while it stands as it was baked.</summary>
    Mesh? BakedMeshOf(MeshRenderer r) =>
        _baked.TryGetValue(r, out var e) && e.Subject.Unchanged ? e.Lit : null;

    /// <summary>The lights still worked out per pixel: with a bake, only those it did not take in (the oven's).</summary>
    List<Light> LiveLights()
    {
        if (_probes == null) { return _registry.Lights; }
        _unbakedLights.Clear();
        foreach (var l in _registry.Lights)
        {
            if (l.Kind == LightKind.Directional) { continue; }
            if (!_lightBaked.TryGetValue(l, out bool baked))
            {
                baked = _bakedLights.Contains(l.Owner.Path);
                _lightBaked[l] = baked;
            }
            if (!baked) { _unbakedLights.Add(l); }
        }
        if (_lightBaked.Count > 4 * _registry.Lights.Count + 64) { _lightBaked.Clear(); }
        return _unbakedLights;
    }

    /// <summary>For a part that is not baked: the light samples where it stands.</summary>
    void ProbePart(Vec3 at)
    {
        if (_probes == null)
        {
            _shader.SetProbe(ReadOnlySpan<Vec3>.Empty);
            return;
        }
        _probes.Sample(at, _cube);
        _shader.SetProbe(_cube);
    }
}
