/*
 * Builds what a shape block or the textures section of a scene file describes: meshes, materials,
 * renderers, box colliders and painted textures. ApplyShape checks the block, gets its mesh from
 * ShapeMesh, joins several parts with Merge and puts mesh and material on the object's renderer.
 * Two kinds, smooth and cloth, are computed on other threads: ShapeMesh then returns an empty
 * placeholder, and Merge puts off work that needs one. FinishGenerated waits for the results and
 * fills them in, and must run before a mesh is read. ScanTextures has to come before shapes that
 * name its textures.
 */
using System.Numerics;

namespace Cradle.Platform;

/// <summary>The "shape" block of an object: a generated mesh, its material and, when asked, a box collider.</summary>
internal sealed partial class SceneBuild
{
    /// <summary>Each kind's own settings (beside kind, offset, rotation, color).</summary>
    static readonly Dictionary<string, string[]> ShapeKinds = new()
    {
        ["box"] = new[] { "size" },
        ["rounded-box"] = new[] { "size", "radius", "segments" },
        ["cylinder"] = new[] { "radius", "height", "segments", "caps" },
        ["cone"] = new[] { "radius", "height", "segments" },
        ["sphere"] = new[] { "radius", "segments", "rings" },
        ["capsule"] = new[] { "radius", "height", "segments", "rings" },
        ["torus"] = new[] { "radius", "tube", "segments", "sides" },
        ["plane"] = new[] { "size" },
        ["quad"] = new[] { "size" },
        ["wedge"] = new[] { "size" },
        ["bars"] = new[] { "width", "height", "count", "bar", "rail", "depth" },
        ["shelf"] = new[] { "size", "shelves", "thickness", "back" },
        ["frame"] = new[] { "width", "height", "border", "depth" },
        ["arrows"] = new[] { "points", "width", "spacing", "bar" },
        ["smooth"] = new[] { "pieces", "blend", "cell", "uv", "tolerance" },
        ["cloth"] = new[] { "size", "segments", "height", "over", "blend", "floor", "thickness", "steps" },
    };

    static readonly HashSet<string> PartKeys = new() { "kind", "offset", "rotation", "color" };
    /// <summary>
    /// Accepted only on the block itself. ApplyShape passes them to ShapeMesh as extra keys, but
    /// not for an entry of parts, so a texture inside a part is reported as an unknown setting.
    /// </summary>
    static readonly HashSet<string> MaterialKeys = new() { "parts", "texture", "textureScale", "emission", "collider", "material" };

    readonly Dictionary<SceneObject, MeshRenderer> _shapeRenderers = new();
    readonly Dictionary<SceneObject, BoxCollider> _shapeColliders = new();
    // Generated surfaces by their settings: the same baby in five places is meshed once, and all of them at once
    // on other threads while the rest of the house is read. Until then a shape holds an empty mesh that is filled
    // (and parts that are merged) when the build waits for them, before anything reads a mesh.
    readonly Dictionary<string, Task<Mesh>> _generated = new();
    /// <summary>
    /// One entry for each use, where _generated has one for each set of settings. The node and site
    /// are kept so that a failure found later is still reported at the line that asked for the
    /// surface.
    /// </summary>
    readonly List<(Mesh Into, Task<Mesh> From, SceneNode At, Site Site, string Kind)> _fills = new();
    readonly List<(Mesh Into, List<(Mesh Part, Matrix4x4 Place, ColorRGBA Tint)> Parts)> _merges = new();
    /// <summary>
    /// Meshes that are empty for now. ShapeMesh uses the set to tell them from shapes with no
    /// surface, and the collider code to see that it must wait.
    /// </summary>
    readonly HashSet<Mesh> _pendingMeshes = new();

    /// <summary>Waits for the generated surfaces, fills their shapes' meshes and merges the parts that used them.</summary>
    void FinishGenerated()
    {
        // Fills go before merges, because a merge copies from the placeholders filled here. A
        // failed fill is reported and the loop goes on.
        foreach (var (into, from, at, site, kind) in _fills)
        {
            try
            {
                // GetResult rethrows the task's own exception, where Result or Wait would wrap it
                // in an AggregateException and the catch below would miss it. A shared task that
                // failed is reported once for each shape that uses it.
                var made = from.GetAwaiter().GetResult();
                if (made.VertexCount == 0) { Fail(at, site, $"the {kind} has no surface with these settings"); continue; }
                into.Append(made, Matrix4x4.Identity, ColorRGBA.White);
            }
            catch (ArgumentException e) { Fail(at, site, e.Message); }
        }
        foreach (var (into, parts) in _merges)
        {
            foreach (var (part, place, tint) in parts) { into.Append(part, place, tint); }
        }
        // _generated is kept, so a later shape with the same settings gets the finished task at
        // once. The method can run more than once in a build.
        _fills.Clear();
        _merges.Clear();
        _pendingMeshes.Clear();
    }

