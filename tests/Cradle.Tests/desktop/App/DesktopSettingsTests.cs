/*
 * Tests DesktopSettings as a stored file, as an object and through its menu. Changes go to the
 * PrefsStore as they are made, so opening the same file again plays the part of a restart. The
 * menu test loads the house scene and drives it with scripted key presses, frame by frame, through
 * the real DesktopInput. The last theory checks what the time assist preference does to the
 * countdown and to a level played through.
 */
using Cradle.Desktop.App;
using Cradle.Desktop.Input;
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using Cradle.Tests.Walkthroughs;
using Raylib_cs;

namespace Cradle.Tests.Desktop;

public sealed class DesktopSettingsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-settings-").FullName;
    /// <summary>
    /// This property hides System.IO.File inside the class, so calls on that type need its full
    /// name.
    /// </summary>
    string File => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EverySettingIsWrittenAsItChangesAndSurvivesARestart()
    {
        var prefs = PrefsStore.Open(File);
        TestScenes.WithStore(prefs);
        var s = DesktopSettings.Load(prefs);
        // Sensitivities move by 0.25 from a default of 1: one step up gives 1.25, and two steps
        // down give 0.5 for the stick.
        s.StepMouseSensitivity(1);
        s.StepStickSensitivity(-2);
        s.ToggleInvertLook();
        // Volumes start at 100 and move by 10, so three steps down leave 70 and ten reach 0.
        s.StepMusicVolume(-3);
        s.StepEffectsVolume(-10);
        s.StepTextSize(2);
        s.ToggleFullscreen();
        // The size passed in is the starting point, as no size has been chosen yet; one step up
        // from 1280x720 is 1280x1024.
        s.StepWindowSize(1, (1280, 720));
        // The step starts from the scale in use, so going up from 0.6 picks 0.75.
        s.RenderScaleInUse = 0.6f;
        s.StepRenderScale(1);
        s.ToggleCaptions();
        s.BeginRebind(KeyAction.Use);
        // True means the key was taken by the waiting rebind and should do nothing else.
        Assert.True(s.OfferKey(KeyboardKey.F));
        // This one works on the store directly, not on a DesktopSettings object; two steps along
        // "1", "1.5", "2" end at "2".
        DesktopSettings.StepTimeAssist(prefs, 2);

        // A new start reads the file afresh.
        var again = DesktopSettings.Load(PrefsStore.Open(File));
        Assert.Equal(1.25f, again.MouseSensitivity);
        Assert.Equal(0.5f, again.StickSensitivity);
        Assert.True(again.InvertLook);
        Assert.Equal(70, again.MusicVolume);
        Assert.Equal(0, again.EffectsVolume);
        Assert.Equal(150, again.TextSize);
        Assert.True(again.Fullscreen);
        Assert.Equal((1280, 1024), again.WindowSize);
        Assert.Equal(0.75f, again.RenderScaleChoice);
        Assert.False(again.Captions);
        Assert.Equal(KeyboardKey.F, again.Keys[KeyAction.Use]);
        Assert.Equal("2", PrefsStore.Open(File).GetString(TimeAssist.SettingKey));
    }

    [Fact]
    public void DamagedOrOutOfRangeValuesFallBackToTheirDefaultsWithOneLineEach()
    {
        // Twelve entries, of which only "key.use" and "captions" are good. The rest have the wrong
        // type, lie out of range, name no known key or, like text size 140, are not one of the
        // choices.
        System.IO.File.WriteAllText(File, """
            { "mouseSensitivity": "fast", "stickSensitivity": "9", "invertLook": 3, "musicVolume": 250, "effectsVolume": -1,
              "textSize": 140, "fullscreen": "yes", "windowSize": "10x10", "key.forward": "NoSuchKey", "key.use": "Q",
              "timeAssist": "5", "captions": 0 }
            """);
        var lines = new List<string>();
        void Collect(Log.Level level, string msg) { if (level == Log.Level.Warn && msg.StartsWith("setting ")) { lines.Add(msg); } }
        Log.Line += Collect;
        DesktopSettings s;
        try { s = DesktopSettings.Load(PrefsStore.Open(File)); }
        finally { Log.Line -= Collect; }

        Assert.Equal(1f, s.MouseSensitivity);
        Assert.Equal(1f, s.StickSensitivity);
        Assert.False(s.InvertLook);
        Assert.Equal(100, s.MusicVolume);
        // Shows that a bad number goes to the default and is not clamped: -1 would otherwise
        // become 0.
        Assert.Equal(100, s.EffectsVolume);
        Assert.Equal(100, s.TextSize);
        Assert.False(s.Fullscreen);
        Assert.Null(s.WindowSize);
        Assert.Equal(KeyboardKey.W, s.Keys[KeyAction.Forward]);
        Assert.Equal(KeyboardKey.Q, s.Keys[KeyAction.Use]);   // the good ones are kept
        Assert.False(s.Captions);
        // One line for each of the ten bad values, each naming its key.
        Assert.Equal(10, lines.Count);
        // The text between the first two quotation marks is the setting's key; ten different keys
        // mean that none was reported twice.
        Assert.Equal(10, lines.Select(l => l.Split('"')[1]).Distinct().Count());
    }

    [Fact]
    public void KeysRebindShowTheirConflictsAndResetToTheDefaults()
    {
        var prefs = PrefsStore.InMemory();
        TestScenes.WithStore(prefs);
        var s = DesktopSettings.Load(prefs);
        s.BeginRebind(KeyAction.Forward);
        // S already walks backward. The binding is accepted all the same, and the clash is
        // reported by Conflicts for both actions.
        Assert.True(s.OfferKey(KeyboardKey.S));
        Assert.Equal(new[] { KeyAction.Forward, KeyAction.Backward }, s.Keys.Conflicts());
        Assert.Equal("S", prefs.GetString("key.forward"));

        // Esc keeps the old key; a key the menus keep for themselves is refused and the wait goes on.
        s.BeginRebind(KeyAction.Tips);
        // The refused Enter still returns true, so the caller drops the press and it does not work
        // the menu as well.
        Assert.True(s.OfferKey(KeyboardKey.Enter));
        Assert.Equal(KeyAction.Tips, s.Rebinding);
        Assert.True(s.OfferKey(KeyboardKey.Escape));
        Assert.Null(s.Rebinding);
        Assert.Equal(KeyboardKey.T, s.Keys[KeyAction.Tips]);

        s.ResetKeys();
        Assert.Empty(s.Keys.Conflicts());
        Assert.Equal(KeyboardKey.W, s.Keys[KeyAction.Forward]);
        // Resetting removes the stored entry instead of writing the default into it.
        Assert.False(prefs.HasKey("key.forward"));
    }

    [Fact]
    public void TheScreenIsWorkedByKeysFromTheHomeMenuAndTheWalkKeyFollowsItsBinding()
    {
        var devices = new ScriptedDevices();
        var scene = Walkthrough.LoadHouse();
        LocalizationManager.GetInstance.setLang("en");
        Constant.instance!.bReward = false;
        var input = new DesktopInput(devices);
        TouchInput.Of(scene).Source = input;
        var settings = DesktopSettings.Load(Engine.Prefs);
        // The input keeps its own reference to the bindings, so without this handler a rebound key
        // would show in the menu but not walk.
        settings.Changed += () => input.Keys = settings.Keys;
        var menu = SettingsMenu.Instance!;
        settings.Register(menu, () => (1280, 720));
        void Frame()
        {
            devices.NextFrame();
            input.FollowGame(HostRequests.Of(scene));
            input.Poll(p => p);
            // A waiting rebind gets the key before the scene steps. If it takes the key, the
            // presses are dropped, or the same press would also act on the menu in this frame.
            if (settings.OfferKey(input.AnyKeyPressed)) { input.DropPresses(); }
            scene.Step(1f / 60f);
        }
        void Keys(params KeyboardKey[] keys)
        {
            // Fifteen frames, a quarter of a second, pass after each tap, so that the menu has
            // reacted before the next key.
            foreach (var k in keys) { devices.Tap(k); for (int i = 0; i < 15; i++) { Frame(); } }
        }
        for (int i = 0; i < 10; i++) { Frame(); }

        Keys(KeyboardKey.Down, KeyboardKey.Down, KeyboardKey.Enter);   // Play → Language → Settings
        Assert.True(menu.IsOpen);
        Assert.Equal("Less", MenuFocus.Of(scene).Focused!.Owner.Name);  // the first line's "<"
        // Right moves from "<" to its partner, and two Enters raise the value from 1 to 1.5.
        Keys(KeyboardKey.Right, KeyboardKey.Enter, KeyboardKey.Enter);
        Assert.Equal(1.5f, settings.MouseSensitivity);
        Assert.Equal("1.5", Engine.Prefs.GetString(DesktopSettings.MouseSensitivityKey));

        // Over to the keys, Enter on "Walk Forward", then the new key.
        Keys(KeyboardKey.Right);
        Assert.Equal("Press", MenuFocus.Of(scene).Focused!.Owner.Name);
        Keys(KeyboardKey.Enter);
        Assert.Equal(KeyAction.Forward, settings.Rebinding);
        Keys(KeyboardKey.I);
        Assert.Equal(KeyboardKey.I, settings.Keys[KeyAction.Forward]);
        Assert.True(menu.IsOpen);   // the key bound, and did nothing else

        // No rebind is waiting now, so Escape closes the menu; during a rebind it would only
        // cancel that.
        Keys(KeyboardKey.Escape);
        Assert.False(menu.IsOpen);
        Assert.True(ReferenceManager.Instance!.HomeMenu.ActiveInHierarchy);

        // Into level 1 with Enter; the new key walks.
        Keys(KeyboardKey.Up, KeyboardKey.Up, KeyboardKey.Enter, KeyboardKey.Enter, KeyboardKey.Enter);
        var rm = ReferenceManager.Instance!;
        Assert.True(CountDownTimer.Instance!.canCount);
        var start = rm.fpsPlayer.Position;
        // Held, not tapped, because walking needs the key down in each of the 60 frames. The half
        // unit asked for below only has to prove movement.
        devices.Held.Add(KeyboardKey.I);
        for (int i = 0; i < 60; i++) { Frame(); }
        Assert.True((rm.fpsPlayer.Position - start).Length() > 0.5f);
    }

    [Theory]
    [InlineData("1", 100f, true)]
    [InlineData("1.5", 150f, true)]
    [InlineData("2", 200f, true)]
    [InlineData("off", 100f, false)]
    public void TheTimeAssistStretchesOrStopsTheCountdownAndKeepsTheUnlockRule(string choice, float seconds, bool runs)
    {
        var scene = Walkthrough.LoadHouse();
        // Stored before StartTimer, because the stretched time is checked right after that call:
        // 100 seconds at "1.5" become 150. "off" leaves 100 and the timer stands still.
        Engine.Prefs.SetString(TimeAssist.SettingKey, choice);
        scene.Step(0.02f);
        var timer = CountDownTimer.Instance!;
        timer.StartTimer(100f);
        Assert.Equal(seconds, timer.timer);
        scene.Run(2f);
        // One check for both outcomes: a running timer must have dropped after two seconds, a
        // stopped one must not.
        Assert.Equal(runs, timer.timer < seconds);
        if (!runs) { Assert.Equal(CountDownTimer.NoCountdown, timer.uiText.text); }

        // Whichever choice is set, finishing level 0 must still unlock level 1.
        var played = Walkthrough.Play(0, scene);
        Assert.True(played.Completed);
        Assert.Equal(1, played.LevelsUnlocked);
    }
}
