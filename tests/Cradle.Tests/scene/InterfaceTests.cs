/*
 * Checks the game's interface as laid out in the scene files: object paths, controller fields,
 * button handlers, tap order, overlaps, text sizes and icons. Tests mostly start from LoadPreview,
 * which validates and loads a preview scene, and then look objects up by path through Find. The
 * Contract table serves twice: one test checks it against the preview and the fields of
 * ReferenceManager, and BindContract uses it to fill those fields for the click-through test. That
 * test loads the interface into a test house instead, because it needs a running controller and
 * timer. Label checks end in AssertFits, which estimates text size without drawing.
 */
using System.Numerics;
using System.Reflection;
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Scenes;

public sealed class InterfaceTests
{
    /// <summary>
    /// Loaded by LoadPreview into a scene of its own, for checks of layout and wiring that need no
    /// playing house.
    /// </summary>
    const string Preview = "scenes/interface-preview.yaml";
    /// <summary>
    /// Loaded into the scene of a TestHouse, whose controller is then bound to the loaded objects
    /// by BindContract.
    /// </summary>
    const string InterfaceFile = "scenes/house/interface.yaml";
    // The desktop keeps no room for adverts: the whole canvas is the interface's.
    const float BannerTop = 720;

    /// <summary>The paths the gameplay controller's interface fields are bound to, and what each carries.</summary>
    static readonly (string Field, string Path, Type Kind)[] Contract =
    {
        ("currenTaskContent", "/UI/HUD/currenTaskContent", typeof(SceneObject)),
        ("currentTaskMsg", "/UI/HUD/currenTaskContent/currentTaskMsg", typeof(TextLabel)),
        ("ProgressPanel", "/UI/HUD/ProgressPanel", typeof(SceneObject)),
        ("progressbar", "/UI/HUD/ProgressPanel/progressbar", typeof(SliderBar)),
        ("progressImage", "/UI/HUD/ProgressPanel/progressbar/Fill", typeof(ImageWidget)),
        ("progressText", "/UI/HUD/ProgressPanel/progressText", typeof(TextLabel)),
        ("healthProgress", "/UI/HUD/healthProgress", typeof(SceneObject)),
        ("healthBar", "/UI/HUD/healthProgress/healthBar", typeof(SliderBar)),
        ("healthImage", "/UI/HUD/healthProgress/healthBar/Fill", typeof(ImageWidget)),
        ("healthText", "/UI/HUD/healthProgress/healthText", typeof(TextLabel)),
        ("poopProgress", "/UI/HUD/poopProgress", typeof(SceneObject)),
        ("poopBar", "/UI/HUD/poopProgress/poopBar", typeof(SliderBar)),
        ("poopImage", "/UI/HUD/poopProgress/poopBar/Fill", typeof(ImageWidget)),
        ("poopText", "/UI/HUD/poopProgress/poopText", typeof(TextLabel)),
        ("btnUse", "/UI/HUD/btnUse", typeof(SceneObject)),
        ("miniMap", "/UI/HUD/miniMap", typeof(SceneObject)),
        ("MsgCanvas", "/UI/MsgCanvas", typeof(SceneObject)),
        ("HomeMenu", "/UI/MsgCanvas/HomeMenu", typeof(SceneObject)),
        ("btnSound", "/UI/MsgCanvas/HomeMenu/btnSound", typeof(ButtonWidget)),
        ("LevelMenu", "/UI/MsgCanvas/LevelMenu", typeof(SceneObject)),
        ("PauseMenu", "/UI/MsgCanvas/PauseMenu", typeof(SceneObject)),
        ("mgsDialog", "/UI/MsgCanvas/mgsDialog", typeof(SceneObject)),
        ("dialogTitleTxt", "/UI/MsgCanvas/mgsDialog/dialogTitleTxt", typeof(TextLabel)),
        ("msgTxt", "/UI/MsgCanvas/mgsDialog/msgTxt", typeof(TextLabel)),
        ("MsgCompleteDialog", "/UI/MsgCanvas/MsgCompleteDialog", typeof(SceneObject)),
        ("dialogCompleteTitle", "/UI/MsgCanvas/MsgCompleteDialog/dialogCompleteTitle", typeof(TextLabel)),
        ("dialogCompleteMsg", "/UI/MsgCanvas/MsgCompleteDialog/dialogCompleteMsg", typeof(TextLabel)),
        ("gameOverPanel", "/UI/MsgCanvas/gameOverPanel", typeof(SceneObject)),
        ("gameFinishPanel", "/UI/MsgCanvas/gameFinishPanel", typeof(SceneObject)),
        ("Tips", "/UI/TipsCanvas/Tips", typeof(SceneObject)),
        ("TipsTest_1", "/UI/TipsCanvas/Tips/TipsTest_1", typeof(TextLabel)),
        ("TipsTest_2", "/UI/TipsCanvas/Tips/TipsTest_2", typeof(TextLabel)),
        ("TipsTest_3", "/UI/TipsCanvas/Tips/TipsTest_3", typeof(TextLabel)),
        ("TipsTest_4", "/UI/TipsCanvas/Tips/TipsTest_4", typeof(TextLabel)),
    };

