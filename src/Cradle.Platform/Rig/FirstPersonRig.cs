using System.Numerics;

namespace Cradle.Platform;

/// <summary>
/// The mother's walking body on the player root: an upright capsule moved in each physics step from the walking
/// axes, relative to where the look faces. The root stands <see cref="RootAboveFeet"/> above the feet.
/// </summary>
public sealed class FirstPersonWalker : Behaviour, IPhysicsBody
{
    public const float RootAboveFeet = 1.3f;
    public const float CapsuleHeight = 1.7f;
    public const float CapsuleRadius = 0.3f;

    CharacterMotor? _motor;

    public float speed { get; set; } = 3.2f;
    /// <summary>How fast the body moved in the last physics step (units per second).</summary>
    public float currentSpeed { get; internal set; }

    /// <summary>The player's capsule; one of the standard size is added when the root has none.</summary>
    public CapsuleCollider? capsule { get; set; }
    /// <summary>The look whose horizontal angle says which way is forward.</summary>
    public FirstPersonLook? look { get; set; }

    public CharacterMotor Motor
    {
        get
        {
            capsule ??= Owner.GetComponent<CapsuleCollider>() ?? (CapsuleCollider)Owner.AddComponent(new CapsuleCollider
            {
                Radius = CapsuleRadius,
                Height = CapsuleHeight,
                Center = new Vec3(0f, CapsuleHeight * 0.5f - RootAboveFeet, 0f),
            });
            if (_motor == null || _motor.Capsule != capsule)
            {
                _motor = new CharacterMotor(PhysicsWorld.Of(Scene), Owner, capsule);
            }
            return _motor;
        }
    }

    protected internal override void Awake() => _ = Motor;

    protected internal override void FixedUpdate()
    {
        var input = TouchInput.Of(Scene);
        var stick = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
        if (stick.LengthSquared() > 1f) { stick = Vector2.Normalize(stick); }
        var motor = Motor;
        float dt = Time.FixedDeltaTime;
        if (stick.LengthSquared() < 1e-6f && motor.IsGrounded)
        {
            // standing still: leave the root where it is, so placed poses hold
            currentSpeed = 0f;
            return;
        }
        float yaw = look?.horizontalAngle ?? Owner.EulerAngles.Y;
        var facing = Rotation.Euler(0f, yaw, 0f);
        var wish = (facing.Right * stick.X + facing.Forward * stick.Y) * speed * dt;
        var moved = motor.Move(new Vec3(wish.X, 0f, wish.Z), dt);
        currentSpeed = new Vector2(moved.X, moved.Z).Length() / dt;
    }

    protected internal override Component CloneFor()
    {
        var c = (FirstPersonWalker)base.CloneFor();
        c._motor = null;
        c.capsule = null;
        return c;
    }
}

/// <summary>
/// The main camera's look: while enabled it turns the player root (yaw) and the camera (pitch) from the look
/// axes. While disabled it leaves both alone, so scripted poses hold; enabled again it keeps the body's heading.
/// </summary>
public sealed class FirstPersonLook : Behaviour
{
    float _h;
    float _v;
    bool _known;

    /// <summary>Degrees per unit of look-axis input.</summary>
    public float sensitivity { get; set; } = 2f;
    public bool invertY { get; set; }
    public float minimumVertical { get; set; } = -80f;
    public float maximumVertical { get; set; } = 80f;

    /// <summary>The player root this look turns; the rig above the camera when not set.</summary>
    public SceneObject? player { get; set; }

    /// <summary>Yaw in degrees; setting it turns the view at once.</summary>
    public float horizontalAngle
    {
        get => _h;
        set { _h = value; _known = true; Apply(); }
    }

    /// <summary>Pitch in degrees, positive looking down, held within the vertical limits.</summary>
    public float verticalAngle
    {
        get => _v;
        set { _v = Math.Clamp(value, minimumVertical, maximumVertical); _known = true; Apply(); }
    }

    protected internal override void Awake()
    {
        if (!_known) { ReadPose(); }
    }

    // A scripted pose may have turned the body while the look was off: keep that heading, and the pitch from before.
    protected internal override void OnEnable()
    {
        if (Body() is { } body) { _h = body.EulerAngles.Y; }
        Apply();
    }

    protected internal override void Update()
    {
        var input = TouchInput.Of(Scene);
        float dx = input.GetAxisRaw("Mouse X"), dy = input.GetAxisRaw("Mouse Y");
        _h += dx * sensitivity;
        _v = Math.Clamp(_v - dy * sensitivity * (invertY ? -1f : 1f), minimumVertical, maximumVertical);
        Apply();
    }

    void ReadPose()
    {
        if (!IsAttached) { return; }
        var e = Owner.EulerAngles;
        _v = Math.Clamp(e.X > 180f ? e.X - 360f : e.X, minimumVertical, maximumVertical);
        _h = Body()?.EulerAngles.Y ?? e.Y;
        _known = true;
    }

    SceneObject? Body()
    {
        player ??= Owner.GetComponentInParent<FirstPersonRig>()?.Owner ?? Owner.GetComponentInParent<FirstPersonWalker>()?.Owner;
        return player == Owner ? null : player;
    }

    void Apply()
    {
        if (!IsAttached || IsDestroyed) { return; }
        if (Body() is { } body) { body.Rotation = Rotation.Euler(0f, _h, 0f); }
        Owner.Rotation = Rotation.Euler(_v, _h, 0f);
    }
}

/// <summary>
/// The first-person rig on the player root: walker, look, the use ray from the screen centre and the
/// usable-item-hit notification, and a play-at-position sound service.
/// </summary>
public sealed class FirstPersonRig : Behaviour
{
    public const string UsableTag = "Usable";

