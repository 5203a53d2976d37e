namespace Cradle.Platform;

public enum Wave { Sine, Square, Triangle, Saw }

public enum NoiseColor
{
    /// <summary>Flat hiss (a tap running hard).</summary>
    White,
    /// <summary>Softer, even per octave (pouring, rain).</summary>
    Pink,
    /// <summary>Deep rumble (a flush, an oven's hum underneath).</summary>
    Brown,
}

/// <summary>
/// Makes the game's sounds in code from tones, sweeps, noise, envelopes and filters. Every function returns a
/// fresh buffer of mono samples in -1..1 at <see cref="Rate"/>; the same arguments and seed give the same samples.
/// </summary>
public static class ClipSynth
{
    public const int Rate = 22050;

    public static int SamplesFor(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    public static AudioClip Clip(string name, float[] samples) => new(name, Clamp(samples), Rate);

    // ---- sources -----------------------------------------------------------

    public static float[] Silence(float seconds) => new float[SamplesFor(seconds)];

    /// <summary>A steady tone of <paramref name="frequency"/> Hz.</summary>
    public static float[] Tone(float frequency, float seconds, Wave wave = Wave.Sine, float amplitude = 1f) =>
        Oscillator(_ => frequency, seconds, wave, amplitude);

    /// <summary>A sweep from <paramref name="from"/> to <paramref name="to"/> Hz; exponential sounds even to the ear.</summary>
    public static float[] Chirp(float from, float to, float seconds, Wave wave = Wave.Sine, float amplitude = 1f, bool exponential = true)
    {
        from = MathF.Max(1f, from);
        to = MathF.Max(1f, to);
        return Oscillator(u => exponential ? from * MathF.Pow(to / from, u) : from + (to - from) * u, seconds, wave, amplitude);
    }

    /// <summary>A tone whose frequency follows <paramref name="frequencyAt"/> of the position 0..1 through the sound.</summary>
    public static float[] Oscillator(Func<float, float> frequencyAt, float seconds, Wave wave = Wave.Sine, float amplitude = 1f)
    {
        int n = SamplesFor(seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = n > 1 ? i / (float)(n - 1) : 0f;
            s[i] = amplitude * Shape(wave, (float)phase);
            phase += frequencyAt(u) / Rate;
            phase -= Math.Floor(phase);
        }
        return Clamp(s);
    }

    static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Square => phase < 0.5f ? 1f : -1f,
        Wave.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Wave.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    /// <summary>Noise of the given colour, peaking near <paramref name="amplitude"/>; the seed fixes it.</summary>
    public static float[] Noise(NoiseColor color, float seconds, uint seed = 1, float amplitude = 1f)
    {
        int n = SamplesFor(seconds);
        var s = new float[n];
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float w = (state >> 8) * (2f / 16777216f) - 1f;
            switch (color)
            {
                case NoiseColor.Pink:
                    // A sum of leaky integrators giving about -3 dB per octave.
                    b0 = 0.99886f * b0 + w * 0.0555179f;
                    b1 = 0.99332f * b1 + w * 0.0750759f;
                    b2 = 0.96900f * b2 + w * 0.1538520f;
                    b3 = 0.86650f * b3 + w * 0.3104856f;
                    b4 = 0.55000f * b4 + w * 0.5329522f;
                    b5 = -0.7616f * b5 - w * 0.0168980f;
                    s[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f;
                    b6 = w * 0.115926f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + 0.02f * w) / 1.02f;
                    s[i] = brown * 3.5f;
                    break;
                default:
                    s[i] = w;
                    break;
            }
        }
        return Normalize(s, amplitude);
    }

    // ---- shaping -----------------------------------------------------------

