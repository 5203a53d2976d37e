/*
 * Checks that leaving, retrying, pausing or misusing a level leaves the house and the interface in
 * the right state. The reset tests compare a HouseSnapshot of a used house with one from a newly
 * loaded house in which the same level has just been opened. The others let a DemoDirector or a
 * written route bring a level to a chosen moment, act there through the ReferenceManager or a
 * shown button, and step the scene on to see what follows. Game time moves only through scene
 * steps, and ReferenceManager.Instance is read after the house is loaded.
 */
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// The edges of a level in the real house: the seconds between "Done!" and the complete dialog, leaving a level
/// from the pause menu, retrying, and what a reset must leave behind for the next level.
/// </summary>
public sealed class LevelEdgesTests
{
    /// <summary>
    /// Fifty steps make one second of game time, so StepFor(scene, 0.5f) is about 25 steps.
    /// </summary>
    const float Step = 1f / 50f;

    public static TheoryData<int> Levels => new(Enumerable.Range(0, 14));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Retry_after_a_won_level_finds_the_house_as_a_fresh_start_does(int level)
    {
        // Taken before this test loads its own house, because a snapshot reads the shared
        // ReferenceManager.Instance and FreshSnapshot loads a house of its own.
        var fresh = FreshSnapshot(level);

        var scene = Walkthrough.LoadHouse();
        var played = Walkthrough.Play(level, scene);
        Assert.True(played.Completed, played.Failure);
        Assert.True(Press(scene, nameof(ReferenceManager.onCompleteRetry)));
        // FreshSnapshot also steps once after opening its level, so both houses are compared at
        // the same moment.
        scene.Step(Step);

        AssertSame(fresh, Snapshot(scene, level));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Leaving_a_level_at_its_last_step_leaves_nothing_for_the_next_one(int level)
    {
        // The last level wraps round to the first: level 13 gives (13 + 1) % 14 = 0.
        int next = (level + 1) % 14;
        var fresh = FreshSnapshot(next);

        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        // Empty entries in the task list are passed over, since the wait below needs a text that
        // really gets shown.
        var lastStep = MsgArray.Instance.taskMsgList[level].Last(t => t.Length > 0);
        var demo = StartDemo(scene, level);
        // Half a second into the last step: whatever its use started is running.
        Assert.True(Walkthrough.StepUntil(scene, () => rm.currentTaskMsg.text == lastStep, 200), $"level {level} never reached \"{lastStep}\"");
        StepFor(scene, 0.5f);
        // The demo must be gone before the level is left, or it would go on playing while the
        // menus are checked.
        demo.Owner.Destroy();
        rm.OnButtonPause();
        Assert.True(Press(scene, nameof(ReferenceManager.onButtonExit)));
        // Six seconds outlast the wait between "Done!" and the complete dialog, so a dialog or
        // meter left running would show itself by now.
        StepFor(scene, 6f);
        Assert.True(rm.HomeMenu.ActiveInHierarchy, "the home menu stays up");
        Assert.False(rm.MsgCompleteDialog.ActiveInHierarchy || rm.gameOverPanel.ActiveInHierarchy || rm.ProgressPanel.ActiveInHierarchy);

        DemoDirector.OpenLevel(rm, next);
        scene.Step(Step);

        AssertSame(fresh, Snapshot(scene, next));
    }

    /// <summary>
    /// Runs all 14 × 14 = 196 pairs, a level followed by itself included, in one and the same
    /// house. Something that no opening clears can therefore turn up under later pairs too, so the
    /// earliest line reported is the best place to start looking.
    /// </summary>
    [Fact]
    public void Any_level_opened_after_leaving_any_other_at_its_intro_finds_the_house_as_a_fresh_start_does()
    {
        var fresh = Enumerable.Range(0, 14).Select(FreshSnapshot).ToArray();
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        scene.Step(Step);
        var left = new List<string>();
        for (int first = 0; first < 14; first++)
        {
            for (int then = 0; then < 14; then++)
            {
                // The first level as its intro leaves it arranged, left from the pause menu at once.
                DemoDirector.OpenLevel(rm, first);
                Assert.True(Press(scene, nameof(ReferenceManager.OnMsgPositiveBtnClick)));
                scene.Step(Step);
                rm.OnButtonPause();
                Assert.True(Press(scene, nameof(ReferenceManager.onButtonExit)));
                DemoDirector.OpenLevel(rm, then);
                scene.Step(Step);
                // Differences are gathered rather than asserted at once, so one run shows every
                // pair affected. A line starts with its pair, such as "3 → 7:".
                left.AddRange(HouseSnapshot.Differences(fresh[then], Snapshot(scene, then)).Select(d => $"{first} → {then}: {d}"));
            }
        }
        Assert.True(left.Count == 0, "left behind:\n" + string.Join("\n", left.Take(40)));
    }

    [Fact]
    public void Pausing_in_the_seconds_after_done_neither_restarts_the_countdown_nor_ends_in_game_over()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var timer = CountDownTimer.Instance!;
        StartDemo(scene, 0);
        Assert.True(Walkthrough.StepUntil(scene, () => rm.currentTaskMsg.text == "Done!", 200));
        // The clock is read as soon as "Done!" shows. The exact comparison at the end proves that
        // it has not moved since.
        float left = timer.timer;

        // Esc, the pause button and losing the window all find nothing to pause.
        HostRequests.Of(scene).SignalFocusLost();
        StepFor(scene, 0.1f);
        rm.OnButtonPause();
        Assert.False(rm.isPaused || rm.PauseMenu.ActiveInHierarchy);
        // Even a resume (or an OK) asked for now keeps the finished level's countdown still.
        rm.OnButtonResume();
        timer.PlayTimer();

        StepFor(scene, 5f);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        // A countdown started again by the calls above would have a full minute to run down here
        // and show in the clock or the game over panel.
        StepFor(scene, 60f);
        Assert.Equal(left, timer.timer);
        Assert.False(rm.gameOverPanel.ActiveInHierarchy);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.Equal("Done!", rm.currentTaskMsg.text);
    }

