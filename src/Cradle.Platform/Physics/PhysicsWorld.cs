/*
 * Keeps a registry of a scene's colliders and rigid bodies, answers ray and overlap queries from
 * it, and advances the bodies once per fixed step. The scene feeds the registry through the
 * component callbacks. Each step first moves the bodies, pushes them out of static solids and
 * reports new contacts, then compares trigger overlaps at the resulting positions with those of
 * the step before. Work lists are fields reused from call to call, so their contents last only
 * until the next refill. Bodies meet only solids that belong to no body, so two bodies do not
 * block each other here.
 */
using System.Numerics;

namespace Cradle.Platform;

/// <summary>What a ray hit.</summary>
public struct RaycastHit
{
    /// <summary>
    /// Null after a miss, because Raycast resets the hit to its default; read Object only when the
    /// query returned true.
    /// </summary>
    public Collider Collider;
    public Vec3 Point;
    public Vec3 Normal;
    public float Distance;
    public readonly SceneObject Object => Collider.Owner;
}

/// <summary>
/// The scene's physics: ray and overlap queries, rigid bodies with simple contacts against static colliders,
/// and trigger reports. Get it with <c>scene.System&lt;PhysicsWorld&gt;()</c>.
/// Trigger and collision reports need a moving side: a collider under a <see cref="RigidBody"/> or the walking player.
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    /// <summary>
    /// Gap within which a body still counts as touching a solid, so resting contact is kept without
    /// actual overlap.
    /// </summary>
    const float ContactMargin = 0.01f;
    /// <summary>
    /// Longest part of a body's move, in world units, between two contact checks, as long as the
    /// cap of 16 parts is not reached.
    /// </summary>
    const float MaxSubstep = 0.05f;

    readonly List<Collider> _colliders = new();
    readonly List<RigidBody> _bodies = new();
    /// <summary>
    /// Copy of the bodies that a step walks over, since collision callbacks may add or remove
    /// bodies meanwhile.
    /// </summary>
    readonly List<RigidBody> _bodyBuffer = new();
    readonly List<Collider> _movers = new();
    readonly List<Collider> _solids = new();
    readonly List<Collider> _own = new();
    readonly List<Behaviour> _recipients = new();
    /// <summary>
    /// The lists give trigger reports a repeatable order, while the matching sets answer membership
    /// quickly. List and set must be filled, cleared and swapped together.
    /// </summary>
    List<ColliderPair> _pairs = new();
    List<ColliderPair> _previousPairs = new();
    HashSet<ColliderPair> _pairSet = new();
    HashSet<ColliderPair> _previousPairSet = new();
    int _nextId = 1;

    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bumped when a body appears or goes; colliders look their body up again then.</summary>
    internal int StructureVersion { get; private set; }

    /// <summary>
    /// A live view of the registry, not a copy: adding or removing a collider while enumerating it
    /// makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public static PhysicsWorld Of(Scene scene) => scene.System<PhysicsWorld>();

    void ISceneSystem.OnComponentAdded(Component c)
    {
        if (c is Collider col && !_colliders.Contains(col))
        {
            // Ids only grow and are not handed out again, so a collider that is removed and added
            // back gets a new, higher one.
            col.Id = _nextId++;
            _colliders.Add(col);
        }
        if (c is RigidBody rb && !_bodies.Contains(rb)) { _bodies.Add(rb); }
        // Colliders cache their body under this number, so without the bump they would keep
        // answering with a body that has gone or miss a new one.
        if (c is IPhysicsBody) { StructureVersion++; }
    }

    void ISceneSystem.OnComponentRemoved(Component c)
    {
        if (c is Collider col) { _colliders.Remove(col); }
        if (c is RigidBody rb) { _bodies.Remove(rb); }
        if (c is IPhysicsBody) { StructureVersion++; }
    }

    internal IPhysicsBody? BodyOf(Collider c) => c.Body(StructureVersion);

    /// <summary>Suppresses (or restores) contacts and trigger reports between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        // Each collider holds its own ignore set, and the step code asks only one side of a pair,
        // so both must be told.
        a.SetIgnore(b, ignore);
        b.SetIgnore(a, ignore);
    }

    // ---- queries --------------------------------------------------------

    /// <summary>The nearest enabled collider of an active object along the ray; triggers only when asked.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false) =>
        Raycast(origin, direction, maxDistance, out hit, includeTriggers, null);

    /// <summary>As <see cref="Raycast(Vec3, Vec3, float, out RaycastHit, bool)"/>, passing over colliders that <paramref name="skip"/> names.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers,
        Predicate<Collider>? skip)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) { return false; }
        var d = Vector3.Normalize(direction);
        // Shrinks to the nearest hit so far, which lets the bounds test discard farther colliders
        // before the costlier shape test.
        float best = maxDistance;
        Collider? bestCol = null;
        Vec3 bestNormal = default;
        foreach (var c in _colliders)
        {
            if (!c.IsLive || (c.IsTrigger && !includeTriggers)) { continue; }
            ref readonly var s = ref c.Shape;
            if (!Geometry.RayBounds(s.Min, s.Max, origin, d, best)) { continue; }
            if (skip != null && skip(c)) { continue; }
            // The first hit is accepted even at exactly the maximum distance; later ones must be
            // strictly nearer, so on a tie the collider registered earlier stays.
            if (Geometry.Raycast(s, origin, d, best, out float t, out var n) && (bestCol == null || t < best))
            {
                best = t;
                bestCol = c;
                bestNormal = n;
            }
        }
        if (bestCol == null) { return false; }
        hit = new RaycastHit { Collider = bestCol, Distance = best, Normal = bestNormal, Point = origin + d * best };
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every live collider touching the ball; returns how many were added.</summary>
    public int OverlapSphere(Vec3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        // A capsule whose two ends coincide is a ball, so the general shape tests serve here too.
        var ball = WorldShape.Capsule(center, center, radius);
        int n = 0;
        foreach (var c in _colliders)
        {
            if (!c.IsLive || (c.IsTrigger && !includeTriggers)) { continue; }
            ref readonly var s = ref c.Shape;
            if (!Geometry.BoundsOverlap(ball, s)) { continue; }
            if (Geometry.Penetration(ball, s, 0f, out _, out float depth) && depth >= 0f)
            {
                // Appends without clearing, so a caller reusing a list must empty it first.
                results.Add(c);
                n++;
            }
        }
        return n;
    }

    public List<Collider> OverlapSphere(Vec3 center, float radius, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, includeTriggers);
        return list;
    }

    /// <summary>Whether two live colliders overlap now (ignoring ignore pairs).</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        if (!a.IsLive || !b.IsLive) { return false; }
        ref readonly var sa = ref a.Shape;
        ref readonly var sb = ref b.Shape;
        return Geometry.BoundsOverlap(sa, sb) && Geometry.Penetration(sa, sb, 0f, out _, out float d) && d >= 0f;
    }

    /// <summary>Static solid colliders: live, not triggers, not moving with any body.</summary>
    internal List<Collider> Solids()
    {
        // The one shared list is refilled on every call; callers should use it at once and not
        // keep or change it.
        _solids.Clear();
        foreach (var c in _colliders)
        {
            if (c.IsLive && !c.IsTrigger && BodyOf(c) == null) { _solids.Add(c); }
        }
        return _solids;
    }

    // ---- the physics step -----------------------------------------------

    void ISceneSystem.FixedStep(Scene scene, float dt)
    {
        // Bodies go first so that triggers are tested where the bodies ended up, not where they
        // began.
        StepBodies(dt);
        StepTriggers();
    }

    void StepBodies(float dt)
    {
        if (_bodies.Count == 0) { return; }
        var solids = Solids();
        _bodyBuffer.Clear();
        _bodyBuffer.AddRange(_bodies);
        foreach (var rb in _bodyBuffer)
        {
            // A callback run for an earlier body may have destroyed or disabled this one since the
            // copy was made.
            if (rb.IsDestroyed || !rb.IsActiveAndEnabled) { continue; }
            StepBody(rb, dt, solids);
        }
    }

    void StepBody(RigidBody rb, float dt, List<Collider> solids)
    {
        var o = rb.Owner;
        if (rb.PendingRotation is { } rot) { o.Rotation = rot; rb.PendingRotation = null; }

        // swap contact sets: what touched last step becomes "previous"
        rb.PreviousContacts.Clear();
        // Copied before clearing, because a contact counts as new only when it is missing from the
        // previous step's set.
        foreach (var p in rb.Contacts) { rb.PreviousContacts.Add(p); }
        rb.Contacts.Clear();
        rb.ContactOrder.Clear();

        if (rb.isKinematic)
        {
            // A kinematic body jumps to its target without meeting walls. Its contact set stays
            // empty, so whatever it touches once it is dynamic again is reported as new.
            if (rb.PendingPosition is { } to) { o.Position = to; }
            rb.PendingPosition = null;
            return;
        }
        var v = rb.velocity;
        if (rb.useGravity) { v += Gravity * dt; }
        // Dividing rather than subtracting keeps strong drag from reversing the motion: drag 2
        // with a step of 0.02 divides the velocity by 1.04.
        if (rb.drag > 0f) { v /= 1f + rb.drag * dt; }
        rb.velocity = v;
        var move = v * dt;
        if (rb.PendingPosition is { } target)
        {
            // a position move meets walls on the way, on top of the body's own motion
            move += target - o.Position;
            rb.PendingPosition = null;
        }

        OwnColliders(rb);
        // Taken after gravity and drag but before contacts cancel any of it, so callbacks see the
        // speed of the impact.
        var before = rb.velocity;
        // A move of 0.12 gives ceil(2.4) = 3 parts of 0.04. The cap of 16 is reached at 0.8;
        // longer moves get longer parts.
        int steps = Math.Clamp((int)MathF.Ceiling(move.Length() / MaxSubstep), 1, 16);
        var part = move / steps;
        for (int i = 0; i < steps; i++)
        {
            o.Position += part;
            if (_own.Count > 0) { ResolveContacts(rb, solids, dt); }
        }
        ReportNewContacts(rb, before);
    }

    void OwnColliders(RigidBody rb)
    {
        // Refilled for each body, and read by the contact resolution that follows.
        _own.Clear();
        foreach (var c in _colliders)
        {
            if (c.IsLive && !c.IsTrigger && ReferenceEquals(BodyOf(c), rb)) { _own.Add(c); }
        }
    }

    void ResolveContacts(RigidBody rb, List<Collider> solids, float dt)
    {
        var o = rb.Owner;
        // Pushing out of one solid can push into another, so up to four passes are made, ending
        // early once a pass moves nothing.
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            foreach (var bc in _own)
            {
                foreach (var s in solids)
                {
                    if (bc.IsIgnoring(s)) { continue; }
                    // The solids were gathered before any body moved, and a callback for an
                    // earlier body may have switched one off, hence the fresh live check.
                    if (!Geometry.BoundsOverlap(bc.Shape, s.Shape, ContactMargin) || !s.IsLive) { continue; }
                    if (!Geometry.Penetration(bc.Shape, s.Shape, ContactMargin, out var n, out float depth)) { continue; }
                    // The body's collider always comes first; the reporting code relies on this to
                    // tell the sides apart.
                    var pair = new ColliderPair(bc, s);
                    if (rb.Contacts.Add(pair)) { rb.ContactOrder.Add(pair); }
                    var v = rb.velocity;
                    float vn = Vector3.Dot(v, n);
                    // The normal points from the solid towards the body, so a negative value means
                    // moving into it. Only that part is removed, leaving the motion along the
                    // surface.
                    if (vn < 0f)
                    {
                        v -= n * vn;
                        // floors hold things still; walls let them slide
                        if (n.Y > 0.7f) { v *= MathF.Max(0f, 1f - 10f * dt); }
                        rb.velocity = v;
                    }
                    if (depth > 1e-5f)
                    {
                        o.Position += n * depth;
                        pushed = true;
                    }
                }
            }
            if (!pushed) { break; }
        }
    }

    void ReportNewContacts(RigidBody rb, Vec3 velocityBefore)
    {
        foreach (var p in rb.ContactOrder)
        {
            // Still touching since the last step, so no second report.
            if (rb.PreviousContacts.Contains(p)) { continue; }
            _pending.Add(p);
        }
        foreach (var p in _pending)
        {
            var (bc, s) = (p.A, p.B);
            if (bc.IsDestroyed || s.IsDestroyed) { continue; }
            // The pushes may have parted the shapes since the contact was found, so the normal is
            // sought with a far wider margin than ContactMargin.
            Geometry.Penetration(bc.Shape, s.Shape, 1f, out var n, out _);
            // The point of the body's shape that lies farthest towards the solid.
            var point = Geometry.Support(bc.Shape, -n);
            Deliver(bc, new Collision(s, velocityBefore, point, n));
            // The solid gets the same event from its own side, with velocity and normal reversed.
            Deliver(s, new Collision(bc, -velocityBefore, point, -n));
        }
        _pending.Clear();
    }

    readonly List<ColliderPair> _pending = new();

    void StepTriggers()
    {
        _movers.Clear();
        foreach (var c in _colliders)
        {
            // Triggers under a body count as movers too, unlike in the body step, where they are
            // left out.
            if (c.IsLive && BodyOf(c) != null) { _movers.Add(c); }
        }
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        (_previousPairSet, _pairSet) = (_pairSet, _previousPairSet);
        // Clears the older step's pairs, which the swap has just moved here; clearing before the
        // swap would lose the pairs needed for Stay and Exit.
        _pairs.Clear();
        _pairSet.Clear();
        foreach (var m in _movers)
        {
            var mb = BodyOf(m);
            foreach (var c in _colliders)
            {
                // At least one side must be a trigger; two solid colliders are left to the body
                // step.
                if (c == m || !(m.IsTrigger || c.IsTrigger) || !c.IsLive) { continue; }
                var cb = BodyOf(c);
                // Parts of the same body do not report each other.
                if (ReferenceEquals(cb, mb)) { continue; }
                // With movers 3 and 7, the pair is taken when m is 3 and skipped when m is 7.
                if (cb != null && c.Id < m.Id) { continue; } // both move: seen from the other side
                if (m.IsIgnoring(c)) { continue; }
                ref readonly var sm = ref m.Shape;
                ref readonly var sc = ref c.Shape;
                if (!Geometry.BoundsOverlap(sm, sc)) { continue; }
                if (!Geometry.Penetration(sm, sc, 0f, out _, out float depth) || depth < 0f) { continue; }
                var pair = ColliderPair.Of(m, c);
                if (_pairSet.Add(pair)) { _pairs.Add(pair); }
            }
        }

        // Callbacks start only after the pairs are complete, so what they change cannot disturb
        // the search above.
        foreach (var p in _pairs)
        {
            bool stay = _previousPairSet.Contains(p);
            DeliverTrigger(p.A, p.B, stay ? TriggerKind.Stay : TriggerKind.Enter);
            DeliverTrigger(p.B, p.A, stay ? TriggerKind.Stay : TriggerKind.Enter);
        }
        foreach (var p in _previousPairs)
        {
            // A pair also ends when a collider is disabled or destroyed; the surviving side still
            // gets its Exit.
            if (_pairSet.Contains(p)) { continue; }
            DeliverTrigger(p.A, p.B, TriggerKind.Exit);
            DeliverTrigger(p.B, p.A, TriggerKind.Exit);
        }
    }

    enum TriggerKind { Enter, Stay, Exit }

    void DeliverTrigger(Collider self, Collider other, TriggerKind kind)
    {
        if (!CollectRecipients(self)) { return; }
        for (int i = 0; i < _recipients.Count; i++)
        {
            var b = _recipients[i];
            // Checked again because an earlier callback in this loop may have disabled or
            // destroyed the behaviour.
            if (!b.IsEnabledInScene || b.IsDestroyed) { continue; }
            switch (kind)
            {
                case TriggerKind.Enter: Call(b, () => b.OnTriggerEnter(other), "OnTriggerEnter"); break;
                case TriggerKind.Stay: Call(b, () => b.OnTriggerStay(other), "OnTriggerStay"); break;
                default: Call(b, () => b.OnTriggerExit(other), "OnTriggerExit"); break;
            }
        }
    }

    void Deliver(Collider self, Collision collision)
    {
        if (!CollectRecipients(self)) { return; }
        for (int i = 0; i < _recipients.Count; i++)
        {
            var b = _recipients[i];
            if (!b.IsEnabledInScene || b.IsDestroyed) { continue; }
            Call(b, () => b.OnCollisionEnter(collision), "OnCollisionEnter");
        }
    }

    /// <summary>Behaviours on the collider's object and, when it differs, on its body's object.</summary>
    bool CollectRecipients(Collider self)
    {
        // Refills the shared list, so the result must be used before the next delivery.
        _recipients.Clear();
        if (!self.IsAttached || self.IsDestroyed) { return false; }
        Add(self.Owner);
        // The owners are compared so that a collider on the body's own object does not have its
        // behaviours called twice.
        if (BodyOf(self) is Component body && body.IsAttached && body.Owner != self.Owner) { Add(body.Owner); }
        return _recipients.Count > 0;

        void Add(SceneObject o)
        {
            foreach (var c in o.Components)
            {
                if (c is Behaviour b && b.IsEnabledInScene) { _recipients.Add(b); }
            }
        }
    }

    void Call(Behaviour b, Action a, string what)
    {
        // An earlier callback may have detached the behaviour, in which case the call is dropped.
        if (b.IsAttached && b.Owner.Scene is { } s) { s.Call(b, a, what); }
    }
}

/// <summary>Physics queries on a scene, for code that holds the scene rather than its physics world.</summary>
public static class Physics
{
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.IgnoreCollision(a, b, ignore);

    public static bool Raycast(Scene scene, Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit,
        bool includeTriggers = false) =>
        PhysicsWorld.Of(scene).Raycast(origin, direction, maxDistance, out hit, includeTriggers);

    /// <summary>
    /// Returns a new list on each call, which the caller may keep; for frequent queries, the
    /// PhysicsWorld overload that fills a given list avoids the allocation.
    /// </summary>
    public static List<Collider> OverlapSphere(Scene scene, Vec3 center, float radius, bool includeTriggers = false) =>
        PhysicsWorld.Of(scene).OverlapSphere(center, radius, includeTriggers);
}