    /// <summary>Objects the contract names by what they carry rather than by a controller field.</summary>
    static readonly (string Path, Type Component)[] Carriers =
    {
        ("/UI/HUD", typeof(Canvas)),
        ("/UI/MsgCanvas", typeof(Canvas)),
        ("/UI/TipsCanvas", typeof(Canvas)),
        ("/UI/HUD/btnUse", typeof(ButtonWidget)),
        ("/UI/HUD/miniMap", typeof(MiniMap)),
        ("/UI/MsgCanvas/LevelMenu", typeof(LevelPanel)),
        ("/UI/HUD/Coins", typeof(Coins)),
        ("/UI/HUD/Coins/TotalCoins", typeof(TextLabel)),
        ("/UI/HUD/Timer/timerText", typeof(TextLabel)),
        ("/UI/MsgCanvas/CoinsGift", typeof(Widget)),
        ("/UI/MsgCanvas/LevelGift", typeof(Widget)),
        ("/UI/MsgCanvas", typeof(UnLockLevelGift)),
    };

    /// <summary>
    /// With a scene given, loading goes into that scene, which is how the interface joins a test
    /// house that already exists. The component assemblies and library come from GameBoot, so scene
    /// files resolve against the same types and assets as the game's.
    /// </summary>
    static SceneLoadOptions Options(Scene? scene = null) =>
        new(GameBoot.ComponentAssemblies) { AssetsRoot = Resources.FindDefault().Root, Library = GameBoot.CreateLibrary(), Scene = scene };

    /// <summary>
    /// Validation comes before loading, so a broken scene file fails here with its list of problems
    /// and not later as a missing object in some unrelated assertion.
    /// </summary>
    static Scene LoadPreview(string lang = "en")
    {
        var scene = TestScenes.WithStore();
        // The language preference is written before the load, so anything that reads it while the
        // scene is being built already finds the wanted language.
        Engine.Prefs.SetString("lang", lang);
        var options = Options(scene);
        Assert.Empty(SceneLoader.Validate(Preview, options));
        SceneLoader.Load(Preview, options);
        scene.RethrowBehaviourExceptions = true;
        return scene;
    }

    /// <summary>
    /// A component of a derived type counts too: asking for a base type such as Widget is met by
    /// any subclass of it on the object.
    /// </summary>
    static bool Carries(SceneObject o, Type kind) => o.Components.Any(kind.IsInstanceOfType);