    /// <summary>
    /// Each way out is tried one second after "Done!", while the complete dialog is still on its
    /// way. The check comes six seconds later, well past the time it would have opened.
    /// </summary>
    [Theory]
    [InlineData(nameof(ReferenceManager.onButtonExit))]
    [InlineData(nameof(ReferenceManager.onCompleteRetry))]
    [InlineData(nameof(ReferenceManager.OnGameOver))]
    public void Leaving_a_won_level_before_its_dialog_cancels_the_dialog(string leave)
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        StartDemo(scene, 0);
        Assert.True(Walkthrough.StepUntil(scene, () => rm.currentTaskMsg.text == "Done!", 200));
        StepFor(scene, 1f);

        // The handler is called directly because no button for it need be on screen in these
        // seconds. It has to be a public method without parameters.
        typeof(ReferenceManager).GetMethod(leave)!.Invoke(rm, null);
        StepFor(scene, 6f);

        Assert.False(rm.MsgCompleteDialog.ActiveInHierarchy, "no complete dialog after the level was left");
        Assert.Null(AdService.Of(scene).ShowingInterstitial);
    }

    [Fact]
    public void Going_home_during_the_hand_wash_keeps_the_home_menu_and_ends_the_wash()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var sounds = SoundsManager.Instance!;
        StartDemo(scene, 10);
        Assert.True(Walkthrough.StepUntil(scene, () => rm.isWashingHand, 100));
        StepFor(scene, 0.5f);
        // The place is noted in mid-wash, so the check below catches a wash that still moves the
        // player after the level was left.
        var there = rm.fpsPlayer.Position;

        rm.OnButtonPause();
        Assert.True(Press(scene, nameof(ReferenceManager.onButtonExit)));
        StepFor(scene, 5f);

        Assert.True(rm.HomeMenu.ActiveInHierarchy && rm.MsgCanvas.ActiveInHierarchy);
        // Both flags must be off: the wash has stopped, and being cut short does not count as
        // washed hands.
        Assert.False(rm.isWashingHand || rm.isHandWashed);
        Assert.False(rm.ProgressPanel.ActiveInHierarchy);
        Assert.Equal(there, rm.fpsPlayer.Position);
        Assert.False(rm.handsAnim!.GetBool("isWashing"));
        Assert.False(sounds.waterWashSound1.isPlaying);
        Assert.True(rm.fpsCamera.GetComponent<FirstPersonLook>()!.Enabled, "the look is free again");
    }

    [Fact]
    public void An_error_opened_while_a_meter_runs_stays_up_when_the_meter_ends()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var timer = CountDownTimer.Instance!;
        StartDemo(scene, 10);
        Assert.True(Walkthrough.StepUntil(scene, () => rm.isWashingHand, 100));
        rm.showErrorMsg();
        // Read with the error already open: the end of the wash must neither close the dialog nor
        // set the clock going again behind it.
        float left = timer.timer;

        Assert.True(Walkthrough.StepUntil(scene, () => rm.isHandWashed, 10));
        StepFor(scene, 1f);

        Assert.True(rm.mgsDialog.ActiveInHierarchy, "the error dialog is still up");
        Assert.Equal(left, timer.timer);
    }

    /// <summary>
    /// Tells playing from being heard. With sound off the pour channel must still report that it
    /// plays, which proves the level reached its pour, while no channel may have an effective
    /// volume above zero.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void With_sound_off_no_pour_is_heard_and_no_pour_outlasts_its_level(int level)
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var sounds = SoundsManager.Instance!;
        rm.OnButtonHomeSound();
        // The button is a toggle, so this makes sure that it switched the sound off and not on.
        Assert.Equal(0, Constants.isSoundEnabled);
        var channels = scene.FindObjectsOfType<AudioChannel>(includeInactive: true).ToList();
        var heard = new HashSet<string>();
        var demo = StartDemo(scene, level);
        bool poured = false;
        for (float t = 0; t < 300 && !demo.Done; t += Step)
        {
            scene.Step(Step);
            poured |= sounds.milkpouringSound.isPlaying;
            foreach (var c in channels) { if (c.isPlaying && c.EffectiveVolume > 0f) { heard.Add(c.Owner.Name); } }
        }
        // The loop also ends when the demo fails or 300 seconds have passed, so completion is
        // checked separately.
        Assert.True(demo.Completed, demo.Failure);
        Assert.True(poured, "the level pours");
        Assert.Empty(heard);
        Assert.False(sounds.milkpouringSound.isPlaying, "the pour stopped with its pouring");

        Assert.True(Press(scene, nameof(ReferenceManager.onCompleteHome)));
        // Back at the home menu the background music is the only channel that may play. Silence
        // passes too.
        Assert.All(channels.Where(c => c.isPlaying), c => Assert.Equal("bgSound", c.Owner.Name));
    }

    [Fact]
    public void Retry_from_the_pause_menu_forgets_the_sounds_the_pause_remembered()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var sounds = SoundsManager.Instance!;
        StartDemo(scene, 5);
        Assert.True(Walkthrough.StepUntil(scene, () => rm.isPooping, 100));
        StepFor(scene, 0.2f);
        rm.OnButtonPause();
        // Makes sure the pause had a sound to remember, since otherwise the rest of the test would
        // prove nothing.
        Assert.True(rm.wasPoopPlaying || rm.wasFartPlaying);

        Assert.True(Press(scene, nameof(ReferenceManager.onCompleteRetry)));
        Assert.True(Press(scene, nameof(ReferenceManager.OnMsgPositiveBtnClick)));
        StepFor(scene, 0.5f);
        // Nothing of this kind plays now, so a sound heard after the resume could only come from
        // what the first pause remembered.
        rm.OnButtonPause();
        rm.OnButtonResume();

        Assert.False(sounds.poopSound.isPlaying || sounds.fartSound.isPlaying || sounds.toiletFlushSound.isPlaying);
    }

    [Fact]
    public void Retry_after_the_chicken_level_asks_for_the_whole_chore_again()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        Assert.True(Walkthrough.Play(10, scene).Completed);
        Assert.True(Press(scene, nameof(ReferenceManager.onCompleteRetry)));
        Assert.False(OpenOven.Instance!.isDoorOpen(), "the oven door is closed again");

        // Straight to the empty oven: close, start, serve.
        var pilot = Pilot(scene, """
            click OnMsgPositiveBtnClick
            walk bk_oven
            use /House/Kitchen/Oven/OvenDoor
            wait 0.8
            use /House/Kitchen/Oven/OvenDoor
            wait 0.8
            use /House/Kitchen/Oven/OvenStart
            wait 6
            use /Things/Kitchen/OvenInside
            walk bk_tableE
            use /Things/Kitchen/tablePickup
            wait 5
            """);
        Assert.True(Walkthrough.StepUntil(scene, () => pilot.Finished, 120));
        // The oven was started without a chicken, so neither flag may be set, and serving from it
        // must not win the level.
        Assert.False(rm.isChickenRoasting || rm.isChickenRoasted);
        Assert.False(rm.MsgCompleteDialog.ActiveInHierarchy || rm.currentTaskMsg.text == "Done!");
    }

    /// <summary>
    /// Each row holds the level, the task text at which the demo is taken away, and the route that
    /// then makes the final use with something missing.
    /// </summary>
    public static TheoryData<int, string, string> SkippedSteps => new()
    {
        // Level 7: the bathed baby still in the arms at the swim tube's spot.
        { 7, "Put baby in the cradle", """
            use /Things/Washroom/babyWashRooom
            walk w_bin
            use /Things/Washroom/tubePutObject
            """ },
        // Level 12: the porridge is mixed, but the cerilac pack is in the hands at the fridge shelf.
        { 12, "Put the bowl into fridge", """
            walk bk_counter
            use /Things/Kitchen/kitchen_Cerelac
            walk bk_fridge
            use /House/Kitchen/Fridge/FridgeDoor2
            wait 0.8
            use /Things/Kitchen/fridgeObject
            """ },
        // Level 8: powdered and dressed, but no diaper.
        { 8, "Pick clean diaper", """
            walk wardrobe
            use /House/Hall/Wardrobe/WardrobeDoorL
            wait 0.8
            use /Things/Hall/Clothes2
            walk b_crib
            use /Things/Bedroom/baby/Head/faceCollider
            """ },
    };

    [Theory]
    [MemberData(nameof(SkippedSteps))]
    public void A_final_use_with_a_step_skipped_answers_with_the_error_and_the_level_goes_on(int level, string stopAt, string wrong)
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var demo = StartDemo(scene, level);
        Assert.True(Walkthrough.StepUntil(scene, () => rm.currentTaskMsg.text == stopAt, 200), $"never reached \"{stopAt}\"");
        demo.Owner.Destroy();
        // One step passes between removing the demo and starting the pilot, so that the two do not
        // drive the player together.
        scene.Step(Step);

        // The route text has no line end of its own, so the wait needs the leading line break to
        // stand on its own line.
        var pilot = Pilot(scene, wrong + "\nwait 1\n");
        Assert.True(Walkthrough.StepUntil(scene, () => pilot.Finished, 60), pilot.Failure);
        StepFor(scene, 5f);

        Assert.False(rm.MsgCompleteDialog.ActiveInHierarchy || rm.currentTaskMsg.text == "Done!", "the level is not won");
        Assert.True(rm.mgsDialog.ActiveInHierarchy, "the wrong use is answered");
        // The error repeats the task still open, so the text the demo stopped at is also the
        // message expected. Level 8, for example, answers "Pick clean diaper".
        Assert.Equal(stopAt, rm.msgTxt.text);
    }

    [Fact]
    public void The_spare_diaper_leads_to_putting_it_on()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var demo = StartDemo(scene, 4);
        Assert.True(Walkthrough.StepUntil(scene, () => rm.currentTaskMsg.text == "Pick clean diaper", 200));
        demo.Owner.Destroy();
        scene.Step(Step);

        // The house keeps the spare hidden on the chest; shown and used, it is a clean diaper like those in the drawer.
        rm.diaperOnTable.SetActive(true);
        // The pickup is called directly, without walking or aiming, so only its effect on the
        // hands and the task line is tested.
        rm.diaperOnTable.GetComponent<DiaperPickup>()!.PickUpItem();

        Assert.True(rm.diapperHand.ActiveSelf);
        Assert.Equal("Wear it to baby", rm.currentTaskMsg.text);
    }

    // ---- helpers -----------------------------------------------------------

    static void AssertSame(IDictionary<string, string> fresh, IDictionary<string, string> now)
    {
        var differences = HouseSnapshot.Differences(fresh, now);
        Assert.True(differences.Count == 0, "left behind:\n" + string.Join("\n", differences));
    }

    /// <summary>
    /// Loads a new house for each call and steps once before and once after opening the level.
    /// Tests that compare with it have to take their snapshot one step after the opening too.
    /// </summary>
    static SortedDictionary<string, string> FreshSnapshot(int level)
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(Step);
        DemoDirector.OpenLevel(ReferenceManager.Instance!, level);
        scene.Step(Step);
        return Snapshot(scene, level);
    }

    static SortedDictionary<string, string> Snapshot(Scene scene, int level)
    {
        var d = HouseSnapshot.Take(scene);
        // The toy level draws the wanted toy at random; its intro names it.
        if (level == 6) { d.Remove("UI/MsgCanvas/mgsDialog/msgTxt TextLabel#0"); }
        return d;
    }

    static DemoDirector StartDemo(Scene scene, int level)
    {
        var o = new SceneObject("Demo", scene);
        // The object stays inactive until the level is set, so the demo does not become active
        // with a default level. HouseSnapshot skips objects named "Demo", so this one does not
        // show up as a leftover.
        o.SetActive(false);
        var demo = o.AddComponent<DemoDirector>();
        demo.level = level;
        o.SetActive(true);
        return demo;
    }

    static Autopilot Pilot(Scene scene, string route) => Walkthrough.Follow(scene, Route.Parse(route));

    /// <summary>Clicks the shown button with that handler, as a player would; false when none is shown.</summary>
    static bool Press(Scene scene, string handler)
    {
        var button = Interface.Canvases(scene).SelectMany(c => c.Owner.GetComponentsInChildren<ButtonWidget>())
            .FirstOrDefault(b => b.Handler == handler && b.IsShown);
        // Comparing with true turns a missing button into false, the same answer as a click that
        // was not taken.
        return button?.Click() == true;
    }

    static void StepFor(Scene scene, float seconds)
    {
        // Time is added up in whole steps, so a length between two steps is rounded up, and zero
        // seconds does not step at all.
        for (float t = 0; t < seconds; t += Step) { scene.Step(Step); }
    }
}
