/*
 * Plays levels in the loaded house and compares task lines, dialogs and final object states with
 * what each level should leave behind. Untouched routes mostly go through Walkthrough.Play;
 * PlayLevel is the local loop for tests that act just after opening, watch single frames or
 * replace the route. Both give a PlayedLevel, whose lines are compared with those from Shown.
 * Object state is read afterwards through the static ReferenceManager.Instance.
 */
using Cradle.Platform;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// The bedroom, wardrobe and kitchen chores played end to end by the autopilot in the real house:
/// toy (6), dressing (8), bedtime (9), chicken (10), cerilac (12) and feeding (13).
/// </summary>
public sealed class BedroomLevelsTests
{
    /// <summary>The level's task steps as it shows them, then "Done!".</summary>
    static List<string> Shown(int level, params int[] steps)
    {
        var list = MsgArray.Instance.taskMsgList[level];
        // With no steps given the whole list is taken in order; otherwise just those indices.
        // Blank entries drop out, because PlayLevel does not keep blank lines either.
        var lines = (steps.Length == 0 ? Enumerable.Range(0, list.Count) : steps)
            .Select(i => list[i]).Where(t => t.Length > 0).ToList();
        lines.Add("Done!");
        return lines;
    }

    static void AssertCompleted(PlayedLevel played, List<string> expectedLines)
    {
        Assert.Null(played.Failure);
        Assert.True(played.Completed, $"level {played.Level} did not complete");
        Assert.Equal(expectedLines, played.TaskLines);
        // Opened directly on a fresh store: the rule raises the unlocked count from 0 to 1.
        Assert.Equal(1, played.LevelsUnlocked);
    }

    const float Step = 1f / 50f;

    /// <summary>
    /// Plays a level by its route, or by <paramref name="routeText"/>; <paramref name="afterOpen"/> runs right after
    /// the level opened (level 6 draws its toy there), <paramref name="probe"/> each frame with the route line the
    /// autopilot is on. Collects the texts of the dialogs shown on the way.
    /// </summary>
    static (PlayedLevel Played, List<string> Dialogs) PlayLevel(int level, string? routeText = null,
        Action<ReferenceManager>? afterOpen = null, Action<int, ReferenceManager>? probe = null)
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var lines = new List<string>();
        var dialogs = new List<string>();
        Autopilot? pilot;
        DemoDirector? demo = null;
        if (routeText == null)
        {
            // Without a route text the DemoDirector opens the level and reports its tasks. The
            // handler is attached before the first step, or the opening task line could be missed.
            demo = new SceneObject("Demo", scene).AddComponent<DemoDirector>();
            demo.level = level;
            demo.TaskChanged += lines.Add;
            scene.Step(Step);               // the director opens the level
            pilot = demo.Owner.GetComponent<Autopilot>();
        }
        else
        {
            pilot = Walkthrough.StartRoute(scene, level, routeText);
        }
        afterOpen?.Invoke(rm);

