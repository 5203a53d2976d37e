using NAudio.Dsp;

namespace Cradle.Audio;

/// <summary>Seeded white noise, the same every run so the game always sounds the same.</summary>
internal sealed class NoiseSource
{
    uint _state;

    public NoiseSource(int seed) => _state = (uint)seed * 2654435761u | 1u;

    /// <summary>A value in -1..1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 8388608f - 1f;
    }

    /// <summary>A value in lo..hi.</summary>
    public float Range(float lo, float hi) => lo + (Next() * 0.5f + 0.5f) * (hi - lo);
}

/// <summary>Formant centres and bandwidths of one vowel in a baby's short throat (Hz).</summary>
internal readonly record struct Vowel(float F1, float F2, float F3, float B1 = 160f, float B2 = 240f, float B3 = 360f)
{
    /// <summary>The open "a" of a cry or a laugh.</summary>
    public static readonly Vowel A = new(1050f, 2450f, 4100f, 180f, 260f, 380f);
    /// <summary>The rounded "oo" of a coo and the "w" at the start of a wail.</summary>
    public static readonly Vowel U = new(420f, 1050f, 3600f, 120f, 200f, 320f);
    /// <summary>The bright "ee" of a squeal.</summary>
    public static readonly Vowel I = new(450f, 3100f, 4500f, 120f, 260f, 380f);
    /// <summary>The half-open "eh" that sobs fall back to.</summary>
    public static readonly Vowel E = new(750f, 2300f, 4000f, 160f, 260f, 380f);
    /// <summary>A closed-mouth hum: one low nasal resonance.</summary>
    public static readonly Vowel M = new(300f, 2200f, 3800f, 100f, 400f, 500f);

    public static Vowel Lerp(Vowel a, Vowel b, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        float L(float x, float y) => x + (y - x) * u;
        return new Vowel(L(a.F1, b.F1), L(a.F2, b.F2), L(a.F3, b.F3), L(a.B1, b.B1), L(a.B2, b.B2), L(a.B3, b.B3));
    }
}

/// <summary>One vocal sound: its length and how pitch, mouth, loudness and breath move through it (u = 0..1).</summary>
internal sealed record Utterance(float Length, Func<float, float> Pitch, Func<float, Vowel> Mouth, Func<float, float> Loudness)
{
    /// <summary>How much breath noise rides on the voice (0 clean .. 1 a whisper).</summary>
    public float Breath { get; init; } = 0.08f;
    /// <summary>Vibrato rate (Hz) and depth (fraction of the pitch).</summary>
    public float VibratoHz { get; init; } = 6f;
    public float VibratoDepth { get; init; } = 0.02f;
    /// <summary>Cycle-to-cycle pitch wobble: the roughness of a strained voice.</summary>
    public float Jitter { get; init; } = 0.01f;
    /// <summary>The share of each glottal cycle the folds stay open; lower is pressed and buzzier.</summary>
    public float OpenQuotient { get; init; } = 0.55f;
}

/// <summary>
/// The pieces every household sound is made of: the library's biquad filters and envelope generator, a glottal
/// voice through formant filters, band-limited tones, bubbles and knocks, and the edits that make loops seamless
/// and one-shots click-free. Mono samples in -1..1 at <see cref="Rate"/>.
/// </summary>
internal static class SoundKit
{
    public const int Rate = 22050;
    const float Tau = MathF.PI * 2f;
    const float Nyquist = Rate * 0.5f;
    /// <summary>Filters that move are retuned this often (samples): smooth to the ear, cheap to make.</summary>
    const int Block = 32;

    public static float[] Buffer(float seconds) => new float[Index(seconds)];

