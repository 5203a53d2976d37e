/*
 * Plays the house's menus through the desktop's input with scripted devices in place of real ones.
 * KeyPlayer loads the house, connects that input to the scene and advances both a frame at a time;
 * the tests tap keys, buttons or clicks through it and then look at which panel is up, which
 * button has the focus and whether the countdown runs. The game's state is reached through shared
 * instances such as ReferenceManager.Instance, so a KeyPlayer is made before anything else is
 * touched.
 */
using Cradle.Desktop.Input;
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;
using Raylib_cs;

namespace Cradle.Tests.Desktop;

/// <summary>
/// Every panel of the house played with the keyboard alone and with the gamepad alone, through the desktop's own
/// input: keys tapped between frames reach the game's menus as a player's would.
/// </summary>
public sealed class MenuKeysTests
{
    /// <summary>The house in the desktop's hands: scripted devices, the desktop's input, a step of 1/60 s.</summary>
    sealed class KeyPlayer
    {
        public readonly Scene Scene;
        public readonly ScriptedDevices Devices = new();
        public readonly DesktopInput Input;
        public ReferenceManager Rm => ReferenceManager.Instance!;
        public MenuFocus Focus => MenuFocus.Of(Scene);

        /// <summary>
        /// The hook runs once the house is loaded but before the first frame played here, which is
        /// where NoGifts has to act to keep a gift panel from opening. The language is set to
        /// English because a test compares a label's text and another switches away from it.
        /// </summary>
        public KeyPlayer(Action? beforeStart = null)
        {
            Scene = Walkthrough.LoadHouse();
            LocalizationManager.GetInstance.setLang("en");
            beforeStart?.Invoke();
            Input = new DesktopInput(Devices);
            TouchInput.Of(Scene).Source = Input;
            Wait(0.3f);
        }

        /// <summary>
        /// The order matters: the devices move on to the new frame, the input learns what the game
        /// asks of it and polls them, and only then does the scene step, so that a tap is acted on
        /// in the same frame.
        /// </summary>
        public void Frame()
        {
            Devices.NextFrame();
            Input.FollowGame(HostRequests.Of(Scene));
            Input.Poll(p => p);
            Scene.Step(1f / 60f);
        }

        public void Wait(float seconds)
        {
            // The number of frames is cut down to a whole one: 0.25 s gives 15 frames, 4.5 s gives
            // 270, and anything under a sixtieth of a second gives none.
            for (int i = 0; i < (int)(seconds * 60); i++) { Frame(); }
        }

        /// <summary>Taps the keys one after another, with a short wait after each.</summary>
        public void Keys(params KeyboardKey[] keys)
        {
            foreach (var k in keys) { Devices.Tap(k); Wait(0.25f); }
        }

        public void Pad(params GamepadButton[] buttons)
        {
            foreach (var b in buttons) { Devices.Press(b); Wait(0.25f); }
        }

        /// <summary>
        /// Null when no button has the focus.
        /// </summary>
        public string? FocusedName => Focus.Focused?.Owner.Name;

        /// <summary>
        /// Takes three things at once: the right level, counting from 0, a timer that exists and
        /// may count, and no message canvas in the way.
        /// </summary>
        public bool CountdownRunning(int level) =>
            Rm.currentLevel == level && CountDownTimer.Instance is { canCount: true } && !Rm.MsgCanvas.ActiveInHierarchy;
    }

    /// <summary>No rewarded videos: the gift panels stay closed.</summary>
    static void NoGifts() => Constant.instance!.bReward = false;

    [Fact]
    public void A_double_press_on_Retry_leaves_the_new_intro_waiting_for_its_own_press()
    {
        var p = new KeyPlayer(NoGifts);
        DemoDirector.OpenLevel(p.Rm, 0);
        p.Wait(0.3f);
        p.Keys(KeyboardKey.Enter);
        Assert.True(p.CountdownRunning(0));
        p.Rm.CompleteLevel(countsForProgress: false);
        p.Wait(4.5f);
        Assert.True(p.Rm.MsgCompleteDialog.ActiveInHierarchy);
        // The panel opens with the focus on Next, so the focus is moved to Retry by its handler
        // before Enter is tapped.
        p.Focus.FocusOn(p.Focus.Buttons.First(b => b.Handler == nameof(ReferenceManager.onCompleteRetry)));

        // Two presses a tenth of a second apart: the first retries, the second falls on the intro just come up.
        p.Devices.Tap(KeyboardKey.Enter);
        // Six frames, fewer than the 15 that Keys leaves after a tap, which is why this test taps
        // the device itself.
        p.Wait(0.1f);
        p.Devices.Tap(KeyboardKey.Enter);
        p.Wait(0.5f);
        Assert.True(p.Rm.mgsDialog.ActiveInHierarchy, "the intro waits");
        Assert.False(p.CountdownRunning(0));

        p.Keys(KeyboardKey.Enter);
        Assert.True(p.CountdownRunning(0));
    }

