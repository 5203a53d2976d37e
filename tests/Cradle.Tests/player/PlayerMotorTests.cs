/*
 * Checks how stick input becomes motion, from PlayerController through PlayerMotor to planned
 * moves and turns. Body builds an active scene whose touch input is scripted; a test sets
 * input.Next, steps the scene, and reads the velocity and angles that reached the motor. Other
 * tests call the motor directly and compare PlannedMove, PlannedTurn or the camera's local
 * rotation with worked values.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Player;

public sealed class PlayerMotorTests
{
    const float Speed = 4f;
    const float Sensitivity = 2f;

    static (Scene, ScriptedInput, PlayerController, PlayerMotor) Body()
    {
        var scene = new Scene().MakeActive();
        // An exception thrown inside a component then reaches the test instead of being absorbed
        // by the scene.
        scene.RethrowBehaviourExceptions = true;
        var input = new ScriptedInput();
        TouchInput.Of(scene).Source = input;
        var body = new SceneObject("Mother", scene);
        body.AddComponent<RigidBody>();
        var motor = body.AddComponent<PlayerMotor>();
        var controller = body.AddComponent<PlayerController>();
        controller.speed = Speed;
        controller.senstivity = Sensitivity;
        // One frame runs with the sticks at rest, so each test begins with components that have
        // already been through a step.
        scene.Step(0.02f);
        return (scene, input, controller, motor);
    }

    static void Near(Vec3 expected, Vec3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    [Theory]
    [InlineData(0f, 0.5f, 0f, 0f, Speed)]                     // half a stick walks at full speed
    [InlineData(0f, 1f, 0f, 0f, Speed)]
    [InlineData(1f, 1f, 2.828427f, 0f, 2.828427f)]            // diagonal: speed, not √2 × speed
    [InlineData(-0.01f, 0f, -Speed, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void TheWalkingStickGivesFullSpeedAlongTheWorldAxes(float h, float v, float vx, float vy, float vz)
    {
        var (scene, input, _, motor) = Body();
        motor.Owner.Rotation = Rotation.Euler(0, 90, 0); // the body's facing does not steer the walk
        input.Next.Move = new Vector2(h, v);
        scene.Step(0.02f);
        Near(new Vec3(vx, vy, vz), motor.velocity);
    }

    [Fact]
    public void TheLookStickTurnsTheBodyAndPitchesTheCamera()
    {
        var (scene, input, _, motor) = Body();
        // Look times the sensitivity of 2 gives the angles: 3 becomes a yaw of 6 on the body, -1.5
        // a pitch of -3 on the camera.
        input.Next.Look = new Vector2(3f, -1.5f);
        scene.Step(0.02f);
        Assert.Equal(new Vec3(0, 6f, 0), motor.rotation);
        Assert.Equal(new Vec3(-3f, 0, 0), motor.camera_rotation);
    }

    [Fact]
    public void AStandingBodyIssuesNoMoveAndNoTurn()
    {
        var (_, _, _, motor) = Body();
        // Null stands for "nothing to do", which differs from a move to the same position.
        Assert.Null(motor.PlannedMove(new Vec3(1, 2, 3), 0.02f));
        Assert.Null(motor.PlannedTurn(Rotation.Identity));
    }

    [Fact]
    public void OneStepMovesByVelocityTimesTheStepAndTurnsByTheWholeAngles()
    {
        var (_, _, _, motor) = Body();
        motor.Move(new Vec3(0, 0, 4));
        motor.Rotate(new Vec3(0, 10, 0));
        // Only z changes: 2 + 4 × 0.02 = 2.08. The turn below is not scaled by the step, so 30 +
        // 10 gives 40 degrees.
        Near(new Vec3(1, 0, 2.08f), motor.PlannedMove(new Vec3(1, 0, 2), 0.02f)!.Value);
        var turned = motor.PlannedTurn(Rotation.Euler(0, 30, 0))!.Value;
        Assert.True(Rotation.Angle(Rotation.Euler(0, 40, 0), turned) < 0.01f);
    }

    [Fact]
    public void TheCameraPitchesAgainstTheAnglesAndNeverTipsOver()
    {
        var (scene, _, _, motor) = Body();
        // This overload only stores the angles; the one without arguments applies them, once per
        // call.
        motor.RotateCamera(new Vec3(5, 0, 0));
        motor.RotateCamera(); // no camera: nothing

        var eye = new SceneObject("Eye", scene);
        eye.SetParent(motor.Owner, false);
        motor.cam = eye.AddComponent<Camera>();
        motor.RotateCamera();
        Assert.True(Rotation.Angle(Rotation.Euler(-5, 0, 0), eye.LocalRotation) < 0.01f);

        // Forty more turns of -5 would reach -205 degrees, but the pitch stops at -85.
        for (int i = 0; i < 40; i++) { motor.RotateCamera(); }
        Assert.True(Rotation.Angle(Rotation.Euler(-85, 0, 0), eye.LocalRotation) < 0.05f);
    }

    [Fact]
    public void WithoutAMotorOrBodyNothingBreaks()
    {
        var scene = new Scene().MakeActive();
        scene.RethrowBehaviourExceptions = true;
        var o = new SceneObject("Loose", scene);
        o.AddComponent<PlayerController>();
        o.AddComponent<PlayerMotor>();
        // The object has no RigidBody, so the motor has to get through its frames without one and
        // leave the position alone.
        scene.Run(0.1f);
        Assert.Equal(Vec3.Zero, o.Position);
    }
}
