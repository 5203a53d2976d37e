namespace Cradle;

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

/// <summary>One-pole low-pass; a high-pass is the input minus the low-pass.</summary>
internal struct OnePole
{
    float _y;
    float _a;

    public OnePole(float cutoffHz, int rate) : this() => SetCutoff(cutoffHz, rate);

    public void SetCutoff(float cutoffHz, int rate) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, rate * 0.45f) / rate);

    public float Low(float x) => _y += _a * (x - _y);

    public float High(float x) => x - Low(x);
}

internal enum ToneWave { Sine, Triangle, Square, Saw }

/// <summary>The few synthesis pieces the household sounds are made of: oscillators, envelopes, mixing.</summary>
internal static class ToneKit
{
    public const int Rate = 22050;
    const float Tau = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    public static int Index(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float Osc(ToneWave wave, float phase)
    {
        float p = phase - MathF.Floor(phase);
        return wave switch
        {
            ToneWave.Sine => MathF.Sin(p * Tau),
            ToneWave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            ToneWave.Square => p < 0.5f ? 1f : -1f,
            _ => 2f * p - 1f,
        };
    }

    /// <summary>Attack, decay to a sustain level, release at the end of <paramref name="length"/>.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0f || t > length) { return 0f; }
        float level = t < attack ? t / attack
            : t < attack + decay ? 1f - (1f - sustain) * ((t - attack) / decay)
            : sustain;
        float untilEnd = length - t;
        return untilEnd < release ? level * (untilEnd / release) : level;
    }

    /// <summary>A quick hit that fades exponentially (ticks, pops, thuds).</summary>
    public static float Hit(float t, float attack, float decayTime) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decayTime);

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds. The frequency may move
    /// (a function of the time into the note), the amplitude follows <paramref name="envelope"/>.
    /// </summary>
    public static void Tone(float[] buf, float start, float length, Func<float, float> frequency, ToneWave wave,
        float amplitude, Func<float, float> envelope, float harmonics = 0f)
    {
        int from = Math.Max(0, Index(start));
        int to = Math.Min(buf.Length, Index(start + length));
        float phase = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float f = frequency(t);
            phase += f / Rate;
            float s = Osc(wave, phase);
            if (harmonics > 0f) { s += harmonics * Osc(ToneWave.Sine, phase * 2f) + harmonics * 0.5f * Osc(ToneWave.Sine, phase * 3f); }
            buf[i] += s * amplitude * envelope(t);
        }
    }

    /// <summary>A musical note of fixed pitch with a soft envelope.</summary>
    public static void Note(float[] buf, float start, float length, float hz, ToneWave wave, float amplitude,
        float attack = 0.02f, float release = 0.12f) =>
        Tone(buf, start, length, _ => hz, wave, amplitude, t => Adsr(t, length, attack, 0.1f, 0.7f, release));

    /// <summary>Frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float Hz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Adds filtered noise from <paramref name="start"/>: band between the two cutoffs, shaped by the envelope.</summary>
    public static void Noise(float[] buf, NoiseSource noise, float start, float length, float lowCut, float highCut,
        float amplitude, Func<float, float> envelope)
    {
        int from = Math.Max(0, Index(start));
        int to = Math.Min(buf.Length, Index(start + length));
        var lp = new OnePole(highCut, Rate);
        var lp2 = new OnePole(highCut, Rate);
        var hp = new OnePole(lowCut, Rate);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float x = lp2.Low(lp.Low(noise.Next()));
            buf[i] += hp.High(x) * amplitude * envelope(t);
        }
    }

    /// <summary>Scales the clip so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var s in buf) { max = MathF.Max(max, MathF.Abs(s)); }
        if (max < 1e-6f) { return buf; }
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) { buf[i] = Math.Clamp(buf[i] * k, -1f, 1f); }
        return buf;
    }

    /// <summary>
    /// Makes a looping clip seamless: the last <paramref name="fade"/> seconds are cross-faded into the start
    /// and then cut off, so the end flows into the beginning.
    /// </summary>
    public static float[] Seamless(float[] buf, float fade)
    {
        int n = Math.Min(Index(fade), buf.Length / 2);
        int keep = buf.Length - n;
        var outp = new float[keep];
        Array.Copy(buf, outp, keep);
        for (int i = 0; i < n; i++)
        {
            // Equal-power weights: the noisy loops keep their loudness through the seam.
            float w = i / (float)n * MathF.PI * 0.5f;
            outp[i] = buf[i] * MathF.Sin(w) + buf[keep + i] * MathF.Cos(w);
        }
        return outp;
    }

    /// <summary>Short fades at both ends so one-shots start and stop without a click.</summary>
    public static float[] Declick(float[] buf, float seconds = 0.005f)
    {
        int n = Math.Min(Index(seconds), buf.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n;
            buf[i] *= w;
            buf[buf.Length - 1 - i] *= w;
        }
        return buf;
    }
}
