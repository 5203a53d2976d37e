/*
 * Exercises collision queries, trigger events and moving bodies in small scenes built anew for
 * each test. A test places named objects with colliders, then either asks the scene's PhysicsWorld
 * directly or advances time with Run or Step and reads what the Recorder behaviours and bodies
 * show afterwards. The expected figures follow from positions and sizes: a default box is one unit
 * across and a default sphere has radius 0.5. Ignored pairs, switches and moves are set between
 * steps, so their order relative to Step and Run is part of what is tested.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// Keeps trigger calls in one list so that both their order and any repeats can be compared
    /// exactly. Collisions are counted apart from it, with the latest one kept for a look at its
    /// details.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        public int Collisions;
        public Collision? LastCollision;
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter");
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay");
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit");
        protected internal override void OnCollisionEnter(Collision c) { Collisions++; LastCollision = c; }
    }

    static Scene NewScene() => new Scene { RethrowBehaviourExceptions = true }.MakeActive();

    /// <summary>
    /// Hands back the very collider it was given, so a caller can set it up with an initializer,
    /// keep its concrete type and still reach the new object through Owner.
    /// </summary>
    static T Place<T>(Scene scene, string name, Vec3 pos, T collider) where T : Collider
    {
        var o = new SceneObject(name, scene) { LocalPosition = pos };
        o.AddComponent(collider);
        return collider;
    }

    [Theory]
    [InlineData("none", "near")]
    [InlineData("disabled", "far")]
    [InlineData("hidden", "far")]
    [InlineData("hiddenParent", "far")]
    [InlineData("trigger", "far")]
    [InlineData("triggerIncluded", "near")]
    public void RayHitsTheNearestLiveCollider(string nearState, string expected)
    {
        var scene = NewScene();
        var holder = new SceneObject("holder", scene);
        var far = Place(scene, "far", new Vec3(0, 0, 8), new BoxCollider());
        var near = Place(scene, "near", new Vec3(0, 0, 4), new BoxCollider());
        // Parenting lets the hiddenParent case switch off an ancestor while near's own object is
        // left alone. The holder sits at the origin, so near still stands at z = 4.
        near.Owner.SetParent(holder);
        // registered last but nearer than 'far': order must not decide
        Place(scene, "behind", new Vec3(0, 0, -3), new SphereCollider());
        switch (nearState)
        {
            case "disabled": near.Enabled = false; break;
            case "hidden": near.Owner.SetActive(false); break;
            case "hiddenParent": holder.SetActive(false); break;
            case "trigger" or "triggerIncluded": near.IsTrigger = true; break;
        }

        var world = scene.System<PhysicsWorld>();
        // The last argument decides whether triggers count; the same trigger box is passed over in
        // one case and hit in the other.
        Assert.True(world.Raycast(Vec3.Zero, Vec3.UnitZ, 20f, out var hit, nearState == "triggerIncluded"));
        Assert.Equal(expected, hit.Object.Name);
        // The front face lies half a unit before the centre: 4 - 0.5 = 3.5 for near, 8 - 0.5 = 7.5
        // for far.
        Assert.Equal(expected == "near" ? 3.5f : 7.5f, hit.Distance, 3);
        Assert.Equal(-Vec3.UnitZ.Z, hit.Normal.Z, 3);
        // Triggers are let in here, so a miss can't come from leaving them out: a reach of 3 ends
        // before the nearest face at 3.5.
        Assert.False(world.Raycast(Vec3.Zero, Vec3.UnitZ, 3f, out _, true), "beyond max distance");
        _ = far;
    }

    [Theory]
    [InlineData("box", 4.0f)]        // rotated 45° about y and scaled ×2: the corner points at the ray
    [InlineData("sphere", 4.0f)]     // radius 0.5 scaled by the largest axis 2
    [InlineData("capsule", 4.4f)]    // lying along z: its round end reaches 0.6 towards the ray
    [InlineData("capsuleUpright", 4.7f)] // standing: only its radius faces the ray
    public void ShapesFollowTheObjectsRotationAndScale(string kind, float expected)
    {
        var scene = NewScene();
        var o = new SceneObject("o", scene) { LocalPosition = new Vec3(0, 0, 5) };
        switch (kind)
        {
            case "box":
                o.LocalRotation = Rotation.Euler(0, 45, 0);
                o.LocalScale = new Vec3(2, 2, 2);
                // Scaled by 2 the sides become √2, so half the diagonal is 1 and the turned corner
                // stands at 5 - 1 = 4.
                o.AddComponent(new BoxCollider { Size = new Vec3(MathF.Sqrt(2f) / 2f, 1, MathF.Sqrt(2f) / 2f) });
                break;
            case "sphere":
                o.LocalScale = new Vec3(1, 2, 1);
                o.AddComponent(new SphereCollider());
                break;
            case "capsule":
                // Height includes the round ends: the reach is 1.2 / 2 = 0.6, not 0.6 plus the
                // radius.
                o.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.2f, Vertical = false });
                break;
            default:
                o.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.2f });
                break;
        }
        var world = scene.System<PhysicsWorld>();
        Assert.True(world.Raycast(new Vec3(0, 0, 0), Vec3.UnitZ, 10f, out var hit));
        Assert.Equal(expected, hit.Distance, 2);
        var c = o.GetComponent<Collider>()!;
        Assert.True(c.Contains(new Vec3(0, 0, 5)));
        // A point just short of the ray's hit must be outside, which ties Contains to the same
        // surface that Raycast found.
        Assert.False(c.Contains(new Vec3(0, 0, expected - 0.05f)));
        var (min, max) = c.WorldBounds;
        // The shapes are symmetric about z = 5, so a front at 4.4 means a back at 10 - 4.4 = 5.6.
        // The bounds must enclose both but may be larger.
        Assert.True(min.Z <= expected + 1e-3f && max.Z >= 10f - expected - 1e-3f);
    }

    [Fact]
    public void OverlapSphereFindsTouchingLiveColliders()
    {
        var scene = NewScene();
        Place(scene, "a", new Vec3(1, 0, 0), new BoxCollider());
        Place(scene, "b", new Vec3(3, 0, 0), new BoxCollider());
        // Spans x from -1.5 to -0.5 and so reaches into the 0.7 sphere, yet is left out as a
        // trigger. Box a starts at 0.5 and is found; box b starts at 2.5, out of reach.
        Place(scene, "t", new Vec3(-1, 0, 0), new SphereCollider { IsTrigger = true });
        var names = scene.System<PhysicsWorld>().OverlapSphere(Vec3.Zero, 0.7f).Select(c => c.Owner.Name).ToList();
        Assert.Equal(new[] { "a" }, names);
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("disable")]
    [InlineData("hide")]
    public void TriggerStaysEveryStepAndExitsOnce(string how)
    {
        var scene = NewScene();
        var zone = Place(scene, "zone", new Vec3(0, 0, 0), new BoxCollider { IsTrigger = true, Size = new Vec3(2, 2, 2) });
        var zoneRec = zone.Owner.AddComponent<Recorder>();
        var ball = Place(scene, "ball", new Vec3(0, 0, 5), new SphereCollider { Radius = 0.25f });
        var body = ball.Owner.AddComponent<RigidBody>();
        // A kinematic body goes only where MovePosition sends it, so gravity can't carry the ball
        // off between steps.
        body.isKinematic = true;
        var ballRec = ball.Owner.AddComponent<Recorder>();
        // a static wall inside the zone reports nothing: nothing there moves
        Place(scene, "wall", new Vec3(0.5f, 0, 0), new BoxCollider());

        scene.Run(0.1f);
        Assert.Empty(zoneRec.Events);

        body.MovePosition(Vec3.Zero);
        // The move takes effect within the first step, which gives the enter; the other four give
        // one stay each.
        for (int i = 0; i < 5; i++) { scene.Step(0.02f); }
        var inside = new[] { "enter", "stay", "stay", "stay", "stay" };
        Assert.Equal(inside, zoneRec.Events);
        Assert.Equal(inside, ballRec.Events);

        switch (how)
        {
            case "leave": body.MovePosition(new Vec3(0, 0, 5)); break;
            case "disable": zone.Enabled = false; break;
            case "hide": ball.Owner.SetActive(false); break;
        }
        // Time goes on well past the change, so a second exit or a late stay would show up in the
        // lists.
        scene.Run(0.2f);
        Assert.Equal(inside.Append("exit"), zoneRec.Events);
        // In the hide case the ball's recorder sits on the object that was switched off, so its
        // list is not checked.
        if (how != "hide") { Assert.Equal(inside.Append("exit"), ballRec.Events); }

        // back on (or back in, for the one that left): it enters afresh
        zone.Enabled = true;
        ball.Owner.SetActive(true);
        body.MovePosition(Vec3.Zero);
        scene.Step(0.02f);
        Assert.Equal("enter", zoneRec.Events[^1]);
    }

    [Fact]
    public void IgnoredPairsReportNoTrigger()
    {
        var scene = NewScene();
        var zone = Place(scene, "zone", Vec3.Zero, new BoxCollider { IsTrigger = true });
        var rec = zone.Owner.AddComponent<Recorder>();
        var ball = Place(scene, "ball", Vec3.Zero, new SphereCollider { Radius = 0.2f });
        ball.Owner.AddComponent<RigidBody>().isKinematic = true;
        // The full name is needed: inside this namespace, plain Physics means the namespace itself
        // and not the class.
        Cradle.Platform.Physics.IgnoreCollision(zone, ball);
        scene.Run(0.1f);
        Assert.Empty(rec.Events);
        Cradle.Platform.Physics.IgnoreCollision(zone, ball, false);
        // The ball hasn't moved. Lifting the ignore on a pair that already overlaps must count as
        // entering on the next step.
        scene.Step(0.02f);
        Assert.Equal(new[] { "enter" }, rec.Events);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void FallingBodyLandsOnTheFloorAndCollidesOnce(float spinDegrees)
    {
        var scene = NewScene();
        // The floor is 0.2 thick and centred at -0.1, so its top is y = 0 and the 0.2 high box
        // comes to rest with its centre at 0.1.
        var floor = Place(scene, "floor", new Vec3(0, -0.1f, 0), new BoxCollider { Size = new Vec3(20, 0.2f, 20) });
        var floorRec = floor.Owner.AddComponent<Recorder>();
        var box = Place(scene, "diaper", new Vec3(0, 3, 0), new BoxCollider { Size = new Vec3(0.3f, 0.2f, 0.3f) });
        box.Owner.LocalRotation = Rotation.Euler(0, spinDegrees, 0);
        var rb = box.Owner.AddComponent<RigidBody>();
        rb.velocity = new Vec3(1f, 0, 0);
        var rec = box.Owner.AddComponent<Recorder>();

        scene.Run(3f);

        Assert.Equal(0.1f, box.Owner.Position.Y, 2);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving: {rb.velocity}");
        Assert.InRange(box.Owner.Position.X, 0.5f, 2f); // thrown sideways, then held by the floor
        // The box goes on resting on the floor after it lands, and that lasting contact must not
        // count as further collisions.
        Assert.Equal(1, rec.Collisions);
        Assert.Equal(1, floorRec.Collisions);
        // Each side is told of the other one's collider, not its own.
        Assert.Same(floor, rec.LastCollision!.Collider);
        Assert.Same(box, floorRec.LastCollision!.Collider);
        Assert.True(rec.LastCollision.Normal.Y > 0.9f);
        // The speed must be that from before the contact, since the box is all but still once it
        // has landed.
        Assert.True(rec.LastCollision.RelativeVelocity.Y < -5f);
    }

    [Fact]
    public void BodySlidesAlongAWallAndIgnoresTheIgnored()
    {
        var scene = NewScene();
        var wall = Place(scene, "wall", new Vec3(0, 0, 2), new BoxCollider { Size = new Vec3(20, 4, 0.1f) });
        var glass = Place(scene, "glass", new Vec3(0, 0, -2), new BoxCollider { Size = new Vec3(20, 4, 0.1f) });
        var ball = Place(scene, "ball", Vec3.Zero, new SphereCollider { Radius = 0.2f });
        var rb = ball.Owner.AddComponent<RigidBody>();
        rb.useGravity = false;
        rb.velocity = new Vec3(1, 0, 20);
        scene.Run(0.5f);
        // The wall's near face is at 2 - 0.05 = 1.95, which holds the centre of a ball of radius
        // 0.2 at 1.75. Unhindered it would have reached z = 10.
        Assert.InRange(ball.Owner.Position.Z, 1.7f, 1.76f);
        // Half a second at speed 1 gives about 0.5, so the wall may take away only the motion into
        // it, not the motion along it.
        Assert.True(ball.Owner.Position.X > 0.4f);

        Cradle.Platform.Physics.IgnoreCollision(ball, glass);
        rb.velocity = new Vec3(0, 0, -20);
        scene.Run(0.5f);
        // From about 1.75 the ball can travel 10 units back. Were the glass solid to it, it would
        // stop near -1.75.
        Assert.True(ball.Owner.Position.Z < -4f);
        _ = wall;
    }
}