    /// <summary>
    /// The tables write paths with a leading slash, which is trimmed before the lookup. A missing
    /// object throws with its path, so callers can use the result without a null check.
    /// </summary>
    static SceneObject Find(Scene scene, string path) =>
        scene.Find(path.TrimStart('/')) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    [Fact]
    public void Preview_has_every_contract_path_with_its_component()
    {
        var scene = LoadPreview();
        foreach (var (field, path, kind) in Contract)
        {
            // Find throws when the path is missing, so for entries of kind SceneObject this lookup
            // is already the whole check of the scene side.
            var o = Find(scene, path);
            if (kind != typeof(SceneObject)) { Assert.True(Carries(o, kind), $"{path} ({field}) carries no {kind.Name}"); }
            // The field exists on the controller with a matching type.
            var f = typeof(ReferenceManager).GetField(field, BindingFlags.Public | BindingFlags.Instance);
            // The field may be declared as the kind itself or as a base type of it. This is what
            // lets BindContract assign the found object or component by reflection without a type
            // error.
            Assert.True(f != null && f.FieldType.IsAssignableFrom(kind), $"ReferenceManager.{field} does not take a {kind.Name}");
        }
        foreach (var (path, component) in Carriers)
        {
            Assert.True(Carries(Find(scene, path), component), $"{path} carries no {component.Name}");
        }

        // The message canvas must sort above the HUD, so that dialogs and menus lie over the
        // playing controls. The first assertion fixes the number, the second the relation, which
        // would also catch a HUD raised to 10 or more.
        Assert.Equal(10, Find(scene, "/UI/MsgCanvas").GetComponent<Canvas>()!.SortOrder);
        Assert.True(Find(scene, "/UI/MsgCanvas").GetComponent<Canvas>()!.SortOrder > Find(scene, "/UI/HUD").GetComponent<Canvas>()!.SortOrder);

        // Each bar's fill is the image the controller colours.
        foreach (var bar in new[] { "ProgressPanel/progressbar", "healthProgress/healthBar", "poopProgress/poopBar" })
        {
            var slider = Find(scene, "/UI/HUD/" + bar).GetComponent<SliderBar>()!;
            // Same instance, not just an equal one: the controller colours the image it is bound
            // to, and the slider must be filling that very image for the colour to show on the
            // bar.
            Assert.Same(Find(scene, $"/UI/HUD/{bar}/Fill").GetComponent<ImageWidget>(), slider.fillImage);
        }

        // The mini-map shows the whole house, north up, with every room's targets on it.
        var map = Find(scene, "/UI/HUD/miniMap").GetComponent<MiniMap>()!;
        Assert.Equal(0f, map.rotation);
        // The four corners span 15 units along X and 30 along Z. All of them must land on the map,
        // and the span below is taken between two opposite ones.
        var corners = new[] { new Vec3(-12f, 0, -33f), new Vec3(3f, 0, -33f), new Vec3(-12f, 0, -3f), new Vec3(3f, 0, -3f) };
        foreach (var corner in corners) { Assert.True(map.IsOnMap(map.WorldToMap(corner)), $"the house's corner {corner} falls off the mini-map"); }
        var span = map.WorldToMap(new Vec3(3f, 0, -3f)) - map.WorldToMap(new Vec3(-12f, 0, -33f));
        // The absolute value is needed because map Y runs downward while Z runs north, so the Y
        // span from the south corner to the north corner is negative. The lower limits keep the
        // house from being drawn correctly but too small to read.
        Assert.True(MathF.Abs(span.X) > map.size.X * 0.6f && MathF.Abs(span.Y) > map.size.Y * 0.75f, "the house fills most of the mini-map");
        // The map's own size, used for placing points, must equal the size of the picture drawn,
        // or the marks would not match the image under them.
        Assert.Equal(map.size, Find(scene, "/UI/HUD/miniMap").GetComponent<ImageWidget>()!.Size);
        foreach (var target in new[] { new Vec3(-10.5f, 0, -28f), new Vec3(-9.9f, 0, -20.05f), new Vec3(-4.93f, 0, -4.59f), new Vec3(-11.65f, 0, -7.12f) })
        {
            Assert.True(map.IsOnMap(map.WorldToMap(target)), $"map point {target} falls off the mini-map");
        }
        Assert.True(map.WorldToMap(new Vec3(0, 0, -18)).X > map.WorldToMap(new Vec3(-10, 0, -18)).X, "east is to the right");
        // A larger Z is further north and map Y grows downward, so the point at Z -5 must get a
        // smaller Y than the point at Z -30.
        Assert.True(map.WorldToMap(new Vec3(-5, 0, -5)).Y < map.WorldToMap(new Vec3(-5, 0, -30)).Y, "north is up");

        var coins = Find(scene, "/UI/HUD/Coins").GetComponent<Coins>()!;
        Assert.Same(Find(scene, "/UI/HUD/Coins/TotalCoins").GetComponent<TextLabel>(), coins.TotalCoins);
        Assert.Same(Find(scene, "/UI/MsgCanvas/CoinsGift"), coins.CoinsGift);
        Assert.Same(Find(scene, "/UI/MsgCanvas/LevelGift"), Find(scene, "/UI/MsgCanvas").GetComponent<UnLockLevelGift>()!.LevelGift);

        // Fourteen level buttons, levels 0 to 13 in order, each with its lock pictures and its number.
        var levels = Find(scene, "/UI/MsgCanvas/LevelMenu");
        levels.SetActive(true);
        for (int i = 0; i < 14; i++)
        {
            // Object names count from 1 and level numbers from 0. For i = 0 the object is Level1
            // with levelNo 0 and the label 1; for i = 13 it is Level14 with levelNo 13 and the
            // label 14.
            var item = levels.Find($"Level{i + 1}")!.GetComponent<LevelItem>()!;
            Assert.Equal(i, item.levelNo);
            Assert.Equal(Icons.Lock, item.lockedImage?.Name);
            Assert.Equal(Icons.Level, item.unlockedImage?.Name);
            Assert.Equal((i + 1).ToString(), item.numberLabel?.text);
        }
    }

