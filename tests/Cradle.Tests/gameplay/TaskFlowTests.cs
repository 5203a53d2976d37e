/*
 * Follows a level from its opening dialog through errors, completion, game over and the move to
 * the next level, along with the helps on the way: bought tips, guide paths, the mini map and the
 * sink switch. Playing brings a level to the point where its countdown runs, and the tests then
 * call the same ReferenceManager methods one after another. Three things are shared by most of
 * these flows and checked again and again: which dialog or panel is open, whether the countdown
 * runs, and what is stored in the preferences, namely LevelsUnlocked and Coins.
 */
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using static Cradle.Tests.Fixtures.HouseLevel;
using static Cradle.Tests.Fixtures.TestHouse;

namespace Cradle.Tests.Gameplay;

public sealed class TaskFlowTests
{
    /// <summary>
    /// The same OK button closes the opening dialog and error dialogs, and wasError tells them
    /// apart. After an error the countdown has to go on from 41; treating it as an opening would
    /// set it back to the level's 70 seconds.
    /// </summary>
    [Fact]
    public void TheIntroOkStartsTheLevelsCountdownAndAnErrorOkResumesIt()
    {
        var h = Playing(3);
        var rm = h.Rm;
        Assert.False(rm.MsgCanvas.ActiveSelf || rm.mgsDialog.ActiveSelf);
        Assert.True(rm.currenTaskContent.ActiveSelf);
        Assert.True(h.Timer.canCount);
        Assert.Equal(70f, h.Timer.timer);
        Assert.True(rm.isHealthLevel);

        h.Timer.timer = 41f;
        rm.showErrorMsg2();
        Assert.False(h.Timer.canCount);
        Assert.True(rm.wasError && rm.mgsDialog.ActiveSelf);
        rm.OnMsgPositiveBtnClick();

        Assert.False(rm.wasError);
        Assert.True(h.Timer.canCount);
        Assert.Equal(41f, h.Timer.timer);
    }

    /// <summary>
    /// In level 1 the text depends on progress: with the diaper not thrown away it asks for that
    /// first, and once it is thrown but the hands are unwashed it asks for washing. Level 10 asks
    /// for washed hands even with both flags set, so its text does not depend on them.
    /// </summary>
    [Theory]
    [InlineData("en", 0, false, false, "Complete Task", "Soother has not been washed properly. Wash it completely!")]
    [InlineData("zh", 0, false, false, "任务", "奶嘴洗得不干净，请重新清洗!")]
    [InlineData("en", 1, false, false, "Complete Task", "Pull Of diaper and throw it in the trash bin first.")]
    [InlineData("zh", 1, true, false, "任务", "洗手.")]
    [InlineData("en", 10, true, true, "Complete Task", "Wash Hands first.")]
    [InlineData("en", 2, false, false, "Complete Task", "Wash Feeder properly then put milk into it.")]
    public void TheErrorDialogShowsTheLevelsTextAndPausesTheCountdown(string lang, int level, bool thrown, bool washed, string title, string body)
    {
        var h = Playing(level, lang);
        h.Rm.isThrownToBasket = thrown;
        h.Rm.isHandWashed = washed;

        h.Rm.showErrorMsg();

        Assert.Equal((title, body), (h.Rm.dialogTitleTxt.text, h.Rm.msgTxt.text));
        Assert.True(h.Rm.mgsDialog.ActiveSelf && h.Rm.MsgCanvas.ActiveSelf && h.Rm.wasError);
        Assert.False(h.Timer.canCount);
    }

    /// <summary>
    /// RequiredToyId is set after the level has started, so the name in the text is known whichever
    /// toy the level asked for.
    /// </summary>
    [Theory]
    [InlineData("en", "This is not right toy! Please pickup the doll")]
    [InlineData("zh", "这不是宝宝的玩具! 请拿起 狗")]
    public void TheWrongToyErrorNamesTheWantedToy(string lang, string body)
    {
        var h = Playing(6, lang);
        h.Rm.RequiredToyId = 6;
        h.Rm.showErrorMsg();
        Assert.Equal(body, h.Rm.msgTxt.text);
    }