    [Fact]
    public void OnlyEnterFromLaunchStartsLevelOnesCountdown()
    {
        // Gifts are left on here, so extra panels may come up on the way. The presses are
        // therefore not fixed in number, only limited to eight.
        var p = new KeyPlayer();
        int presses = 0;
        while (!p.CountdownRunning(0) && presses < 8)
        {
            p.Keys(KeyboardKey.Enter);
            presses++;
        }
        Assert.True(p.CountdownRunning(0), $"after {presses} presses of Enter the countdown of level 1 is not running");
        float before = CountDownTimer.Instance!.timer;
        p.Wait(1f);
        // The flags alone could be set on a timer that stands still, so its value must also have
        // dropped.
        Assert.True(CountDownTimer.Instance!.timer < before);
    }

    [Fact]
    public void OnlyTheGamepadsSouthButtonFromLaunchStartsLevelOnesCountdown()
    {
        var p = new KeyPlayer();
        int presses = 0;
        while (!p.CountdownRunning(0) && presses < 8)
        {
            p.Pad(GamepadButton.RightFaceDown);
            presses++;
        }
        Assert.True(p.CountdownRunning(0));
    }

    [Fact]
    public void EachPanelOpensOnItsNaturalNextStep()
    {
        var p = new KeyPlayer();
        var rm = p.Rm;
        while (rm.CoinsGift() is { ActiveInHierarchy: true }) { p.Keys(KeyboardKey.Escape); }
        Assert.Equal("btnPlay", p.FocusedName);
        // The stored number counts from 0 and the buttons from 1: with 3 stored, Level4 is the
        // newest one open.
        Engine.Prefs.SetInt("LevelsUnlocked", 3);
        p.Keys(KeyboardKey.Enter);
        Assert.True(rm.LevelMenu.ActiveInHierarchy);
        Assert.Equal("Level4", p.FocusedName);  // the newest open level
        p.Keys(KeyboardKey.Enter);
        Assert.True(rm.mgsDialog.ActiveInHierarchy);
        Assert.Equal("btnOK", p.FocusedName);
        p.Keys(KeyboardKey.Enter);
        rm.ShowCompleteDialog();
        p.Wait(4.5f);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.Equal("btnNext", p.FocusedName);
    }

    [Fact]
    public void HomeMenusButtonsAreAllReachedByTabAndArrows()
    {
        var p = new KeyPlayer(NoGifts);
        var names = new HashSet<string>();
        // Each name is noted before Tab moves on, so as many taps as there are buttons visit each
        // stop once and end where they began.
        for (int i = 0; i < p.Focus.Buttons.Count; i++) { names.Add(p.FocusedName!); p.Keys(KeyboardKey.Tab); }
        // The names collected are the larger set here: the four listed must be among them, and the
        // menu may have more.
        Assert.Subset(names, new HashSet<string> { "btnPlay", "btnSound", "btnLanguage", "btnQuit" });
        Assert.Equal("btnPlay", p.FocusedName);  // round again

        // Down from Play, then Left reaches the sound switch, which Enter flips.
        p.Keys(KeyboardKey.Down, KeyboardKey.Left);
        Assert.Equal("btnSound", p.FocusedName);
        // Only a change is asked for, as the sound may be on or off when the test starts.
        int sound = Constants.isSoundEnabled;
        p.Keys(KeyboardKey.Enter);
        Assert.NotEqual(sound, Constants.isSoundEnabled);
        p.Keys(KeyboardKey.Right);
        Assert.Equal("btnLanguage", p.FocusedName);
        // Space presses a button just as Enter does; from English the switch goes to "zh".
        p.Keys(KeyboardKey.Space);
        Assert.Equal("zh", Engine.Prefs.GetString("lang"));
    }