    // Appends the parts now, or once the generated ones among them are made.
    void Merge(Mesh into, List<(Mesh Part, Matrix4x4 Place, ColorRGBA Tint)> parts)
    {
        // One unfinished part puts off the whole list, which keeps the parts in their order. The
        // target joins _pendingMeshes so that later checks treat it as unfinished as well.
        if (parts.Any(p => _pendingMeshes.Contains(p.Part)))
        {
            _merges.Add((into, parts));
            _pendingMeshes.Add(into);
            return;
        }
        foreach (var (part, place, tint) in parts) { into.Append(part, place, tint); }
    }

    /// <summary>
    /// A value that cannot be read returns before the renderer is touched, so an earlier shape of
    /// the object stays. Keys misplaced beside parts are reported but do not stop the reading.
    /// </summary>
    void ApplyShape(SceneObject obj, SceneNode node)
    {
        var site = new Site(obj, "shape");
        if (!node.IsMap) { Expected(node, site, "a shape block such as { kind: box, size: [1, 1, 1] }"); return; }
        foreach (var kv in node.Entries)
        {
            if (MaterialKeys.Contains(kv.Key) || kv.Key is "kind" or "color") { continue; }
            if (node.Has("parts")) { Err(kv.Value, obj, $"shape.{kv.Key}", "with parts, each part has its own kind and settings"); }
        }

        Mesh? mesh;
        ColorRGBA color = ColorRGBA.White;
        if (node.Get("parts") is { } parts)
        {
            if (node.Has("kind")) { Err(node.Get("kind")!, obj, "shape.kind", "give either kind or parts"); }
            if (!parts.IsSeq || parts.Items.Count == 0) { Expected(parts, site with { Field = "shape.parts" }, "a list of shape parts"); return; }
            mesh = new Mesh { Name = "parts" };
            var pieces = new List<(Mesh, Matrix4x4, ColorRGBA)>();
            bool ok = true;
            for (int i = 0; i < parts.Items.Count; i++)
            {
                var p = parts.Items[i];
                var ps = site with { Field = $"shape.parts[{i}]" };
                var part = ShapeMesh(p, ps, out var place);
                if (part == null) { ok = false; continue; }
                var tint = ColorRGBA.White;
                // A part's color tints that part's share of the merged mesh; the block's color
                // goes to the material.
                if (p.Get("color") is { } pc && !ReadColorAt(pc, ps with { Field = ps.Field + ".color" }, out tint)) { ok = false; }
                pieces.Add((part, place, tint));
            }
            if (!ok) { return; }
            Merge(mesh, pieces);
            if (node.Get("color") is { } c && !ReadColorAt(c, site with { Field = "shape.color" }, out color)) { return; }
        }
        else
        {
            mesh = ShapeMesh(node, site, out var place, extraKeys: MaterialKeys);
            if (mesh == null) { return; }
            // Offset and rotation go into the vertices and leave the object's own transform alone.
            // Merge does the copying because a generated mesh is still empty here and can only be
            // placed later.
            if (place != Matrix4x4.Identity)
            {
                var placed = new Mesh { Name = mesh.Name };
                Merge(placed, new() { (mesh, place, ColorRGBA.White) });
                mesh = placed;
            }
            if (node.Get("color") is { } c && !ReadColorAt(c, site with { Field = "shape.color" }, out color)) { return; }
        }

        var material = new Material { Name = node.Get("material")?.Text ?? mesh.Name, Color = color };
        if (node.Get("texture") is { } tx)
        {
            if (!Convert(tx, typeof(TextureAsset), site with { Field = "shape.texture" }, out var tex)) { return; }
            material.MainTexture = (TextureAsset?)tex;
        }
        if (node.Get("textureScale") is { } ts)
        {
            if (!Convert(ts, typeof(float), site with { Field = "shape.textureScale" }, out var scale)) { return; }
            material.TextureScale = (float)scale!;
        }
        if (node.Get("emission") is { } em)
        {
            if (!ReadColorAt(em, site with { Field = "shape.emission" }, out var emission)) { return; }
            material.Emission = emission;
        }

        // A later shape (an instance's) replaces the prefab's.
        if (!_shapeRenderers.TryGetValue(obj, out var renderer))
        {
            // Needs obj to have its list in _pending already; the indexer throws otherwise.
            renderer = new MeshRenderer();
            _pending[obj].Add(renderer);
            _bound[renderer] = new HashSet<string>();
            _shapeRenderers[obj] = renderer;
        }
        renderer.Mesh = mesh;
        renderer.Material = material;
        _bound[renderer].UnionWith(new[] { nameof(MeshRenderer.Mesh), nameof(MeshRenderer.Materials) });

        if (node.Get("collider") is { } col) { ApplyShapeCollider(obj, col, mesh, site with { Field = "shape.collider" }); }
    }

