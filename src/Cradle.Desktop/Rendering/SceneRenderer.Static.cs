using System.Numerics;
using Cradle.Platform;
using Material = Cradle.Platform.Material;

namespace Cradle.Desktop.Rendering;

// Static parts (walls, floors, furniture that never moves) merged into one mesh per look: on software GL the
// number of draw calls, not triangles, decides the frame time. A merged part that changes (shown, hidden,
// moved, recoloured) rebuilds its batch; one that keeps changing is drawn on its own from then on.
public sealed partial class SceneRenderer
{
    const int RestlessAfterChanges = 8;

    readonly Dictionary<BatchKey, Batch> _batches = new();
    readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<MeshRenderer> _restless = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> _gone = new();

    /// <summary>Everything of a look except its colour, which is baked into the merged vertices.</summary>
    readonly record struct BatchKey(TextureAsset? Main, TextureAsset? Blend, float BlendAmount, ColorRGBA Emission,
        float TextureScale, int Layer, int Cells, int Cluster, bool Baked);

    sealed class Member
    {
        public BatchKey Key;
        public bool Visible;
        public int TransformVersion;
        public Mesh? Mesh;
        public int MeshVersion;
        public ColorRGBA Color;
        public int Layout;
        public int Changes;
        public bool Seen;
    }

    sealed class Batch
    {
        public Batch(BatchKey key) => Key = key;
        public BatchKey Key { get; }
        public List<MeshRenderer> Renderers { get; } = new();
        public GpuMesh? Gpu;
        public bool Dirty = true;

        public LightingShader.Look Look(TextureCache textures)
        {
            var main = Key.Main != null ? textures.Get(Key.Main) : textures.White;
            var blend = Key.Blend != null ? textures.Get(Key.Blend) : textures.White;
            return new LightingShader.Look(main, Key.Main != null, blend, Key.Blend != null, Raylib_cs.Color.White,
                Vector4.One, Key.BlendAmount, new Vector3(Key.Emission.R, Key.Emission.G, Key.Emission.B), Key.TextureScale, Key.Baked);
        }
    }

    /// <summary>Merged parts are grouped in squares of this size (metres), so a batch out of sight is skipped whole.</summary>
    const float ClusterSize = 8f;

    BatchKey KeyOf(MeshRenderer r, Material m, (int Cells, int Cluster) place) => new(m.MainTexture, m.BlendTexture,
        m.BlendTexture != null ? Math.Clamp(m.GetFloat(Material.BlendProperty), 0f, 1f) : 0f, m.Emission, m.TextureScale,
        r.Owner.Layer, place.Cells, place.Cluster, BakedMeshOf(r) != null);

