/*
 * Turns nodes of a scene file into typed .NET values and finds the types, members and objects that
 * the file names. Convert is the centre: it picks a branch by the target type and calls itself for
 * list items and, through ConvertPlain, for the members of nested objects. MemberAccess lists what
 * may be set on a type, and ComponentTypes looks up component classes by name. References go
 * through FindObject and FindComponent, which need the target objects to exist already;
 * NeedsReferences tells which types may hold them. Convert reports a failure at its node through
 * Fail and returns false.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Cradle.Platform;

/// <summary>Where a value is being read: the object it belongs to, the field's label, and whether references may resolve now.</summary>
internal readonly record struct Site(SceneObject Owner, string Field, bool References = false);

/// <summary>A public field or a public settable property, found by name.</summary>
internal sealed class MemberAccess
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    MemberAccess(FieldInfo f) { _field = f; Name = f.Name; Type = f.FieldType; }
    MemberAccess(PropertyInfo p) { _property = p; Name = p.Name; Type = p.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (_field != null) { _field.SetValue(target, value); }
        else { _property!.SetValue(target, value); }
    }

    /// <summary>The exact name first, then a single case-insensitive match.</summary>
    public static MemberAccess? Find(Type type, string name)
    {
        // A field speed and a property Speed can both be reached by exact name, but "SPEED"
        // matches two and gives null instead of a guess.
        var all = Settable(type).ToList();
        return all.FirstOrDefault(m => m.Name == name)
               ?? (all.Count(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) == 1
                   ? all.First(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
                   : null);
    }

    /// <summary>
    /// Leaves out readonly fields, constants, indexers and properties whose setter is missing or
    /// not public. Fields come before properties. Nothing is cached; each call reflects anew.
    /// </summary>
    public static IEnumerable<MemberAccess> Settable(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!f.IsInitOnly && !f.IsLiteral) { yield return new MemberAccess(f); }
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) { yield return new MemberAccess(p); }
        }
    }
}

/// <summary>Component classes of the given assemblies, by class name (or full name when two share one).</summary>
internal sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> _byName = new();

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies)
        {
            Type[] types;
            // An assembly with types that cannot be loaded still gives the others: the exception
            // carries those that did load, with null for the rest.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Keeps only types that a file could name and the program create: IsPublic is
                // false for nested classes, and the next test asks for a public constructor
                // without parameters.
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || !t.IsPublic) { continue; }
                if (t.GetConstructor(Type.EmptyTypes) == null) { continue; }
                foreach (var key in new[] { t.Name, t.FullName ?? t.Name })
                {
                    if (!_byName.TryGetValue(key, out var list)) { _byName[key] = list = new(); }
                    // A class without a namespace has the same short and full name and comes by
                    // twice; listing it twice would make it ambiguous with itself.
                    if (!list.Contains(t)) { list.Add(t); }
                }
            }
        }
    }

    public Type? Find(string name, out string? why)
    {
        why = null;
        if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { return list[0]; }
            why = $"'{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); write the full name";
            return null;
        }
        why = $"unknown component type '{name}'";
        return null;
    }
}

internal sealed partial class SceneBuild
{
    readonly ComponentTypes _types;
    readonly Dictionary<Type, bool> _needsRefs = new();

    /// <summary>
    /// Built from the public int constants of Layers, so a new constant there becomes a name usable
    /// in files. Names are matched with case.
    /// </summary>
    static readonly Dictionary<string, int> LayerNames = typeof(Layers)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(int))
        .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);

    static readonly Dictionary<string, ColorRGBA> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = ColorRGBA.White, ["black"] = ColorRGBA.Black, ["red"] = ColorRGBA.Red, ["green"] = ColorRGBA.Green,
        ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["clear"] = ColorRGBA.Clear, ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// A name is tried first, then a number from 0 to 31, since a layer is one bit of a 32-bit
    /// mask. "32" returns false but leaves 32 in layer, so test the result first.
    /// </summary>
    static bool ReadLayer(SceneNode v, out int layer)
    {
        layer = 0;
        if (!v.IsScalar || v.Text == null) { return false; }
        if (LayerNames.TryGetValue(v.Text, out layer)) { return true; }
        return int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out layer) && layer is >= 0 and < 32;
    }

    /// <summary>Whether a value of this type may hold scene references (objects or components), which wait for pass two.</summary>
    bool NeedsReferences(Type t)
    {
        if (_needsRefs.TryGetValue(t, out var known)) { return known; }
        _needsRefs[t] = false; // guards recursive types
        bool result;
        // Lists are tested before plain objects: List<T> has a public constructor without
        // parameters and would pass as one, and then its settable properties would be looked at
        // instead of its element type.
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)) { result = true; }
        else if (t.IsArray) { result = NeedsReferences(t.GetElementType()!); }
        else if (ListElement(t) is { } e) { result = NeedsReferences(e); }
        else if (Nullable.GetUnderlyingType(t) is { } u) { result = NeedsReferences(u); }
        else if (IsPlainObject(t)) { result = MemberAccess.Settable(t).Any(m => NeedsReferences(m.Type)); }
        else { result = false; }
        _needsRefs[t] = result;
        return result;
    }

    static Type? ListElement(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// Accepts types that can be made empty and then filled member by member: structs, and classes
    /// with a public parameterless constructor. Nullable&lt;T&gt; is a struct as well, so callers
    /// have to unwrap it first.
    /// </summary>
    static bool IsPlainObject(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && !t.IsAbstract && !t.IsInterface &&
        !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) && t != typeof(object) &&
        !typeof(Delegate).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    static string TypeLabel(Type t) => t == typeof(Vec3) ? "Vec3" : t == typeof(float) ? "float" : t == typeof(int) ? "int" :
        t == typeof(bool) ? "bool" : t == typeof(string) ? "string" : t.Name;

    /// <summary>
    /// Always returns false, so that a caller can report and give up in one expression, as in
    /// "value != null || Fail(...)".
    /// </summary>
    bool Fail(SceneNode n, Site site, string message)
    {
        Err(n, site.Owner, site.Field, message);
        return false;
    }

    bool Expected(SceneNode n, Site site, string what) => Fail(n, site, $"expected {what}, got {n.Describe()}");

    /// <summary>Reads a value of type <paramref name="t"/>; reports one problem and returns false when it cannot.</summary>
    bool Convert(SceneNode n, Type t, Site site, out object? value)
    {
        value = null;
        // For a nullable type a null is a valid value. Otherwise the inner type is read, and its
        // boxed value fits the nullable member as it is.
        if (Nullable.GetUnderlyingType(t) is { } under)
        {
            if (n.IsNull) { return true; }
            t = under;
        }
        // Reference types, strings and lists included, accept a null. From here on a scalar has
        // text, which each n.Text! below depends on.
        if (n.IsNull)
        {
            if (t.IsValueType) { return Expected(n, site, $"a value of type {TypeLabel(t)}"); }
            return true;
        }
        if (t == typeof(string))
        {
            if (!n.IsScalar) { return Expected(n, site, "text"); }
            value = n.Text;
            return true;
        }
        if (t == typeof(bool))
        {
            var b = n.IsScalar ? n.Text!.ToLowerInvariant() : null;
            if (b is "true" or "yes" or "on") { value = true; return true; }
            if (b is "false" or "no" or "off") { value = false; return true; }
            return Expected(n, site, "true or false");
        }
        if (t.IsEnum)
        {
            // Enum.TryParse also accepts numbers, so "3" is turned down first. All is true for
            // empty text, which is refused with it. Case does not matter.
            if (n.IsScalar && !n.Text!.All(char.IsDigit) && Enum.TryParse(t, n.Text, true, out var ev)) { value = ev; return true; }
            return Expected(n, site, $"one of {string.Join(", ", Enum.GetNames(t))}");
        }
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint))
        {
            // A list of layer names makes a mask (a camera's CullingMask).
            if (t == typeof(int) && n.IsSeq && n.Items.All(i => i.IsScalar && i.Text != null && LayerNames.ContainsKey(i.Text)))
            {
                // Names for layers 3 and 5 give (1 << 3) | (1 << 5) = 8 | 32 = 40. An empty list
                // passes the test above and gives 0, no layers.
                value = n.Items.Aggregate(0, (m, i) => m | (1 << LayerNames[i.Text!]));
                return true;
            }
            if (n.TryNumber(out double d) && d == Math.Floor(d))
            {
                try { value = System.Convert.ChangeType(d, t, CultureInfo.InvariantCulture); return true; }
                catch (OverflowException) { return Fail(n, site, $"{n.Describe()} is out of range for {TypeLabel(t)}"); }
            }
            return Expected(n, site, "a whole number");
        }
        if (t == typeof(float) || t == typeof(double))
        {
            // The cast to object matters: without it the conditional would widen the float to a
            // double, and a boxed double can neither be unboxed as float nor be set on a float
            // field.
            if (n.TryNumber(out double d)) { value = t == typeof(float) ? (object)(float)d : d; return true; }
            return Expected(n, site, "a number");
        }
        if (t == typeof(Vec3))
        {
            if (Floats(n, 3, out var f)) { value = new Vec3(f[0], f[1], f[2]); return true; }
            return Expected(n, site, "[x, y, z]");
        }
        if (t == typeof(Vector2))
        {
            if (Floats(n, 2, out var f)) { value = new Vector2(f[0], f[1]); return true; }
            return Expected(n, site, "[x, y]");
        }
        if (t == typeof(Rotation))
        {
            if (Floats(n, 3, out var f)) { value = Rotation.Euler(f[0], f[1], f[2]); return true; }
            return Expected(n, site, "Euler angles [x, y, z] in degrees");
        }
        if (t == typeof(ColorRGBA))
        {
            if (ReadColor(n, out var c)) { value = c; return true; }
            return Expected(n, site, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] in 0..1");
        }
        if (t == typeof(TextureAsset))
        {
            if (!n.IsScalar) { return Expected(n, site, "a texture name"); }
            value = _library.Texture(n.Text!);
            return value != null || Fail(n, site, $"no texture named '{n.Text}'");
        }
        if (t == typeof(SpriteAsset))
        {
            if (!n.IsScalar) { return Expected(n, site, "a sprite name"); }
            value = Sprite(n.Text!);
            return value != null || Fail(n, site, $"no sprite or texture named '{n.Text}'");
        }
        if (t == typeof(AudioClip))
        {
            if (!n.IsScalar) { return Expected(n, site, "a sound clip name"); }
            value = _library.Clip(n.Text!);
            return value != null || Fail(n, site, $"no sound clip named '{n.Text}'");
        }
        if (t == typeof(Mesh))
        {
            // The place is dropped, so the mesh comes without its offset and rotation. A smooth or
            // cloth mesh is still empty here and is filled by FinishGenerated.
            value = ShapeMesh(n, site, out _);
            return value != null;
        }
        if (t == typeof(SceneObject))
        {
            if (!n.IsScalar) { return Expected(n, site, "an object path such as \"/House/Kitchen/Sink\" or \"../Tap\""); }
            value = FindObject(n.Text!, site.Owner);
            return value != null || Fail(n, site, $"no object at '{n.Text}'");
        }
        if (typeof(Component).IsAssignableFrom(t))
        {
            if (!n.IsScalar) { return Expected(n, site, $"a path to an object with a {t.Name}, such as \"/Player/Main Camera:{t.Name}\""); }
            return FindComponent(n, t, site, out value);
        }
        if (t.IsArray || ListElement(t) != null)
        {
            var et = t.IsArray ? t.GetElementType()! : ListElement(t)!;
            if (!n.IsSeq) { return Expected(n, site, $"a list of {TypeLabel(et)}"); }
            var items = new List<object?>();
            bool ok = true;
            // Each item is tried even after a failure, so that one run reports them all, with the
            // index in the field's label, such as points[2].
            for (int i = 0; i < n.Items.Count; i++)
            {
                if (Convert(n.Items[i], et, site with { Field = $"{site.Field}[{i}]" }, out var item)) { items.Add(item); }
                else { ok = false; }
            }
            if (!ok) { return false; }
            if (t.IsArray)
            {
                // Made with the real element type, since callers cast the result to, say,
                // Vector2[] and an object[] would not pass.
                var arr = Array.CreateInstance(et, items.Count);
                for (int i = 0; i < items.Count; i++) { arr.SetValue(items[i], i); }
                value = arr;
            }
            else
            {
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var i in items) { list.Add(i); }
                value = list;
            }
            return true;
        }
        if (t == typeof(object))
        {
            if (!n.IsScalar) { return Expected(n, site, "a single value"); }
            // With no type to aim for, the spelling decides: 5 is an int, 5.0 a float, true a bool
            // and "5" in quotes is text. The int is tried first because the float parser would
            // accept it too. Sums are not worked out here: "=1+2" stays text.
            if (!n.Quoted && int.TryParse(n.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int iv)) { value = iv; }
            else if (!n.Quoted && float.TryParse(n.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float fv)) { value = fv; }
            else if (!n.Quoted && n.Text is "true" or "false") { value = n.Text == "true"; }
            else { value = n.Text; }
            return true;
        }
        if (IsPlainObject(t)) { return ConvertPlain(n, t, site, out value); }
        return Fail(n, site, $"values of type {t.Name} cannot be written in a scene file");
    }

    /// <summary>A nested object of settable members, written as a mapping (a material, a settings block).</summary>
    bool ConvertPlain(SceneNode n, Type t, Site site, out object? value)
    {
        value = null;
        if (!n.IsMap) { return Expected(n, site, $"a mapping of {t.Name} fields"); }
        // Held as object so that a struct stays in one box: reflection sets its members in that
        // box, and the box is what is returned.
        object obj;
        try { obj = Activator.CreateInstance(t)!; }
        catch (Exception e) { return Fail(n, site, $"{t.Name} cannot be made: {(e.InnerException ?? e).Message}"); }
        bool ok = true;
        foreach (var kv in n.Entries)
        {
            var sub = site with { Field = $"{site.Field}.{kv.Key}" };
            // Material values by name go through SetFloat, so "floats" is caught before the member
            // search.
            if (obj is Material mat && kv.Key == "floats")
            {
                ok &= MaterialFloats(mat, kv.Value, sub);
                continue;
            }
            var member = MemberAccess.Find(t, kv.Key);
            if (member == null) { ok = Fail(kv.Value, sub, $"{t.Name} has no settable field or property '{kv.Key}'"); continue; }
            if (!Convert(kv.Value, member.Type, sub, out var v)) { ok = false; continue; }
            // &= keeps an earlier failure; plain assignment would let a later good member hide it.
            // value is set even when the result is false, so only the return tells whether the
            // object is complete.
            ok &= Assign(obj, member, v, kv.Value, sub);
        }
        value = obj;
        return ok;
    }

    bool MaterialFloats(Material mat, SceneNode n, Site site)
    {
        if (!n.IsMap) { return Expected(n, site, "a mapping of float names to numbers, such as { _Blend: 0 }"); }
        bool ok = true;
        foreach (var kv in n.Entries)
        {
            if (kv.Value.TryNumber(out double d)) { mat.SetFloat(kv.Key, (float)d); }
            else { ok = Expected(kv.Value, site with { Field = $"{site.Field}.{kv.Key}" }, "a number"); }
        }
        return ok;
    }

    /// <summary>
    /// Needs a list of exactly count items, each a number or a sum: [0, =1/2, 3] gives 0, 0.5 and
    /// 3. When false is returned, values may be partly filled.
    /// </summary>
    static bool Floats(SceneNode n, int count, out float[] values)
    {
        values = new float[count];
        if (!n.IsSeq || n.Items.Count != count) { return false; }
        for (int i = 0; i < count; i++)
        {
            if (!n.Items[i].TryNumber(out double d)) { return false; }
            values[i] = (float)d;
        }
        return true;
    }

    static bool ReadColor(SceneNode n, out ColorRGBA c)
    {
        c = default;
        if (n.IsScalar && n.Text != null)
        {
            return ColorRGBA.TryParseHex(n.Text, out c) || NamedColors.TryGetValue(n.Text, out c);
        }
        if (n.IsSeq && n.Items.Count is 3 or 4)
        {
            // Starts with alpha 1, so three numbers give an opaque colour: [1, 0.5, 0] becomes (1,
            // 0.5, 0, 1). Components below 0 or above 1 are refused, which catches colours written
            // as 0 to 255.
            var f = new float[4] { 0, 0, 0, 1 };
            for (int i = 0; i < n.Items.Count; i++)
            {
                if (!n.Items[i].TryNumber(out double d) || d < 0 || d > 1) { return false; }
                f[i] = (float)d;
            }
            c = new ColorRGBA(f[0], f[1], f[2], f[3]);
            return true;
        }
        return false;
    }

    SpriteAsset? Sprite(string name)
    {
        if (_library.Sprite(name) is { } s) { return s; }
        if (_library.Texture(name) is not { } tex) { return null; }
        // A texture named where a picture is wanted becomes a sprite of the whole texture.
        var made = new SpriteAsset(name, tex);
        _library.Add(made);
        return made;
    }

    // ---- references ---------------------------------------------------------------

    /// <summary>"/A/B" from the scene's roots; "B", "./B", "../B" from <paramref name="from"/>.</summary>
    SceneObject? FindObject(string path, SceneObject from)
    {
        if (path.StartsWith('/'))
        {
            // Empty parts are dropped, so "/A//B/" reads as "/A/B", and "/" alone names nothing.
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) { return null; }
            // Roots of this load first, then any others already in the scene.
            var root = _roots.FirstOrDefault(r => r.Name == parts[0]) ?? _scene.Roots.FirstOrDefault(r => r.Name == parts[0]);
            // "/House/Kitchen/Sink" looks up the root House and asks it for "Kitchen/Sink";
            // without such a root the result is null.
            return parts.Length == 1 ? root : root?.Find(string.Join('/', parts.Skip(1)));
        }
        // Goes one part at a time, and a part that leads nowhere makes the whole result null. An
        // empty path takes no step and returns from, which FindComponent relies on: ":BoxCollider"
        // means a BoxCollider on the owner itself.
        SceneObject? cur = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (cur == null) { return null; }
            cur = part switch
            {
                "." => cur,
                ".." => cur.Parent,
                _ => cur.Find(part),
            };
        }
        return cur;
    }

    /// <summary>
    /// Components that wait in _pending count as well, so a reference can point to one not yet in
    /// o.Components; Distinct drops those found in both.
    /// </summary>
    IEnumerable<Component> ComponentsOf(SceneObject o) =>
        o.Components.Concat(_pending.TryGetValue(o, out var list) ? list : Enumerable.Empty<Component>()).Distinct();

    bool FindComponent(SceneNode n, Type t, Site site, out object? value)
    {
        value = null;
        var text = n.Text!;
        string path = text;
        string? typeName = null;
        // The last colon splits off a type name only when no slash follows: "/Player/Main
        // Camera:Camera" gives "/Player/Main Camera" and "Camera", while "/A:B/C" is all path.
        int colon = text.LastIndexOf(':');
        if (colon >= 0 && text.IndexOf('/', colon) < 0)
        {
            path = text[..colon];
            typeName = text[(colon + 1)..].Trim();
        }
        var obj = FindObject(path, site.Owner);
        if (obj == null) { return Fail(n, site, $"no object at '{path}'"); }
        // All that fit are collected, not just the first, because more than one is reported as
        // ambiguous below instead of picking one.
        var candidates = ComponentsOf(obj).Where(t.IsInstanceOfType).ToList();
        if (typeName != null)
        {
            candidates = candidates.Where(c => HasTypeName(c.GetType(), typeName)).ToList();
            if (candidates.Count == 0) { return Fail(n, site, $"{PathOf(obj)} has no {typeName} that is a {t.Name}"); }
        }
        if (candidates.Count == 0) { return Fail(n, site, $"{PathOf(obj)} has no {t.Name}"); }
        if (candidates.Count > 1)
        {
            return Fail(n, site, $"{PathOf(obj)} carries {candidates.Count} components that are a {t.Name} ({string.Join(", ", candidates.Select(c => c.GetType().Name))}); name one with ':Type'");
        }
        value = candidates[0];
        return true;
    }

    static bool HasTypeName(Type type, string name)
    {
        // Goes up the base classes, so the name of a base class fits a component derived from it.
        // Interface names are not looked at.
        for (var x = type; x != null; x = x.BaseType)
        {
            if (x.Name == name || x.FullName == name) { return true; }
        }
        return false;
    }
}
