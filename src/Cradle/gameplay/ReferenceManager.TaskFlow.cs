using System.Globalization;
using Cradle.Audio;
using Cradle.Content;
using Cradle.Platform;
using Cradle.Progression;
using Cradle.Services;
using static Cradle.Platform.SceneVerbs;

namespace Cradle.Gameplay;

public sealed partial class ReferenceManager
{
    const int TipsPrice = 300;
    const int RewardedNextCoins = 300;
    const float CompleteDialogDelay = 4f;

    /// <summary>The tip lines of one level, Chinese and English (up to four lines).</summary>
    sealed record TipLines(string[] Zh, string[] En);

    static readonly TipLines[] LevelTips =
    {
        new(new[] { "1.宝宝在卧室婴儿床里，你的任务是洗奶嘴给宝宝", "2.奶嘴在厨房里", "3.脏奶嘴要在厨房的洗碗池里洗" },
            new[] { "1.The baby is in the crib in the bedroom. Your task is to wash the pacifier for the baby", "2.The pacifier is in the kitchen", "3.Dirty pacifiers should be washed in the kitchen sink" }),
        new(new[] { "1.把脏尿布取下来丢到厕所的垃圾桶", "2.干净的尿布在宝宝卧室的抽屉里" },
            new[] { "1.Take down the dirty diaper and throw it in the garbage can of the toilet", "2.Clean diapers are in the drawer of the baby's bedroom" }),
        new(new[] { "1.在厨房清洗奶瓶，制作牛奶，然后给宝宝" },
            new[] { "1.Wash the bottle in the kitchen, make milk, and then give it to the baby" }),
        new(new[] { "1.到厨房的餐桌和冰箱寻找食物吃，维持身体健康" },
            new[] { "1.Go to the kitchen table and refrigerator to find food to eat and maintain good health" }),
        new(new[] { "1.从宝宝身上脱下脏尿布丢到厕所垃圾桶", "2.爽身粉在宝宝卧室里" },
            new[] { "1.Remove the dirty diaper from the baby and throw it into the toilet trash can", "2.Talcum powder is in the baby's bedroom" }),
        new(new[] { "1.你肚子不舒服，需要去趟卫生间" },
            new[] { "1.You have an upset stomach and need to go to the bathroom" }),
        new(new[] { "1.在宝宝卧室里找到绿色飞机（玩具）给宝宝" },
            new[] { "1.Find the green plane (toy) in the baby's bedroom and give it to the baby" }),
        new(new[] { "1.在厕所里找到肥皂和洗发水给宝宝洗澡", "2.游泳圈在厕所角落里", "3.给宝宝洗沐浴需要拿喷洒头" },
            new[] { "1.Find soap and shampoo in the toilet to bathe the baby", "2.The swimming circle is in the corner of the toilet", "3.You need a spray head to wash your baby" }),
        new(new[] { "1.给宝宝使用爽身粉，换上尿布，然后给宝宝穿上新衣服", "2.新衣服在客厅的衣柜里" },
            new[] { "1.Use talcum powder, change diapers, and put on new clothes", "2.The new clothes are in the closet in the living room" }),
        new(new[] { "1.给宝宝做牛奶喝，然后找到毯子给宝宝盖上", "2.毯子在客厅衣柜里" },
            new[] { "1.Make milk for the baby and then find a blanket to cover it", "2.The blanket is in the living room closet" }),
        new(new[] { "1.给你丈夫做点食物，在厨房冰箱找到鸡肉，放到烤箱烘烤", "2.烤箱在厨房里" },
            new[] { "1.Make some food for your husband, find the chicken in the kitchen refrigerator and bake it in the oven", "2.The oven is in the kitchen" }),
        new(new[] { "1.到厨房冲杯咖啡喝", "2.找到厨房里的杯子清洗干净", "3.在咖啡机里加入咖啡和牛奶" },
            new[] { "1.Go to the kitchen for a cup of coffee", "2.Find the cup in the kitchen and clean it", "3.Add coffee and milk to the coffee machine" }),
        new(new[] { "1.到厨房给宝宝做香肠吃", "2.在厨桌的碗里加入乳糜和水", "3.用勺子搅拌完放进冰箱" },
            new[] { "1.Go to the kitchen and make sausage for the baby", "2.Add chyle and water to the bowl on the kitchen table", "3.Stir it with a spoon and put it in the refrigerator" }),
        new(new[] { "1.把宝宝放到卧室里的宝宝椅上", "2.餐巾在宝宝卧室里的柜子里", "3.冰箱里取出乳糜放到厨桌的盘子里", "4.把装好的乳糜的盘子放到宝宝椅" },
            new[] { "1.Put the baby on the baby chair in the bedroom", "2.The napkin is in the cupboard in the baby's bedroom", "3.Take out the chyle from the refrigerator and put it on the plate on the kitchen table", "4.Put the loaded chyle plate in the baby chair" }),
    };

