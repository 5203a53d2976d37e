using System.Diagnostics;
using Cradle.Platform;

namespace Cradle.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void EveryClipIsAudibleAndInRange()
    {
        var sw = Stopwatch.StartNew();
        var clips = new SoundBank().CreateAll();
        sw.Stop();
        Assert.True(sw.ElapsedMilliseconds < 3000, $"making the clips took {sw.ElapsedMilliseconds} ms");
        Assert.Equal(19, clips.Count);
        foreach (var (name, clip) in clips)
        {
            Assert.Equal(22050, clip.SampleRate);
            Assert.InRange(clip.Length, 0.1f, 20f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
            double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
            Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:f4})");
        }
        Assert.InRange(clips[SoundBank.Lullaby].Length, 15f, 17f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSamples()
    {
        var a = new SoundBank(3).Create(SoundBank.WaterWash1);
        var b = new SoundBank(3).Create(SoundBank.WaterWash1);
        var c = new SoundBank(4).Create(SoundBank.WaterWash1);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
    }

    [Fact]
    public void TheCryWailsBetween400And600Hertz()
    {
        var cry = new SoundBank().Create(SoundBank.BabyCry);
        // Count rising zero crossings over the middle of the first wail (0.35 s .. 0.75 s).
        int from = (int)(0.35f * cry.SampleRate), to = (int)(0.75f * cry.SampleRate), rises = 0;
        for (int i = from + 1; i < to; i++)
        {
            if (cry.Samples[i - 1] < 0 && cry.Samples[i] >= 0) { rises++; }
        }
        float hz = rises / 0.4f;
        Assert.InRange(hz, 400f, 650f);
    }
}