    /// <summary>
    /// Attack, decay, sustain level and release over the whole sound: rises for <paramref name="attack"/> s,
    /// falls to <paramref name="sustain"/> over <paramref name="decay"/> s, holds, and fades out over the last
    /// <paramref name="release"/> s.
    /// </summary>
    public static float[] Adsr(float[] s, float attack, float decay, float sustain, float release)
    {
        int n = s.Length;
        var o = new float[n];
        int a = SamplesFor(attack), d = SamplesFor(decay), r = Math.Min(n, SamplesFor(release));
        int releaseStart = n - r;
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) { g = i / (float)a; }
            else if (i < a + d) { g = 1f - (1f - sustain) * ((i - a) / (float)d); }
            else { g = sustain; }
            if (i >= releaseStart && r > 0) { g *= (n - i) / (float)r; }
            o[i] = s[i] * g;
        }
        return Clamp(o);
    }

    /// <summary>Multiplies by a piecewise-linear gain over time: points of (seconds, gain).</summary>
    public static float[] Envelope(float[] s, params (float Time, float Gain)[] points)
    {
        var o = new float[s.Length];
        if (points.Length == 0) { return o; }
        var pts = points.OrderBy(p => p.Time).ToArray();
        int k = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            while (k < pts.Length - 1 && pts[k + 1].Time <= t) { k++; }
            float g;
            if (t <= pts[0].Time) { g = pts[0].Gain; }
            else if (k >= pts.Length - 1) { g = pts[^1].Gain; }
            else
            {
                var (t0, g0) = pts[k];
                var (t1, g1) = pts[k + 1];
                g = t1 > t0 ? g0 + (g1 - g0) * (t - t0) / (t1 - t0) : g1;
            }
            o[i] = s[i] * g;
        }
        return Clamp(o);
    }

    /// <summary>Swells the loudness <paramref name="hz"/> times a second by <paramref name="depth"/> (0..1): sobbing, bubbling.</summary>
    public static float[] Tremolo(float[] s, float hz, float depth)
    {
        var o = new float[s.Length];
        depth = MathUtil.Clamp01(depth);
        for (int i = 0; i < s.Length; i++)
        {
            float lfo = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * hz * i / Rate);
            o[i] = s[i] * (1f - depth * lfo);
        }
        return o;
    }

    public static float[] Gain(float[] s, float gain) => Clamp(s.Select(v => v * gain).ToArray());

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] s, float peak = 1f)
    {
        float max = 0;
        foreach (var v in s) { max = MathF.Max(max, MathF.Abs(v)); }
        var o = new float[s.Length];
        if (max < 1e-9f) { return o; }
        float g = MathUtil.Clamp01(peak) / max;
        for (int i = 0; i < s.Length; i++) { o[i] = s[i] * g; }
        return Clamp(o);
    }

    /// <summary>One-pole low-pass: keeps what is below <paramref name="cutoffHz"/>.</summary>
    public static float[] LowPass(float[] s, float cutoffHz)
    {
        var o = new float[s.Length];
        float a = OnePole(cutoffHz);
        float y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            o[i] = y;
        }
        return Clamp(o);
    }

    /// <summary>One-pole high-pass: keeps what is above <paramref name="cutoffHz"/>.</summary>
    public static float[] HighPass(float[] s, float cutoffHz)
    {
        var o = new float[s.Length];
        float a = OnePole(cutoffHz);
        float y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            o[i] = s[i] - y;
        }
        return Clamp(o);
    }

    static float OnePole(float cutoffHz)
    {
        float c = Math.Clamp(cutoffHz, 1f, Rate * 0.49f);
        return 1f - MathF.Exp(-2f * MathF.PI * c / Rate);
    }

    // ---- arranging ---------------------------------------------------------

    /// <summary>Sums the parts, aligned at their starts; as long as the longest; held inside -1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = parts.Length == 0 ? 0 : parts.Max(p => p.Length);
        var o = new float[n];
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++) { o[i] += p[i]; }
        }
        return Clamp(o);
    }

    /// <summary>Places <paramref name="part"/> into <paramref name="bed"/> starting at <paramref name="atSeconds"/>.</summary>
    public static float[] Overlay(float[] bed, float[] part, float atSeconds)
    {
        int at = SamplesFor(atSeconds);
        var o = new float[Math.Max(bed.Length, at + part.Length)];
        bed.CopyTo(o, 0);
        for (int i = 0; i < part.Length; i++) { o[at + i] += part[i]; }
        return Clamp(o);
    }

    public static float[] Concat(params float[][] parts)
    {
        var o = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(o, at);
            at += p.Length;
        }
        return Clamp(o);
    }

    public static float[] Repeat(float[] s, int times)
    {
        times = Math.Max(0, times);
        var o = new float[s.Length * times];
        for (int k = 0; k < times; k++) { s.CopyTo(o, k * s.Length); }
        return Clamp(o);
    }

    /// <summary>Short fades at both ends so a looping sound does not click at its seam.</summary>
    public static float[] Declick(float[] s, float seconds = 0.005f)
    {
        var o = (float[])s.Clone();
        int n = Math.Min(SamplesFor(seconds), o.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            o[i] *= g;
            o[^(i + 1)] *= g;
        }
        return o;
    }

    /// <summary>Holds every sample inside -1..1 (in place) and returns the same buffer.</summary>
    public static float[] Clamp(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i];
            s[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return s;
    }
}