        float t = 0;
        string lastTask = "";
        // The director tells by itself when it is done. A given route ends when the complete
        // dialog is up or the autopilot has failed.
        bool Done() => demo != null ? demo.Done : rm.MsgCompleteDialog.ActiveInHierarchy || pilot!.Failure != null;
        // 120 s of game time, about 6000 steps, bounds a run that hangs; with a route text,
        // completed is then false because the dialog is not up.
        while (!Done() && t < 120)
        {
            scene.Step(Step);
            t += Step;
            // With no director to report tasks, the label is polled after each step. A line that
            // stays for 100 frames is added once, while A, B, A gives three entries.
            if (demo == null && rm.currentTaskMsg.text is { Length: > 0 } task && task != lastTask) { lines.Add(lastTask = task); }
            // Compared with just the last entry, so a dialog that closes and reopens with the same
            // text, and no other between, is listed once.
            if (rm.mgsDialog.ActiveInHierarchy && (dialogs.Count == 0 || dialogs[^1] != rm.msgTxt.text)) { dialogs.Add(rm.msgTxt.text ?? ""); }
            if (pilot?.Current is { } step) { probe?.Invoke(step.Line, rm); }
        }
        bool completed = demo?.Completed ?? rm.MsgCompleteDialog.ActiveInHierarchy;
        var failure = demo != null ? demo.Failure : pilot!.Failure;
        var played = new PlayedLevel(level, completed, failure, lines.Where(l => l.Length > 0).ToList(),
            Engine.Prefs.GetInt("LevelsUnlocked"), t);
        return (played, dialogs);
    }

    static (PlayedLevel Played, List<string> Dialogs) PlayToyLevel(int wanted, string? routeText = null) =>
        PlayLevel(6, routeText, rm =>
        {
            // Equal bounds leave the random draw a single value. This must run after the level has
            // opened, since opening makes a draw of its own.
            rm.GenerateRandomToyId(wanted, wanted);
            Assert.Equal(wanted, rm.RequiredToyId);
        });

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Level06_GivesWhicheverToyTheBabyWants(int wanted)
    {
        var (played, dialogs) = PlayToyLevel(wanted);
        AssertCompleted(played, Shown(6));
        // GameSeconds is the sum of the steps played, not wall time, so the bound does not depend
        // on the machine's speed.
        Assert.True(played.GameSeconds < 50, $"took {played.GameSeconds} s of a 50 s countdown");
        Assert.DoesNotContain(dialogs, d => d.StartsWith("This is not right toy!", StringComparison.Ordinal));
        var rm = ReferenceManager.Instance!;
        Assert.True(rm.babyToys[wanted].ActiveSelf, "the wanted toy is with the baby");
        Assert.False(rm.handToys[wanted].ActiveSelf);
    }

    [Fact]
    public void Level06_AWrongToyFirstShowsTheErrorNamingTheWantedOne()
    {
        // This raw string is not interpolated: {wanted} reaches the route as written and is
        // resolved when it is played, here to toy 3. Toy5 is the fixed wrong pick, so the wanted
        // toy must not be 5.
        const string route = """
            click OnMsgPositiveBtnClick
            walk b_toys
            use /Things/Bedroom/RoomToys/Toy5
            task "Give it to Baby"
            walk b_crib
            use /Things/Bedroom/baby/Head/faceCollider
            click OnMsgPositiveBtnClick
            walk b_toys
            use /Things/Bedroom/RoomToys/Toy{wanted}
            walk b_crib
            use /Things/Bedroom/baby/Head/faceCollider
            """;
        var (played, dialogs) = PlayToyLevel(3, route);
        Assert.Null(played.Failure);
        Assert.True(played.Completed);
        Assert.Equal(new[] { "This is not right toy! Please pickup the multi colors ball" },
            dialogs.Where(d => d.StartsWith("This is not", StringComparison.Ordinal)));
        Assert.Equal(Shown(6), played.TaskLines);
        var rm = ReferenceManager.Instance!;
        Assert.True(rm.babyToys[3].ActiveSelf);
        Assert.False(rm.babyToys[5].ActiveSelf);
        Assert.True(rm.roomToys[5].ActiveSelf, "the wrong toy went back to the toy corner when swapped");
    }

    [Fact]
    public void Level08_PowdersDiapersAndDressesTheBaby()
    {
        var played = Walkthrough.Play(8);
        AssertCompleted(played, Shown(8));
        Assert.True(played.GameSeconds < 70, $"took {played.GameSeconds} s of a 70 s countdown");
        var rm = ReferenceManager.Instance!;
        Assert.True(rm.babyDressObject.ActiveSelf, "the baby wears the clothes");
        Assert.All(rm.clothesHand, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Level08_TheThirdClothesAreRefusedAtTheBaby()
    {
        // Up to the wardrobe as the level's route goes, then "Clothes3" first.
        var route = Resources.FindDefault().LoadText(DemoDirector.RoutePath(8))!;
        // Keeps the route up to, but not including, its first Clothes2 line. If the route no
        // longer holds that text, IndexOf gives -1 and the slice throws.
        route = route[..route.IndexOf("use /Things/Hall/Clothes2", StringComparison.Ordinal)] + """
            use /Things/Hall/Clothes3
            task "Wear them to baby"
            walk b_crib
            use /Things/Bedroom/baby/Head/faceCollider
            wait 5
            walk wardrobe
            use /Things/Hall/Clothes1
            walk b_crib
            use /Things/Bedroom/baby/Head/faceCollider
            """;
        // The line number depends on the length of the kept part, so it is found by parsing. The
        // earliest five-second wait is taken, so the kept part must not hold one.
        int waitLine = Route.Parse(route).Steps.First(s => s.Action == RouteAction.Wait && s.Number == 5).Line;
        bool sawRefusal = false;
        var (played, _) = PlayLevel(8, route, probe: (line, rm) =>
        {
            // The probe is called each frame, so the checks below must hold throughout the wait,
            // around 250 frames at 0.02 s.
            if (line != waitLine) { return; }
            sawRefusal = true;
            Assert.False(rm.MsgCompleteDialog.ActiveInHierarchy);
            Assert.Equal("Wear them to baby", rm.currentTaskMsg.text);
            Assert.True(rm.clothesHand[2].ActiveSelf, "Clothes3 stays in the hands");
            Assert.False(rm.babyDressObject.ActiveSelf);
        });
        // Without this the test could pass with the wait never reached, and so with nothing
        // checked.
        Assert.True(sawRefusal);
        Assert.Null(played.Failure);
        Assert.True(played.Completed, "the first clothes, taken instead, are put on");
        Assert.Equal(Shown(8), played.TaskLines);
        Assert.True(ReferenceManager.Instance!.babyDressObject.ActiveSelf);
    }

    [Fact]
    public void Level09_GivesMilkThenTucksTheBabyIn()
    {
        var played = Walkthrough.Play(9);
        AssertCompleted(played, Shown(9));
        Assert.True(played.GameSeconds < 70, $"took {played.GameSeconds} s of a 70 s countdown");
        var rm = ReferenceManager.Instance!;
        Assert.True(rm.hasGivenMilk);
        // The blanket is two objects, one in the hands and one on the baby; tucking in hides one
        // and shows the other, so both are checked.
        Assert.True(rm.babyBlanket.ActiveSelf, "the blanket lies on the baby");
        Assert.False(rm.handBlanket.ActiveSelf);
    }

    /// <summary>
    /// No object state is checked here: completion, the task lines, the unlocked count and the time
    /// limit carry the test.
    /// </summary>
    [Fact]
    public void Level10_RoastsTheChickenAndServesIt()
    {
        var played = Walkthrough.Play(10);
        AssertCompleted(played, Shown(10));
        Assert.True(played.GameSeconds < 70, $"took {played.GameSeconds} s of a 70 s countdown");
    }

    [Fact]
    public void Level12_MixesCerilacAndPutsTheBowlIntoTheFridge()
    {
        var played = Walkthrough.Play(12);
        AssertCompleted(played, Shown(12));
        Assert.True(played.GameSeconds < 90, $"took {played.GameSeconds} s of a 90 s countdown");
        var rm = ReferenceManager.Instance!;
        Assert.True(rm.isCerilacReady);
        Assert.True(rm.bowlFridge.ActiveSelf, "the bowl stands in the fridge");
        Assert.False(rm.bowlHand.ActiveSelf);
        // The cerilac levels lock the upper door: the bowl went in behind the lower one.
        Assert.False(rm.fridgeDoorUpper.GetComponent<Cradle.Platform.Collider>()!.Enabled);
    }

    [Fact]
    public void Level13_SeatsTheBabyAndFeedsItFourSpoonfuls()
    {
        var played = Walkthrough.Play(13);
        AssertCompleted(played, Shown(13));
        Assert.True(played.GameSeconds < 90, $"took {played.GameSeconds} s of a 90 s countdown");
        var rm = ReferenceManager.Instance!;
        // The flags record what was done; the last check asks whether the matching chair objects
        // are shown as well.
        Assert.True(rm.isBabyInChair);
        Assert.True(rm.hasBabyNapkin);
        Assert.True(rm.hasFeeded);
        Assert.Equal(1f, rm.powderLevel);          // four spoonfuls of a quarter each
        Assert.True(rm.babyChair.ActiveSelf && rm.napkinBabyChair.ActiveSelf && rm.catleChair.ActiveSelf);
    }
}
