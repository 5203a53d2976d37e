/*
 * Checks the generated clips by measuring their samples: loudness and peak, the seams of loops,
 * the ends of one-shots, repeatability by seed, and the character of the cry and the steps. The
 * measuring is done by Loudness and by the local helpers Pitch and Band. Loudness is itself tested
 * here against sine tones of known level, so the clip checks lean on a meter that is checked too.
 */
using System.Diagnostics;
using Cradle.Platform;

namespace Cradle.Tests.Audio;

public sealed class SoundBankTests
{
    /// <summary>
    /// Made once, on first use, and shared by the tests that only read the clips. The tests of
    /// speed and of seeds make banks of their own.
    /// </summary>
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> All = new(() => new SoundBank().CreateAll());

    /// <summary>The clips the channels loop, and the looping tick.</summary>
    static readonly string[] Loops =
    [
        SoundBank.BabyCry, SoundBank.BabyDrinking, SoundBank.WaterWash1, SoundBank.WaterWash2, SoundBank.Lullaby,
        SoundBank.MilkPouring, SoundBank.TubWater, SoundBank.OvenHum, SoundBank.ClockTick,
    ];

    [Fact]
    public void EveryClipIsMadeQuicklyAtOneLoudnessWithHeadroom()
    {
        var sw = Stopwatch.StartNew();
        var clips = new SoundBank(2).CreateAll();
        sw.Stop();
        Assert.True(sw.ElapsedMilliseconds < 5000, $"making the clips took {sw.ElapsedMilliseconds} ms");
        // The steps come in three sets, on wood, tiles and rug, with StepVariants clips each. A
        // clip added to the bank has to be counted here, and a looping one listed in Loops as
        // well.
        Assert.Equal(19 + 3 * SoundBank.StepVariants, clips.Count);
        foreach (var (name, clip) in clips)
        {
            Assert.Equal(22050, clip.SampleRate);
            Assert.InRange(clip.Length, 0.1f, 40f);
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
            double lufs = Loudness.Integrated(clip.Samples, clip.SampleRate);
            Assert.True(Math.Abs(lufs - Loudness.TargetLufs) < 2.5, $"{name} is at {lufs:0.0} LUFS");
            Assert.True(Loudness.PeakDb(clip.Samples) <= -1.0, $"{name} peaks at {Loudness.PeakDb(clip.Samples):0.0} dBFS");
        }
    }

