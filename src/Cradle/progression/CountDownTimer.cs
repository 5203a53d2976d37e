using System.Globalization;
using Cradle.Audio;
using Cradle.Gameplay;
using Cradle.Platform;

namespace Cradle.Progression;

/// <summary>
/// The level's countdown on screen. In the last 15 seconds the label turns red and the clock ticks; at zero it
/// reads "00:00" and the level ends in game over, once.
/// </summary>
public sealed class CountDownTimer : Singleton<CountDownTimer>
{
    public const float WarningSeconds = 15f;
    /// <summary>The label while the time assist lets no clock run.</summary>
    public const string NoCountdown = "--:--";

    /// <summary>The countdown label.</summary>
    public TextLabel uiText = null!;
    /// <summary>Seconds kept while paused; also the value taken before the first frame.</summary>
    public float mainTimer;
    /// <summary>Seconds left.</summary>
    public float timer;
    public bool canCount;
    /// <summary>The end of time has already been handled.</summary>
    public bool doOnce;
    /// <summary>When set the countdown does not run.</summary>
    public bool isLevelCompleted;
    /// <summary>The clock sound has been started for the current stretch below 15 seconds.</summary>
    public bool playSound;

    protected override void Start()
    {
        playSound = false;
        timer = mainTimer;
    }

    public void StartTimer(float value)
    {
        timer = value * TimeAssist.Factor;
        canCount = true;
        doOnce = false;
        isLevelCompleted = false;
        ShowTime(value);
    }

    /// <summary>
    /// The label reads the time of a level of <paramref name="levelSeconds"/> in white, as a level about to start:
    /// as long as the time assist makes it, or no countdown at all with the assist off.
    /// </summary>
    public void ShowTime(float levelSeconds)
    {
        playSound = false;
        SetColour(ColorRGBA.White);
        if (uiText != null) { uiText.text = TimeAssist.Off ? NoCountdown : Label(levelSeconds * TimeAssist.Factor); }
    }

    public void PauseTimer()
    {
        canCount = false;
        mainTimer = timer;
    }

    public void PlayTimer()
    {
        canCount = true;
        timer = mainTimer;
    }

    public void GameOver() => Singleton<ReferenceManager>.Instance?.OnGameOver();

    protected override void Update()
    {
        if (timer >= 0f && canCount && !isLevelCompleted && TimeAssist.Off)
        {
            // The time assist is off: no clock runs out.
            if (uiText != null && uiText.text != NoCountdown) { uiText.text = NoCountdown; SetColour(ColorRGBA.White); }
        }
        else if (timer >= 0f && canCount && !isLevelCompleted)
        {
            timer -= Time.DeltaTime;
            if (timer <= WarningSeconds)
            {
                SetColour(ColorRGBA.Red);
                if (!playSound)
                {
                    playSound = true;
                    Singleton<SoundsManager>.Instance?.PlayClockSound();
                }
            }
            else
            {
                playSound = false;
                SetColour(ColorRGBA.White);
            }
            if (uiText != null) { uiText.text = Label(timer); }
        }
        else if (timer <= 0f && !doOnce && !isLevelCompleted)
        {
            canCount = false;
            doOnce = true;
            if (uiText != null) { uiText.text = "00:00"; }
            timer = 0f;
            GameOver();
        }
    }

    void SetColour(ColorRGBA colour)
    {
        if (uiText != null) { uiText.color = colour; }
    }

    /// <summary>
    /// The label for <paramref name="seconds"/> left as minutes and seconds, "mm:ss". A started second still
    /// counts, so a level of 50 seconds reads "00:50" at its start and "00:00" only when time is up.
    /// </summary>
    public static string Label(float seconds)
    {
        // The frame that crosses zero shows zero rather than a negative remainder.
        int whole = seconds > 0f ? (int)MathF.Ceiling(seconds) : 0;
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
