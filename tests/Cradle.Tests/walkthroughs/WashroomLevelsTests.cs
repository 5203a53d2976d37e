using Cradle.Platform;
using Xunit;

namespace Cradle.Tests.Walkthroughs;

/// <summary>The washroom's chores played through the real house: diaper, powder, toilet and bath.</summary>
public sealed class WashroomLevelsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void LevelPlaysThroughEveryStepInOrder(int level)
    {
        var played = Walkthrough.Play(level);

        Assert.Null(played.Failure);
        Assert.True(played.Completed);
        var expected = MsgArray.Instance.taskMsgList[level].Where(t => t.Length > 0).Append("Done!").ToList();
        Assert.Equal(expected, played.TaskLines);
        // Opened straight from a fresh store: the first completion raises the unlocked count to one.
        Assert.Equal(1, played.LevelsUnlocked);
    }

    [Fact]
    public void CleanDiaperTakenBeforeTheThrowIsRefusedThenTheLevelStillCompletes()
    {
        var scene = Walkthrough.LoadHouse();
        scene.Step(0.02f); // start-up first, as the level list would find it
        var rm = ReferenceManager.Instance!;
        DemoDirector.OpenLevel(rm, 1);
        var pilot = new SceneObject("Pilot", scene).AddComponent<Autopilot>();

        Drive(scene, pilot, """
            click OnMsgPositiveBtnClick
            walk wb_drawer
            use /House/Bedroom/DrawerChest/Drawer
            wait 0.6
            use /Things/Bedroom/Diapper
            wait 0.2
            """);

        Assert.True(rm.mgsDialog.ActiveInHierarchy);
        Assert.Equal("Complete Task", rm.dialogTitleTxt.text);
        Assert.Equal("Pull Of diaper and throw it in the trash bin first.", rm.msgTxt.text);
        // Nothing moved: the baby keeps the dirty diaper, the hands stay empty, the clean one stays in the drawer.
        Assert.False(rm.HasBabyItem);
        Assert.False(rm.hasBabyDiaper);
        Assert.False(rm.isBabyNaked);
        Assert.False(rm.isDiaperCleen);
        Assert.False(rm.diapperHand.ActiveSelf);
        Assert.True(scene.Find("Things/Bedroom/Diapper")!.ActiveSelf);
        Assert.Equal("Pull off diaper from baby", rm.currentTaskMsg.text);

        // The drawer is still open, so the clean diaper is taken straight from it at the end.
        Drive(scene, pilot, """
            click OnMsgPositiveBtnClick
            walk wb_crib
            use /Things/Bedroom/baby/Body/DiapperCrib
            task "Throw diaper in the trash bin"
            walk w_bin
            use /House/Washroom/basket
            task "Wash hands"
            walk w_basin
            use /House/Washroom/WashBasin
            idle
            task "Pick clean diaper"
            walk wb_drawer
            use /Things/Bedroom/Diapper
            task "Wear it to baby"
            walk wb_crib
            use /Things/Bedroom/baby/Body/DiapperCrib
            wait 4.5
            """);

        Assert.False(rm.mgsDialog.ActiveInHierarchy);
        Assert.True(rm.MsgCompleteDialog.ActiveInHierarchy);
        Assert.Equal(1, Engine.Prefs.GetInt("LevelsUnlocked"));
    }

    /// <summary>Runs a route to its end with the level's waypoints; fails the test when a step cannot finish.</summary>
    static void Drive(Scene scene, Autopilot pilot, string route)
    {
        pilot.Begin(Route.Parse(route), Walkthrough.Waypoints());
        for (float t = 0; !pilot.Finished && t < 200; t += 0.02f) { scene.Step(0.02f); }
        Assert.True(pilot.Finished, "the route did not finish");
        Assert.True(pilot.Failure == null, $"{pilot.Failure} at {FirstPersonRig.Of(scene)?.Owner.Position}");
    }
}
