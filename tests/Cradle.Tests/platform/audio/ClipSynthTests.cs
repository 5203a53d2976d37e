/*
 * Checks generated sound clips by their samples alone, without playing them. A table of sounds
 * goes through one theory that tests length, range and audibility, and a separate fact tests that
 * seeded noise repeats and that an envelope gives the expected levels at the start, middle and end
 * of a tone.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// The last value is the expected length in seconds, worked out from the parts: the overlay
    /// starts a 0.2 s tone at 0.1 s, so it ends at 0.3 s, past its 0.1 s base.
    /// </summary>
    public static TheoryData<string, float[], float> Sounds() => new()
    {
        { "tone", ClipSynth.Tone(440, 0.5f, Wave.Square), 0.5f },
        { "chirp", ClipSynth.Chirp(300, 900, 0.25f, Wave.Saw), 0.25f },
        { "white", ClipSynth.Noise(NoiseColor.White, 0.3f, 7), 0.3f },
        { "pink", ClipSynth.Noise(NoiseColor.Pink, 0.3f, 7), 0.3f },
        { "brown", ClipSynth.Noise(NoiseColor.Brown, 0.3f, 7), 0.3f },
        { "adsr", ClipSynth.Adsr(ClipSynth.Tone(220, 1f), 0.1f, 0.2f, 0.5f, 0.3f), 1f },
        { "filtered", ClipSynth.HighPass(ClipSynth.LowPass(ClipSynth.Noise(NoiseColor.White, 0.2f), 800), 100), 0.2f },
        { "loud mix", ClipSynth.Mix(ClipSynth.Tone(200, 0.4f), ClipSynth.Tone(300, 0.2f), ClipSynth.Tone(500, 0.1f)), 0.4f },
        { "concat", ClipSynth.Concat(ClipSynth.Tone(200, 0.1f), ClipSynth.Silence(0.2f)), 0.3f },
        { "repeat", ClipSynth.Repeat(ClipSynth.Tone(200, 0.1f), 4), 0.4f },
        { "overlay", ClipSynth.Overlay(ClipSynth.Silence(0.1f), ClipSynth.Tone(200, 0.2f), 0.1f), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void OutputHasItsLengthAndStaysInRange(string what, float[] s, float seconds)
    {
        Assert.Equal(ClipSynth.SamplesFor(seconds), s.Length);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        // An all-zero buffer would pass the two checks above. One louder sample is enough, so the
        // concat case passes despite its silent tail.
        Assert.True(s.Any(v => MathF.Abs(v) > 0.05f), what + " is silent");
    }

    [Fact]
    public void SameSeedSameSoundAndEnvelopeShapesTheEnds()
    {
        Assert.Equal(ClipSynth.Noise(NoiseColor.Pink, 0.5f, 3), ClipSynth.Noise(NoiseColor.Pink, 0.5f, 3));
        Assert.NotEqual(ClipSynth.Noise(NoiseColor.Pink, 0.5f, 3), ClipSynth.Noise(NoiseColor.Pink, 0.5f, 4));
        var s = ClipSynth.Adsr(ClipSynth.Tone(100, 1f, Wave.Square), 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, s[0]);
        // Half a second lies after the attack and decay (0.2 s together) and before the release
        // starts at 0.8 s.
        Assert.Equal(0.5f, MathF.Abs(s[ClipSynth.SamplesFor(0.5f)]), 3); // sustain
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
        var clip = ClipSynth.Clip("cry", s);
        Assert.Equal(1f, clip.Length, 3);
    }
}