    /// <summary>Buttons and the handlers they must call.</summary>
    static readonly (string Path, string Handler)[] Handlers =
    {
        ("/UI/HUD/btnPause", "OnButtonPause"),
        ("/UI/HUD/btnTips", "ShowTips"),
        ("/UI/HUD/btnUse", "TryUse"),
        ("/UI/MsgCanvas/HomeMenu/btnPlay", "OnButtonHomePlay"),
        ("/UI/MsgCanvas/HomeMenu/btnSound", "OnButtonHomeSound"),
        ("/UI/MsgCanvas/HomeMenu/btnLanguage", "OnLanguageButton"),
        ("/UI/MsgCanvas/LevelMenu/btnBack", "OnBackPress"),
        ("/UI/MsgCanvas/LevelMenu/Level1", "OnLevelSelected"),
        ("/UI/MsgCanvas/LevelMenu/btnLevelGift", "ShowLevelGift"),
        ("/UI/MsgCanvas/PauseMenu/btnResume", "OnButtonResume"),
        ("/UI/MsgCanvas/PauseMenu/btnRetry", "onCompleteRetry"),
        ("/UI/MsgCanvas/PauseMenu/btnHome", "onButtonExit"),
        ("/UI/MsgCanvas/mgsDialog/btnOK", "OnMsgPositiveBtnClick"),
        ("/UI/MsgCanvas/MsgCompleteDialog/btnNext", "Next"),
        ("/UI/MsgCanvas/MsgCompleteDialog/btnNextVideo", "NextReward"),
        ("/UI/MsgCanvas/MsgCompleteDialog/btnRetry", "onCompleteRetry"),
        ("/UI/MsgCanvas/MsgCompleteDialog/btnHome", "onCompleteHome"),
        ("/UI/MsgCanvas/gameOverPanel/btnRetry", "onCompleteRetry"),
        ("/UI/MsgCanvas/gameOverPanel/btnHome", "onCompleteHome"),
        ("/UI/TipsCanvas/Tips/btnClose", "CloseTips"),
        ("/UI/MsgCanvas/CoinsGift/btnWatch", "ClickCoinsGift"),
        ("/UI/MsgCanvas/CoinsGift/btnClose", "CloseCoinsGift"),
        ("/UI/MsgCanvas/LevelGift/btnWatch", "ClickLevelGift"),
        ("/UI/MsgCanvas/LevelGift/btnClose", "CloseLevelGift"),
    };

    [Fact]
    public void Each_button_calls_its_handler()
    {
        // Nothing is clicked here. The test compares the handler name stored on the button and
        // then looks that name up on the target's type, so a handler that was renamed in code but
        // not in the scene file is caught without running it.
        var scene = LoadPreview();
        foreach (var (path, handler) in Handlers)
        {
            var b = Find(scene, path).GetComponent<ButtonWidget>()!;
            Assert.True(handler == b.Handler, $"{path} calls {b.Handler}, not {handler}");
            Assert.True(b.Target != null && MessageDispatch.Find(b.Target.GetType(), handler) != null, $"{path}: no {handler} on its target");
        }
    }