    // ---- guidance ----------------------------------------------------------

    /// <summary>Shows guide path <paramref name="id"/> on the floor (levels 0 to 6), hiding the last one.</summary>
    public void activatePath(int id)
    {
        if (currentLevel >= Level.Bath) { return; }
        if (previousLevelPathId != -1) { Hide(At(levelPaths, previousLevelPathId)); }
        if (id >= 0 && id < levelPaths.Length)
        {
            Show(levelPaths[id]);
            previousLevelPathId = id;
        }
    }

    /// <summary>Moves the mini-map target to point <paramref name="val"/>; the mini-map shows from level 7 on.</summary>
    public void SetMapPoint(int val)
    {
        miniMap.SetActive(currentLevel >= Level.Bath);
        if (val >= 0 && val < mapPositions.Length) { mapObject.LocalPosition = mapPositions[val]; }
        mapObject.GetComponent<MiniMapMarker>()?.Show();
    }

    public void ShowMapPoint(int val) => At(mapPoints, val)?.GetComponent<MiniMapMarker>()?.Show();

    public void HideMapPoint(int val) => At(mapPoints, val)?.GetComponent<MiniMapMarker>()?.Hide();

    // ---- washing at the kitchen sink ---------------------------------------

    /// <summary>The sink's switch: starts washing the held thing, or stops it and steps the bar.</summary>
    public void OnbtnClicked()
    {
        SetHandsCameraNearClip();
        if (handsAnim != null && handsAnim.GetBool(AnimatorParams.IsWashing))
        {
            SetProgress();
            StopEmitterOn(hose1);
            handsAnim.SetBool(AnimatorParams.IsWashing, false);
            moveToPreTransform(prevFpsPosition);
            HideProgressBar();
            return;
        }
        if (isWashed) { return; }
        hose1.GetComponent<ParticleEmitter>()?.Play();
        handsAnim?.SetBool(AnimatorParams.IsWashing, true);
        changePosAndRot(null);
        ShowProgressBar();
    }

    // ---- dialogs -----------------------------------------------------------

    /// <summary>OK on the intro or error dialog: back to the house; the intro starts the countdown.</summary>
    public void OnMsgPositiveBtnClick()
    {
        Hide(MsgCanvas);
        Hide(mgsDialog);
        Show(currenTaskContent);
        var timer = CountDownTimer.Instance;
        if (wasError)
        {
            wasError = false;
            timer?.PlayTimer();
        }
        else
        {
            Log.Debug($"Timer {currentLevel} {levelTimes.Length}");
            if (currentLevel >= 0 && currentLevel < maxLevelNo && currentLevel < levelTimes.Length)
            {
                timer?.StartTimer(levelTimes[currentLevel]);
            }
        }
        if (currentLevel == Level.Eat) { isHealthLevel = true; }
        SetHandsCameraNearClip();
        Constant.instance?.changeState(2);
    }

    /// <summary>The running level's error dialog for a wrong use.</summary>
    public void showErrorMsg()
    {
        var lang = StoredLang();
        string? body;
        switch (currentLevel)
        {
            case Level.Diaper:
                if (!isThrownToBasket) { body = ByLang(lang, "把尿布拉出来扔进垃圾桶.", "Pull Of diaper and throw it in the trash bin first."); }
                else if (!isHandWashed) { body = WashHandsFirst(lang); }
                else { return; }
                break;
            case Level.Chicken:
                body = WashHandsFirst(lang);
                break;
            case Level.Toy:
                var text = DialogText(lang, currentLevel, 1);
                var toy = ToyName(lang, RequiredToyId);
                body = text != null && toy != null ? string.Format(CultureInfo.InvariantCulture, text, toy) : text;
                break;
            default:
                body = DialogText(lang, currentLevel, 1);
                break;
        }
        var title = ByLang(lang, "任务", "Complete Task");
        if (title == null || body == null) { return; }
        ShowErrorDialog(title, body);
    }

