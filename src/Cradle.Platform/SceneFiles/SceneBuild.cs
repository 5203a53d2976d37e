/*
 * Turns a YAML scene file into scene objects for SceneLoader, which makes one SceneBuild per load
 * and calls Run once. Run first scans the main file and its includes, caching documents and
 * registering prefabs and unique names, so building can use a prefab wherever it was defined. It
 * then builds objects with their components held aside, resolves references, attaches the
 * components and runs the final checks. Errors collect in one list while work goes on; if the list
 * is not empty at the end, the built roots are destroyed and Result stays null.
 */
using YamlDotNet.Core;

namespace Cradle.Platform;

/// <summary>One load of a scene file: reads files, builds objects, then wires references in a second pass.</summary>
internal sealed partial class SceneBuild
{
    static readonly HashSet<string> FileKeys = new() { "include", "prefabs", "textures", "unique-names", "objects" };
    static readonly HashSet<string> ObjectKeys = new()
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "static", "children", "prefab", "params",
        "overrides", "components", "shape",
    };
    /// <summary>
    /// Leaves out name, prefab, params and overrides: ApplyFields has no case for them, so an
    /// override using one would otherwise be ignored without a message.
    /// </summary>
    static readonly HashSet<string> OverrideKeys = new()
    {
        "tag", "layer", "active", "position", "rotation", "scale", "static", "children", "components", "shape",
    };

    /// <summary>
    /// InProgress means the file is on the scan stack, so meeting it again through an include is a
    /// cycle. Done means its entry in _docs is final, even if that entry is null.
    /// </summary>
    enum FileState { InProgress, Done }

    readonly SceneLoadOptions _options;
    readonly Scene _scene;
    /// <summary>
    /// True when the scene was made for this load. Only then may a failed run unload it or a good
    /// run make it active.
    /// </summary>
    readonly bool _ownsScene;
    readonly string _root;
    readonly AssetLibrary _library;
    /// <summary>
    /// Grows through the whole run. Its count at the end decides whether the load succeeded.
    /// </summary>
    readonly List<string> _problems = new();

    /// <summary>
    /// Parsed files by full path. A null value marks a file that was scanned but could not be read
    /// or was not a mapping.
    /// </summary>
    readonly Dictionary<string, SceneNode?> _docs = new();
    readonly Dictionary<string, FileState> _fileState = new();
    /// <summary>
    /// Include nodes whose failure was reported during the scan. BuildInclude skips them, so the
    /// same failure is not reported twice.
    /// </summary>
    readonly HashSet<SceneNode> _badIncludes = new();
    /// <summary>
    /// One table shared by all scanned files, so prefab names must differ across includes; the
    /// first definition stays.
    /// </summary>
    readonly Dictionary<string, SceneNode> _prefabs = new();
    readonly Dictionary<string, SceneNode> _uniqueNames = new();
    /// <summary>
    /// Each object made by this load, grouped by name in creation order, with the node to blame.
    /// CheckUniqueNames reads it once everything is built.
    /// </summary>
    readonly Dictionary<string, List<(SceneNode At, SceneObject Obj)>> _nameUses = new();

    readonly List<SceneObject> _created = new();
    readonly List<SceneObject> _roots = new();
    /// <summary>
    /// The active state each root should end up with. Roots are kept inactive while building, so
    /// the wish is stored here until Run shows them.
    /// </summary>
    readonly Dictionary<SceneObject, bool> _rootActive = new();
    /// <summary>
    /// Components made for each object but not yet attached. NewObject adds the entry, so
    /// ApplyComponent can index it without a check.
    /// </summary>
    readonly Dictionary<SceneObject, List<Component>> _pending = new();
    /// <summary>
    /// A set rather than a flag set at once, because a later override may take an object out again
    /// before AttachComponents reads it.
    /// </summary>
    readonly HashSet<SceneObject> _static = new();
    /// <summary>
    /// Keyed by target and member, so a later value for the same member replaces the waiting one
    /// instead of both being applied.
    /// </summary>
    readonly Dictionary<(object Target, string Member), PendingRef> _refs = new();
    /// <summary>
    /// The node that last set each component member, kept so that CheckButtons can point at a file
    /// and line.
    /// </summary>
    readonly Dictionary<(Component, string), SceneNode> _setAt = new();
    /// <summary>
    /// Member names the file gave to each component. Run hands it to the result, where IsBound
    /// answers from it.
    /// </summary>
    readonly Dictionary<Component, HashSet<string>> _bound = new();
    readonly Stack<string> _prefabStack = new();
    readonly Stack<string> _buildStack = new();

    /// <summary>
    /// A member value that can only be converted once all objects exist; it keeps what
    /// ResolveReferences needs to convert, assign and report.
    /// </summary>
    sealed record PendingRef(object Target, MemberAccess Member, SceneNode Value, Site Site, Component? Owner);

    /// <summary>
    /// Pass ownsScene as true only for a scene made for this load: a failed run unloads the whole
    /// scene, along with anything else in it.
    /// </summary>
    public SceneBuild(SceneLoadOptions options, Scene scene, bool ownsScene)
    {
        _options = options;
        _scene = scene;
        _ownsScene = ownsScene;
        // Made absolute because ResolveInclude compares it as a text prefix with absolute include
        // paths.
        _root = Path.GetFullPath(options.AssetsRoot ?? scene.Services.Resources.Root);
        _library = options.Library ?? new AssetLibrary();
        // When the caller supplied a library, the default textures are registered in that same
        // instance.
        if (options.RegisterDefaultTextures) { ProceduralTextures.RegisterDefaults(_library); }
        _types = new ComponentTypes(options.Assemblies);
    }

    public IReadOnlyList<string> Problems => _problems;
    public SceneLoadResult? Result { get; private set; }

    // ---- problems -------------------------------------------------------------

    static string PathOf(SceneObject? o) => o == null ? "(file)" : "/" + o.Path;

    /// <summary>
    /// Produces one line such as "level.yaml:12: /Room/Door: tag: expected a tag", the format
    /// SceneLoadException documents.
    /// </summary>
    void Err(SceneNode at, string objPath, string field, string message) =>
        _problems.Add($"{at.File}:{at.Line}: {objPath}: {field}: {message}");

    void Err(SceneNode at, SceneObject? obj, string field, string message) => Err(at, PathOf(obj), field, message);

    /// <summary>
    /// Shortens paths for messages: with root /a, the file /a/scenes/x.yaml shows as scenes/x.yaml.
    /// A file outside the root, or on another drive, shows only its file name.
    /// </summary>
    string Display(string full)
    {
        var rel = Path.GetRelativePath(_root, full);
        return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? Path.GetFileName(full) : rel.Replace('\\', '/');
    }

    // ---- the run ----------------------------------------------------------------

    public void Run(string path, bool wake)
    {
        // A relative path starts from the assets root, not the working directory; a rooted path is
        // taken as it is.
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(_root, path));
        if (!File.Exists(full))
        {
            _problems.Add($"{Display(full)}:0: (file): file: not found");
            return;
        }
        // The scan covers the whole include tree before any object is made, so an object may use a
        // prefab defined in a file that is built later.
        var doc = Scan(full, null);
        if (doc != null)
        {
            _buildStack.Push(full);
            BuildFileObjects(doc, full, null);
            _buildStack.Pop();
        }
        FinishGenerated();
        _generated.Clear();
        // Every object of the files exists by now, so a reference may point forward to an object
        // written later. Components get these values before they are attached.
        ResolveReferences();
        AttachComponents();
        // Has to follow both steps above: a button's Target may be set by the reference pass, and
        // the message reads the target's Owner.
        CheckButtons();
        CheckUniqueNames();

        // One problem anywhere fails the whole load. Only roots made by this run are destroyed, so
        // objects already in a caller's scene are left alone.
        if (_problems.Count > 0)
        {
            foreach (var r in _roots) { if (!r.IsDestroyed) { r.DestroyNow(); } }
            if (_ownsScene) { _scene.Unload(); }
            return;
        }
        Result = new SceneLoadResult(_scene, _library, _roots.ToList(), _bound);
        // Without waking, the roots stay inactive, which is how Validate checks a file without
        // starting its behaviours.
        if (!wake) { return; }
        if (_ownsScene && _options.MakeActive) { _scene.MakeActive(); }
        // The only place a root is switched on, after all references are set and the scene has
        // been made active if asked.
        foreach (var r in _roots) { r.SetActive(_rootActive[r]); }
    }

    // ---- files ------------------------------------------------------------------

    /// <summary>Reads a file once, registers its prefabs, textures and unique names, and scans its includes.</summary>
    SceneNode? Scan(string full, SceneNode? includedAt)
    {
        if (_fileState.TryGetValue(full, out var state))
        {
            // The file is still being scanned further up the stack, so this include closes a loop.
            // It has no finished document to return yet.
            if (state == FileState.InProgress && includedAt != null)
            {
                // The stack lists the newest file first, so it is reversed and cut to where the
                // loop starts. If a includes b and b includes a, the message reads "a -> b -> a".
                var chain = string.Join(" -> ", _scanStack.Reverse().SkipWhile(f => f != full).Append(full).Select(Display));
                Err(includedAt, "(file)", "include", $"include cycle: {chain}");
                _badIncludes.Add(includedAt);
                return null;
            }
            // A second include of the same file reuses the parsed document. It may be null, in
            // which case the caller marks its include as bad without a new message.
            return _docs[full];
        }
        // Set before reading, so that an include leading back here is seen as a cycle instead of
        // recursing without end.
        _fileState[full] = FileState.InProgress;
        _scanStack.Push(full);
        var file = Display(full);
        SceneNode? doc = null;
        try
        {
            // A null text comes with the reason in refusal. Throwing it as an IOException sends it
            // through the same report as other read errors.
            var text = SafeFile.ReadText(full, SafeFile.SceneCap, out var refusal) ?? throw new IOException(refusal);
            doc = SceneNode.Parse(text, file);
        }
        catch (YamlException e) { _problems.Add($"{file}:{e.Start.Line}: (file): yaml: {e.Message}"); }
        catch (SceneFileFormatException e) { _problems.Add($"{file}:{e.Line}: (file): yaml: {e.Message}"); }
        catch (IOException e) { _problems.Add($"{file}:0: (file): file: cannot read ({e.Message})"); }
        catch (InvalidOperationException e) { _problems.Add($"{file}:0: (file): yaml: cannot be read ({e.Message})"); }

        if (doc != null && !doc.IsMap)
        {
            Err(doc, "(file)", "file", "a scene file is a mapping of include, prefabs, textures, unique-names and objects");
            doc = null;
        }
        if (doc != null)
        {
            // An unknown section is reported, but the known ones are still scanned so that their
            // problems show up in the same run.
            foreach (var kv in doc.Entries)
            {
                if (!FileKeys.Contains(kv.Key)) { Err(kv.Value, "(file)", kv.Key, "unknown section (expected include, prefabs, textures, unique-names or objects)"); }
            }
            ScanTextures(doc.Get("textures"));
            ScanUniqueNames(doc.Get("unique-names"));
            // Runs before the includes, so when this file and an included one define the same
            // prefab, this one stays and the included one is reported.
            ScanPrefabs(doc.Get("prefabs"), full);
            foreach (var inc in IncludeList(doc.Get("include"))) { ScanInclude(inc, full); }
            if (doc.Get("objects") is { } objs) { ScanObjectIncludes(objs, full); }
        }
        // Stored even when null, because later includes of this path read the entry without
        // checking that it exists.
        _docs[full] = doc;
        _scanStack.Pop();
        _fileState[full] = FileState.Done;
        return doc;
    }

    /// <summary>
    /// Full paths of the files being scanned, the main file at the bottom. It supplies the chain
    /// shown in a cycle message.
    /// </summary>
    readonly Stack<string> _scanStack = new();

    /// <summary>
    /// Accepts one name or a list; a missing or empty value gives nothing. As an iterator it does
    /// its work, reporting included, only while the caller loops over it.
    /// </summary>
    IEnumerable<SceneNode> IncludeList(SceneNode? node)
    {
        if (node == null || node.IsNull) { yield break; }
        if (node.IsScalar) { yield return node; yield break; }
        if (node.IsSeq) { foreach (var i in node.Items) { yield return i; } yield break; }
        Err(node, "(file)", "include", "expected a file name or a list of file names");
    }

    void ScanInclude(SceneNode inc, string from)
    {
        var target = ResolveInclude(inc, from);
        if (target == null) { _badIncludes.Add(inc); return; }
        if (Scan(target, inc) == null) { _badIncludes.Add(inc); }
    }

    /// <summary>Finds includes among objects and children (an item "- include: file") and in prefab bodies.</summary>
    void ScanObjectIncludes(SceneNode list, string from)
    {
        // A wrong shape is passed over in silence here, since BuildList reports it when the
        // objects are built.
        if (!list.IsSeq) { return; }
        foreach (var item in list.Items)
        {
            if (!item.IsMap) { continue; }
            if (item.Get("include") is { } inc)
            {
                foreach (var i in IncludeList(inc)) { ScanInclude(i, from); }
                // An include item stands for the other file's objects and builds no object itself,
                // so it has no children to search.
                continue;
            }
            if (item.Get("children") is { } ch) { ScanObjectIncludes(ch, from); }
        }
    }

    /// <summary>The full path of an include, or null (reported) when it leaves the assets folder or is missing.</summary>
    string? ResolveInclude(SceneNode inc, string from)
    {
        if (!inc.IsScalar || inc.Text == null) { Err(inc, "(file)", "include", $"expected a file name, got {inc.Describe()}"); return null; }
        var rel = inc.Text;
        // The leading slash, the backslash and the drive colon are tested by hand because
        // Path.IsPathRooted depends on the platform: on Unix it does not count "C:\x" as rooted.
        if (Path.IsPathRooted(rel) || rel.StartsWith('/') || rel.StartsWith('\\') || (rel.Length > 1 && rel[1] == ':'))
        {
            Err(inc, "(file)", "include", $"'{rel}' is an absolute path; includes are relative and stay inside the assets folder");
            return null;
        }
        // Compares whole path segments, so "a..b.yaml" passes while "x/../y.yaml" is refused even
        // though it would stay inside the folder.
        if (rel.Split('/', '\\').Contains(".."))
        {
            Err(inc, "(file)", "include", $"'{rel}' climbs with '..'; includes stay inside the assets folder");
            return null;
        }
        // Relative to the folder of the including file, not the root: "b.yaml" named in
        // scenes/a.yaml means scenes/b.yaml.
        var full = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(from)!, rel));
        // The closing separator keeps a sibling folder from matching: with root /assets, the path
        // /assets2/x.yaml must not count as inside.
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Err(inc, "(file)", "include", $"'{rel}' lies outside the assets folder");
            return null;
        }
        if (!File.Exists(full)) { Err(inc, "(file)", "include", $"file '{rel}' not found"); return null; }
        return full;
    }

    void ScanPrefabs(SceneNode? node, string from)
    {
        if (node == null || node.IsNull) { return; }
        if (!node.IsMap) { Err(node, "(file)", "prefabs", "expected a mapping of prefab name to object"); return; }
        foreach (var kv in node.Entries)
        {
            // Only the outer shape is checked here. The body's fields are checked when an instance
            // is built, after its parameters are filled in.
            if (!kv.Value.IsMap) { Err(kv.Value, "(file)", $"prefabs.{kv.Key}", "expected an object (a mapping)"); continue; }
            if (_prefabs.TryGetValue(kv.Key, out var other))
            {
                Err(kv.Value, "(file)", $"prefabs.{kv.Key}", $"a prefab of this name is already defined at {other.Where}");
                continue;
            }
            _prefabs[kv.Key] = kv.Value;
            if (kv.Value.Get("children") is { } ch) { ScanObjectIncludes(ch, from); }
        }
    }

    void ScanUniqueNames(SceneNode? node)
    {
        if (node == null || node.IsNull) { return; }
        if (!node.IsSeq) { Err(node, "(file)", "unique-names", "expected a list of object names"); return; }
        foreach (var i in node.Items)
        {
            // TryAdd keeps the first declaration, so several files may declare the same name
            // without an error.
            if (i.IsScalar && i.Text != null) { _uniqueNames.TryAdd(i.Text, i); }
            else { Err(i, "(file)", "unique-names", $"expected an object name, got {i.Describe()}"); }
        }
    }

    // ---- objects ------------------------------------------------------------------

    /// <summary>A file's objects, after the objects of the files it includes at the top.</summary>
    void BuildFileObjects(SceneNode doc, string full, SceneObject? parent)
    {
        // Included objects go under the same parent. If the include stands among the children of
        // Room, the top-level objects of that file become children of Room.
        foreach (var inc in IncludeList(doc.Get("include"))) { BuildInclude(inc, full, parent); }
        if (doc.Get("objects") is { } objs) { BuildList(objs, full, parent, "objects"); }
    }

    void BuildInclude(SceneNode inc, string from, SceneObject? parent)
    {
        if (_badIncludes.Contains(inc)) { return; }
        var target = ResolveInclude(inc, from);
        // A null document has already been reported by the scan. The stack test stops a file from
        // being built inside itself.
        if (target == null || _buildStack.Contains(target) || _docs.GetValueOrDefault(target) is not { } doc) { return; }
        // Each include builds the file's objects anew, although the file is parsed once: two
        // includes of it give two sets of objects.
        _buildStack.Push(target);
        BuildFileObjects(doc, target, parent);
        _buildStack.Pop();
    }

    void BuildList(SceneNode list, string file, SceneObject? parent, string field)
    {
        if (list.IsNull) { return; }
        if (!list.IsSeq) { Err(list, parent, field, $"expected a list of objects, got {list.Describe()}"); return; }
        foreach (var item in list.Items)
        {
            if (item.IsMap && item.Get("include") is { } inc)
            {
                // Reported, yet the include is still built, so that problems further in are found
                // in the same run.
                if (item.Entries.Count > 1) { Err(item, parent, field, "an include item takes no other keys"); }
                foreach (var i in IncludeList(inc)) { BuildInclude(i, file, parent); }
                continue;
            }
            BuildObject(item, file, parent, null);
        }
    }

    /// <summary>
    /// Returns null when nothing could be built, after reporting why. A nameOverride comes from a
    /// prefab instance and wins over the name in the node.
    /// </summary>
    SceneObject? BuildObject(SceneNode node, string file, SceneObject? parent, string? nameOverride)
    {
        if (!node.IsMap) { Err(node, parent, "children", $"expected an object (a mapping), got {node.Describe()}"); return null; }
        foreach (var kv in node.Entries)
        {
            if (!ObjectKeys.Contains(kv.Key)) { Err(kv.Value, ObjPathFor(parent, node), kv.Key, "unknown field of an object"); }
        }
        // Leaves before the two checks below, because params and overrides are valid only beside a
        // prefab key.
        if (node.Get("prefab") is { } prefab) { return BuildPrefabInstance(node, prefab, file, parent, nameOverride); }
        if (node.Get("params") is { } p) { Err(p, ObjPathFor(parent, node), "params", "params belong to a prefab instance"); }
        if (node.Get("overrides") is { } o) { Err(o, ObjPathFor(parent, node), "overrides", "overrides belong to a prefab instance"); }

        var obj = NewObject(node, parent, nameOverride ?? ReadName(node, parent));
        ApplyFields(obj, node, file);
        return obj;
    }

    /// <summary>
    /// Gives a path for messages while the object does not exist yet. An unnamed instance of prefab
    /// Door under Room gives "/Room/Door"; with neither name nor prefab the last part is "?".
    /// </summary>
    static string ObjPathFor(SceneObject? parent, SceneNode node)
    {
        var name = node.Get("name") is { IsScalar: true, Text: { } n } ? n : node.Get("prefab")?.Text ?? "?";
        return parent == null ? "/" + name : "/" + parent.Path + "/" + name;
    }

    /// <summary>
    /// Does not fail: a missing or bad name becomes "(unnamed)" so the object can be built and its
    /// other fields checked. A name holding '/' is reported but kept.
    /// </summary>
    string ReadName(SceneNode node, SceneObject? parent)
    {
        var n = node.Get("name");
        if (n == null) { Err(node, parent, "name", "missing; every object needs a name"); return "(unnamed)"; }
        if (!n.IsScalar || string.IsNullOrEmpty(n.Text)) { Err(n, parent, "name", $"expected a name, got {n.Describe()}"); return "(unnamed)"; }
        if (n.Text.Contains('/')) { Err(n, parent, "name", $"'{n.Text}' contains '/', which paths use to separate names"); }
        return n.Text;
    }

    SceneObject NewObject(SceneNode node, SceneObject? parent, string name)
    {
        // For a root the siblings include objects that were in the scene before this load, so a
        // clash with one of those is reported too.
        var siblings = parent != null ? parent.Children : _scene.Roots;
        // Tested before the new object joins its siblings, where it would find itself.
        bool duplicate = siblings.Any(s => s.Name == name && !s.IsDestroyed);
        var obj = new SceneObject(name, _scene);
        if (parent != null) { obj.SetParent(parent, false); }
        else
        {
            // Keeps the root inactive until the end of Run, so that nothing below it wakes half
            // built.
            obj.SetActive(false);
            _roots.Add(obj);
            // A root with no "active" field is shown at the end.
            _rootActive[obj] = true;
        }
        _created.Add(obj);
        _pending[obj] = new List<Component>();
        var at = node.Get("name") ?? node;
        if (duplicate) { Err(at, obj, "name", $"another object named '{name}' already stands beside it; sibling names must differ"); }
        if (!_nameUses.TryGetValue(name, out var uses)) { _nameUses[name] = uses = new(); }
        uses.Add((at, obj));
        return obj;
    }

    /// <summary>The fields an object node or an override may set, children included.</summary>
    void ApplyFields(SceneObject obj, SceneNode node, string file)
    {
        // Fields are applied in file order, and a repeated call on one object overwrites earlier
        // values; that is how instances and overrides win. Children are the exception: they are
        // added to those already there. Unknown keys fall through, so callers check them first.
        foreach (var kv in node.Entries)
        {
            var v = kv.Value;
            switch (kv.Key)
            {
                case "tag":
                    if (v.IsScalar && v.Text != null) { obj.Tag = v.Text; } else { Err(v, obj, "tag", $"expected a tag, got {v.Describe()}"); }
                    break;
                case "layer":
                    if (ReadLayer(v, out int layer)) { obj.Layer = layer; }
                    else { Err(v, obj, "layer", $"expected a layer number or one of {string.Join(", ", LayerNames.Keys)}, got {v.Describe()}"); }
                    break;
                case "active":
                    if (Convert(v, typeof(bool), new Site(obj, "active"), out var a))
                    {
                        // Only noted for a root, since switching it on now would wake it too
                        // early. A child can be set at once because its root is still inactive.
                        if (obj.Parent == null && _rootActive.ContainsKey(obj)) { _rootActive[obj] = (bool)a!; }
                        else { obj.SetActive((bool)a!); }
                    }
                    break;
                case "position":
                    if (Convert(v, typeof(Vec3), new Site(obj, "position"), out var pos)) { obj.LocalPosition = (Vec3)pos!; }
                    break;
                case "rotation":
                    if (Convert(v, typeof(Rotation), new Site(obj, "rotation"), out var rot)) { obj.LocalRotation = (Rotation)rot!; }
                    break;
                case "scale":
                    // A single number is accepted as a short form, as in "scale: 2"; anything else
                    // must convert to a Vec3.
                    if (v.IsScalar && v.TryNumber(out double s)) { obj.LocalScale = new Vec3((float)s); }
                    else if (Convert(v, typeof(Vec3), new Site(obj, "scale"), out var sc)) { obj.LocalScale = (Vec3)sc!; }
                    break;
                case "static":
                    if (Convert(v, typeof(bool), new Site(obj, "static"), out var st))
                    {
                        // False has to remove the entry, so that an instance can undo "static:
                        // true" from its prefab.
                        if ((bool)st!) { _static.Add(obj); } else { _static.Remove(obj); }
                    }
                    break;
                case "shape":
                    ApplyShape(obj, v);
                    break;
                case "components":
                    ApplyComponents(obj, v);
                    break;
                case "children":
                    BuildList(v, file, obj, "children");
                    break;
            }
        }
    }

    // ---- prefabs ------------------------------------------------------------------

    SceneObject? BuildPrefabInstance(SceneNode node, SceneNode prefabNode, string file, SceneObject? parent, string? nameOverride)
    {
        // Stays null when the instance gives no name; the prefab body's own name is used then.
        var instName = nameOverride ?? (node.Get("name") is { } nn ? ReadName(node, parent) : null);
        if (!prefabNode.IsScalar || prefabNode.Text == null)
        {
            Err(prefabNode, ObjPathFor(parent, node), "prefab", $"expected a prefab name, got {prefabNode.Describe()}");
            return null;
        }
        var prefabName = prefabNode.Text;
        if (!_prefabs.TryGetValue(prefabName, out var def))
        {
            // Stand an empty object in its place so that paths through it still resolve.
            var placeholder = NewObject(node, parent, instName ?? prefabName);
            Err(prefabNode, placeholder, "prefab", $"no prefab named '{prefabName}'");
            ApplyInstanceFields(placeholder, node, file);
            return placeholder;
        }
        // Catches indirect nesting as well: if A holds B and B holds A, the stack is A, B and the
        // message reads "A -> B -> A".
        if (_prefabStack.Contains(prefabName))
        {
            Err(prefabNode, ObjPathFor(parent, node), "prefab", $"prefab '{prefabName}' contains itself ({string.Join(" -> ", _prefabStack.Reverse().Append(prefabName))})");
            return null;
        }

        // Parameters: the prefab's defaults, overridden by the instance's values.
        var scope = new Dictionary<string, SceneNode>();
        var instPath = ObjPathFor(parent, node);
        if (def.Get("params") is { } defaults)
        {
            if (defaults.IsMap) { foreach (var kv in defaults.Entries) { scope[kv.Key] = kv.Value; } }
            else if (!defaults.IsNull) { Err(defaults, instPath, $"prefab {prefabName}: params", "expected a mapping of parameter names to default values"); }
        }
        if (node.Get("params") is { } given && !given.IsNull)
        {
            if (!given.IsMap) { Err(given, instPath, "params", "expected a mapping of parameter names to values"); }
            else
            {
                foreach (var kv in given.Entries)
                {
                    // The prefab's defaults also declare which parameters exist. With defaults
                    // width 1 and color red, an instance giving width 3 ends with width 3 and
                    // color red, while height is reported.
                    if (!scope.ContainsKey(kv.Key)) { Err(kv.Value, instPath, $"params.{kv.Key}", $"prefab '{prefabName}' has no parameter '{kv.Key}'"); }
                    else { scope[kv.Key] = kv.Value; }
                }
            }
        }
        // The params section is dropped because it has been read into scope, and BuildObject would
        // report it as misplaced on an ordinary object.
        var body = SceneNode.Map(def.Entries.Where(kv => kv.Key != "params"), def.File, def.Line)
            .Substitute(scope, (at, msg) => Err(at, instPath, $"prefab {prefabName}", msg));
        // A body without a name takes the prefab's name; otherwise ReadName would report it as
        // missing when the instance has no name either.
        if (!body.Has("name")) { body = SceneNode.Map(body.Entries.Prepend(new("name", SceneNode.Scalar(prefabName, def.File, def.Line))), body.File, body.Line); }

        // Must surround the build, so that instances nested in the body can see which prefabs are
        // open.
        _prefabStack.Push(prefabName);
        var obj = BuildObject(body, def.File, parent, instName);
        _prefabStack.Pop();
        if (obj == null) { return null; }
        // Applied after the prefab body, so the instance's values overwrite the prefab's.
        ApplyInstanceFields(obj, node, file);
        return obj;
    }

    /// <summary>An instance's own fields win over the prefab's; overrides reach into its children by path.</summary>
    void ApplyInstanceFields(SceneObject obj, SceneNode node, string file)
    {
        // Removes the keys that the prefab step or the override loop below handles, leaving plain
        // object fields.
        var own = SceneNode.Map(node.Entries.Where(kv => kv.Key is not ("name" or "prefab" or "params" or "overrides")), node.File, node.Line);
        ApplyFields(obj, own, file);
        if (node.Get("overrides") is not { } ov || ov.IsNull) { return; }
        if (!ov.IsMap) { Err(ov, obj, "overrides", "expected a mapping of child path to fields"); return; }
        foreach (var kv in ov.Entries)
        {
            // Looked up after the instance's own fields are applied, so a path may also reach a
            // child that the instance itself added.
            var target = obj.Find(kv.Key);
            if (target == null) { Err(kv.Value, obj, $"overrides.{kv.Key}", $"no child at '{kv.Key}' in this prefab"); continue; }
            if (!kv.Value.IsMap) { Err(kv.Value, target, "overrides", "expected a mapping of fields"); continue; }
            bool ok = true;
            foreach (var f in kv.Value.Entries)
            {
                if (!OverrideKeys.Contains(f.Key)) { Err(f.Value, target, f.Key, "not a field an override may set"); ok = false; }
            }
            // One forbidden key holds back all the fields for this child; overrides for other
            // children still apply.
            if (ok) { ApplyFields(target, kv.Value, file); }
        }
    }

    // ---- components ---------------------------------------------------------------

    void ApplyComponents(SceneObject obj, SceneNode node)
    {
        if (node.IsNull) { return; }
        if (node.IsMap)
        {
            // The mapping form merges: if the prefab gives a type one field and the instance gives
            // it another, a single component ends up with both.
            foreach (var kv in node.Entries) { ApplyComponent(obj, kv.Key, kv.Value, merge: true, at: kv.Value); }
            return;
        }
        if (node.IsSeq)
        {
            // The list form makes a new component for each item, so an object can hold several of
            // the same type. A bare type name makes one with no fields set.
            foreach (var item in node.Items)
            {
                if (item.IsMap && item.Entries.Count == 1) { ApplyComponent(obj, item.Entries[0].Key, item.Entries[0].Value, merge: false, at: item); }
                else if (item.IsScalar && item.Text != null) { ApplyComponent(obj, item.Text, SceneNode.Scalar(null, item.File, item.Line), merge: false, at: item); }
                else { Err(item, obj, "components", "each item is one 'Type: { fields }'"); }
            }
            return;
        }
        Err(node, obj, "components", $"expected a mapping of component type to fields, got {node.Describe()}");
    }

    void ApplyComponent(SceneObject obj, string typeName, SceneNode fields, bool merge, SceneNode at)
    {
        var type = _types.Find(typeName, out var why);
        if (type == null) { Err(at, obj, $"components.{typeName}", why!); return; }
        Component? comp = null;
        if (merge)
        {
            var same = _pending[obj].Where(c => c.GetType() == type).ToList();
            // Merges only when exactly one component has this very type. With none, or with two or
            // more and no way to choose, a new one is made.
            if (same.Count == 1) { comp = same[0]; }
        }
        if (comp == null)
        {
            try { comp = (Component)Activator.CreateInstance(type)!; }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by a constructor, so the inner one carries
                // the useful message.
                Err(at, obj, $"components.{typeName}", $"cannot be made: {(e.InnerException ?? e).Message}");
                return;
            }
            _pending[obj].Add(comp);
            // Must exist before SetMember runs, because it indexes _bound by the owner.
            _bound[comp] = new HashSet<string>();
        }
        // No fields is valid: the component is kept with the values its constructor gave it.
        if (fields.IsNull) { return; }
        if (!fields.IsMap) { Err(fields, obj, $"components.{typeName}", $"expected a mapping of fields, got {fields.Describe()}"); return; }
        foreach (var kv in fields.Entries)
        {
            SetMember(comp, type, kv.Key, kv.Value, new Site(obj, $"{type.Name}.{kv.Key}"), comp);
        }
    }

    /// <summary>Sets one member by name; values holding references wait for the second pass.</summary>
    bool SetMember(object target, Type type, string name, SceneNode value, Site site, Component? owner)
    {
        var member = MemberAccess.Find(type, name);
        if (member == null)
        {
            Err(value, site.Owner, site.Field, $"{type.Name} has no settable field or property '{name}'");
            return false;
        }
        // Drops a reference still waiting from an earlier value. If a prefab sets a target and the
        // instance sets it to null, the second pass would otherwise put the prefab's target back.
        _refs.Remove((target, member.Name));
        if (owner != null)
        {
            // Recorded under the member's own name and before conversion, so even an explicit null
            // counts as given by the file.
            _bound[owner].Add(member.Name);
            _setAt[(owner, member.Name)] = value;
        }
        // A null needs no lookup, so it is converted and assigned at once, even for a reference
        // type.
        if (NeedsReferences(member.Type) && !value.IsNull)
        {
            _refs[(target, member.Name)] = new PendingRef(target, member, value, site with { References = true }, owner);
            // True here means only that the value was accepted; a reference that cannot be
            // resolved is reported later.
            return true;
        }
        if (!Convert(value, member.Type, site, out var v)) { return false; }
        return Assign(target, member, v, value, site);
    }

    /// <summary>
    /// A setter may throw on a value of the right type. That becomes a problem at the value's line,
    /// and the run goes on.
    /// </summary>
    bool Assign(object target, MemberAccess member, object? v, SceneNode at, Site site)
    {
        try
        {
            member.Set(target, v);
            return true;
        }
        catch (Exception e)
        {
            Err(at, site.Owner, site.Field, $"cannot be set: {(e.InnerException ?? e).Message}");
            return false;
        }
    }

    void ResolveReferences()
    {
        // Works on a copy of the list, because adding to a Dictionary while looping over it
        // throws.
        foreach (var r in _refs.Values.ToList())
        {
            if (Convert(r.Value, r.Member.Type, r.Site, out var v)) { Assign(r.Target, r.Member, v, r.Value, r.Site); }
        }
        _refs.Clear();
    }

    void AttachComponents()
    {
        foreach (var obj in _created)
        {
            // Attached in the order the components were made, after their members and references
            // are set.
            foreach (var c in _pending[obj]) { obj.AddComponent(c); }
            if (_static.Contains(obj))
            {
                // Comes after attaching, since GetComponents has to find the renderers on the
                // object. A static parent does not make its children static.
                foreach (var r in obj.GetComponents<MeshRenderer>()) { r.IsStatic = true; }
            }
        }
    }

    /// <summary>A button's handler must be a method of its target, or clicking it would do nothing.</summary>
    void CheckButtons()
    {
        foreach (var obj in _created)
        {
            foreach (var b in _pending[obj].OfType<ButtonWidget>())
            {
                // A button with no target or no handler has nothing to check and is allowed.
                if (b.Target == null || string.IsNullOrEmpty(b.Handler)) { continue; }
                if (MessageDispatch.Find(b.Target.GetType(), b.Handler) != null) { continue; }
                // Prefers the line that set the handler, then the one that set the target. If the
                // file set neither, there is no line to blame and the button is skipped.
                var at = _setAt.GetValueOrDefault((b, nameof(ButtonWidget.Handler))) ?? _setAt.GetValueOrDefault((b, nameof(ButtonWidget.Target)));
                if (at == null) { continue; }
                Err(at, obj, "ButtonWidget.Handler", $"target {b.Target.GetType().Name} on {PathOf(b.Target.Owner)} has no method '{b.Handler}'");
            }
        }
    }

    void CheckUniqueNames()
    {
        foreach (var (name, declared) in _uniqueNames)
        {
            // Declaring a name does not require it to exist: no use or a single use passes.
            if (!_nameUses.TryGetValue(name, out var uses) || uses.Count < 2) { continue; }
            var first = uses[0];
            foreach (var (at, obj) in uses.Skip(1))
            {
                // The first object made keeps the name and each later one is reported against it,
                // so three objects named Player give two problems.
                Err(at, obj, "name", $"'{name}' must be unique in the scene ({declared.Where}), but {PathOf(first.Obj)} ({first.At.Where}) has it too");
            }
        }
    }
}
