using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Player;

/// <summary>What the player is doing, as far as the mouse and Esc are concerned.</summary>
public enum ControlState
{
    /// <summary>Walking and using in a running level: the mouse looks.</summary>
    Playing,
    /// <summary>The pause menu is up.</summary>
    Paused,
    /// <summary>The bought tips are open (time stands still).</summary>
    Tips,
    /// <summary>An intro, error or other dialog of the overlay is up.</summary>
    Dialog,
    /// <summary>Home menu, level list, the complete dialog, game over or the finished panel.</summary>
    NoLevel,
}

/// <summary>
/// The desktop's keyboard and mouse rules for the play scene: the mouse looks only while a level is being played
/// and is a pointer whenever menus, dialogs, the pause menu or tips are up; Esc pauses and resumes (and closes the
/// tips); losing the window while playing pauses; the on-screen use button uses what the reticle rests on.
/// A scene without a gameplay controller (the test room) is left to the desktop's own click-to-look.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    ButtonWidget? _boundUseButton;

    /// <summary>The state of <paramref name="rm"/>'s level and interface right now.</summary>
    public static ControlState StateOf(ReferenceManager rm)
    {
        if (Shown(rm.PauseMenu)) { return ControlState.Paused; }
        if (Shown(rm.Tips)) { return ControlState.Tips; }
        // The seconds between "Done!" and the complete dialog belong to the finished level, not to play.
        if (rm.IsLevelWon || Shown(rm.HomeMenu) || Shown(rm.LevelMenu) || Shown(rm.MsgCompleteDialog) || Shown(rm.gameOverPanel)
            || Shown(rm.gameFinishPanel))
        {
            return ControlState.NoLevel;
        }
        if (Shown(rm.MsgCanvas)) { return ControlState.Dialog; }
        return ControlState.Playing;
    }

    static bool Shown(SceneObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    protected override void Update()
    {
        var rm = ReferenceManager.Instance;
        if (rm == null) { return; }
        BindUseButton(rm);
        // A gift or advert asked for during a level waits for the menus.
        MenuFocus.Of(Scene).QuietMoment ??= () => ReferenceManager.Instance is not { } r || StateOf(r) == ControlState.NoLevel;
        var input = TouchInput.Of(Scene);
        var state = StateOf(rm);
        if (state == ControlState.Playing)
        {
            if (input.PausePressed || HostRequests.Of(Scene).FocusLost) { rm.OnButtonPause(); }
            // The tips key presses the tips button, as a click on it would.
            else if (input.TipsPressed && TipsButton() is { } tips) { tips.Click(); }
            return;
        }
        // Esc (or the pad's Start) resumes from the pause menu; it and the tips key close the tips.
        if (state == ControlState.Paused && input.PausePressed) { rm.OnButtonResume(); return; }
        if (state == ControlState.Tips && (input.PausePressed || input.TipsPressed)) { rm.CloseTips(); return; }
        // Otherwise the keys work the topmost panel, and Esc backs out of it.
        var keys = input.Menu;
        if (input.PausePressed) { keys.Back = true; }
        MenuFocus.Of(Scene).Handle(Scene, keys);
    }

    // After every behaviour of the frame, so a dialog opened by a use this frame already frees the mouse.
    protected override void LateUpdate()
    {
        var rm = ReferenceManager.Instance;
        if (rm == null) { return; }
        HostRequests.Of(Scene).CursorWanted = StateOf(rm) != ControlState.Playing;
        ShowUseButtonOnlyForAUsableAim(rm);
        // The playing HUD (coins, tips, countdown, pause, use) belongs to a level, not to the menus around it.
        if (rm.currenTaskContent?.GetComponentInParent<Canvas>() is { } hud) { hud.Shown = !OutsideALevel(rm); }
    }

    /// <summary>The home menu, the level list, the finished panel or the settings opened from home are up.</summary>
    public static bool OutsideALevel(ReferenceManager rm) =>
        Shown(rm.HomeMenu) || Shown(rm.LevelMenu) || Shown(rm.gameFinishPanel) || SettingsMenu.Instance?.OpenedFromHome == true;

    ColorRGBA? _useButtonColor;

    // The use button's picture follows the aim (the controller sets it while the aim rests on something
    // usable); with nothing usable aimed at, it shows nothing rather than a stale picture. It stays in its
    // place (a press then uses nothing), so the interface keeps its shape.
    void ShowUseButtonOnlyForAUsableAim(ReferenceManager rm)
    {
        if (rm.btnUse?.GetComponent<ButtonWidget>() is not { IsDestroyed: false } button) { return; }
        _useButtonColor ??= button.color;
        bool aimed = (rm.fpsPlayer?.GetComponent<FirstPersonRig>() ?? FirstPersonRig.Of(Scene)) is { AimedUsable: true };
        var wanted = aimed ? _useButtonColor.Value : _useButtonColor.Value with { A = 0f };
        if (button.color != wanted) { button.color = wanted; }
    }

    /// <summary>Whether the use button shows a picture now (it is blank with nothing usable aimed at).</summary>
    public static bool UseButtonShows(ReferenceManager rm) =>
        rm.btnUse is { ActiveInHierarchy: true } b && b.GetComponent<ButtonWidget>() is { sprite: not null } w && w.color.A > 0f;

    ButtonWidget? _tipsButton;

    /// <summary>The HUD's tips button, the one whose click buys and opens the tips.</summary>
    ButtonWidget? TipsButton()
    {
        if (_tipsButton is { IsDestroyed: false }) { return _tipsButton; }
        _tipsButton = Scene.FindObjectsOfType<ButtonWidget>(includeInactive: true)
            .FirstOrDefault(b => b.Handler == nameof(ReferenceManager.ShowTips));
        return _tipsButton;
    }

    /// <summary>Button: the on-screen use button uses what the reticle rests on, as E or a click would.</summary>
    public void OnButtonUse()
    {
        var rig = ReferenceManager.Instance?.fpsPlayer?.GetComponent<FirstPersonRig>() ?? FirstPersonRig.Of(Scene);
        rig?.TryUse();
    }

    // A use button that the scene left without a handler uses through the rig.
    void BindUseButton(ReferenceManager rm)
    {
        var button = rm.btnUse?.GetComponent<ButtonWidget>();
        if (button == null || button == _boundUseButton) { return; }
        _boundUseButton = button;

        if (button.Target == null && button.Handler == null)
        {
            button.Target = this;
            button.Handler = nameof(OnButtonUse);
        }
    }
}
