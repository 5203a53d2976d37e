/*
 * Covers a doorway, a spinning stand, a trigger that enables a collider, and a slow-motion switch,
 * each in a bare Scene from NewScene rather than in a furnished house. The trigger tests call the
 * enter and exit handlers directly with colliders from Body, so no movement is simulated, while
 * the spinner is driven by stepping the scene.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Items;

public sealed class DoorsTests
{
    static Scene NewScene()
    {
        var scene = new Scene().MakeActive();
        scene.RethrowBehaviourExceptions = true;
        return scene;
    }

    static Collider Body(Scene scene, string name) => new SceneObject(name, scene).AddComponent<BoxCollider>();

    [Fact]
    public void TheFirstBodyToLeaveADoorwayClosesTheDoorWhileAnotherIsStillIn()
    {
        var scene = NewScene();
        var doorObject = new SceneObject("Door", scene);
        var animator = doorObject.AddComponent<AnimatorHandle>();
        Behaviour door = doorObject.AddComponent<OpenDoor>();
        scene.Step(0.02f);
        var mother = Body(scene, "Mother");
        var ball = Body(scene, "Ball");

        door.OnTriggerEnter(mother);
        door.OnTriggerEnter(ball);
        Assert.True(animator.GetBool("open"));

        // Mother has not left, yet the door closes: an exit clears the flag without counting who
        // is still inside.
        door.OnTriggerExit(ball);
        Assert.False(animator.GetBool("open"));

        door.OnTriggerEnter(ball);
        Assert.True(animator.GetBool("open"));
    }

    [Fact]
    public void TheSpinnerTurnsItsStartingChildrenAboutTheWorldUpAxisOnly()
    {
        var scene = NewScene();
        // The tilt separates the stand's own up axis from the world's, so turning about the wrong
        // one would show.
        var stand = new SceneObject("Stand", scene) { Rotation = Rotation.Euler(30, 0, 0) };
        var first = new SceneObject("First", scene);
        first.SetParent(stand, false);
        first.LocalRotation = Rotation.Euler(10, 0, 0);
        var rotator = stand.AddComponent<Rotator>();
        rotator.rotateSpeed = 90;
        // This step makes the rotator collect its children, so Late, added afterwards, stays out.
        scene.Step(0.02f);
        Assert.Equal(new[] { first }, rotator.weapons);

        var late = new SceneObject("Late", scene);
        late.SetParent(stand, false);
        var lateStart = late.Rotation;
        var firstStart = first.Rotation;
        float t0 = scene.Time.Time;

        scene.Run(1f);
        // Uses the time that really passed: 90 degrees a second over one second gives 90.
        // Multiplying from the left below applies the turn about the world axis.
        float turned = 90 * (scene.Time.Time - t0);
        var expected = Rotation.AngleAxis(turned, Vec3.UnitY) * firstStart;
        Assert.True(Rotation.Angle(expected, first.Rotation) < 0.05f);
        Assert.True(Rotation.Angle(lateStart, late.Rotation) < 0.001f);
    }

    [Fact]
    public void TheEdgeTriggerArmsItsTargetAndNeverDisarmsIt()
    {
        var scene = NewScene();
        var target = new SceneObject("Ledge", scene).AddComponent<BoxCollider>();
        target.Enabled = false;
        var arming = new SceneObject("Edge", scene).AddComponent<EdgeClimbTriggerActivate>();
        arming.triggerToActivate = target;
        var mother = Body(scene, "Mother");

        ((Behaviour)arming).OnTriggerEnter(mother);
        Assert.True(target.Enabled);
        ((Behaviour)arming).OnTriggerExit(mother);
        Assert.True(target.Enabled);
    }

    [Fact]
    public void SlowMotionRunsAtAQuarterAndSwitchingItOffRestoresNormalSpeed()
    {
        var scene = NewScene();
        var toggler = new SceneObject("Slowmo", scene).AddComponent<SlowmoToggler>();
        // Starts at 0.6 to show that switching off sets 1 and does not bring back the earlier
        // scale.
        scene.Time.TimeScale = 0.6f;

        toggler.Slowmo(true);
        Assert.Equal(0.25f, scene.Time.TimeScale);
        toggler.Slowmo(false);
        Assert.Equal(1f, scene.Time.TimeScale);
    }
}
