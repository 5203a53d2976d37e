/*
 * Checks the traffic between a scene and its window through HostRequests. World builds an active
 * scene whose TouchInput reads from a ScriptedInput, so a test sets up the next input and calls
 * Step to make it visible. One test follows CursorWanted, which blanks movement, look and use
 * while it is set; the other follows a loss of focus and a request to quit.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Platform;

/// <summary>The game's wishes to the window and the window's news to the game, a frame apart.</summary>
public sealed class HostRequestsTests
{
    static (Scene Scene, ScriptedInput Input, TouchInput Touch, HostRequests Host) World()
    {
        var scene = new Scene { RethrowBehaviourExceptions = true }.MakeActive();
        var input = new ScriptedInput();
        var touch = TouchInput.Of(scene);
        touch.Source = input;
        return (scene, input, touch, HostRequests.Of(scene));
    }

    [Fact]
    public void WhileTheGameWantsAPointerNothingWalksLooksOrUsesBehindIt()
    {
        var (scene, input, touch, host) = World();
        // Move is set once and still counts in the last step, while Look and UsePressed are
        // written again before later steps.
        input.Next.Move = new Vector2(0, 1);
        input.Next.Look = new Vector2(3, 0);
        Assert.False(host.CursorDriven);

        input.Next.UsePressed = true;
        scene.Step(0.02f);
        Assert.True(touch.UsePressed, "before the game says anything the input passes");
        Assert.Equal(1f, touch.GetAxisRaw("Vertical"));

        host.CursorWanted = true;
        Assert.True(host.MenusUp);
        input.Next.UsePressed = true;
        input.Next.Look = new Vector2(3, 0);
        scene.Step(0.02f);
        Assert.False(touch.UsePressed);
        Assert.Equal(0f, touch.GetAxisRaw("Vertical"));
        // GetAxis must drop to zero within the same step too, with nothing left over from the
        // movement before.
        Assert.Equal(0f, touch.GetAxis("Vertical"));
        Assert.Equal(0f, touch.GetAxisRaw("Mouse X"));

        host.CursorWanted = false;
        Assert.False(host.MenusUp);
        input.Next.Look = new Vector2(3, 0);
        scene.Step(0.02f);
        Assert.Equal(1f, touch.GetAxisRaw("Vertical"));
        Assert.Equal(3f, touch.GetAxisRaw("Mouse X"));
    }

    [Fact]
    public void LostFocusIsSeenForTheOneFrameAfterItAndQuitStaysAsked()
    {
        var (scene, _, _, host) = World();
        host.SignalFocusLost();
        // The signal alone changes nothing the game can read; the next Step publishes it and the
        // one after clears it.
        Assert.False(host.FocusLost);
        scene.Step(0.02f);
        Assert.True(host.FocusLost);
        scene.Step(0.02f);
        Assert.False(host.FocusLost);

        Assert.False(host.QuitRequested);
        host.RequestQuit();
        scene.Step(0.02f);
        Assert.True(host.QuitRequested);
    }
}