    [Fact]
    public void Every_button_has_a_handler_except_the_shades_that_only_stop_taps()
    {
        var scene = LoadPreview();
        // Passing true takes in buttons of hidden panels, which matter here because only some
        // panels are shown at any time.
        var buttons = Find(scene, "/UI").GetComponentsInChildren<ButtonWidget>(true).ToList();
        // A lower bound on the count, so that the loop cannot pass merely because the search found
        // few buttons or none.
        Assert.True(buttons.Count > 40);
        foreach (var b in buttons)
        {
            if (b.Owner.Name == "Shade")
            {
                // A shade is a fully transparent button behind a panel. It has to be a button to
                // catch taps, and it must have no handler so that a caught tap does nothing.
                Assert.Null(b.Handler);
                Assert.Equal(0f, b.color.A);
                continue;
            }
            Assert.True(b.Target != null && b.Handler != null, $"{b.Owner.Path} has no handler");
            Assert.True(MessageDispatch.Find(b.Target!.GetType(), b.Handler!) != null, $"{b.Owner.Path}: no {b.Handler} on {b.Target.GetType().Name}");
        }
    }

    [Fact]
    public void Home_play_level_one_and_intro_ok_start_the_level()
    {
        // The house brings its own controller and timer, while the interface is loaded into the
        // same scene afterwards. BindContract must come after that load, since it looks up each
        // path and throws if one is missing, and before the first use of a controller field such
        // as MsgCanvas.
        var house = TestHouse.Create("en");
        var options = Options(house.Scene);
        SceneLoader.Load(InterfaceFile, options);
        BindContract(house.Rm, house.Scene);
        house.Rm.MsgCanvas.SetActive(true);
        house.Rm.HomeMenu.SetActive(true);
        house.Step(0.1f);

        Click(house.Scene, "/UI/MsgCanvas/HomeMenu/btnPlay");
        Assert.False(house.Rm.HomeMenu.ActiveSelf);
        Assert.True(house.Rm.LevelMenu.ActiveSelf);
        house.Step(0.1f);
        // A locked level does not start.
        Click(house.Scene, "/UI/MsgCanvas/LevelMenu/Level2");
        // The click on the locked level must change nothing: the list stays open and no intro
        // dialog appears. The sprites checked next show the same state to the player, a lock on
        // Level2 and the plain level picture on Level1.
        Assert.True(house.Rm.LevelMenu.ActiveSelf);
        Assert.False(house.Rm.mgsDialog.ActiveSelf);
        Assert.Equal(Icons.Lock, Find(house.Scene, "/UI/MsgCanvas/LevelMenu/Level2").GetComponent<ButtonWidget>()!.sprite?.Name);
        Assert.Equal(Icons.Level, Find(house.Scene, "/UI/MsgCanvas/LevelMenu/Level1").GetComponent<ButtonWidget>()!.sprite?.Name);

        Click(house.Scene, "/UI/MsgCanvas/LevelMenu/Level1");
        Assert.False(house.Rm.LevelMenu.ActiveSelf);
        Assert.True(house.Rm.MsgCanvas.ActiveSelf && house.Rm.mgsDialog.ActiveSelf);
        Assert.Equal("Level: 1", house.Rm.dialogTitleTxt.text);
        // Choosing a level only opens its intro. The timer must stay stopped while the player
        // reads, and it may count only after OK has closed the message layer.
        Assert.False(house.Timer.canCount);

        Click(house.Scene, "/UI/MsgCanvas/mgsDialog/btnOK");
        Assert.False(house.Rm.MsgCanvas.ActiveSelf);
        Assert.True(house.Rm.currenTaskContent.ActiveSelf);
        Assert.True(house.Timer.canCount);

        // The tips open over the playing house, where the message layer is hidden, and close again.
        Engine.Prefs.SetInt("Coins", 300);
        // The coins are written to the preferences just before this click, because the tips are
        // paid for and the test needs the purchase to succeed.
        Click(house.Scene, "/UI/HUD/btnTips");
        // ActiveInHierarchy, not ActiveSelf: the tips are usable only if their parents are active
        // as well. They sit under their own canvas, so they can show while MsgCanvas is off.
        Assert.True(house.Rm.Tips.ActiveInHierarchy, "the bought tips are on screen");
        Assert.False(house.Rm.MsgCanvas.ActiveSelf);
        Click(house.Scene, "/UI/TipsCanvas/Tips/btnClose");
        Assert.False(house.Rm.Tips.ActiveInHierarchy);

        // The HUD's pause button opens the pause menu, and resume closes it again.
        Click(house.Scene, "/UI/HUD/btnPause");
        Assert.True(house.Rm.isPaused && house.Rm.PauseMenu.ActiveSelf);
        Click(house.Scene, "/UI/MsgCanvas/PauseMenu/btnResume");
        // Both parts must be false: the game is running again and the message layer is gone. A
        // resume that closed the menu but left the game paused would fail here.
        Assert.False(house.Rm.isPaused || house.Rm.MsgCanvas.ActiveSelf);
    }

