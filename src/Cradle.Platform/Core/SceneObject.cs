using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// One object of the scene: name, tag, active flag, transform and components.
/// The transform lives on the object itself; a field "of the transform type" is simply a SceneObject.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    Vec3 _localPosition;
    Rotation _localRotation = Rotation.Identity;
    Vec3 _localScale = Vec3.One;
    bool _activeSelf = true;
    SceneObject? _parent;

    internal Scene? _scene;

    public SceneObject(string name, Scene? scene = null)
    {
        Name = name;
        _scene = scene ?? Scene.Active;
        _scene?.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Bits used by the renderer to choose a camera pass (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Scene? Scene => _scene;
    public bool IsDestroyed { get; private set; }

    /// <summary>Bumped whenever the local transform of this object or an ancestor changes; renderers cache by it.</summary>
    public int TransformVersion { get; private set; }

    // ---- activity -------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf || o.IsDestroyed) { return false; }
            }
            return true;
        }
    }

    /// <summary>Shows or hides the object; behaviours beneath it get their enable and disable calls.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) { return; }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) { _scene?.OnHierarchyActiveChanged(this, nowActive); }
    }

    // ---- hierarchy ------------------------------------------------------

    public SceneObject? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Re-parents the object; with <paramref name="keepWorld"/> its world pose stays where it is.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent) { return; }
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) { throw new InvalidOperationException($"'{Name}' cannot become its own descendant"); }
        }
        var pos = Position;
        var rot = Rotation;
        var lossy = LossyScale;
        bool wasActive = ActiveInHierarchy;
        if (_parent != null) { _parent._children.Remove(this); }
        else { _scene?.RemoveRoot(this); }
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent._scene != _scene) { SetSceneRecursive(parent._scene); }
        }
        else { _scene?.AddRoot(this); }
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
        }
        Touch();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) { _scene?.OnHierarchyActiveChanged(this, nowActive); }
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in _children) { c.SetSceneRecursive(scene); }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Hands/Feeder"), inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in cur._children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next == null) { return null; }
            cur = next;
        }
        return cur;
    }

    /// <summary>The path of names from the root, as scene files write it.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    /// <summary>This object and every descendant, depth first, inactive ones included.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
        {
            foreach (var d in c.SelfAndDescendants()) { yield return d; }
        }
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == ancestor) { return true; }
        }
        return false;
    }

    // ---- transform ------------------------------------------------------

    void Touch()
    {
        TransformVersion++;
        foreach (var c in _children) { c.Touch(); }
    }

    public Vec3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Rotation LocalRotation { get => _localRotation; set { _localRotation = value; Touch(); } }
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vec3 LocalEulerAngles { get => _localRotation.EulerAngles; set => LocalRotation = Rotation.Euler(value); }
    public Vec3 EulerAngles { get => Rotation.EulerAngles; set => Rotation = Rotation.Euler(value); }

    /// <summary>Local-to-world matrix (row-vector convention: world = local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation.Q) *
                    Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.LocalToWorld;
        }
    }

    public Vec3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Rotation Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent == null ? value : _parent.Rotation.Inverse * value;
    }

    public Vec3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) { s *= p._localScale; }
            return s;
        }
    }

    public Vec3 Forward => Rotation.Forward;
    public Vec3 Right => Rotation.Right;
    public Vec3 Up => Rotation.Up;

    public Vec3 TransformPoint(Vec3 local) => Vector3.Transform(local, LocalToWorld);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>A direction in this object's own frame turned into the world's.</summary>
    public Vec3 TransformDirection(Vec3 local) => Rotation.Rotate(local);

    // ---- components -----------------------------------------------------

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component; it is woken at once when the object is active in a running scene.</summary>
    public Component AddComponent(Component c)
    {
        if (c.IsAttached) { throw new InvalidOperationException("component already attached"); }
        c.Attach(this);
        _components.Add(c);
        _scene?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) { return t; }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) { yield return t; }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own) { return own; }
        foreach (var ch in _children)
        {
            if (!includeInactive && !ch.ActiveInHierarchy) { continue; }
            if (ch.GetComponentInChildren<T>(includeInactive) is { } found) { return found; }
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) { continue; }
            foreach (var c in o.GetComponents<T>()) { yield return c; }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p.GetComponent<T>() is { } t) { return t; }
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- messages -------------------------------------------------------

    /// <summary>Calls the method <paramref name="method"/> on every enabled behaviour of this object that has it.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b && b.Enabled && !b.IsDestroyed) { MessageDispatch.Invoke(b, method, arg); }
        }
    }

    /// <summary>Sends <paramref name="method"/> to this object and then to each ancestor in turn.</summary>
    public void SendMessageUpwards(string method, object? arg = null)
    {
        for (var p = this; p != null; p = p._parent) { p.SendMessage(method, arg); }
    }

    // ---- destruction ----------------------------------------------------

    /// <summary>Destroys the object with everything beneath it at the end of this frame.</summary>
    public void Destroy() => (_scene ?? throw new InvalidOperationException("no scene")).QueueDestroy(this);

    internal void DestroyNow()
    {
        if (IsDestroyed) { return; }
        bool wasActive = ActiveInHierarchy;
        foreach (var c in _children.ToArray()) { c.DestroyNow(); }
        if (wasActive) { _scene?.OnHierarchyActiveChanged(this, false); }
        foreach (var c in _components.ToArray()) { c.MarkDestroyed(); }
        IsDestroyed = true;
        if (_parent != null) { _parent._children.Remove(this); }
        else { _scene?.RemoveRoot(this); }
        _scene?.OnObjectDestroyed(this);
    }

    /// <summary>Makes a deep copy of <paramref name="template"/> (its components cloned member by member).</summary>
    public static SceneObject Instantiate(SceneObject template, Vec3 position, Rotation rotation, SceneObject? parent = null)
    {
        var copy = CloneTree(template, template.Scene ?? Scene.Active);
        if (parent != null) { copy.SetParent(parent, false); }
        copy.Position = position;
        copy.Rotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    static SceneObject CloneTree(SceneObject src, Scene? scene)
    {
        var o = new SceneObject(src.Name, scene)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        o._activeSelf = src._activeSelf;
        o._localPosition = src._localPosition;
        o._localRotation = src._localRotation;
        o._localScale = src._localScale;
        foreach (var c in src._children)
        {
            var cc = CloneTree(c, scene);
            cc.SetParent(o, false);
        }
        foreach (var c in src._components)
        {
            o.AddComponent(c.CloneFor());
        }
        return o;
    }

    public override string ToString() => Path;
}

/// <summary>Well-known layer bits.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Drawn by the hands camera only, over the world.</summary>
    public const int Hands = 1;
    /// <summary>Drawn by nothing (helpers, trigger volumes).</summary>
    public const int Hidden = 2;
}
