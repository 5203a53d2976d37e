/*
 * Holds the countdown's state in plain fields: StartTimer loads a value, PauseTimer saves it in
 * mainTimer, and PlayTimer copies it back.
 */
using Cradle.Platform;

namespace Cradle;

// Stand-in for the level countdown until the progression branch lands (no counting).
public sealed class CountDownTimer : Singleton<CountDownTimer>
{
    public TextLabel? uiText;
    public float mainTimer;
    public float timer;
    public bool canCount;
    public bool doOnce;
    public bool isLevelCompleted;
    public bool playSound;

    public void StartTimer(float value)
    {
        timer = value;
        canCount = true;
        doOnce = false;
    }

    public void PauseTimer()
    {
        canCount = false;
        mainTimer = timer;
    }

    public void PlayTimer()
    {
        canCount = true;
        // Relies on an earlier PauseTimer: after StartTimer(60) alone, with mainTimer still 0,
        // this sets timer to 0.
        timer = mainTimer;
    }

    public void GameOver() { }
}