    /// <summary>
    /// With no text to show, the method must leave the countdown alone too. Stopping it without a
    /// dialog would leave the player no OK button to start it again.
    /// </summary>
    [Theory]
    [InlineData("fr", 0, false)]
    [InlineData("en", 1, true)]   // diaper thrown and hands washed: nothing is wrong
    public void NoErrorDialogForAnUnknownLanguageOrAFinishedDiaperStep(string lang, int level, bool done)
    {
        var h = Playing(level, lang);
        h.Rm.isThrownToBasket = h.Rm.isHandWashed = done;
        h.Rm.showErrorMsg();
        Assert.False(h.Rm.mgsDialog.ActiveSelf || h.Rm.wasError);
        Assert.True(h.Timer.canCount);
    }

    [Theory]
    [InlineData("en", 2, "Task is Incomplete", "There is no milk in the feeder. Add milk first")]
    [InlineData("zh", 8, "任务未完成", "奶瓶里没有牛奶，请先加牛奶")]
    [InlineData("en", 9, "Task is Incomplete", "There is no milk in the feeder. Add milk first")]
    public void TheTaskIncompleteDialogSaysTheFeederIsEmpty(string lang, int level, string title, string body)
    {
        var h = Playing(level, lang);
        h.Rm.showErrorMsg2();
        Assert.Equal((title, body), (h.Rm.dialogTitleTxt.text, h.Rm.msgTxt.text));
        Assert.True(h.Rm.mgsDialog.ActiveSelf && h.Rm.MsgCanvas.ActiveSelf);
    }

    /// <summary>
    /// The counter goes up by one when the finished level is at or past it, and never jumps to the
    /// level: 3 stored with level 5 done gives 4, not 6. Replaying level 2 with 5 stored leaves 5.
    /// With nothing stored it counts as 0, so level 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(3, 5, 4)]
    [InlineData(3, 3, 4)]
    [InlineData(5, 2, 5)]
    public void CompletingRaisesTheUnlockCounterOnlyAtOrPastItsFrontier(int? stored, int level, int expected)
    {
        var h = Playing(level);
        if (stored is int s) { h.Prefs.SetInt("LevelsUnlocked", s); }
        h.Rm.ShowCompleteDialog();
        Assert.Equal(expected, h.Prefs.GetInt("LevelsUnlocked"));
    }

    /// <summary>
    /// The dialog is still hidden at 3.9 seconds and shown at 4.1. The second completion comes at 2
    /// seconds and must not restart the wait, which would move the dialog to 6 seconds.
    /// </summary>
    [Fact]
    public void CompletionSaysDoneAndShowsTheCompleteDialogFourSecondsLaterOnce()
    {
        var h = Playing(0);
        var rm = h.Rm;

        rm.ShowCompleteDialog();

        Assert.Equal("Done!", rm.currentTaskMsg.text);
        Assert.False(h.Timer.canCount);
        Assert.False(h.Sounds.bgSound.isPlaying);
        Assert.True(h.Sounds.levelCompleteSound.isPlaying);
        Assert.False(rm.babyAnim!.GetBool("isCrying"));
        Assert.Equal(1, h.Prefs.GetInt("LevelsUnlocked"));
        h.Step(2f);
        rm.ShowCompleteDialog(); // a second completion inside the wait
        h.Step(1.9f);
        Assert.False(rm.MsgCompleteDialog.ActiveSelf);
        h.Step(0.2f);
        Assert.True(rm.MsgCompleteDialog.ActiveSelf && rm.MsgCanvas.ActiveSelf);
        Assert.Equal("Level Completed", rm.dialogCompleteTitle.text);
        Assert.Equal(MsgArray.Instance.msgList[0][2], rm.dialogCompleteMsg.text);

        rm.Next();
        // This runs to 7.1 seconds after the first completion, past the 6 second mark where a
        // second wait would have opened the dialog over the new level.
        h.Step(3f);
        Assert.False(rm.MsgCompleteDialog.ActiveSelf);
        Assert.Equal(1, rm.currentLevel);
        Assert.True(rm.mgsDialog.ActiveSelf);
    }