    [Fact]
    public void A_shown_panel_takes_every_tap_from_the_hud_below()
    {
        // Asks which button a tap at a given point would reach, using the centre of the pause
        // button throughout, first with the message layer shown and then with it hidden.
        var scene = LoadPreview();
        scene.Step(0.02f);
        // The home menu is shown: the pause button under its shade does not get the tap.
        var pause = Find(scene, "/UI/HUD/btnPause").GetComponent<ButtonWidget>()!;
        Assert.NotSame(pause, Interface.ButtonAt(scene, pause.Rect.Center));
        Assert.Equal("btnPlay", Interface.ButtonAt(scene, Find(scene, "/UI/MsgCanvas/HomeMenu/btnPlay").GetComponent<ButtonWidget>()!.Rect.Center)?.Owner.Name);
        Find(scene, "/UI/MsgCanvas").SetActive(false);
        // The counter-check: with the message canvas off, the same point does reach the pause
        // button. Without it, the first assertion would also pass if the button could never be
        // tapped.
        Assert.Same(pause, Interface.ButtonAt(scene, pause.Rect.Center));
    }

    // Write the controller's interface fields from the contract paths, as the play scene binds them.
    static void BindContract(ReferenceManager rm, Scene scene)
    {
        // Follows the kind in the table: a SceneObject field receives the object itself, any other
        // field receives the first component on it that is of that kind. A missing component makes
        // First throw.
        foreach (var (field, path, kind) in Contract)
        {
            var o = Find(scene, path);
            var f = typeof(ReferenceManager).GetField(field)!;
            f.SetValue(rm, kind == typeof(SceneObject) ? o : o.Components.First(kind.IsInstanceOfType));
        }
        rm.btnUse = Find(scene, "/UI/HUD/btnUse");
    }

    /// <summary>
    /// Presses the widget directly and gives no screen point, so what lies over the button plays no
    /// part; tap order is tested separately through Interface.ButtonAt. Callers here ignore the
    /// result and check the state that follows.
    /// </summary>
    static bool Click(Scene scene, string path) => Find(scene, path).GetComponent<ButtonWidget>()!.Click();