    static string? WashHandsFirst(string lang) => ByLang(lang, "洗手.", "Wash Hands first.");

    /// <summary>
    /// A use that would skip a step of the running level: the error dialog names the step that is due
    /// (task step <paramref name="step"/>), where the level has no error text of its own for it.
    /// </summary>
    public void ShowStepError(int step)
    {
        var lang = StoredLang();
        var msgs = MsgArray.Instance;
        var steps = lang switch
        {
            "zh" => msgs.taskMsgList_ZH,
            "en" => msgs.taskMsgList,
            _ => null,
        };
        var title = ByLang(lang, "任务", "Complete Task");
        if (steps == null || title == null || currentLevel < 0 || currentLevel >= steps.Count) { return; }
        var due = steps[currentLevel];
        if (step < 0 || step >= due.Count) { return; }
        ShowErrorDialog(title, due[step].Trim());
    }

    public void ShowErrorDialog(string title, string msg)
    {
        CountDownTimer.Instance?.PauseTimer();
        wasError = true;
        dialogTitleTxt.text = title;
        msgTxt.text = msg;
        Show(mgsDialog);
        Show(MsgCanvas);
    }

    /// <summary>The task-incomplete dialog (an unfilled feeder given to the baby).</summary>
    public void showErrorMsg2()
    {
        CountDownTimer.Instance?.PauseTimer();
        wasError = true;
        var lang = StoredLang();
        var title = ByLang(lang, "任务未完成", "Task is Incomplete");
        if (title != null) { dialogTitleTxt.text = title; }
        // Only the milk levels' lists carry this text; the sleep level gives the same bottle, so it says the same.
        var body = DialogText(lang, currentLevel, 3) ?? DialogText(lang, 2, 3);
        if (body != null) { msgTxt.text = body; }
        Show(mgsDialog);
        Show(MsgCanvas);
    }

    // ---- level end ---------------------------------------------------------

    /// <summary>The chore's last step is done: "Done!", the unlock counter, and the complete dialog 4 s later.</summary>
    public void ShowCompleteDialog() => CompleteLevel(countsForProgress: true);

    /// <summary>
    /// "Done!" and the complete dialog 4 s later; the unlock counter rises only when
    /// <paramref name="countsForProgress"/> (a level won by play, not one shown for a picture).
    /// </summary>
    public void CompleteLevel(bool countsForProgress)
    {
        // From here the level is over: its countdown stays still until the next level starts its own, and
        // nothing pauses it.
        IsLevelWon = true;
        var timer = CountDownTimer.Instance;
        timer?.PauseTimer();
        if (timer != null) { timer.isLevelCompleted = true; }
        var sounds = SoundsManager.Instance;
        sounds?.bgSound?.Stop();
        var done = ByLang(StoredLang(), "完成!", "Done!");
        if (done != null) { currentTaskMsg.text = done; }
        SetBabyCryAnim(false);
        sounds?.PlayLevelCompleteSound();
        isHealthLevel = false;

        var unlocked = StoreKeys.LevelsUnlocked.Read();
        if (countsForProgress && unlocked <= currentLevel) { StoreKeys.LevelsUnlocked.Write(unlocked + 1); }

        // A second completion inside the 4 seconds must not pop the dialog up twice.
        if (!IsInvoking(nameof(OnLevelComplete))) { Invoke(nameof(OnLevelComplete), CompleteDialogDelay); }
    }

    public void OnLevelComplete()
    {
        var sounds = SoundsManager.Instance;
        sounds?.babyHappySound?.Stop();
        sounds?.babyMilkingSound?.Stop();
        Show(MsgCompleteDialog);
        Show(MsgCanvas);
        var lang = StoredLang();
        var title = ByLang(lang, "任务已完成", "Level Completed");
        if (title != null) { dialogCompleteTitle.text = title; }
        var body = DialogText(lang, currentLevel, 2);
        if (body != null) { dialogCompleteMsg.text = body; }
        Constant.instance?.changeState(3);
        var ads = adManager.Instance;
        ads?.ShowAd();
        ads?.LoadAd(true);
    }

    /// <summary>Button: the next level.</summary>
    public void Next()
    {
        SoundsManager.Instance?.PlayBGSound();
        Hide(MsgCompleteDialog);
        Hide(MsgCanvas);
        AdvanceToNextLevel();
    }

