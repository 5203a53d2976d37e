/*
 * Tests the desktop layer over the game: when the mouse cursor is wanted, what Esc and a lost
 * window focus do, and what the on-screen use button acts on. Each test builds a Controlled, which
 * puts DesktopControls into a test house with scripted input. It then changes the game through
 * ReferenceManager, the input or the host signals and runs a frame, because the controls react
 * only when the scene steps. Results are read from the control state, the host requests and the
 * game's own flags.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Player;

public sealed class DesktopControlsTests
{
    /// <summary>
    /// Bundles a fresh house, its scripted input and the controls, so that no test inherits the
    /// state of another's scene.
    /// </summary>
    sealed class Controlled
    {
        public Controlled()
        {
            House = TestHouse.Create("en");
            TouchInput.Of(House.Scene).Source = Input;
            new SceneObject("DesktopControls", House.Scene).AddComponent<DesktopControls>();
            // One frame runs before any test acts, so the controls have already started when the
            // first key or signal arrives.
            Frame();
        }

        public TestHouse House { get; }
        public ReferenceManager Rm => House.Rm;
        public ScriptedInput Input { get; } = new();
        public HostRequests Host => HostRequests.Of(House.Scene);
        public ControlState State => DesktopControls.StateOf(Rm);

        public void Frame() => House.Scene.Step(0.02f);

        public void Esc()
        {
            // The press lasts for a single frame; a later Frame without a new press must not
            // toggle the pause again.
            Input.Next.PausePressed = true;
            Frame();
        }

        public void LoseFocus()
        {
            Host.SignalFocusLost();
            Frame();
        }

        public void Play(int level)
        {
            // Opening a level leaves its intro dialog up, and the positive button closes it.
            // Without that second call the state would be Dialog, not Playing.
            DemoDirector.OpenLevel(Rm, level);
            Rm.OnMsgPositiveBtnClick();
            Frame();
        }
    }

    /// <summary>
    /// The name picks the case in the test's switch. "home menu" has no case there because it is
    /// the state the house starts in. The complete and game over screens count as NoLevel, since
    /// the level has ended by then.
    /// </summary>
    public static TheoryData<string, ControlState> States => new()
    {
        { "home menu", ControlState.NoLevel },
        { "level list", ControlState.NoLevel },
        { "intro dialog", ControlState.Dialog },
        { "playing", ControlState.Playing },
        { "pause menu", ControlState.Paused },
        { "tips", ControlState.Tips },
        { "complete dialog", ControlState.NoLevel },
        { "game over", ControlState.NoLevel },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheCursorIsWantedWheneverSomethingOtherThanTheHouseIsUp(string situation, ControlState expected)
    {
        var c = new Controlled();
        switch (situation)
        {
            case "level list": c.Rm.OnButtonHomePlay(); break;
            case "intro dialog": DemoDirector.OpenLevel(c.Rm, 2); break;
            case "playing": c.Play(2); break;
            case "pause menu": c.Play(2); c.Rm.OnButtonPause(); break;
            case "tips":
                c.Play(2);
                Engine.Prefs.SetInt(StoreKeys.Coins, 1000);
                c.Rm.ShowTips();
                break;
            case "complete dialog": c.Play(2); c.Rm.OnLevelComplete(); break;
            case "game over": c.Play(2); c.Rm.OnGameOver(); break;
        }
        // The calls above change the game between frames, so the controls need one more frame to
        // pass the new cursor wish to the host.
        c.Frame();

        Assert.Equal(expected, c.State);
        Assert.True(c.Host.CursorDriven);
        // Playing is the one state in which the cursor is not wanted.
        Assert.Equal(expected != ControlState.Playing, c.Host.CursorWanted);
    }

    [Fact]
    public void EscPausesThePlayAndResumesFromThePauseMenu()
    {
        var c = new Controlled();
        c.Play(1);
        Assert.False(c.Host.CursorWanted);

        c.Esc();
        Assert.True(c.Rm.isPaused && c.Rm.PauseMenu.ActiveSelf);
        Assert.True(c.Host.CursorWanted);
        c.Frame();
        Assert.True(c.Rm.isPaused);   // a frame without Esc changes nothing

        c.Esc();
        // The message canvas is checked as well, so resuming cannot leave an invisible pause
        // behind an open canvas.
        Assert.False(c.Rm.isPaused || c.Rm.PauseMenu.ActiveSelf || c.Rm.MsgCanvas.ActiveSelf);
        Assert.False(c.Host.CursorWanted);
        Assert.True(c.House.Timer.canCount);
    }

    [Fact]
    public void EscLeavesDialogsAndMenusAloneAndClosesTheTips()
    {
        var c = new Controlled();
        c.Esc();
        Assert.Equal(ControlState.NoLevel, c.State);
        Assert.False(c.Rm.isPaused || c.Rm.PauseMenu.ActiveSelf);

        DemoDirector.OpenLevel(c.Rm, 2);
        c.Esc();
        Assert.Equal(ControlState.Dialog, c.State);
        Assert.False(c.Rm.isPaused);

        c.Rm.OnMsgPositiveBtnClick();
        Engine.Prefs.SetInt(StoreKeys.Coins, 1000);
        c.Rm.ShowTips();
        // Game time stands still while the tips are open, so this also shows that Esc is still
        // read at a time scale of 0.
        Assert.Equal(0f, c.House.Scene.Time.TimeScale);
        c.Esc();
        Assert.Equal(ControlState.Playing, c.State);
        Assert.Equal(1f, c.House.Scene.Time.TimeScale);
        Assert.False(c.Host.CursorWanted);
    }

    [Fact]
    public void LosingTheWindowPausesOnlyWhilePlaying()
    {
        var c = new Controlled();
        c.LoseFocus();
        Assert.False(c.Rm.isPaused);
        Assert.Equal(ControlState.NoLevel, c.State);

        c.Play(3);
        c.LoseFocus();
        Assert.True(c.Rm.isPaused && c.Rm.PauseMenu.ActiveSelf);
        // Losing it again on the pause menu does not resume.
        c.LoseFocus();
        Assert.True(c.Rm.isPaused);
        // Esc and a focus loss in one frame of play pause once and stay paused.
        c.Esc();
        Assert.False(c.Rm.isPaused);
        // Both are set before the same frame. If each toggled the pause in turn, the second would
        // undo the first and the game would run on without focus.
        c.Input.Next.PausePressed = true;
        c.Host.SignalFocusLost();
        c.Frame();
        Assert.True(c.Rm.isPaused);
        c.Frame();
        Assert.False(c.Host.FocusLost);   // the signal lasts one frame
    }

    /// <summary>
    /// Counts the calls, so a test can tell one use from none or from two.
    /// </summary>
    sealed class CountsUses : Behaviour, IUsable
    {
        public int Uses;
        public void PickUpItem() => Uses++;
    }

    [Fact]
    public void TheOnScreenUseButtonUsesWhatTheReticleRestsOnAndIsBlankWithNothingAimedAt()
    {
        var c = new Controlled();
        var button = c.Rm.btnUse.AddComponent<ButtonWidget>();
        c.Play(2);
        var player = c.House.Rig.Owner;
        player.Position = new Vec3(50, 1.3f, 0);
        c.House.Look.horizontalAngle = 0;
        c.House.Look.verticalAngle = 0;
        // Yaw 0 looks along +z, which puts the target 1.2 ahead. The 0.3 box covers heights 1.5 to
        // 1.8, so a level look hits it only if the eye is within that band, though the player's
        // position is at 1.3.
        var target = new SceneObject("Target", c.House.Scene) { Tag = FirstPersonRig.UsableTag, Position = new Vec3(50, 1.65f, 1.2f) };
        target.AddComponent<BoxCollider>().Size = new Vec3(0.3f, 0.3f, 0.3f);
        var uses = target.AddComponent<CountsUses>();
        c.Frame();

        Assert.True(button.Click());
        Assert.Equal(1, uses.Uses);

        // nothing usable aimed at: the button shows nothing, and a press uses nothing
        c.House.Look.horizontalAngle = 180;
        c.Frame();
        Assert.False(DesktopControls.UseButtonShows(c.Rm));
        // The result of the click is left unchecked, as what counts is that the number of uses
        // stays at 1.
        button.Click();
        Assert.Equal(1, uses.Uses);

        // aimed again: its picture is back
        c.House.Look.horizontalAngle = 0;
        c.Frame();
        Assert.True(DesktopControls.UseButtonShows(c.Rm));
        Assert.True(button.Click());
        Assert.Equal(2, uses.Uses);
    }
}
