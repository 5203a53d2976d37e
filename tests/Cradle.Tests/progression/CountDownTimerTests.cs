/*
 * Drives CountDownTimer frame by frame and checks its label, its colour, the ticking sound and the
 * way a countdown ends. The constructor wires a timer to a label and to sound channels in a fresh
 * scene, but does not start it. Tests usually step once, call StartTimer and step on, with start
 * values chosen so that a threshold is crossed on a known frame. The timer's own fields timer,
 * mainTimer, canCount, doOnce and playSound show which state it is in.
 */
using Cradle.Platform;

namespace Cradle.Tests.Progression;

public sealed class CountDownTimerTests
{
    /// <summary>
    /// Seconds per step; the start values below are picked against it.
    /// </summary>
    const float Frame = 0.02f;

    readonly Scene _scene;
    readonly SoundsManager _sounds;
    readonly CountDownTimer _timer;
    readonly TextLabel _label;

    public CountDownTimerTests()
    {
        // A fresh store: a time assist left by another test would stretch every countdown here.
        _scene = new Scene { Services = new GameServices { Prefs = PrefsStore.InMemory() } }.MakeActive();
        _scene.RethrowBehaviourExceptions = true;
        _sounds = SoundsManager.CreateChannels(new SceneObject("Sounds", _scene), new SoundBank());
        var host = new SceneObject("Timer", _scene);
        _label = new SceneObject("Label", _scene).AddComponent<TextLabel>();
        _timer = host.AddComponent<CountDownTimer>();
        _timer.uiText = _label;
        _timer.mainTimer = 100f;
    }

    /// <summary>
    /// The tick plays on the levelCompleteSound channel, so tests tell it apart by the clip and not
    /// by the channel.
    /// </summary>
    AudioChannel Shared => _sounds.levelCompleteSound;

    /// <summary>
    /// Seconds are rounded up before they are split into minutes: 65.4 becomes 66 and reads 01:06,
    /// and 59.6 becomes 60 and carries over to 01:00. Zero and below read 00:00.
    /// </summary>
    [Theory]
    [InlineData(100f, "01:40")]
    [InlineData(150f, "02:30")]
    [InlineData(65.4f, "01:06")]
    [InlineData(60f, "01:00")]
    [InlineData(69.6f, "01:10")]
    [InlineData(59.6f, "01:00")]
    [InlineData(59f, "00:59")]
    [InlineData(49.98f, "00:50")]
    [InlineData(15f, "00:15")]
    [InlineData(9.2f, "00:10")]
    [InlineData(9f, "00:09")]
    [InlineData(8.7f, "00:09")]
    [InlineData(0.4f, "00:01")]
    [InlineData(0f, "00:00")]
    [InlineData(-0.01f, "00:00")]
    public void TheLabelReadsMinutesAndSeconds(float seconds, string label) =>
        Assert.Equal(label, CountDownTimer.Label(seconds));

    [Theory]
    [InlineData("1", "00:50", 50f)]
    [InlineData("2", "01:40", 100f)]
    [InlineData("off", "--:--", 50f)]
    public void A_started_level_shows_the_time_it_really_has(string assist, string label, float seconds)
    {
        // The setting has to be stored before StartTimer, which applies it: "2" turns 50 s into
        // 100 s, while "off" keeps 50 s in the timer and shows only dashes.
        Engine.Prefs.SetString(TimeAssist.SettingKey, assist);

        _timer.StartTimer(50f);

        Assert.Equal(label, _label.text);
        Assert.Equal(seconds, _timer.timer);
    }

    [Fact]
    public void BeforeStartingItHoldsTheSceneValueAndDoesNothing()
    {
        _scene.Run(1f, Frame);
        Assert.Equal(100f, _timer.timer);
        Assert.Equal("", _label.text);
        Assert.False(_timer.doOnce);
    }

    [Fact]
    public void CountingShowsTheTimeInWhiteAboveFifteenSeconds()
    {
        _scene.Step(Frame);
        _timer.StartTimer(100f);
        _scene.Step(Frame);
        Assert.Equal("01:40", _label.text);
        Assert.Equal(ColorRGBA.White, _label.color);
        // One frame takes 100 to 99.98, which still rounds up to 01:40 on the label.
        Assert.InRange(_timer.timer, 99.97f, 99.99f);
        Assert.False(Shared.isPlaying);
    }