    /// <summary>Button: the next level after a rewarded video, which also gives 300 coins.</summary>
    public void NextReward()
    {
        int askedAt = currentLevel;
        bool granted = false;
        Constant.instance?.openVideo(() =>
        {
            // The bridge may report the same video again; the reward and the step forward happen once,
            // and only while the complete dialog of that level is still waiting.
            if (granted || IsDestroyed || currentLevel != askedAt || !MsgCompleteDialog.ActiveSelf) { return; }
            granted = true;
            var coins = StoreKeys.Coins.Read() + RewardedNextCoins;
            StoreKeys.Coins.Write(coins);
            var counter = Coins.coins?.TotalCoins;
            if (counter != null) { counter.text = coins.ToString(CultureInfo.InvariantCulture); }
            SoundsManager.Instance?.PlayBGSound();
            Hide(MsgCompleteDialog);
            Hide(MsgCanvas);
            AdvanceToNextLevel();
        });
    }

    void AdvanceToNextLevel()
    {
        previousLevel = currentLevel;
        currentLevel = currentLevel + 1;
        if (currentLevel > Level.Soother) { InitLevel(currentLevel); }
    }

    /// <summary>Button: play the same level again (complete dialog and game-over panel).</summary>
    public void onCompleteRetry()
    {
        Hide(MsgCompleteDialog);
        Hide(gameOverPanel);
        Hide(MsgCanvas);
        var sounds = SoundsManager.Instance;
        sounds?.StopAllSounds();
        previousLevel = currentLevel;
        sounds?.PlayBGSound();
        InitLevel(currentLevel);
    }

    /// <summary>Button: back to the home menu (complete dialog and game-over panel).</summary>
    public void onCompleteHome()
    {
        ResetAllObjects();
        var sounds = SoundsManager.Instance;
        sounds?.PlayBGSound();
        Hide(MsgCompleteDialog);
        Show(MsgCanvas);
        Hide(gameOverPanel);
        sounds?.gameOver?.Stop();
        currentLevel = 0;
        Show(HomeMenu);
    }

    /// <summary>The countdown ran out: the game-over panel over a reset house.</summary>
    public void OnGameOver()
    {
        Show(MsgCanvas);
        Show(gameOverPanel);
        var sounds = SoundsManager.Instance;
        sounds?.bgSound?.Stop();
        if (sounds?.levelCompleteSound?.isPlaying == true) { sounds.levelCompleteSound.Stop(); }
        // The reset silences every channel, so the game-over sound starts after it.
        ResetAllObjects();
        sounds?.PlayGameOversSound();
        Constant.instance?.changeState(3);
    }

    // ---- tips --------------------------------------------------------------

    /// <summary>Button: buy the level's tips for 300 coins; time stands still while they are open.</summary>
    public void ShowTips()
    {
        var lang = StoredLang();
        var coins = StoreKeys.Coins.Read();
        var bridge = Constant.instance;
        if (coins >= TipsPrice)
        {
            Show(Tips);
            StoreKeys.Coins.Write(coins - TipsPrice);
            var toast = ByLang(lang, "扣除 300 金币!", "Deduct 300 Coins!");
            if (toast != null) { bridge?.showTip(toast); }
            Coins.coins?.Up();
            Time.TimeScale = 0f;
        }
        else
        {
            var toast = ByLang(lang, "金币不足!", "Insufficient Coins!");
            if (toast != null) { bridge?.showTip(toast); }
        }
    }

    /// <summary>Button: close the tips; time runs again.</summary>
    public void CloseTips()
    {
        Time.TimeScale = 1f;
        Hide(Tips);
    }

    /// <summary>Keeps the tips panel's four lines on the running level's tips.</summary>
    public void ShowTipsTest()
    {
        if (currentLevel < 0 || currentLevel >= LevelTips.Length) { return; }
        var lang = StoredLang();
        var tips = LevelTips[currentLevel];
        var lines = lang switch
        {
            "zh" => tips.Zh,
            "en" => tips.En,
            _ => null,
        };
        if (lines == null) { return; }
        TipsTest_1.text = Line(0);
        TipsTest_2.text = Line(1);
        TipsTest_3.text = Line(2);
        TipsTest_4.text = Line(3);

        string Line(int i) => i < lines.Length ? lines[i] : "";
    }

    public void GenerateRandomToyId(int min, int max) =>
        RequiredToyId = max > min ? Random.Shared.Next(min, max) : min;
}