    /// <summary>
    /// The collider key decides between making, keeping and removing the box. A null counts as
    /// none, and only a box made by a shape is removed. An existing box is fitted again to the new
    /// mesh instead of a second one being added.
    /// </summary>
    void ApplyShapeCollider(SceneObject obj, SceneNode col, Mesh mesh, Site site)
    {
        bool want, trigger = false;
        if (col.IsScalar && col.Text is "box" or "true" or "yes") { want = true; }
        else if (col.IsScalar && col.Text is "trigger") { want = true; trigger = true; }
        else if (col.IsNull || (col.IsScalar && col.Text is "none" or "false" or "no")) { want = false; }
        else { Expected(col, site, "box, trigger or none"); return; }

        _shapeColliders.TryGetValue(obj, out var box);
        if (!want)
        {
            if (box != null) { _pending[obj].Remove(box); _shapeColliders.Remove(obj); }
            return;
        }
        if (box == null)
        {
            box = new BoxCollider();
            _pending[obj].Add(box);
            _bound[box] = new HashSet<string>();
            _shapeColliders[obj] = box;
        }
        // A box fitted to a generated surface needs the surface now.
        if (_pendingMeshes.Contains(mesh)) { FinishGenerated(); }
        // The box is aligned to the axes of the mesh. Bounds from (-1, 0, -1) to (1, 2, 1) give
        // centre (0, 1, 0) and size (2, 2, 2).
        var (min, max) = mesh.Bounds();
        box.Center = (min + max) / 2;
        box.Size = max - min;
        box.IsTrigger = trigger;
    }

    bool ReadColorAt(SceneNode n, Site site, out ColorRGBA c)
    {
        if (Convert(n, typeof(ColorRGBA), site, out var v)) { c = (ColorRGBA)v!; return true; }
        c = ColorRGBA.White;
        return false;
    }