    /// <summary>
    /// Level 13 is the last one played. Next still raises currentLevel to 14, but shows the
    /// finished panel in place of an opening dialog.
    /// </summary>
    [Fact]
    public void NextAfterTheLastLevelShowsTheFinishedPanel()
    {
        var h = Playing(13);
        h.Rm.ShowCompleteDialog();
        h.Step(4.1f);

        h.Rm.Next();

        Assert.Equal(14, h.Rm.currentLevel);
        Assert.True(h.Rm.gameFinishPanel.ActiveSelf && h.Rm.MsgCanvas.ActiveSelf);
        Assert.False(h.Rm.mgsDialog.ActiveSelf || h.Rm.MsgCompleteDialog.ActiveSelf);
        Assert.True(h.Sounds.bgSound.isPlaying);
    }

    [Fact]
    public void TheRewardedNextGivesThreeHundredCoinsAndTheNextLevel()
    {
        var h = Playing(4);
        h.Prefs.SetInt("Coins", 50);
        h.Rm.ShowCompleteDialog();
        h.Step(4.1f);

        h.Rm.NextReward();

        Assert.Equal(350, h.Prefs.GetInt("Coins"));
        Assert.Equal(5, h.Rm.currentLevel);
        Assert.True(h.Rm.mgsDialog.ActiveSelf);
        Assert.False(h.Rm.MsgCompleteDialog.ActiveSelf);
    }

    /// <summary>
    /// Retry keeps the level number and reopens its opening dialog, which must be confirmed before
    /// the second game over. Home sets the level back to 0. Both have to stop the game over sound.
    /// </summary>
    [Fact]
    public void RetryPlaysTheSameLevelAndHomeGoesBackToLevelZero()
    {
        var h = Playing(7);
        h.Rm.OnGameOver();
        h.Rm.onCompleteRetry();
        Assert.Equal(7, h.Rm.currentLevel);
        Assert.False(h.Rm.gameOverPanel.ActiveSelf);
        Assert.True(h.Rm.mgsDialog.ActiveSelf && h.Rm.MsgCanvas.ActiveSelf);
        Assert.False(h.Sounds.gameOver.isPlaying);

        h.Rm.OnMsgPositiveBtnClick();
        h.Rm.OnGameOver();
        h.Rm.onCompleteHome();
        Assert.Equal(0, h.Rm.currentLevel);
        Assert.True(h.Rm.HomeMenu.ActiveSelf && h.Rm.MsgCanvas.ActiveSelf);
        Assert.False(h.Rm.gameOverPanel.ActiveSelf || h.Sounds.gameOver.isPlaying);
        Assert.True(h.Sounds.bgSound.isPlaying);
    }

    [Fact]
    public void GameOverShowsItsPanelOverAResetHouseWithItsSound()
    {
        var h = Playing(2);
        // Started by hand so that the test can see game over silence it.
        h.Sounds.levelCompleteSound.Play();

        h.Rm.OnGameOver();

        Assert.True(h.Rm.gameOverPanel.ActiveSelf && h.Rm.MsgCanvas.ActiveSelf);
        Assert.False(h.Rm.feederKitchen.ActiveSelf || h.Rm.currenTaskContent.ActiveSelf);
        Assert.False(h.Sounds.bgSound.isPlaying || h.Sounds.levelCompleteSound.isPlaying || h.Sounds.babyCrySound.isPlaying);
        Assert.True(h.Sounds.gameOver.isPlaying);
    }

    /// <summary>
    /// The price is exactly 300, so 300 coins leave 0 while 299 buy nothing and stay untouched.
    /// Bought tips set the time scale to 0, so a second of steps adds no game time. CloseTips is
    /// called in both cases and must leave the scale at 1 even when nothing was opened.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void TipsCostThreeHundredCoinsAndStopTimeUntilClosed(int coins, bool bought)
    {
        var h = Playing(0);
        h.Prefs.SetInt("Coins", coins);

        h.Rm.ShowTips();

        Assert.Equal(bought, h.Rm.Tips.ActiveSelf);
        Assert.Equal(bought ? 0 : 299, h.Prefs.GetInt("Coins"));
        Assert.Equal(bought ? 0f : 1f, h.Scene.Time.TimeScale);
        var gameTime = h.Scene.Time.Time;
        h.Step(1f);
        Assert.Equal(bought, h.Scene.Time.Time == gameTime);

        h.Rm.CloseTips();
        Assert.False(h.Rm.Tips.ActiveSelf);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
    }

