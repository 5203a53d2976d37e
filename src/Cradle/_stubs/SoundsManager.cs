/*
 * Gives gameplay one place to play, mute and stop the game's sounds, each on its own audio
 * channel. The channels are assigned from outside, and that has to happen before the play, mute or
 * stop methods run. SetValume and StopAllSounds each walk their own channel list, so a new channel
 * must be added to each list that should cover it.
 */
using Cradle.Platform;

namespace Cradle;

// Stand-in for the sound manager until the audio branch lands. Play operations start their channel from
// the beginning, as the real manager's do, so gameplay runs against honest channel state.
public sealed class SoundsManager : Singleton<SoundsManager>
{
    /// <summary>
    /// The null! initializers only quiet the compiler; playing a channel that is still null throws
    /// NullReferenceException.
    /// </summary>
    public AudioChannel levelCompleteSound = null!;
    public AudioChannel babyHappySound = null!;
    public AudioChannel babyMilkingSound = null!;
    public AudioChannel toiletFlushSound = null!;
    public AudioChannel waterWashSound1 = null!;
    public AudioChannel waterWashSound2 = null!;
    public AudioChannel poopSound = null!;
    public AudioChannel babyHappySound2 = null!;
    public AudioChannel fartSound = null!;
    public AudioChannel babyCrySound = null!;
    public AudioChannel bgSound = null!;
    public AudioChannel milkpouringSound = null!;
    public AudioChannel milkpouringSound2 = null!;
    public AudioChannel gameOver = null!;
    /// <summary>
    /// May stay null: FootstepSounds looks it up for each step and skips the step when there is no
    /// channel.
    /// </summary>
    public AudioChannel? footsSound;
    public AudioChannel ovenSound = null!;
    public AudioChannel cofeeMachinSound = null!;
    public AudioClip? clockTickSound;
    public AudioClip? gameOverSound;
    public AudioClip? gameCompleteSound;
    public bool isMuted;

    public void PlayOvenSound() => ovenSound.Play();
    public void PlayCofeeMakingSound() => cofeeMachinSound.Play();
    public void PlayBabyHappySound() => babyHappySound.Play();
    public void PlayGameOversSound() => gameOver.Play();
    public void PlayMilkPouringSound() => milkpouringSound.Play();
    public void PlayBabyCrySound() => babyCrySound.Play();
    public void PlayFartSound() => fartSound.Play();
    public void PlayPoopSound() => poopSound.Play();
    public void PlayWaterWashSound2() => waterWashSound2.Play();
    public void PlayWaterWashSound1() => waterWashSound1.Play();
    public void PlayToiletFlushSound() => toiletFlushSound.Play();
    public void PlayBabyMilkingSound() => babyMilkingSound.Play();

    public void PlayBGSound()
    {
        // Calling this again while the music runs leaves it playing instead of starting it over.
        if (!bgSound.isPlaying) { bgSound.Play(); }
    }

    public void PlayClockSound() { }

    public void PlayLevelCompleteSound() => levelCompleteSound.Play();

    public void PlayGameOverSound() { }

    public void SetValume(bool val)
    {
        // True means silent. The flag is set before the loop, so a null channel there throws with
        // isMuted already changed and only the earlier channels updated.
        isMuted = val;
        foreach (var c in new[] { babyCrySound, babyMilkingSound, bgSound, levelCompleteSound, babyHappySound,
                     toiletFlushSound, waterWashSound1, waterWashSound2, poopSound, fartSound, gameOver,
                     cofeeMachinSound, milkpouringSound2, babyHappySound2, ovenSound })
        {
            c.mute = val;
        }
        // Handled outside the loop because this channel is optional, and a null entry in the array
        // would throw.
        if (footsSound != null) { footsSound.mute = val; }
    }

    /// <summary>
    /// Stores the reference only; the mute state reaches the new channel at the next SetValume
    /// call.
    /// </summary>
    public void SetFootsSound(AudioChannel source) => footsSound = source;

    public void StopAllSounds()
    {
        // bgSound is not in this list, so the background music plays on.
        foreach (var c in new[] { gameOver, babyCrySound, babyMilkingSound, levelCompleteSound, babyHappySound,
                     babyHappySound2, toiletFlushSound, waterWashSound1, waterWashSound2, poopSound, fartSound,
                     cofeeMachinSound, ovenSound, milkpouringSound2 })
        {
            c.Stop();
        }
    }
}
