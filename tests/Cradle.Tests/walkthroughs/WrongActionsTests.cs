using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.Walkthroughs;

/// <summary>
/// A wrong use played through the real walker, aim and use button in the house: the rule's answer (an error
/// dialog, or nothing at all) leaves the level as it was, and the level still finishes afterwards.
/// </summary>
public sealed class WrongActionsTests
{
    const float Step = 1f / 50f;

    [Fact]
    public void Level10_chicken_taken_with_unwashed_hands_shows_the_wash_hands_error_and_the_level_still_finishes()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var pilot = Walkthrough.StartRoute(scene, 10, """
            click OnMsgPositiveBtnClick
            walk bk_fridge
            use /House/Kitchen/Fridge/FridgeDoor2
            use /House/Kitchen/Fridge/FridgeDoor1
            wait 0.8
            use /Things/Kitchen/Chicken
            wait 0.5
            """);
        var chicken = scene.Find("Things/Kitchen/Chicken")!;
        ChickenState Now() => new(rm.isHandWashed, rm.HasBabyItem, rm.GetBabyItem()?.Name, rm.hasChicken,
            rm.isChickenInOven, rm.isChickenRoasted, chicken.ActiveSelf, rm.chickenHand.ActiveSelf,
            rm.chickenOven.ActiveSelf, rm.chickenTable.ActiveSelf, rm.currentTaskMsg.text);

        // Right before the chicken is used: the fridge is open, nothing has been done for the level yet.
        Assert.True(Walkthrough.StepUntil(scene, () => pilot.Current?.Argument == "/Things/Kitchen/Chicken" || pilot.Finished, 30), pilot.Failure);
        var before = Now();
        Assert.Equal(new ChickenState(false, false, null, false, false, false, true, false, false, false, "Wash Hands"), before);
        Assert.False(rm.mgsDialog.ActiveInHierarchy);

        Assert.True(Walkthrough.StepUntil(scene, () => pilot.Finished, 10));
        Assert.Null(pilot.Failure);
        Assert.True(rm.mgsDialog.ActiveInHierarchy, "the refusal shows the error dialog");
        Assert.True(rm.MsgCanvas.ActiveInHierarchy);
        Assert.Equal("Complete Task", rm.dialogTitleTxt.text);
        Assert.Equal("Wash Hands first.", rm.msgTxt.text);
        Assert.True(rm.wasError);
        Assert.Equal(before, Now());
        Assert.False(rm.MsgCompleteDialog.ActiveInHierarchy);