    /// <summary>A mesh from a shape part (kind and settings); <paramref name="place"/> is its offset and rotation.</summary>
    Mesh? ShapeMesh(SceneNode n, Site site, out Matrix4x4 place, IEnumerable<string>? extraKeys = null)
    {
        place = Matrix4x4.Identity;
        if (!n.IsMap) { Expected(n, site, "a shape such as { kind: box, size: [1, 1, 1] }"); return null; }
        var kindNode = n.Get("kind");
        if (kindNode == null || !kindNode.IsScalar || kindNode.Text == null || !ShapeKinds.TryGetValue(kindNode.Text, out var keys))
        {
            Fail(kindNode ?? n, site with { Field = site.Field + ".kind" },
                $"{(kindNode == null ? "missing" : $"unknown shape {kindNode.Describe()}")}; one of {string.Join(", ", ShapeKinds.Keys)}");
            return null;
        }
        var kind = kindNode.Text;
        var extra = extraKeys?.ToHashSet() ?? new HashSet<string>();
        bool ok = true;
        foreach (var kv in n.Entries)
        {
            if (PartKeys.Contains(kv.Key) || keys.Contains(kv.Key) || extra.Contains(kv.Key)) { continue; }
            // Fail always returns false. The loop goes on, so each unknown key is named before the
            // shape is given up.
            ok = Fail(kv.Value, site with { Field = $"{site.Field}.{kv.Key}" }, $"a {kind} has no setting '{kv.Key}' (it takes {string.Join(", ", keys)})");
        }
        if (!ok) { return null; }

        // A missing key quietly gives the fallback. A bad value is reported, clears ok and gives
        // the fallback too, so the remaining settings are still read and checked; the mesh is
        // thrown away after the switch.
        T Get<T>(string key, T fallback)
        {
            if (n.Get(key) is not { } v) { return fallback; }
            if (Convert(v, typeof(T), site with { Field = $"{site.Field}.{key}" }, out var r)) { return (T)r!; }
            ok = false;
            return fallback;
        }

        var offset = Get("offset", Vec3.Zero);
        var rotation = Get("rotation", Rotation.Identity);
        // With row vectors the left matrix acts first: the shape turns about its own origin and
        // then moves. A quarter turn about z takes (1, 0, 0) to (0, 1, 0), and an offset of (5, 0,
        // 0) brings it to (5, 1, 0); the other order would end at (0, 6, 0).
        place = Matrix4x4.CreateFromQuaternion(rotation.Q) * Matrix4x4.CreateTranslation(offset);
        // The last arm serves "frame", the only listed kind without an arm of its own, so a kind
        // added to ShapeKinds alone would come out as a frame. For a capsule the rings are halved
        // in whole numbers: 7 gives 3, and 1 gives 0, which is raised to 1.
        Mesh mesh = kind switch
        {
            "box" => MeshBuilder.Box(Get("size", Vec3.One)),
            "rounded-box" => MeshBuilder.RoundedBox(Get("size", Vec3.One), Get("radius", 0.05f), Get("segments", 1)),
            "cylinder" => MeshBuilder.Cylinder(Get("radius", 0.5f), Get("height", 1f), Get("segments", 12), caps: Get("caps", true)),
            "cone" => MeshBuilder.Cone(Get("radius", 0.5f), Get("height", 1f), Get("segments", 12)),
            "sphere" => MeshBuilder.Sphere(Get("radius", 0.5f), Get("segments", 12), Get("rings", 8)),
            // A capsule's rings run over both caps, as a sphere's do from pole to pole.
            "capsule" => MeshBuilder.Capsule(Get("radius", 0.5f), Get("height", 2f), Get("segments", 12), Math.Max(1, Get("rings", 6) / 2)),
            "torus" => MeshBuilder.Torus(Get("radius", 0.5f), Get("tube", 0.15f), Get("segments", 16), Get("sides", 6)),
            "plane" => Plane(Get("size", Vector2.One)),
            "quad" => Quad(Get("size", Vector2.One)),
            "wedge" => MeshBuilder.Wedge(Get("size", Vec3.One)),
            "bars" => MeshBuilder.Bars(Get("width", 1f), Get("height", 1f), Get("count", 8), Get("bar", 0.03f), Get("rail", 0.05f), Get("depth", 0.04f)),
            "arrows" => MeshBuilder.Arrows(Get("points", Array.Empty<Vector2>()), Get("width", 0.35f), Get("spacing", 0.6f), Get("bar", 0.07f)),
            "shelf" => MeshBuilder.Shelf(Get("size", Vec3.One), Get("shelves", 2), Get("thickness", 0.02f), Get("back", true)),
            "smooth" => Smooth(Get("pieces", Array.Empty<SmoothPart>()), Get("blend", 0.02f), Get("cell", 0.01f), Get("uv", SurfaceUv.Wrap), Get("tolerance", -1f)),
            "cloth" => Cloth(Get("size", Vector2.One), Get("segments", 20), Get("height", 0.3f), Get("over", Array.Empty<SmoothPart>()),
                Get("blend", 0.02f), Get("floor", 0f), Get("thickness", 0.01f), Get("steps", 180)),
            _ => MeshBuilder.Frame(Get("width", 1f), Get("height", 1f), Get("border", 0.08f), Get("depth", 0.1f)),
        };
        if (!ok) { return null; }
        // An empty placeholder is not a failure yet; FinishGenerated makes the same test on the
        // finished surface. A smooth shape without pieces is not a placeholder and fails here.
        if (mesh.VertexCount == 0 && !_pendingMeshes.Contains(mesh)) { Fail(n, site, $"the {kind} has no surface with these settings"); return null; }
        return mesh;

        static Mesh Plane(Vector2 s) => MeshBuilder.Plane(s.X, s.Y);
        static Mesh Quad(Vector2 s) => MeshBuilder.Quad(s.X, s.Y);

        // The arguments have been read by the time this runs, so ok already tells of a bad setting
        // and no task is started for a shape that will be dropped.
        Mesh Smooth(SmoothPart[] pieces, float blend, float cell, SurfaceUv uv, float tolerance)
        {
            if (!ok || pieces.Length == 0) { return new Mesh(); }
            // The clamp comes first because both the default tolerance and the key use its result:
            // cells of 0.001 and 0.002 share one mesh. A negative tolerance, such as the default
            // -1, means one derived from the cell.
            cell = MathF.Max(cell, 0.002f);
            if (tolerance < 0) { tolerance = SurfaceMesher.DefaultTolerance(cell); }
            // Everything that shapes the result must be in the key, or two different settings
            // would get the same mesh.
            var key = FormattableString.Invariant($"smooth|{blend}|{cell}|{uv}|{tolerance}|{string.Join(";", pieces.Select(p => p.Key()))}");
            return Generated(key, () => SurfaceMesher.Build(new SmoothShape(pieces, blend), cell, uv, tolerance: tolerance));
        }

        Mesh Cloth(Vector2 size, int segments, float height, SmoothPart[] over, float blend, float floor, float thickness, int steps)
        {
            if (!ok) { return new Mesh(); }
            var key = FormattableString.Invariant(
                $"cloth|{size}|{segments}|{height}|{blend}|{floor}|{thickness}|{steps}|{string.Join(";", over.Select(p => p.Key()))}");
            // Limits apply here: a thickness of 0 becomes 0.001, and 5000 steps become 2000. With
            // nothing to drape over, no shape is passed and blend has no effect.
            return Generated(key, () => ClothDrape.Build(size.X, size.Y, segments, height,
                over.Length == 0 ? null : new SmoothShape(over, blend), floor, MathF.Max(thickness, 0.001f), Math.Clamp(steps, 1, 2000)));
        }

        Mesh Generated(string key, Func<Mesh> make)
        {
            if (!_generated.TryGetValue(key, out var task)) { _generated[key] = task = Task.Run(make); }
            // Each use gets its own placeholder, even for a shared task, because each is filled,
            // placed and reported by itself.
            var placeholder = new Mesh { Name = kind };
            _fills.Add((placeholder, task, n, site, kind));
            _pendingMeshes.Add(placeholder);
            return placeholder;
        }
    }