    /// <summary>The rooms a part lies in and the floor square of its middle, from its mesh's box where it stands now.</summary>
    (int Cells, int Cluster) PlaceOf(MeshRenderer r)
    {
        if (r.Mesh == null) { return (0, 0); }
        var (lo, hi) = r.Mesh.Bounds();
        var world = r.Owner.LocalToWorld;
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(new Vec3((k & 1) != 0 ? hi.X : lo.X, (k & 2) != 0 ? hi.Y : lo.Y, (k & 4) != 0 ? hi.Z : lo.Z), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var mid = (min + max) * 0.5f;
        int cluster = ((int)MathF.Floor(mid.X / ClusterSize) & 0xFFFF) | ((int)MathF.Floor(mid.Z / ClusterSize) << 16);
        if (_cells.CellCount == 0) { return (0, cluster); }
        // A part that only touches a room's box (a wall's face on its edge) is not in it.
        var inset = Vector3.Min(new Vec3(0.02f), (max - min) * 0.25f);
        return (_cells.MaskOf(min + inset, max - inset), cluster);
    }

    /// <summary>Sorts this frame's renderers into merged batches and the ones drawn one by one.</summary>
    void UpdateStaticBatches()
    {
        _dynamic.Clear();
        foreach (var m in _members.Values) { m.Seen = false; }
        foreach (var r in _registry.Renderers)
        {
            bool visible = r.IsVisible;
            var mat = r.Materials.Count > 0 ? r.Material : null;
            bool mergeable = r.IsStatic && mat != null && !IsTransparent(mat) && !_restless.Contains(r);
            if (!mergeable)
            {
                if (_members.ContainsKey(r)) { Leave(r); }
                if (visible && mat != null) { _dynamic.Add(r); }
                continue;
            }
            var color = mat!.EffectiveColor;
            if (!_members.TryGetValue(r, out var member))
            {
                member = new Member();
                _members[r] = member;
                var first = KeyOf(r, mat, PlaceOf(r));
                Store(member, first, visible, r, color);
                member.Layout = _cells.Layout;
                Join(r, first);
                member.Seen = true;
                continue;
            }
            bool moved = member.TransformVersion != r.Owner.TransformVersion || !ReferenceEquals(member.Mesh, r.Mesh)
                || member.MeshVersion != (r.Mesh?.Version ?? 0) || member.Layout != _cells.Layout;
            var key = KeyOf(r, mat, moved ? PlaceOf(r) : (member.Key.Cells, member.Key.Cluster));
            member.Layout = _cells.Layout;
            member.Seen = true;
            bool changed = member.Visible != visible || (visible && (member.TransformVersion != r.Owner.TransformVersion
                || !ReferenceEquals(member.Mesh, r.Mesh) || member.MeshVersion != r.Mesh!.Version || member.Color != color))
                || member.Key != key;
            if (!changed) { continue; }
            if (++member.Changes > RestlessAfterChanges)
            {
                Leave(r);
                _restless.Add(r);
                if (visible) { _dynamic.Add(r); }
                continue;
            }
            MarkDirty(member.Key);
            if (member.Key != key)
            {
                _batches[member.Key].Renderers.Remove(r);
                Join(r, key);
            }
            else { MarkDirty(key); }
            Store(member, key, visible, r, color);
        }
        // Renderers removed from the scene leave their batches.
        _gone.Clear();
        foreach (var (r, m) in _members) { if (!m.Seen) { _gone.Add(r); } }
        foreach (var r in _gone) { Leave(r); }
        _restless.RemoveWhere(r => r.IsDestroyed);

        _dirty.Clear();
        foreach (var b in _batches.Values) { if (b.Dirty) { _dirty.Add(b); } }
        if (_dirty.Count > 0) { Rebuild(_dirty); }
        int merged = 0, built = 0;
        foreach (var b in _batches.Values)
        {
            merged += b.Renderers.Count;
            if (b.Gpu != null) { built++; }
        }
        Stats.Batches = built;
        Stats.BatchedRenderers = merged;
    }

    static void Store(Member m, BatchKey key, bool visible, MeshRenderer r, ColorRGBA color)
    {
        m.Key = key;
        m.Visible = visible;
        m.TransformVersion = r.Owner.TransformVersion;
        m.Mesh = r.Mesh;
        m.MeshVersion = r.Mesh?.Version ?? 0;
        m.Color = color;
    }

    void Join(MeshRenderer r, BatchKey key)
    {
        if (!_batches.TryGetValue(key, out var b))
        {
            b = new Batch(key);
            _batches[key] = b;
        }
        b.Renderers.Add(r);
        b.Dirty = true;
    }

    void Leave(MeshRenderer r)
    {
        if (!_members.Remove(r, out var m)) { return; }
        if (_batches.TryGetValue(m.Key, out var b))
        {
            b.Renderers.Remove(r);
            b.Dirty = true;
        }
    }

    void MarkDirty(BatchKey key)
    {
        if (_batches.TryGetValue(key, out var b)) { b.Dirty = true; }
    }

    readonly List<Batch> _dirty = new();

    /// <summary>
    /// Merges the changed batches again. Where several changed at once (the first frame: all of them), they are
    /// merged side by side on other threads, then uploaded here in order.
    /// </summary>
    void Rebuild(List<Batch> dirty)
    {
        var sources = new List<GpuMesh.Source>[dirty.Count];
        for (int i = 0; i < dirty.Count; i++)
        {
            var b = dirty[i];
            b.Dirty = false;
            b.Gpu?.Dispose();
            b.Gpu = null;
            var list = new List<GpuMesh.Source>();
            foreach (var r in b.Renderers)
            {
                if (!r.IsVisible || r.Mesh == null) { continue; }
                var mesh = b.Key.Baked ? BakedMeshOf(r) ?? r.Mesh : r.Mesh;
                list.Add(new GpuMesh.Source(mesh, r.Owner.LocalToWorld, r.Material.EffectiveColor));
            }
            sources[i] = list;
        }
        var merged = new GpuMesh.Merged?[dirty.Count];
        if (dirty.Count >= ParallelMerges)
        {
            Parallel.For(0, dirty.Count, i => merged[i] = sources[i].Count > 0 ? GpuMesh.Merge(sources[i]) : null);
        }
        else
        {
            for (int i = 0; i < dirty.Count; i++) { merged[i] = sources[i].Count > 0 ? GpuMesh.Merge(sources[i]) : null; }
        }
        for (int i = 0; i < dirty.Count; i++)
        {
            if (merged[i] is not { } m) { continue; }
            dirty[i].Gpu = m.Upload();
            Stats.Uploads++;
        }
    }

    /// <summary>Fewer changed batches than this are merged here: handing them out would cost more than it saves.</summary>
    const int ParallelMerges = 4;
}