    [Fact]
    public void Shown_buttons_of_a_panel_do_not_overlap_and_stay_on_the_canvas()
    {
        var scene = LoadPreview();
        // The whole HUD is one panel, while each direct child of the message and tips canvases is
        // a panel of its own. Buttons are compared only within a panel, so two menus may use the
        // same place on the screen.
        var panels = new List<SceneObject> { Find(scene, "/UI/HUD") };
        panels.AddRange(Find(scene, "/UI/MsgCanvas").Children);
        panels.AddRange(Find(scene, "/UI/TipsCanvas").Children);
        foreach (var panel in panels)
        {
            var buttons = panel.GetComponentsInChildren<ButtonWidget>(true).Where(b => b.Owner.Name != "Shade").ToList();
            // Every panel must hold at least one button besides its shade. A new child without a
            // button under either canvas will therefore fail this test.
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                var r = b.Rect;
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= 1280 && r.Y + r.H <= BannerTop, $"{b.Owner.Path} at {r} leaves the canvas");
            }
            for (int i = 0; i < buttons.Count; i++)
            {
                // Starting at i + 1 takes each pair once and never compares a button with itself,
                // which would always overlap.
                for (int j = i + 1; j < buttons.Count; j++)
                {
                    Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{buttons[i].Owner.Path} overlaps {buttons[j].Owner.Path}");
                }
            }
        }
    }

    [Fact]
    public void Every_shade_covers_the_whole_screen_also_when_its_panel_has_popped()
    {
        var scene = LoadPreview();
        var screen = Cradle.Desktop.Interface.CanvasLayout.Fit(1280, 720);
        foreach (var shade in Find(scene, "/UI").GetComponentsInChildren<ImageWidget>(true).Where(w => w.Owner.Name == "Shade"))
        {
            var panel = shade.Owner.Parent!;
            // The gift panels end their pop at 0.975 (their own scale is 1 until they open).
            if (panel.Name is "CoinsGift" or "LevelGift") { panel.LocalScale = new Vec3(0.975f, 0.975f, 1f); }
            var r = Cradle.Desktop.Interface.CanvasLayout.For(panel, screen).ToScreen(shade.Rect);
            Assert.True(r.X <= 0 && r.Y <= 0 && r.X + r.Width >= 1280 && r.Y + r.Height >= 720,
                $"{shade.Owner.Path} covers only ({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0})");
        }
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: with a spanning
    /// 0 to 100 and b starting at 100, the test 100 &lt; 100 is false.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void Every_label_fits_its_box_in_both_languages(string lang)
    {
        var scene = LoadPreview(lang);
        // The manager is a shared instance, so it is switched explicitly to the language under
        // test before GetValue is asked for captions.
        LocalizationManager.GetInstance.setLang(lang);
        foreach (var label in Find(scene, "/UI").GetComponentsInChildren<TextLabel>(true))
        {
            var r = label.Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= 1280 && r.Y + r.H <= BannerTop, $"{label.Owner.Path} at {r} leaves the canvas");
            var text = label.text;
            if (label.Owner.GetComponent<LocalizationText>() is { } loc)
            {
                // Hidden panels have not shown their captions yet: read them from the dictionary.
                text = LocalizationManager.GetInstance.GetValue(loc.key) ?? "";
                Assert.False(string.IsNullOrEmpty(text), $"{label.Owner.Path}: key '{loc.key}' has no text");
            }
            AssertFits(label, text);
        }
    }

    [Fact]
    public void The_games_own_longest_texts_fit_their_labels()
    {
        var scene = LoadPreview();
        var texts = MsgArray.Instance;
        // Both languages are measured in the one English preview. That works because AssertFits
        // takes the text as an argument and reads only the box, font size, weight and wrapping
        // from the label.
        TextLabel Label(string path) => Find(scene, path).GetComponent<TextLabel>()!;
        foreach (var step in texts.taskMsgList.Concat(texts.taskMsgList_ZH).SelectMany(l => l))
        {
            AssertFits(Label("/UI/HUD/currenTaskContent/currentTaskMsg"), step);
        }
        foreach (var level in texts.msgList.Concat(texts.msgList_ZH))
        {
            foreach (var body in level)
            {
                // Each message body is held against both dialogs, so both text boxes must be large
                // enough for the longest message in either language.
                AssertFits(Label("/UI/MsgCanvas/mgsDialog/msgTxt"), body);
                AssertFits(Label("/UI/MsgCanvas/MsgCompleteDialog/dialogCompleteMsg"), body);
            }
        }
        AssertFits(Label("/UI/TipsCanvas/Tips/TipsTest_1"),
            "1.Make some food for your husband, find the chicken in the kitchen refrigerator and bake it in the oven");
        AssertFits(Label("/UI/TipsCanvas/Tips/TipsTest_1"), "1.给宝宝使用爽身粉，换上尿布，然后给宝宝穿上新衣服");
        AssertFits(Label("/UI/MsgCanvas/mgsDialog/dialogTitleTxt"), "Task is Incomplete");
        AssertFits(Label("/UI/MsgCanvas/MsgCompleteDialog/dialogCompleteTitle"), "Level Completed");
        AssertFits(Label("/UI/HUD/Timer/timerText"), "00:60");
        AssertFits(Label("/UI/HUD/Coins/TotalCoins"), "99990");
        AssertFits(Label("/UI/HUD/ProgressPanel/progressText"), "100%");
        AssertFits(Label("/UI/HUD/healthProgress/healthText"), "100%");
    }

    // A generous estimate of the drawn size: Latin letters about half the font size wide, Chinese a full
    // size, lines 1.22 apart, and a tenth lost to word breaks.
    static void AssertFits(TextLabel label, string text)
    {
        // An empty text needs no room, so it passes whatever the box. Callers that require a text
        // have to check for that themselves.
        if (string.IsNullOrEmpty(text)) { return; }
        var r = label.Rect;
        int lines = 0;
        foreach (var part in text.Split('\n'))
        {
            // Characters above 0x2E80 count as one font size, others as half. Ten Latin letters at
            // size 20 come to 100, or 105 in bold; ten Chinese characters come to 200, or 210 in
            // bold.
            float width = part.Trim().Sum(ch => ch > 0x2E80 ? 1f : 0.5f) * label.FontSize * (label.Bold ? 1.05f : 1f);
            if (!label.Wrap)
            {
                // A label that does not wrap gets exactly one line for each part between line
                // breaks, so each part must fit the width by itself.
                Assert.True(width <= r.W, $"{label.Owner.Path}: '{part}' ({width:0} wide) does not fit {r.W:0}");
                lines++;
                continue;
            }
            // A width of 500 in a box of 300 gives 550 / 300 = 1.83, rounded up to 2 lines. The
            // minimum of 1 keeps a blank line between paragraphs counted, since its width is 0.
            lines += Math.Max(1, (int)MathF.Ceiling(width * 1.1f / r.W));
        }
        float height = lines * label.FontSize * 1.22f;
        // One unit of slack absorbs rounding. Two lines at size 20 need 48.8, so a box 48 high
        // passes and one 47 high fails.
        Assert.True(height <= r.H + 1f, $"{label.Owner.Path}: '{text}' needs {lines} lines ({height:0}) in {r.H:0}");
    }

    [Fact]
    public void Icons_are_registered_distinct_and_drawn()
    {
        // A fresh library holding nothing but the registered icons, so a sprite found below must
        // come from Icons.Register.
        var library = new AssetLibrary();
        Icons.Register(library);
        var names = Enumerable.Range(0, Icons.UseIconCount).Select(Icons.Use)
            .Concat(new[] { Icons.SoundOn, Icons.SoundOff, Icons.Pause, Icons.Lock, Icons.Level, Icons.Coin, Icons.LangZh, Icons.LangEn, Icons.Reticle })
            .ToList();
        var textures = new List<TextureAsset>();
        foreach (var name in names)
        {
            var sprite = library.Sprite(name);
            Assert.True(sprite != null, $"no sprite {name}");
            Assert.Same(library.Texture(name), sprite!.Texture);
            Assert.Equal(Icons.PixelSize, sprite.Texture.Width);
            textures.Add(sprite.Texture);
            // Drawn: a real share of the picture is covered, and it has soft (anti-aliased) edges.
            var alpha = Enumerable.Range(0, sprite.Texture.Width * sprite.Texture.Height).Select(i => sprite.Texture.Pixels[i * 4 + 3]).ToList();
            Assert.True(alpha.Count(a => a > 0) > alpha.Count / 8, $"{name} is almost empty");
            Assert.Contains(alpha, a => a is > 20 and < 235);
        }
        for (int i = 0; i < textures.Count; i++)
        {
            for (int j = i + 1; j < textures.Count; j++)
            {
                // Compares all pairs, so a new icon has to differ from each existing one. Names
                // and textures were added in the same order, which is why one index serves both
                // lists.
                Assert.True(Difference(textures[i], textures[j]) > 0.02f, $"{names[i]} looks like {names[j]}");
            }
        }
        // Every use icon says what it stands for.
        Assert.All(Enumerable.Range(0, Icons.UseIconCount), i => Assert.False(string.IsNullOrEmpty(Icons.UseMeaning(i))));
    }

    // The mean difference of two pictures' pixels, 0 (same) to 1.
    static float Difference(TextureAsset a, TextureAsset b)
    {
        // Sums over all four channels, alpha included, and both pictures must be the same size
        // because b is read with a's indices. If one channel in four differs by 255 in each pixel,
        // the result is 0.25.
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) { sum += Math.Abs(a.Pixels[i] - b.Pixels[i]); }
        return sum / (255f * a.Pixels.Length);
    }
}
