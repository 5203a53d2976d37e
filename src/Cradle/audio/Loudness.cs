namespace Cradle.Audio;

/// <summary>
/// How loud a clip sounds: integrated loudness in LUFS through the broadcast K-weighting (a high shelf for the
/// head, a high-pass for the ear's deafness to rumble), gated over 400 ms blocks every 100 ms; and the sample peak.
/// All the game's clips are brought to one loudness, so no sound jumps out of the mix or hides in it.
/// </summary>
public static class Loudness
{
    /// <summary>The loudness every clip is brought to.</summary>
    public const double TargetLufs = -16.0;
    /// <summary>No sample may reach above this (dBFS): headroom for the sound card's own filters.</summary>
    public const double PeakCeilingDb = -1.5;

    const double AbsoluteGate = -70.0;
    const double RelativeGate = -10.0;

    /// <summary>Integrated loudness (LUFS) of mono <paramref name="samples"/>; clips under 400 ms count as one block.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        int block = (int)(0.4 * sampleRate), hop = (int)(0.1 * sampleRate);
        var powers = new List<double>();
        if (weighted.Length < block) { powers.Add(MeanSquare(weighted, 0, weighted.Length)); }
        else
        {
            for (int at = 0; at + block <= weighted.Length; at += hop) { powers.Add(MeanSquare(weighted, 0 + at, block)); }
        }
        var loud = powers.Where(p => Lufs(p) > AbsoluteGate).ToList();
        if (loud.Count == 0) { return double.NegativeInfinity; }
        double gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(p => Lufs(p) > gate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>The largest sample, in dBFS.</summary>
    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (var s in samples) { max = MathF.Max(max, MathF.Abs(s)); }
        return max <= 0f ? double.NegativeInfinity : 20.0 * Math.Log10(max);
    }

    /// <summary>
    /// Brings a clip to <see cref="TargetLufs"/> with its peaks under <see cref="PeakCeilingDb"/>: a gain, then a
    /// gentle look-ahead limiter for the few sounds (clicks, knocks) whose peaks stand far above their body.
    /// The limiter may take at most <paramref name="maxLimitingDb"/> off a peak; past that the clip stays quieter.
    /// </summary>
    public static float[] Normalize(float[] samples, int sampleRate, double maxLimitingDb = 12.0)
    {
        float ceiling = (float)Math.Pow(10, PeakCeilingDb / 20.0);
        for (int pass = 0; pass < 4; pass++)
        {
            double lufs = Integrated(samples, sampleRate);
            if (double.IsNegativeInfinity(lufs)) { return samples; }
            if (Math.Abs(lufs - TargetLufs) < 0.2 && PeakDb(samples) <= PeakCeilingDb) { break; }
            double gainDb = TargetLufs - lufs;
            // Peaks the limiter would have to take down by more than it may are lowered by the gain instead.
            double over = PeakDb(samples) + gainDb - PeakCeilingDb;
            if (over > maxLimitingDb) { gainDb -= over - maxLimitingDb; }
            Scale(samples, (float)Math.Pow(10, gainDb / 20.0));
            if (PeakDb(samples) > PeakCeilingDb) { Limit(samples, sampleRate, ceiling); }
            if (over > maxLimitingDb) { break; }
        }
        // A clip that was already at the loudness may still peak too high.
        if (PeakDb(samples) > PeakCeilingDb) { Limit(samples, sampleRate, ceiling); }
        return samples;
    }

    static void Scale(float[] s, float k)
    {
        for (int i = 0; i < s.Length; i++) { s[i] *= k; }
    }

    /// <summary>
    /// Look-ahead peak limiter: the gain each sample needs is spread backwards over a few milliseconds (so it is
    /// down before the peak arrives) and recovers smoothly after it.
    /// </summary>
    static void Limit(float[] s, int rate, float ceiling)
    {
        int n = s.Length;
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(s[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
        }
        int look = Math.Max(1, rate * 3 / 1000);
        // Backward pass: reach the needed gain by the time the peak comes.
        var gain = new float[n];
        float g = 1f;
        float attack = 1f / look;
        for (int i = n - 1; i >= 0; i--)
        {
            g = MathF.Min(need[i], g + attack * (1f - g) * 4f);
            g = MathF.Min(g, 1f);
            gain[i] = g;
        }
        // Forward pass: let go slowly after the peak.
        float release = MathF.Exp(-1f / (0.03f * rate));
        g = 1f;
        for (int i = 0; i < n; i++)
        {
            g = MathF.Min(gain[i], 1f - (1f - g) * release);
            s[i] = Math.Clamp(s[i] * g, -ceiling, ceiling);
        }
    }

    static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(meanSquare);

    static double MeanSquare(double[] x, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) { sum += x[i] * x[i]; }
        return count > 0 ? sum / count : 0;
    }

    /// <summary>The two K-weighting stages, their coefficients worked out for <paramref name="rate"/>.</summary>
    static double[] KWeighted(ReadOnlySpan<float> x, int rate)
    {
        // Stage 1: a high shelf of about +4 dB above 1.7 kHz (the head's effect on what reaches the ear).
        double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10.0, gainDb / 20.0), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1.0 + k / q + k * k;
        double b0 = (vh + vb * k / q + k * k) / a0, b1 = 2.0 * (k * k - vh) / a0, b2 = (vh - vb * k / q + k * k) / a0;
        double a1 = 2.0 * (k * k - 1.0) / a0, a2 = (1.0 - k / q + k * k) / a0;
        // Stage 2: a high-pass near 38 Hz.
        double g0 = 38.13547087602444, r = 0.5003270373238773;
        double kk = Math.Tan(Math.PI * g0 / rate);
        double c0 = 1.0 + kk / r + kk * kk;
        double ra1 = 2.0 * (kk * kk - 1.0) / c0, ra2 = (1.0 - kk / r + kk * kk) / c0;

        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, z1 = 0, z2 = 0, w1 = 0, w2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double xi = x[i];
            double s1 = b0 * xi + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = xi; y2 = y1; y1 = s1;
            double s2 = s1 - 2.0 * z1 + z2 - ra1 * w1 - ra2 * w2;
            z2 = z1; z1 = s1; w2 = w1; w1 = s2;
            y[i] = s2;
        }
        return y;
    }
}