    [Fact]
    public void LoopsJoinWithoutAJumpAndOneShotsStartAndEndInSilence()
    {
        foreach (var (name, clip) in All.Value)
        {
            var s = clip.Samples;
            if (Loops.Contains(name))
            {
                // The step from the last sample to the first is no bigger than the clip's own steps usually are.
                var steps = s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Order().ToArray();
                // The step that 99.9 % of the clip's steps don't exceed, so a few stray jumps
                // don't loosen the limit. One second has 22049 steps; index 22026 leaves the 22
                // largest above it.
                float usual = steps[(int)(steps.Length * 0.999)];
                Assert.True(MathF.Abs(s[0] - s[^1]) <= usual, $"{name} jumps {MathF.Abs(s[0] - s[^1]):0.000} at its seam (usual step {usual:0.000})");
            }
            else
            {
                Assert.True(MathF.Abs(s[0]) < 0.002f && MathF.Abs(s[^1]) < 0.002f, $"{name} starts or ends with a click");
            }
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameSamples()
    {
        var a = new SoundBank(3).Create(SoundBank.WaterWash1);
        var b = new SoundBank(3).Create(SoundBank.WaterWash1);
        var c = new SoundBank(4).Create(SoundBank.WaterWash1);
        // The first two banks are separate objects, so equal samples come from the seed alone and
        // not from a shared clip.
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
    }

    [Fact]
    public void TheCryIsAVoiceWhosePitchClimbsAndFallsWithItsEnergyAtTheFormants()
    {
        var cry = All.Value[SoundBank.BabyCry];
        // Three short windows, near the start, in the middle and late in the cry; the middle one
        // has to be the highest.
        float early = Pitch(cry, 0.08f), middle = Pitch(cry, 0.45f), late = Pitch(cry, 1.1f);
        Assert.InRange(middle, 520f, 700f);
        Assert.True(early < middle - 40f && late < middle - 60f, $"pitch {early:0} -> {middle:0} -> {late:0} Hz");
        // A voice, not a buzz: the band of the first formant carries more than the fundamental's.
        float f0Band = Band(cry, 0.3f, 0.8f, 450f, 700f), formant = Band(cry, 0.3f, 0.8f, 900f, 1400f);
        Assert.True(formant > f0Band, $"formant band {formant:0.000} vs fundamental band {f0Band:0.000}");
    }

    [Fact]
    public void StepsOnTilesAreBrighterThanStepsOnWood()
    {
        for (int k = 0; k < SoundBank.StepVariants; k++)
        {
            var wood = All.Value[SoundBank.Step(false, k)];
            var tile = All.Value[SoundBank.Step(true, k)];
            // High band over low band, a ratio, so a difference in loudness between the two clips
            // cancels out. The window of 0.25 s is cut to the clip's length by Band.
            float Brightness(AudioClip c) => Band(c, 0f, 0.25f, 2000f, 8000f) / Band(c, 0f, 0.25f, 100f, 800f);
            Assert.True(Brightness(tile) > 4f * Brightness(wood), $"step {k}: tile {Brightness(tile):0.00}, wood {Brightness(wood):0.00}");
        }
    }

    [Theory]
    [InlineData(997f, 1f, -3.01)]   // a full-scale sine in one channel reads -3 LUFS
    [InlineData(997f, 0.1f, -23.01)]
    [InlineData(100f, 1f, -3.01 - 1.7)] // the ear-like weighting takes about 1.7 dB off 100 Hz
    public void TheMeterReadsKnownTones(float hz, float amplitude, double expected)
    {
        var tone = Sine(hz, amplitude, 5f);
        Assert.Equal(expected, Loudness.Integrated(tone, 22050), 0.35);
        // Silence around a sound is gated out.
        var padded = new float[tone.Length * 3];
        // Five seconds of tone between five of silence on either side. Averaged over all fifteen
        // the power would fall to a third, about 4.8 dB lower, far outside the tolerance of 0.35.
        tone.CopyTo(padded, tone.Length);
        Assert.Equal(expected, Loudness.Integrated(padded, 22050), 0.35);
    }

    [Fact]
    public void NormalisingBringsAToneToTheTargetAndAClickUnderTheCeiling()
    {
        var tone = Loudness.Normalize(Sine(440f, 0.05f, 3f), 22050);
        Assert.Equal(Loudness.TargetLufs, Loudness.Integrated(tone, 22050), 0.3);
        var click = new float[22050];
        // A decaying burst of 200 samples, about 9 ms: a tall peak with little energy, so here the
        // peak ceiling is checked and not the target loudness.
        for (int i = 0; i < 200; i++) { click[1000 + i] = MathF.Sin(i * 0.6f) * MathF.Exp(-i / 40f); }
        click = Loudness.Normalize(click, 22050);
        Assert.True(Loudness.PeakDb(click) <= Loudness.PeakCeilingDb + 1e-3);
    }

    static float[] Sine(float hz, float amplitude, float seconds) =>
        Enumerable.Range(0, (int)(seconds * 22050)).Select(i => amplitude * MathF.Sin(i * hz * MathF.Tau / 22050f)).ToArray();

    /// <summary>The pitch of a short window, from the strongest autocorrelation between 300 and 1000 Hz.</summary>
    static float Pitch(AudioClip c, float at)
    {
        // At 22050 Hz the lags run from 22 to 73 samples, so the clip must reach at least 1024 +
        // 73 samples past the window's start. Pitch comes in whole lags: 36 gives 612.5 Hz and 37
        // gives 596, a grain of about 17 Hz near the cry's middle.
        int from = (int)(at * c.SampleRate), n = 1024;
        float best = 0f;
        int lag = 0;
        for (int l = c.SampleRate / 1000; l <= c.SampleRate / 300; l++)
        {
            float sum = 0f;
            for (int i = 0; i < n; i++) { sum += c.Samples[from + i] * c.Samples[from + i + l]; }
            if (sum > best) { best = sum; lag = l; }
        }
        // The lag stays 0 when no sum was above zero, as in silence; 0 Hz then stands for no
        // pitch.
        return lag == 0 ? 0f : c.SampleRate / (float)lag;
    }

    /// <summary>Mean power in a band over a stretch of the clip, by a plain DFT at 10 Hz spacing.</summary>
    static float Band(AudioClip c, float from, float to, float low, float high)
    {
        int a = (int)(from * c.SampleRate), b = Math.Min(c.Samples.Length, (int)(to * c.SampleRate));
        double total = 0;
        int bins = 0;
        for (float f = low; f <= high; f += 10f, bins++)
        {
            double re = 0, im = 0, w = 2 * Math.PI * f / c.SampleRate;
            for (int i = a; i < b; i++) { re += c.Samples[i] * Math.Cos(w * i); im += c.Samples[i] * Math.Sin(w * i); }
            // Dividing by the squared sample count makes stretches of different length comparable.
            // The stretch must begin inside the clip, since an empty one gives 0 / 0.
            total += (re * re + im * im) / ((b - a) * (double)(b - a));
        }
        return (float)(total / bins);
    }
}