    [Fact]
    public void ALockedLevelSaysWhatOpensItAndEscGoesBackHome()
    {
        var p = new KeyPlayer(NoGifts);
        p.Keys(KeyboardKey.Enter, KeyboardKey.Right);
        Assert.Equal("Level2", p.FocusedName);
        p.Keys(KeyboardKey.Enter);
        // Enter on a locked level must leave the menu up and start nothing.
        Assert.True(p.Rm.LevelMenu.ActiveInHierarchy);
        var hint = p.Rm.LevelMenu.Find("LockedHint")!.GetComponent<TextLabel>()!;
        Assert.Equal("Level 2 is locked: finish level 1 first", hint.text);
        p.Keys(KeyboardKey.Escape);
        Assert.True(p.Rm.HomeMenu.ActiveInHierarchy);
        Assert.False(p.Rm.LevelMenu.ActiveInHierarchy);
    }

    /// <summary>A panel of a running level, the keys played on it, and where they lead.</summary>
    public static TheoryData<string, string, string> PanelCases => new()
    {
        // opened by, keys (k: keyboard, p: pad), expected afterwards
        { "pause", "k:Escape", "playing" },
        { "pause", "p:MiddleRight", "playing" },
        { "pause", "k:Down Down Down Enter", "home" },
        { "pause", "k:Down Down Enter", "settings" },
        { "pause", "k:Down Down Enter Escape", "paused" },
        { "home", "k:Down Down Enter", "settings" },
        { "home", "p:LeftFaceDown LeftFaceDown RightFaceDown RightFaceRight", "homemenu" },
        { "pause", "p:LeftFaceDown RightFaceDown", "intro" },     // Retry
        { "complete", "k:Enter", "intro2" },                      // Next
        { "complete", "k:Escape", "home" },
        { "complete", "p:RightFaceRight", "home" },
        { "gameover", "k:Enter", "intro" },                       // Retry
        { "gameover", "k:Right Enter", "home" },
        { "gameover", "p:RightFaceRight", "home" },
        { "error", "k:Enter", "playing" },
        { "tips", "k:T", "playing" },
        { "tips", "k:Escape", "playing" },
        { "tips", "p:RightFaceRight", "playing" },
        { "finished", "k:Escape", "levels" },
        { "finished", "p:RightFaceDown", "intro" },               // Play again from level 1
        { "coingift", "k:Enter", "home" },
        { "coingift", "p:RightFaceRight", "home" },
        { "levelgift", "k:Escape", "levels" },
    };

    /// <summary>
    /// Brings up the named panel, plays the keys on it and checks the place they lead to. "k:Down
    /// Down Enter" is three taps on the keyboard, each followed by 15 frames; a "p:" in front sends
    /// the names to the gamepad.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelCases))]
    public void EveryPanelIsWorkedByKeysAloneAndByThePadAlone(string panel, string keys, string expected)
    {
        var p = new KeyPlayer(NoGifts);
        var rm = p.Rm;
        Engine.Prefs.SetInt("Coins", 1000);
        // The home menu is already up after launch. The next group opens without a running level,
        // while the panels in the last branch need one whose countdown has begun.
        if (panel is "home") { }
        else if (panel is "coingift" or "levelgift" or "finished")
        {
            if (panel == "coingift") { Coins.coins!.OpenCoinsGift(); }
            if (panel == "levelgift") { p.Keys(KeyboardKey.Enter); rm.MsgCanvas.GetComponent<UnLockLevelGift>()!.OpenLevelGift(); }
            if (panel == "finished") { rm.HomeMenu.SetActive(false); rm.gameFinishPanel.SetActive(true); }
            // A player presses once the panel is up, not in the moment it appears.
            p.Wait(0.3f);
        }
        else
        {
            p.Keys(KeyboardKey.Enter, KeyboardKey.Enter, KeyboardKey.Enter);   // Play, level 1, OK
            Assert.True(p.CountdownRunning(0));
            switch (panel)
            {
                case "pause": p.Keys(KeyboardKey.Escape); Assert.True(rm.PauseMenu.ActiveInHierarchy); break;
                // The complete panel comes up only after a delay, so 270 frames pass before any
                // key is played.
                case "complete": rm.ShowCompleteDialog(); p.Wait(4.5f); break;
                case "gameover": rm.OnGameOver(); p.Wait(0.2f); break;
                case "error": rm.ShowErrorDialog("Complete Task", "Wash Hands first."); p.Wait(0.2f); break;
                case "tips": p.Keys(KeyboardKey.T); Assert.True(rm.Tips.ActiveInHierarchy); break;
            }
        }
        var kind = keys[..1];
        foreach (var name in keys[2..].Split(' '))
        {
            // A key name that does not exist makes Enum.Parse throw, so a misspelt case fails
            // instead of being skipped.
            if (kind == "k") { p.Keys(Enum.Parse<KeyboardKey>(name)); }
            else { p.Pad(Enum.Parse<GamepadButton>(name)); }
        }
        switch (expected)
        {
            case "playing":
                Assert.Equal(ControlState.Playing, DesktopControls.StateOf(rm));
                break;
            case "home":
            case "homemenu":
                Assert.True(rm.HomeMenu.ActiveInHierarchy);
                Assert.False(SettingsMenu.Instance!.IsOpen);
                break;
            case "settings":
                Assert.True(SettingsMenu.Instance!.IsOpen);
                // The settings take the place of the menu they were opened from, so neither menu
                // may still show.
                Assert.False(rm.HomeMenu.ActiveInHierarchy || rm.PauseMenu.ActiveInHierarchy);
                break;
            case "paused":
                Assert.True(rm.PauseMenu.ActiveInHierarchy && rm.isPaused);
                Assert.False(SettingsMenu.Instance!.IsOpen);
                break;
            case "levels":
                Assert.True(rm.LevelMenu.ActiveInHierarchy);
                break;
            case "intro":
            case "intro2":
                Assert.True(rm.mgsDialog.ActiveInHierarchy);
                // Next leads to the second level, index 1. Both Retry and Play again lead to index
                // 0, as every case starts on the first level or from the beginning.
                Assert.Equal(expected == "intro2" ? 1 : 0, rm.currentLevel);
                break;
        }
    }