    Predicate<Collider> _skipOwn;
    List<SceneObject> _released = new();

    public FirstPersonRig() => _skipOwn = SkipOwn;

    bool SkipOwn(Collider c) => IsAttached && c.Owner.IsChildOf(Owner);

    public FirstPersonWalker? walker { get; set; }
    public FirstPersonLook? look { get; set; }
    public SceneObject? mainCamera { get; set; }
    public float reach { get; set; } = 2.5f;
    /// <summary>Where released decals and arrows wait, hidden; made on first use when not set.</summary>
    public SceneObject? objectPool { get; set; }

    /// <summary>The player's capsule (the walker's).</summary>
    public CapsuleCollider? capsule => walker?.capsule;

    /// <summary>What the use ray points at this frame, within reach (for the reticle).</summary>
    public Collider? AimedCollider { get; private set; }
    public RaycastHit AimedHit { get; private set; }
    /// <summary>The aimed object carries the tag "Usable".</summary>
    public bool AimedUsable => AimedCollider is { IsDestroyed: false } c && c.Owner.Tag == UsableTag;

    /// <summary>Raised each frame the reticle rests on a "Usable" object, with the collider the ray hit.</summary>
    public event Action<Collider>? UsableItemHit;

    internal void RaiseHit(Collider c) => UsableItemHit?.Invoke(c);

    /// <summary>The scene's rig, when there is an active one.</summary>
    public static FirstPersonRig? Of(Scene scene) => scene.FindObjectOfType<FirstPersonRig>();

    protected internal override void Awake()
    {
        PhysicsWorld.Of(Scene);
        Resolve();
    }

    protected internal override void Start() => Resolve();

    void Resolve()
    {
        walker ??= Owner.GetComponent<FirstPersonWalker>();
        look ??= Owner.GetComponentInChildren<FirstPersonLook>(true);
        mainCamera ??= look?.Owner ?? Owner.GetComponentInChildren<Camera>(true)?.Owner;
        if (look != null && look.player == null) { look.player = Owner; }
        if (walker != null && walker.look == null) { walker.look = look; }
    }

    // After the look has turned the camera this frame. The notification follows the reticle, so the use
    // button's picture always matches what she looks at; the use itself needs the press.
    protected internal override void LateUpdate()
    {
        Aim();
        if (AimedUsable) { RaiseHit(AimedCollider!); }
        if (TouchInput.Of(Scene).UsePressed) { TryUse(); }
    }

    /// <summary>Casts the use ray from the main camera along its forward; skips triggers and the player's own colliders.</summary>
    public void Aim()
    {
        if (mainCamera == null) { Resolve(); }
        var cam = mainCamera is { IsDestroyed: false } m ? m : Owner;
        if (PhysicsWorld.Of(Scene).Raycast(cam.Position, cam.Forward, reach, out var hit, false, _skipOwn))
        {
            AimedCollider = hit.Collider;
            AimedHit = hit;
        }
        else
        {
            AimedCollider = null;
            AimedHit = default;
        }
    }

    /// <summary>Uses the aimed object when it is "Usable": every enabled <see cref="IUsable"/> on it and up its ancestry.</summary>
    public bool TryUse()
    {
        if (!AimedUsable) { return false; }
        var c = AimedCollider!;
        if (c.IsAttached && !c.Owner.IsDestroyed) { Use(c.Owner); }
        return true;
    }

    /// <summary>
    /// Calls every enabled <see cref="IUsable"/> on <paramref name="target"/> and its ancestors, nearest first.
    /// A usable object with no handler at all is a fault of the house and is logged as an error.
    /// </summary>
    public static int Use(SceneObject target)
    {
        int handlers = 0, answered = 0;
        for (var p = target; p != null; p = p.Parent)
        {
            foreach (var u in p.GetComponents<IUsable>().ToArray())
            {
                handlers++;
                if (u is Behaviour { Enabled: true, IsDestroyed: false }) { u.PickUpItem(); answered++; }
            }
        }
        if (handlers == 0) { Log.Error($"'{target.Name}' is usable but nothing on it or above it answers the use"); }
        return answered;
    }

    protected internal override Component CloneFor()
    {
        var c = (FirstPersonRig)base.CloneFor();
        c._skipOwn = c.SkipOwn;
        c._released = new List<SceneObject>();
        c.UsableItemHit = null;
        c.AimedCollider = null;
        c.AimedHit = default;
        return c;
    }

    /// <summary>Plays a clip once at a world position, when one-shot sounds are allowed.</summary>
    public bool PlayAtPosition(AudioClip? clip, Vec3 position, float volume) =>
        AudioSystem.Of(Scene).PlayAtPosition(clip, position, volume);

    /// <summary>
    /// Takes the rig's decals and arrows (objects named "Decal" or "Arrow") from beneath <paramref name="item"/>
    /// back into the pool, hidden, so they do not vanish with the item. Returns how many were taken.
    /// </summary>
    public int FreePooledObjects(SceneObject? item)
    {
        if (item == null || item.IsDestroyed) { return 0; }
        _released.Clear();
        foreach (var o in item.SelfAndDescendants())
        {
            if (o == item || o.Name is not ("Decal" or "Arrow")) { continue; }
            bool inside = false;
            foreach (var r in _released) { inside |= o.IsChildOf(r); }
            if (!inside) { _released.Add(o); }
        }
        if (_released.Count == 0) { return 0; }
        var pool = objectPool is { IsDestroyed: false } p ? p : objectPool = new SceneObject("ObjectPool", Scene);
        foreach (var o in _released)
        {
            if (o.IsChildOf(pool)) { continue; }
            o.SetParent(pool, true);
            o.SetActive(false);
        }
        return _released.Count;
    }
}
