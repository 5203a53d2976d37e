/*
 * Drives a first-person player through a small scene and checks how it walks, looks, aims and uses
 * things. NewPlayer builds a fresh scene with floor, player, camera and scripted input; a test
 * writes the wanted input into Input.Next, advances the scene with Step or Run, and then reads
 * back positions, angles and counters. Input has to be set before the step that should see it.
 * Walk wraps that sequence for movement, and Box adds obstacles and targets.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Platform.Rig;

public sealed class FirstPersonRigTests
{
    /// <summary>
    /// Counts its calls, so a test can tell a handler that ran once from one that was skipped or
    /// ran twice.
    /// </summary>
    sealed class Answer : Behaviour, IUsable
    {
        public int Picks;
        public void PickUpItem() => Picks++;
    }

    sealed class Player
    {
        public required Scene Scene;
        public required SceneObject Root;
        public required SceneObject Camera;
        public required FirstPersonRig Rig;
        public required FirstPersonWalker Walker;
        public required FirstPersonLook Look;
        public required ScriptedInput Input;
    }

    /// <summary>A floor with its top at y = 0 and the player standing on it at the origin, facing +z.</summary>
    static Player NewPlayer()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        // The box is centred on its position: -0.1 plus half of the 0.2 thickness puts the top at
        // y = 0.
        var floor = new SceneObject("floor", scene) { LocalPosition = new Vec3(0, -0.1f, 0) };
        floor.AddComponent(new BoxCollider { Size = new Vec3(40, 0.2f, 40) });
        var input = new ScriptedInput();
        // The scene reads its input from this object from here on, so whatever a test puts in Next
        // reaches walker, look and rig alike.
        TouchInput.Of(scene).Source = input;

        var root = new SceneObject("Player", scene) { LocalPosition = new Vec3(0, FirstPersonWalker.RootAboveFeet, 0) };
        var cam = new SceneObject("MainCamera", scene) { LocalPosition = new Vec3(0, 0.35f, 0) };
        // Passing false keeps the local position, so the camera ends up 0.35 above the root
        // instead of at world height 0.35.
        cam.SetParent(root, false);
        cam.AddComponent<Camera>();
        var look = cam.AddComponent<FirstPersonLook>();
        var walker = root.AddComponent<FirstPersonWalker>();
        var rig = root.AddComponent<FirstPersonRig>();
        // a held thing in the hands must neither block the use ray nor the walk
        var held = new SceneObject("HeldCup", scene) { LocalPosition = new Vec3(0, -0.2f, 0.4f) };
        held.SetParent(cam, false);
        held.Tag = "Usable";
        held.AddComponent(new BoxCollider { Size = new Vec3(0.2f, 0.2f, 0.2f) });
        // One frame passes before the player is handed out, so tests begin with components that
        // have already been stepped.
        scene.Step(0.02f);
        return new Player { Scene = scene, Root = root, Camera = cam, Rig = rig, Walker = walker, Look = look, Input = input };
    }

    /// <summary>
    /// The position is the box's centre, local to the parent when one is given and in world space
    /// otherwise.
    /// </summary>
    static BoxCollider Box(Scene scene, string name, Vec3 pos, Vec3 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name, scene) { LocalPosition = pos };
        if (parent != null) { o.SetParent(parent, false); }
        return (BoxCollider)o.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>
    /// Holds the stick at (x, y), x to the right and y forward, for the given time. It is released
    /// afterwards, or later steps in the same test would go on walking.
    /// </summary>
    static void Walk(Player p, float x, float y, float seconds)
    {
        p.Input.Next.Move = new Vector2(x, y);
        p.Scene.Run(seconds);
        p.Input.Next.Move = default;
    }

    [Fact]
    public void WalkerMovesAlongTheLookAndStaysOnTheFloor()
    {
        var p = NewPlayer();
        Assert.NotNull(p.Rig.capsule);
        p.Look.horizontalAngle = 90f; // facing +x
        Walk(p, 0, 1, 1f);
        // One second at full speed covers a distance equal to speed, here all of it along x
        // because the player was turned by 90 degrees.
        Assert.Equal(p.Walker.speed, p.Root.Position.X, 1);
        Assert.Equal(0f, p.Root.Position.Z, 2);
        Assert.Equal(FirstPersonWalker.RootAboveFeet, p.Root.Position.Y, 3);
        Assert.Equal(p.Walker.speed, p.Walker.currentSpeed, 2);

        // diagonal is not faster
        p.Root.Position = new Vec3(0, FirstPersonWalker.RootAboveFeet, 0);
        // Stick (1, 1) is 1.41 long and would give 1.41 times the speed if used as it is. The
        // length of the path is compared, since the player still faces +x and the diagonal runs
        // over both axes.
        Walk(p, 1, 1, 1f);
        Assert.Equal(p.Walker.speed, new Vector2(p.Root.Position.X, p.Root.Position.Z).Length(), 1);

        p.Walker.Enabled = false;
        var before = p.Root.Position;
        Walk(p, 0, 1, 0.5f);
        // Compared exactly: a disabled walker may not shift the root even slightly, although the
        // stick is pushed forward.
        Assert.Equal(before, p.Root.Position);
    }

    [Fact]
    public void WalkerSlidesAlongAWallInsteadOfPassingThrough()
    {
        var p = NewPlayer();
        Box(p.Scene, "wall", new Vec3(0, 1.5f, 1f), new Vec3(20, 3, 0.1f));
        Walk(p, 0.7f, 0.7f, 1.5f); // forward-right into the wall
        var pos = p.Root.Position;
        Assert.InRange(pos.Z, 0.5f, 0.7f); // held 0.3 plus skin away from the wall's face at z 0.95
        Assert.True(pos.X > 2f, $"did not slide: {pos}");
        Assert.Equal(FirstPersonWalker.RootAboveFeet, pos.Y, 3);
        // Only the part of the motion that points into the wall is lost. The reported speed
        // therefore has to stay clearly above zero while not exceeding the full walking speed.
        Assert.InRange(p.Walker.currentSpeed, 0.5f, p.Walker.speed);
    }

    /// <summary>
    /// The crib covers z 1.5 to 2.5. Blocked, the player stops 0.3 and a little skin before its
    /// near face, just under 1.2; ignored, she must be past the far face within the second.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void WalkerWalksIntoItemsThatIgnoreTheCapsule(bool ignore, bool passes)
    {
        var p = NewPlayer();
        var crib = Box(p.Scene, "crib", new Vec3(0, 0.5f, 2f), new Vec3(2, 1, 1));
        // The exemption holds for this pair of colliders, so the floor still carries the player
        // while the crib lets her through.
        if (ignore) { Cradle.Platform.Physics.IgnoreCollision(crib, p.Rig.capsule!); }
        Walk(p, 0, 1, 1f);
        if (passes) { Assert.True(p.Root.Position.Z > 2.5f); }
        else { Assert.InRange(p.Root.Position.Z, 1.1f, 1.2f); }
        // she walks through it at floor level, not over it
        Assert.Equal(FirstPersonWalker.RootAboveFeet, p.Root.Position.Y, 3);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void WalkerStepsOverSmallLedgesOnly(float height, bool climbs)
    {
        var p = NewPlayer();
        // Centred at half its height, so the ledge rests on the floor and its top lies exactly at
        // height.
        Box(p.Scene, "ledge", new Vec3(0, height / 2f, 3f), new Vec3(4, height, 2));
        Walk(p, 0, 1, 0.9f); // the ledge spans z 2 to 4
        if (climbs)
        {
            // After 0.9 seconds the player must still be on the ledge, or the height check below
            // would measure the floor behind it.
            Assert.True(p.Root.Position.Z > 2.5f);
            Assert.Equal(height + FirstPersonWalker.RootAboveFeet, p.Root.Position.Y, 2);
            Walk(p, 0, 1, 1f); // and down again beyond it
            Assert.Equal(FirstPersonWalker.RootAboveFeet, p.Root.Position.Y, 2);
        }
        else
        {
            // The ledge's face is at z 2, so a blocked player stops at 2 - 0.3 less the skin, just
            // under 1.7, and is not lifted at all.
            Assert.InRange(p.Root.Position.Z, 1.6f, 1.7f);
            Assert.Equal(FirstPersonWalker.RootAboveFeet, p.Root.Position.Y, 3);
        }
    }

    /// <summary>
    /// One case meets both conditions, and each of the others breaks just one: the second lacks the
    /// tag, the third is too far away.
    /// </summary>
    [Theory]
    [InlineData("Usable", 1.5f, true)]
    [InlineData("Untagged", 1.5f, false)]
    [InlineData("Usable", 3.0f, false)]
    public void UseReachesPickUpItemUpTheHierarchy(string tag, float distance, bool used)
    {
        var p = NewPlayer();
        var eyes = p.Camera.Position;
        // Placed at eye height because the player looks straight ahead along +z, so the aim passes
        // through the middle of the door.
        var cabinet = new SceneObject("Cabinet", p.Scene) { LocalPosition = new Vec3(0, eyes.Y, distance) };
        // With this handler on the parent and two on the door itself, one press has three to
        // reach, and each must run exactly once.
        var parentAnswer = cabinet.AddComponent<Answer>();
        var door = Box(p.Scene, "Door", Vec3.Zero, new Vec3(0.5f, 0.5f, 0.1f), cabinet);
        door.Owner.Tag = tag;
        var a1 = door.Owner.AddComponent<Answer>();
        var a2 = door.Owner.AddComponent<Answer>();
        var hits = new List<Collider>();
        p.Rig.UsableItemHit += hits.Add;
        // a trigger volume in between does not catch the ray
        var zone = Box(p.Scene, "zone", new Vec3(0, eyes.Y, 0.8f), new Vec3(1, 1, 0.2f));
        zone.IsTrigger = true;

        p.Scene.Step(0.02f);
        // Aiming depends on distance alone: an untagged door within reach is still the aimed
        // collider, and only AimedUsable takes the tag into account.
        Assert.Equal(distance <= p.Rig.reach ? door : null, p.Rig.AimedCollider);
        Assert.Equal(used, p.Rig.AimedUsable);

        p.Input.Next.UsePressed = true;
        p.Scene.Step(0.02f);
        // The extra step would raise the counters to 2 if the press were still seen in the next
        // frame.
        p.Scene.Step(0.02f); // a press lasts one frame
        int expected = used ? 1 : 0;
        Assert.Equal(new[] { expected, expected, expected }, new[] { a1.Picks, a2.Picks, parentAnswer.Picks });
        // The notification follows the reticle every frame it rests on a usable thing, press or not.
        Assert.Equal(used ? new Collider[] { door, door, door } : Array.Empty<Collider>(), hits);
    }

    [Fact]
    public void UseSkipsADisabledHandlerAndReportsAUsableThingThatNothingAnswers()
    {
        var scene = new Scene().MakeActive();
        var lid = new SceneObject("Lid", scene);
        var off = lid.AddComponent<Answer>();
        off.Enabled = false;
        // Use returns how many handlers it called, so the disabled one leaves both the result and
        // its own counter at 0.
        Assert.Equal(0, FirstPersonRig.Use(lid));
        Assert.Equal(0, off.Picks);

        var errors = new List<string>();
        void Catch(Log.Level level, string line) { if (level == Log.Level.Error) { errors.Add(line); } }
        Log.Line += Catch;
        try { Assert.Equal(0, FirstPersonRig.Use(new SceneObject("Shelf", scene))); }
        finally { Log.Line -= Catch; }
        // Log.Line is static, so the finally above has to detach the handler even when the
        // assertion throws; otherwise it would go on collecting lines from other tests.
        Assert.Contains(errors, e => e.Contains("'Shelf' is usable but nothing"));
        Assert.DoesNotContain(errors, e => e.Contains("'Lid'"));
    }

    [Fact]
    public void WallsInFrontHideUsableThingsBehindThem()
    {
        var p = NewPlayer();
        var item = Box(p.Scene, "item", p.Camera.Position + new Vec3(0, 0, 2f), new Vec3(0.3f, 0.3f, 0.3f));
        item.Owner.Tag = "Usable";
        Box(p.Scene, "wall", p.Camera.Position + new Vec3(0, 0, 1f), new Vec3(2, 2, 0.1f));
        p.Scene.Step(0.02f);
        // The aim stops at the nearest collider whatever its tag. The wall one unit ahead is
        // reported, and the usable item two units ahead is not considered.
        Assert.Equal("wall", p.Rig.AimedCollider?.Owner.Name);
        Assert.False(p.Rig.AimedUsable);
    }

    [Fact]
    public void LookTurnsWithTheMouseAndHoldsScriptedPosesWhileDisabled()
    {
        var p = NewPlayer();
        p.Look.horizontalAngle = 90f;
        Assert.Equal(1f, p.Root.Forward.X, 3); // at once, before any frame
        Assert.Equal(1f, p.Camera.Forward.X, 3);

        p.Look.sensitivity = 2f;
        p.Input.Next.Look = new Vector2(5f, 50f); // right, and far up: pitch stops at the limit
        p.Scene.Step(0.02f);
        // The mouse delta is multiplied by sensitivity: 90 + 5 * 2 = 100. Upwards, 50 * 2 would
        // give a pitch of -100, which is held at -80; negative pitch looks up.
        Assert.Equal(100f, p.Look.horizontalAngle, 3);
        Assert.Equal(-80f, p.Look.verticalAngle, 3);
        Assert.True(p.Camera.Forward.Y > 0.98f); // looking up

        p.Look.Enabled = false;
        var pose = Rotation.Euler(39.8f, -84.57f, 0f);
        // Setting the rotation directly stands only while the look is disabled; enabled, it would
        // write its own angles over this pose.
        p.Camera.Rotation = pose;
        p.Input.Next.Look = new Vector2(10f, 0f);
        p.Scene.Run(0.2f);
        Assert.True(Rotation.Angle(pose, p.Camera.Rotation) < 0.01f);
        Assert.Equal(-80f, p.Look.verticalAngle, 3);

        p.Look.Enabled = true;
        p.Scene.Step(0.02f);
        // The stored angles, pitch -80 and yaw 100, take the camera back in one step. The mouse
        // movement made while disabled has not been added to them.
        Assert.True(Rotation.Angle(Rotation.Euler(-80f, 100f, 0f), p.Camera.Rotation) < 0.01f);
    }

    [Fact]
    public void SmoothedAxisEasesInAndSnapsOnReversal()
    {
        var p = NewPlayer();
        var input = TouchInput.Of(p.Scene);
        p.Input.Next.Move = new Vector2(1f, 0f);
        for (int i = 0; i < 10; i++) { p.Scene.Step(0.02f); }
        // Ten steps of 0.02 make 0.2 seconds, so the axis climbs by 3 per second, or 0.06 a step,
        // while the raw axis is at 1 straight away.
        Assert.Equal(0.6f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        p.Input.Next.Move = new Vector2(-1f, 0f);
        p.Scene.Step(0.02f);
        // On reversal the value drops to 0 first and then takes one step of 0.06. Easing down from
        // 0.6 would have left it at 0.54, still moving the wrong way.
        Assert.Equal(-0.06f, input.GetAxis("Horizontal"), 3);
        p.Input.Next.Move = default;
        for (int i = 0; i < 5; i++) { p.Scene.Step(0.02f); }
        // Once released, the axis has to land exactly on 0 and not swing past it to the other
        // side.
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void FreedDecalsGoBackToThePoolHidden()
    {
        var p = NewPlayer();
        var item = new SceneObject("item", p.Scene);
        var decal = new SceneObject("Decal", p.Scene);
        decal.SetParent(item);
        var inner = new SceneObject("Arrow", p.Scene);
        // Arrow hangs one level deeper than Decal, so the search has to go through the whole
        // subtree and not just the direct children.
        inner.SetParent(new SceneObject("part", p.Scene) { Parent = item });
        var other = new SceneObject("Handle", p.Scene) { Parent = item };

        // Decal and Arrow are taken and Handle stays, although they are created alike: the name
        // decides. The result is the number moved, so a second call finds nothing and gives 0.
        Assert.Equal(2, p.Rig.FreePooledObjects(item));
        Assert.Same(p.Rig.objectPool, decal.Parent);
        Assert.Same(p.Rig.objectPool, inner.Parent);
        Assert.False(decal.ActiveSelf);
        Assert.Same(item, other.Parent);
        Assert.Equal(0, p.Rig.FreePooledObjects(item));
    }
}