    static readonly HashSet<string> TextureKeys = new() { "kind", "size", "color", "color2", "count", "seed", "amount" };

    /// <summary>The "textures" section: painted textures by name, made before any object needs them.</summary>
    void ScanTextures(SceneNode? node)
    {
        if (node == null || node.IsNull) { return; }
        if (!node.IsMap) { Err(node, "(file)", "textures", "expected a mapping of texture name to settings"); return; }
        foreach (var (name, t) in node.Entries)
        {
            var field = $"textures.{name}";
            if (!t.IsMap) { Err(t, "(file)", field, "expected settings such as { kind: tiles, color: \"#ffffff\" }"); continue; }
            bool ok = true;
            foreach (var kv in t.Entries)
            {
                // An unknown key does not end the check: with a valid kind the other settings are
                // still read, which tests their values, but ok keeps the texture out of the
                // library.
                if (!TextureKeys.Contains(kv.Key)) { Err(kv.Value, "(file)", $"{field}.{kv.Key}", $"unknown setting (expected {string.Join(", ", TextureKeys)})"); ok = false; }
            }
            var kind = t.Get("kind")?.Text;
            if (kind == null || !ProceduralTextures.Kinds.Contains(kind))
            {
                Err(t.Get("kind") ?? t, "(file)", $"{field}.kind", $"expected one of {string.Join(", ", ProceduralTextures.Kinds)}");
                continue;
            }
            T Get<T>(string key, T fallback)
            {
                if (t.Get(key) is not { } v) { return fallback; }
                if (ConvertFileLevel(v, typeof(T), $"{field}.{key}", out var r)) { return (T)r!; }
                ok = false;
                return fallback;
            }
            // Reading the arguments may clear ok, so it can only be tested after this call.
            var tex = ProceduralTextures.Make(kind, name, Get("size", 128), Get("color", ColorRGBA.White),
                Get("color2", new ColorRGBA(0.6f, 0.6f, 0.6f)), Get("count", 4), Get("seed", 1), Get("amount", 0.2f));
            if (ok && tex != null) { _library.Add(tex); }
        }
    }

    /// <summary>Reads a value that belongs to the file rather than to an object.</summary>
    bool ConvertFileLevel(SceneNode n, Type t, string field, out object? value)
    {
        // No owner: problems name the file instead of an object.
        return Convert(n, t, new Site(null!, field), out value);
    }
}