    [Fact]
    public void TheLastFifteenSecondsAreRedAndTheClockStartsOncePerStretch()
    {
        _scene.Step(Frame);
        _label.color = ColorRGBA.Green;
        // Two frames lead to 15.01, still above the limit, and the third to 14.99. Green
        // beforehand shows that the timer itself sets white.
        _timer.StartTimer(15.05f);
        _scene.Step(Frame);
        _scene.Step(Frame);
        Assert.Equal(ColorRGBA.White, _label.color);
        Assert.False(Shared.isPlaying);

        _scene.Step(Frame);
        Assert.Equal(ColorRGBA.Red, _label.color);
        Assert.True(_timer.playSound);
        Assert.True(Shared.isPlaying);
        Assert.Same(_sounds.clockTickSound, Shared.clip);
        Assert.True(Shared.loop);

        // Stopped from outside, the tick is not started again in the same stretch.
        Shared.Stop();
        _scene.Run(1f, Frame);
        Assert.False(Shared.isPlaying);

        // Back above fifteen seconds and down again: a new stretch ticks again.
        _timer.StartTimer(20f);
        _scene.Step(Frame);
        Assert.False(_timer.playSound);
        Assert.Equal(ColorRGBA.White, _label.color);
        // A single frame now crosses the limit, 15.01 to 14.99, and playSound was cleared above
        // it, so the tick may start again.
        _timer.StartTimer(15.01f);
        _scene.Step(Frame);
        Assert.True(Shared.isPlaying);
    }

    [Fact]
    public void APausedCountdownHoldsAndResumesWhereItStoodWithoutRestartingTheTick()
    {
        _scene.Step(Frame);
        _timer.StartTimer(12.5f);
        _scene.Run(0.5f, Frame);
        _timer.PauseTimer();
        float heldAt = _timer.timer;
        string label = _label.text;
        // Kept to compare after the resume: an unchanged Version means that the channel was not
        // started anew.
        int tick = Shared.Version;
        Assert.InRange(heldAt, 11.9f, 12.1f);
        // PauseTimer copies the remaining time, about 12 s, into mainTimer, from which PlayTimer
        // later restores it.
        Assert.Equal(heldAt, _timer.mainTimer);

        _scene.Run(3f, Frame);
        Assert.Equal(heldAt, _timer.timer);
        Assert.Equal(label, _label.text);
        Assert.True(Shared.isPlaying);

        // A wrong value is planted here to prove that the resume reads mainTimer and not this
        // field.
        _timer.timer = 50f;
        _timer.PlayTimer();
        Assert.True(_timer.canCount);
        Assert.Equal(heldAt, _timer.timer);
        _scene.Step(Frame);
        Assert.True(_timer.timer < heldAt);
        Assert.Equal(tick, Shared.Version);
    }

    [Fact]
    public void TimeRunningOutEndsTheLevelOnce()
    {
        _scene.Step(Frame);
        // Three frames lead through 0.03 and 0.01 to -0.01.
        _timer.StartTimer(0.05f);
        _scene.Step(Frame);
        _scene.Step(Frame);
        _scene.Step(Frame);
        // This frame crossed zero: still counting, the label shows zero.
        Assert.True(_timer.timer < 0f);
        Assert.True(_timer.canCount);
        Assert.False(_timer.doOnce);
        Assert.Equal("00:00", _label.text);

        // The end is handled one frame after the crossing: the time is set to exactly 0, counting
        // stops and doOnce marks the level as ended.
        _scene.Step(Frame);
        Assert.True(_timer.doOnce);
        Assert.False(_timer.canCount);
        Assert.Equal(0f, _timer.timer);
        Assert.Equal("00:00", _label.text);

        // Nothing more happens until the next start.
        _label.text = "untouched";
        _scene.Run(1f, Frame);
        Assert.Equal("untouched", _label.text);

        _timer.StartTimer(10f);
        // StartTimer clears doOnce, without which the ended timer would stay idle.
        Assert.False(_timer.doOnce);
        _scene.Step(Frame);
        Assert.Equal("00:10", _label.text);
    }

    [Fact]
    public void ACountdownAtZeroEndsEvenWhileNotCounting()
    {
        // Set before the first step, which takes mainTimer over into timer; the end is then
        // reached without StartTimer ever being called.
        _timer.mainTimer = 0f;
        _scene.Step(Frame);
        Assert.True(_timer.doOnce);
        Assert.Equal("00:00", _label.text);
    }

    [Fact]
    public void ACompletedLevelStopsTheCount()
    {
        _scene.Step(Frame);
        _timer.StartTimer(30f);
        // Fifty frames pass, yet the time stays at the full 30 s although counting had been
        // started.
        _timer.isLevelCompleted = true;
        _scene.Run(1f, Frame);
        Assert.Equal(30f, _timer.timer);
    }
}