        // OK, wash at the basin, then the chicken (the fridge stays open) and the rest of the level's route.
        var rest = Engine.Resources.LoadText(DemoDirector.RoutePath(10))!;
        rest = rest[rest.IndexOf("walk bk_oven", StringComparison.Ordinal)..];
        pilot.Begin(Route.Parse("""
            click OnMsgPositiveBtnClick
            walk b_wbasin
            use /House/Washroom/WashBasin
            idle
            task "Get chicken from fridge"
            walk bk_fridge
            use /Things/Kitchen/Chicken
            task "Bake it in oven"

            """ + rest), Walkthrough.Waypoints());
        Assert.True(Walkthrough.StepUntil(scene, () => !rm.mgsDialog.ActiveInHierarchy || pilot.Finished, 5));
        Assert.False(rm.wasError);
        Assert.True(Walkthrough.StepUntil(scene, () => rm.MsgCompleteDialog.ActiveInHierarchy || pilot.Failure != null || rm.gameOverPanel.ActiveInHierarchy, 90));
        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.True(rm.isChickenRoasted);
        Assert.True(rm.chickenTable.ActiveSelf, "the roasted chicken is on the table");
        Assert.False(rm.chickenHand.ActiveSelf);
        Assert.Equal("Done!", rm.currentTaskMsg.text);
        Assert.Equal(1, Engine.Prefs.GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void Level06_crib_used_with_empty_hands_only_plays_its_sound_and_the_level_still_finishes()
    {
        var scene = Walkthrough.LoadHouse();
        var rm = ReferenceManager.Instance!;
        var sounds = new HeardSounds();
        AudioSystem.Of(scene).Device = sounds;
        const string toCrib = """
            click OnMsgPositiveBtnClick
            walk b_crib
            use /Things/Bedroom/baby/Head/faceCollider
            wait 1
            """;
        var pilot = Walkthrough.StartRoute(scene, 6, toCrib);
        var face = scene.Find("Things/Bedroom/baby/Head/faceCollider")!;
        // The house gives its items no use sound; a marked one tells that the press reached this crib's rule.
        var crib = face.GetComponentInParent<CribPickup>()!;
        var mark = new AudioClip("crib-use", new float[16]);
        crib.pickupSound = mark;
        BabyState Now() => new(rm.HasBabyItem, rm.GetBabyItem()?.Name, rm.isToy, rm.selectedToyId, rm.previousSelectedToyId,
            rm.hasBabyInHands, rm.babyHand.ActiveSelf, rm.baby.ActiveSelf,
            string.Concat(rm.babyToys.Select(t => t.ActiveSelf ? '1' : '0')),
            string.Concat(rm.handToys.Select(t => t.ActiveSelf ? '1' : '0')),
            string.Concat(rm.roomToys.Select(t => t.ActiveSelf ? '1' : '0')),
            rm.mgsDialog.ActiveInHierarchy, rm.wasError, rm.MsgCompleteDialog.ActiveInHierarchy, rm.currentTaskMsg.text);

        var useLine = Route.Parse(toCrib).Steps.First(s => s.Action == RouteAction.Use).Line;
        Assert.True(Walkthrough.StepUntil(scene, () => pilot.Current?.Line == useLine || pilot.Finished, 30), pilot.Failure);
        var before = Now();
        Assert.False(before.HasBabyItem);
        Assert.False(before.Dialog);
        Assert.Equal(MsgArray.Instance.taskMsgList[6][0], before.Task);
        sounds.Played.Clear();

        Assert.True(Walkthrough.StepUntil(scene, () => pilot.Finished, 10));
        Assert.Null(pilot.Failure);
        // The use reached the crib (its sound played at the baby) and changed nothing: no dialog, no toy, no baby in the hands.
        Assert.Contains(sounds.Played, p => p.Clip == mark);
        Assert.Equal(before, Now());
        Assert.False(rm.gameOverPanel.ActiveInHierarchy);

        // The level's own route from here: the wanted toy, then the baby.
        pilot.Begin(Route.Parse(Engine.Resources.LoadText(DemoDirector.RoutePath(6))!.Replace("click OnMsgPositiveBtnClick", "", StringComparison.Ordinal)), Walkthrough.Waypoints());
        Assert.True(Walkthrough.StepUntil(scene, () => rm.MsgCompleteDialog.ActiveInHierarchy || pilot.Failure != null || rm.gameOverPanel.ActiveInHierarchy, 60));
        Assert.Null(pilot.Failure);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.True(rm.babyToys[rm.RequiredToyId].ActiveSelf, "the wanted toy is with the baby");
        Assert.Equal("Done!", rm.currentTaskMsg.text);
        Assert.Equal(1, Engine.Prefs.GetInt("LevelsUnlocked"));
    }

    sealed record ChickenState(bool HandsWashed, bool HandsBusy, string? Held, bool HasChicken, bool InOven, bool Roasted,
        bool InFridge, bool InHands, bool OvenCopy, bool TableCopy, string? Task);

    sealed record BabyState(bool HasBabyItem, string? Held, bool IsToy, int SelectedToy, int PreviousToy, bool BabyInHands,
        bool BabyHandShown, bool BabyShown, string BabyToys, string HandToys, string RoomToys, bool Dialog, bool WasError,
        bool Completed, string? Task);

}
