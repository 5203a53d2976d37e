/*
 * Tests how Movement turns a stick into motion: sideways turns the object, forward drives it along
 * its facing, and both go through an eased axis. Each test gets a new scene with one object from
 * Mover, sets the scripted stick and steps the scene, measuring full speed only after the easing
 * is over.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Player;

public sealed class MovementTests
{
    const float Frame = 0.02f;

    static (Scene, ScriptedInput, Movement) Mover()
    {
        var scene = new Scene().MakeActive();
        scene.RethrowBehaviourExceptions = true;
        var input = new ScriptedInput();
        TouchInput.Of(scene).Source = input;
        var o = new SceneObject("Cart", scene);
        var m = o.AddComponent<Movement>();
        scene.Step(Frame);
        return (scene, input, m);
    }

    [Fact]
    public void AFullSidewaysStickTurns50DegreesASecondOnceEased()
    {
        var (scene, input, m) = Mover();
        input.Next.Move = new Vector2(1, 0);
        scene.Run(0.5f, Frame); // the eased axis reaches the stick in a third of a second
        Assert.Equal(1f, m.inputX);
        // Taken after the easing, so the slower ramp stays out of the measured second. The whole
        // turn stays below 75 degrees, so the angle cannot wrap at 360.
        float yaw = m.Owner.EulerAngles.Y;
        scene.Run(1f, Frame);
        Assert.Equal(50f, m.Owner.EulerAngles.Y - yaw, 2);
        Assert.Equal(Vec3.Zero, m.Owner.Position);
    }

    [Fact]
    public void AFullForwardStickMoves25UnitsASecondAlongItsOwnFacing()
    {
        var (scene, input, m) = Mover();
        // A yaw of 90 turns forward from +z to +x, so a move along the world's z axis would fail
        // the Z check.
        m.Owner.Rotation = Rotation.Euler(0, 90, 0); // facing +x
        input.Next.Move = new Vector2(0, 1);
        scene.Run(0.5f, Frame);
        var start = m.Owner.Position;
        scene.Run(1f, Frame);
        var moved = m.Owner.Position - start;
        Assert.Equal(25f, moved.X, 2);
        Assert.Equal(0f, moved.Z, 3);
    }

    [Fact]
    public void TheEasedAxisRisesGraduallyAndDropsToRestWhenReversed()
    {
        var (scene, input, m) = Mover();
        input.Next.Move = new Vector2(0, 1);
        scene.Step(0.1f);
        Assert.InRange(m.inputZ, 0.29f, 0.31f);
        input.Next.Move = new Vector2(0, -1);
        scene.Step(0.1f);
        // The axis changes by 3 a second, or 0.3 in this step. Easing on from 0.3 would only reach
        // 0; dropping to rest first gives -0.3.
        Assert.InRange(m.inputZ, -0.31f, -0.29f);
        input.Next.Move = Vector2.Zero;
        // From -0.3 the way back takes 0.1 s, so 0.2 s must end at exactly 0 without overshooting.
        scene.Run(0.2f, Frame);
        Assert.Equal(0f, m.inputZ);
    }
}