    [Fact]
    public void WalkingKeysDoNotMoveThePlayerBehindADialog()
    {
        var p = new KeyPlayer(NoGifts);
        p.Keys(KeyboardKey.Enter, KeyboardKey.Enter);
        Assert.True(p.Rm.mgsDialog.ActiveInHierarchy);
        var start = p.Rm.fpsPlayer.Position;
        // A key in Held stays down from frame to frame until it is cleared, unlike a tap.
        p.Devices.Held.Add(KeyboardKey.W);
        p.Wait(1f);
        Assert.True((p.Rm.fpsPlayer.Position - start).Length() < 0.01f, "the player walked behind the intro");
        // Let go before the intro is closed, so that the walk measured next comes from a fresh
        // press.
        p.Devices.Held.Clear();
        p.Keys(KeyboardKey.Enter);
        p.Devices.Held.Add(KeyboardKey.W);
        p.Wait(1f);
        Assert.True((p.Rm.fpsPlayer.Position - start).Length() > 0.5f, "the player does not walk once the intro is closed");
    }

    [Fact]
    public void ClicksPressedAndReleasedInsideOneFrameAreNotLost()
    {
        var p = new KeyPlayer(NoGifts);
        var rm = p.Rm;
        // Spells out what Frame does, because the click has to be offered to the interface between
        // the poll and the step. The click is aimed at the middle of the button's rectangle.
        void ClickOn(SceneObject o)
        {
            p.Devices.Click(o.GetComponent<ButtonWidget>()!.Rect.Center);
            p.Devices.NextFrame();
            p.Input.FollowGame(HostRequests.Of(p.Scene));
            p.Input.Poll(q => q);
            // As the window does: the interface takes the click first.
            if (p.Input.PointerClicked && p.Input.PointerPixels is { } at) { p.Input.AfterInterface(Interface.ButtonAt(p.Scene, at)?.Click() == true); }
            p.Scene.Step(1f / 60f);
            p.Wait(0.3f);
        }
        // Play and Back end on the home menu again, so the second round starts where the first did
        // and catches a click lost only after an earlier one.
        for (int round = 0; round < 2; round++)
        {
            ClickOn(rm.HomeMenu.Find("btnPlay")!);
            Assert.True(rm.LevelMenu.ActiveInHierarchy, $"round {round}: the click on Play was lost");
            ClickOn(rm.LevelMenu.Find("btnBack")!);
            Assert.True(rm.HomeMenu.ActiveInHierarchy, $"round {round}: the click on Back was lost");
        }
    }
}

static class PanelLookup
{
    /// <summary>
    /// Null while there is no Coins instance, which a pattern such as "is { ActiveInHierarchy: true
    /// }" treats as not open.
    /// </summary>
    public static SceneObject? CoinsGift(this ReferenceManager rm) => Coins.coins?.CoinsGift;
}