    /// <summary>
    /// The fourth label starts out as "old" so that a line left over from another level would be
    /// noticed.
    /// </summary>
    [Theory]
    [InlineData("en", 11, "1.Go to the kitchen for a cup of coffee", "3.Add coffee and milk to the coffee machine", "")]
    [InlineData("zh", 0, "1.宝宝在卧室婴儿床里，你的任务是洗奶嘴给宝宝", "3.脏奶嘴要在厨房的洗碗池里洗", "")]
    [InlineData("en", 3, "1.Go to the kitchen table and refrigerator to find food to eat and maintain good health", "", "")]
    public void TheTipLinesFollowTheLevel(string lang, int level, string first, string third, string fourth)
    {
        var h = Playing(level, lang);
        h.Rm.TipsTest_4.text = "old";
        h.Rm.ShowTipsTest();
        Assert.Equal((first, third, fourth), (h.Rm.TipsTest_1.text, h.Rm.TipsTest_3.text, h.Rm.TipsTest_4.text));
    }

    /// <summary>
    /// Path 40 is outside the list and must hide all paths without throwing. From level 7 on
    /// activatePath shows nothing and SetMapPoint takes over; point 12 leaves the marker where
    /// point 3 put it. The level number is changed directly, as only the number matters to these
    /// two methods.
    /// </summary>
    [Fact]
    public void GuidePathsStopAtLevelSixAndTheMiniMapStartsAtSeven()
    {
        var h = Playing(1);
        h.Rm.activatePath(8);
        Assert.True(h.Rm.levelPaths[8].ActiveSelf);
        Assert.False(h.Rm.levelPaths[5].ActiveSelf);
        h.Rm.activatePath(40);
        Assert.All(h.Rm.levelPaths, p => Assert.False(p.ActiveSelf));
        h.Rm.SetMapPoint(3);
        Assert.False(h.Rm.miniMap.ActiveSelf);

        h.Rm.currentLevel = 7;
        h.Rm.activatePath(2);
        Assert.False(h.Rm.levelPaths[2].ActiveSelf);
        h.Rm.SetMapPoint(3);
        Assert.True(h.Rm.miniMap.ActiveSelf);
        Assert.Equal(new Vec3(4.93f, -1.56f, 13.66f), h.Rm.mapObject.LocalPosition);
        h.Rm.SetMapPoint(12);
        Assert.Equal(new Vec3(4.93f, -1.56f, 13.66f), h.Rm.mapObject.LocalPosition);
    }

    /// <summary>
    /// One button does both: the first press moves the player to a fixed spot at the sink and
    /// starts the water, the second undoes all of it and returns the player to the exact start
    /// position. Once isWashed is set, a press no longer starts the water.
    /// </summary>
    [Fact]
    public void TheSinkSwitchStartsWashingThenStopsItAndRestoresThePose()
    {
        var h = Playing(0);
        var rm = h.Rm;
        var start = rm.fpsPlayer.Position;

        rm.OnbtnClicked();
        Assert.True(Emitting(rm.hose1) && rm.handsAnim!.GetBool("isWashing"));
        Assert.True(rm.ProgressPanel.ActiveSelf);
        Assert.Equal(new Vec3(-10.44244f, 1.299995f, -30.305f), rm.fpsPlayer.Position);

        rm.OnbtnClicked();
        Assert.False(Emitting(rm.hose1) || rm.handsAnim!.GetBool("isWashing"));
        Assert.False(rm.ProgressPanel.ActiveSelf);
        Assert.Equal(start, rm.fpsPlayer.Position);
        Assert.True(h.Look.Enabled);

        rm.isWashed = true;
        rm.OnbtnClicked();
        Assert.False(Emitting(rm.hose1));
    }
}