    public static int Index(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    static float Safe(float hz) => Math.Clamp(hz, 20f, Nyquist * 0.9f);

    // ---- envelopes --------------------------------------------------------------

    /// <summary>
    /// An ADSR shape <paramref name="length"/> seconds long from the library's envelope generator: the gate opens at
    /// the start and closes <paramref name="release"/> seconds before the end; the very end is faded to zero.
    /// </summary>
    public static float[] Adsr(float length, float attack, float decay, float sustain, float release)
    {
        int n = Math.Max(1, Index(length));
        var env = new EnvelopeGenerator
        {
            AttackRate = Math.Max(1f, attack * Rate),
            DecayRate = Math.Max(1f, decay * Rate),
            SustainLevel = sustain,
            ReleaseRate = Math.Max(1f, release * Rate / 3f),
        };
        env.Gate(true);
        var shape = new float[n];
        int releaseAt = Math.Max(0, n - Index(release));
        for (int i = 0; i < n; i++)
        {
            if (i == releaseAt) { env.Gate(false); }
            shape[i] = env.Process();
        }
        return Declick(shape, MathF.Min(0.004f, length * 0.25f));
    }

    /// <summary>A struck sound's shape: a quick rise, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Hit(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A smooth 0..1..0 hump over u in 0..1, held flat in the middle; <paramref name="edge"/> is the share spent rising or falling.</summary>
    public static float Hump(float u, float edge)
    {
        if (u <= 0f || u >= 1f) { return 0f; }
        float x = MathF.Min(u, 1f - u) / MathF.Max(1e-4f, edge);
        return x >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(x * MathF.PI);
    }

    // ---- filters (the library's biquads) ----------------------------------------

    public static void LowPass(float[] buf, float hz, float q = 0.707f) => Run(buf, BiQuadFilter.LowPassFilter(Rate, Safe(hz), q));
    public static void HighPass(float[] buf, float hz, float q = 0.707f) => Run(buf, BiQuadFilter.HighPassFilter(Rate, Safe(hz), q));
    public static void BandPass(float[] buf, float hz, float q) => Run(buf, BiQuadFilter.BandPassFilterConstantPeakGain(Rate, Safe(hz), q));
    public static void Peak(float[] buf, float hz, float q, float db) => Run(buf, BiQuadFilter.PeakingEQ(Rate, Safe(hz), q, db));

    static void Run(float[] buf, BiQuadFilter f) => f.Transform(buf, buf);

    /// <summary>A band-pass whose centre follows <paramref name="centre"/> (of u = 0..1 over the buffer).</summary>
    public static void SweptBandPass(float[] buf, Func<float, float> centre, float q)
    {
        var f = BiQuadFilter.BandPassFilterConstantPeakGain(Rate, Safe(centre(0f)), q);
        for (int i = 0; i < buf.Length; i++)
        {
            if (i % Block == 0) { f.UpdateBandPassFilter(Rate, Safe(centre(i / (float)buf.Length)), q); }
            buf[i] = f.Transform(buf[i]);
        }
    }

    /// <summary>A low-pass whose cutoff follows <paramref name="cutoff"/> (of u = 0..1 over the buffer).</summary>
    public static void SweptLowPass(float[] buf, Func<float, float> cutoff, float q = 0.707f)
    {
        var f = BiQuadFilter.LowPassFilter(Rate, Safe(cutoff(0f)), q);
        for (int i = 0; i < buf.Length; i++)
        {
            if (i % Block == 0) { f.UpdateLowPassFilter(Rate, Safe(cutoff(i / (float)buf.Length)), q); }
            buf[i] = f.Transform(buf[i]);
        }
    }

    // ---- sources ----------------------------------------------------------------

    /// <summary>White noise of the given length.</summary>
    public static float[] WhiteNoise(NoiseSource n, float seconds)
    {
        var buf = Buffer(seconds);
        for (int i = 0; i < buf.Length; i++) { buf[i] = n.Next(); }
        return buf;
    }

    /// <summary>A slowly wandering level around 1 (turbulence, a flickering stream): smoothed noise, depth as a fraction.</summary>
    public static float[] Wander(NoiseSource n, int length, float hz, float depth)
    {
        var f = BiQuadFilter.LowPassFilter(Rate, Safe(hz), 0.707f);
        var raw = new float[length];
        for (int i = 0; i < length; i++) { raw[i] = f.Transform(n.Next()); }
        float rms = MathF.Sqrt(raw.Average(v => v * v)) + 1e-9f;
        for (int i = 0; i < length; i++) { raw[i] = 1f + depth * Math.Clamp(raw[i] / rms, -2.5f, 2.5f) * 0.5f; }
        return raw;
    }

    /// <summary>Adds <paramref name="part"/> into <paramref name="buf"/> at <paramref name="start"/> seconds, scaled.</summary>
    public static void Mix(float[] buf, float[] part, float start, float gain = 1f)
    {
        int at = Index(start);
        for (int i = 0; i < part.Length; i++)
        {
            int j = at + i;
            if (j >= 0 && j < buf.Length) { buf[j] += part[i] * gain; }
        }
    }

    /// <summary>
    /// A band-limited tone: partials at <paramref name="ratios"/> times a pitch that may move (a function of the time
    /// into the tone), each with its own level; partials above the top of the band are left out, so nothing aliases.
    /// </summary>
    public static float[] Partials(float length, Func<float, float> pitch, float[] ratios, float[] levels, float[]? decays = null)
    {
        var buf = Buffer(length);
        int count = ratios.Length;
        var phase = new float[count];
        var gain = (float[])levels.Clone();
        var fall = new float[count];
        for (int k = 0; k < count; k++) { fall[k] = decays == null ? 1f : MathF.Exp(-1f / (decays[k] * Rate)); }
        for (int i = 0; i < buf.Length; i++)
        {
            float f0 = pitch(i / (float)Rate);
            float s = 0f;
            for (int k = 0; k < count; k++)
            {
                float f = f0 * ratios[k];
                if (f < Nyquist * 0.95f && gain[k] > 1e-5f) { s += gain[k] * MathF.Sin(phase[k] * Tau); }
                phase[k] += f / Rate;
                if (phase[k] >= 1f) { phase[k] -= MathF.Floor(phase[k]); }
                gain[k] *= fall[k];
            }
            buf[i] = s;
        }
        return buf;
    }

    /// <summary>
    /// As <see cref="Partials(float, Func{float, float}, float[], float[], float[])"/> at a fixed pitch, and much
    /// cheaper: each partial turns a phasor by a fixed angle every sample instead of asking for a sine.
    /// </summary>
    public static float[] Partials(float length, float hz, float[] ratios, float[] levels, float[]? decays = null)
    {
        var buf = Buffer(length);
        for (int k = 0; k < ratios.Length; k++)
        {
            double f = hz * ratios[k];
            if (f >= Nyquist * 0.95f) { continue; }
            double step = Tau * f / Rate, c = Math.Cos(step), sn = Math.Sin(step);
            double fall = decays == null ? 1.0 : Math.Exp(-1.0 / (decays[k] * Rate));
            double re = 1.0, im = 0.0, gain = levels[k];
            for (int i = 0; i < buf.Length; i++)
            {
                buf[i] += (float)(gain * im);
                double r = re * c - im * sn;
                im = re * sn + im * c;
                re = r;
                gain *= fall;
                if ((i & 1023) == 1023)
                {
                    // Rounding would slowly grow or shrink the phasor; pull it back onto the circle.
                    double m = 1.0 / Math.Sqrt(re * re + im * im);
                    re *= m;
                    im *= m;
                    if (gain < 1e-5) { break; }
                }
            }
        }
        return buf;
    }

    /// <summary>A damped resonance: a sine that rings at <paramref name="hz"/> (gliding by <paramref name="glide"/> per second) and dies away.</summary>
    public static float[] Ring(float hz, float decay, float glide = 0f, float length = 0f)
    {
        var buf = Buffer(length > 0f ? length : decay * 7f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = hz * (1f + glide * t);
            phase += f / Rate;
            buf[i] = MathF.Sin((float)(phase % 1.0) * Tau) * Hit(t, 0.0015f, decay);
        }
        return buf;
    }

    /// <summary>A burst of band-limited noise shaped as a hit: the click and scuff of a knock or a step.</summary>
    public static float[] Burst(NoiseSource n, float low, float high, float attack, float decay)
    {
        var buf = Buffer(attack + decay * 6f);
        for (int i = 0; i < buf.Length; i++) { buf[i] = n.Next() * Hit(i / (float)Rate, attack, decay); }
        HighPass(buf, low);
        LowPass(buf, high);
        return buf;
    }

    /// <summary>
    /// Little air bubbles bursting in water: each a short ring whose pitch rises as it closes. Bigger bubbles
    /// ring lower and longer.
    /// </summary>
    public static void Bubbles(float[] buf, NoiseSource n, float from, float to, float perSecond, float low, float high, float gain)
    {
        int count = (int)((to - from) * perSecond);
        for (int k = 0; k < count; k++)
        {
            float at = n.Range(from, to);
            float hz = low * MathF.Pow(high / low, n.Range(0f, 1f));
            float decay = 0.004f + 6f / hz;
            Mix(buf, Ring(hz, decay, n.Range(1f, 4f) / (decay * 60f)), at, gain * n.Range(0.3f, 1f));
        }
    }

    // ---- the voice --------------------------------------------------------------

    /// <summary>
    /// A baby's voice: a train of glottal pulses following the pitch contour (with vibrato and jitter), breath
    /// noise timed with each pulse, the whole passed through three formant filters that move with the mouth.
    /// </summary>
    public static float[] Voice(NoiseSource n, Utterance u)
    {
        var buf = Buffer(u.Length);
        var f1 = BiQuadFilter.BandPassFilterConstantPeakGain(Rate, 1000f, 5f);
        var f2 = BiQuadFilter.BandPassFilterConstantPeakGain(Rate, 2500f, 8f);
        var f3 = BiQuadFilter.BandPassFilterConstantPeakGain(Rate, 4000f, 10f);
        var body = BiQuadFilter.LowPassFilter(Rate, 900f, 0.707f);
        var breathTone = BiQuadFilter.HighPassFilter(Rate, 1200f, 0.707f);
        double phase = 0;
        float prevGlottis = 0f, jitter = 0f;
        float oq = Math.Clamp(u.OpenQuotient, 0.3f, 0.8f);
        float rise = oq * 0.7f, fall = oq * 0.3f;
        float vibPhase = n.Range(0f, 1f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float x = t / u.Length;
            if (i % Block == 0)
            {
                var v = u.Mouth(x);
                f1.UpdateBandPassFilter(Rate, Safe(v.F1), v.F1 / v.B1);
                f2.UpdateBandPassFilter(Rate, Safe(v.F2), v.F2 / v.B2);
                f3.UpdateBandPassFilter(Rate, Safe(v.F3), v.F3 / v.B3);
            }
            float pitch = u.Pitch(x) * (1f + u.VibratoDepth * MathF.Sin((vibPhase + t * u.VibratoHz) * Tau)) * (1f + jitter);
            double before = phase;
            phase += pitch / Rate;
            if (Math.Floor(phase) != Math.Floor(before)) { jitter = n.Next() * u.Jitter; }
            float p = (float)(phase - Math.Floor(phase));
            // Rosenberg's pulse: the folds open smoothly, close quickly and stay shut for the rest of the cycle.
            float glottis = p < rise ? 0.5f - 0.5f * MathF.Cos(MathF.PI * p / rise)
                : p < rise + fall ? MathF.Cos(MathF.PI * 0.5f * (p - rise) / fall)
                : 0f;
            // The lips radiate the flow's change, which tilts the spectrum up by 6 dB an octave.
            float flow = (glottis - prevGlottis) * (Rate / (Tau * 500f));
            prevGlottis = glottis;
            float breath = breathTone.Transform(n.Next()) * (0.3f + glottis) * u.Breath * 2f;
            float source = flow * (1f - u.Breath * 0.5f) + breath;
            float shaped = f1.Transform(source) + 0.55f * f2.Transform(source) + 0.25f * f3.Transform(source)
                + 0.35f * body.Transform(source);
            buf[i] = shaped * u.Loudness(x);
        }
        return buf;
    }

    // ---- whole-clip edits -------------------------------------------------------

    /// <summary>Short fades at both ends so one-shots start and stop without a click.</summary>
    public static float[] Declick(float[] buf, float seconds = 0.006f)
    {
        int n = Math.Min(Index(seconds), buf.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float w = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
            buf[i] *= w;
            buf[buf.Length - 1 - i] *= w;
        }
        return buf;
    }

    /// <summary>
    /// A seamless loop from noisy material: the last <paramref name="fade"/> seconds are cross-faded (equal power)
    /// into the start and cut off, so the end runs on into the beginning.
    /// </summary>
    public static float[] Seamless(float[] buf, float fade)
    {
        int n = Math.Min(Index(fade), buf.Length / 2);
        int keep = buf.Length - n;
        var outp = new float[keep];
        Array.Copy(buf, outp, keep);
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n * MathF.PI * 0.5f;
            outp[i] = buf[i] * MathF.Sin(w) + buf[keep + i] * MathF.Cos(w);
        }
        return outp;
    }

    /// <summary>
    /// A seamless loop from music: what rings on past <paramref name="loopSamples"/> is laid over the start, as if
    /// the loop had been playing before; the loop then joins itself sample for sample.
    /// </summary>
    public static float[] FoldTail(float[] buf, int loopSamples)
    {
        var outp = new float[loopSamples];
        for (int i = 0; i < buf.Length; i++) { outp[i % loopSamples] += buf[i]; }
        return outp;
    }
}
