using Cradle.Platform;
using static Cradle.ToneKit;

namespace Cradle;

/// <summary>
/// Every sound of the house, made in code: the baby, the water, the kitchen machines, the clock, the jingles
/// and the lullaby. The same seed always gives the same samples (22050 Hz mono, -1..1).
/// </summary>
public sealed class SoundBank
{
    public const string BabyCry = "babyCry";
    public const string BabyLaugh = "babyLaugh";
    public const string BabyHappy = "babyHappy";
    public const string BabyDrinking = "babyDrinking";
    public const string ToiletFlush = "toiletFlush";
    public const string WaterWash1 = "waterWash1";
    public const string WaterWash2 = "waterWash2";
    public const string Poop = "poop";
    public const string Fart = "fart";
    public const string Lullaby = "lullaby";
    public const string MilkPouring = "milkPouring";
    public const string TubWater = "tubWater";
    public const string GameOver = "gameOver";
    public const string LevelComplete = "levelComplete";
    public const string ClockTick = "clockTick";
    public const string OvenHum = "ovenHum";
    public const string CoffeeMachine = "coffeeMachine";
    public const string Footsteps = "footsteps";
    public const string Pickup = "pickup";

    readonly int _seed;
    readonly Dictionary<string, Func<NoiseSource, float[]>> _recipes;

    public SoundBank(int seed = 1)
    {
        _seed = seed;
        _recipes = new Dictionary<string, Func<NoiseSource, float[]>>(StringComparer.Ordinal)
        {
            [BabyCry] = MakeBabyCry,
            [BabyLaugh] = MakeBabyLaugh,
            [BabyHappy] = MakeBabyHappy,
            [BabyDrinking] = MakeBabyDrinking,
            [ToiletFlush] = MakeToiletFlush,
            [WaterWash1] = n => MakeRunningWater(n, 300f, 6000f, 22f, 1200f, 3200f),
            [WaterWash2] = n => MakeRunningWater(n, 500f, 8000f, 35f, 1500f, 4000f),
            [Poop] = MakePoop,
            [Fart] = MakeFart,
            [Lullaby] = _ => MakeLullaby(),
            [MilkPouring] = MakeMilkPouring,
            [TubWater] = MakeTubWater,
            [GameOver] = _ => MakeGameOver(),
            [LevelComplete] = MakeLevelComplete,
            [ClockTick] = MakeClockTick,
            [OvenHum] = MakeOvenHum,
            [CoffeeMachine] = MakeCoffeeMachine,
            [Footsteps] = MakeFootsteps,
            [Pickup] = MakePickup,
        };
    }

    /// <summary>The names of every clip the bank makes.</summary>
    public IEnumerable<string> Names => _recipes.Keys;

    /// <summary>One clip by name.</summary>
    public AudioClip Create(string name)
    {
        if (!_recipes.TryGetValue(name, out var recipe)) { throw new ArgumentException($"no sound named '{name}'", nameof(name)); }
        // Each clip has its own noise stream, so a clip sounds the same whichever order they are made in.
        var noise = new NoiseSource(_seed * 7919 + StableHash(name));
        return new AudioClip(name, recipe(noise), Rate);
    }

    /// <summary>Every clip, by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> CreateAll()
    {
        // Each clip stands alone (its own noise stream), so they are made side by side: start-up waits less.
        var names = _recipes.Keys.ToArray();
        var clips = new AudioClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = Create(names[i]));
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) { all[names[i]] = clips[i]; }
        return all;
    }

    static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s) { h = h * 31 + c; }
            return h & 0x7fffffff;
        }
    }

    // ---- the baby ---------------------------------------------------------

    static float[] MakeBabyCry(NoiseSource n)
    {
        var buf = Buffer(4.4f);
        // Two long wavering wails with sobs between them and a breath before the loop starts over.
        Wail(buf, 0.05f, 1.1f, 430f, 580f, 400f);
        Sob(buf, 1.30f, 520f);
        Sob(buf, 1.52f, 500f);
        Wail(buf, 1.80f, 1.1f, 460f, 600f, 420f);
        Sob(buf, 3.02f, 540f);
        Noise(buf, n, 3.35f, 0.45f, 900f, 3500f, 0.12f, t => Adsr(t, 0.45f, 0.25f, 0.05f, 0.9f, 0.12f));
        LowPass(buf, 3200f);
        return Normalize(buf, 0.75f);
    }

    static void Wail(float[] buf, float start, float length, float from, float peak, float end)
    {
        Tone(buf, start, length, t =>
        {
            float u = t / length;
            float contour = u < 0.25f ? from + (peak - from) * (u / 0.25f)
                : u < 0.7f ? peak - 50f * ((u - 0.25f) / 0.45f)
                : (peak - 50f) + (end - (peak - 50f)) * ((u - 0.7f) / 0.3f);
            return contour + 16f * MathF.Sin(t * MathF.PI * 2f * 7f);
        }, ToneWave.Saw, 0.35f, t => Adsr(t, length, 0.08f, 0.2f, 0.85f, 0.22f) * (0.8f + 0.2f * MathF.Sin(t * MathF.PI * 2f * 4.5f)));
    }

    static void Sob(float[] buf, float start, float hz)
    {
        const float L = 0.16f;
        Tone(buf, start, L, t => hz + 80f * MathF.Sin(t / L * MathF.PI), ToneWave.Saw, 0.3f, t => Adsr(t, L, 0.02f, 0.04f, 0.7f, 0.06f));
    }

    static float[] MakeBabyLaugh(NoiseSource n)
    {
        var buf = Buffer(2.3f);
        // "Ha-ha-ha": short syllables that chirp upward, each a little lower than the one before.
        for (int k = 0; k < 6; k++) { Syllable(buf, n, 0.05f + k * 0.19f, 0.11f, 640f - 25f * k); }
        for (int k = 0; k < 3; k++) { Syllable(buf, n, 1.45f + k * 0.2f, 0.12f, 600f - 30f * k); }
        LowPass(buf, 4000f);
        return Normalize(Declick(buf), 0.75f);
    }

    static void Syllable(float[] buf, NoiseSource n, float start, float length, float hz)
    {
        Tone(buf, start, length, t => hz * (0.82f + 0.3f * t / length), ToneWave.Triangle, 0.5f,
            t => Adsr(t, length, 0.015f, 0.03f, 0.7f, 0.05f), harmonics: 0.4f);
        Noise(buf, n, start, length, 1000f, 4000f, 0.18f, t => Adsr(t, length, 0.01f, 0.03f, 0.5f, 0.05f));
    }

    static float[] MakeBabyHappy(NoiseSource n)
    {
        var buf = Buffer(1.4f);
        // Three rising coos.
        Coo(buf, 0.02f, 0.28f, 380f, 650f);
        Coo(buf, 0.40f, 0.22f, 420f, 720f);
        Tone(buf, 0.75f, 0.4f, t => { float u = t / 0.4f; return 450f + 350f * MathF.Sin(u * MathF.PI * 0.8f); },
            ToneWave.Sine, 0.5f, t => Adsr(t, 0.4f, 0.04f, 0.1f, 0.8f, 0.15f), harmonics: 0.3f);
        Noise(buf, n, 0.02f, 1.2f, 1500f, 5000f, 0.02f, _ => 1f);
        return Normalize(Declick(buf), 0.7f);
    }

    static void Coo(float[] buf, float start, float length, float from, float to) =>
        Tone(buf, start, length, t => from + (to - from) * (t / length), ToneWave.Sine, 0.5f,
            t => Adsr(t, length, 0.03f, 0.08f, 0.8f, 0.1f), harmonics: 0.3f);

    static float[] MakeBabyDrinking(NoiseSource n)
    {
        var buf = Buffer(2.4f);
        // Soft sucks and gulps, three to a loop.
        foreach (float at in new[] { 0.3f, 1.1f, 1.9f })
        {
            float j = n.Range(-0.04f, 0.04f);
            Noise(buf, n, at - 0.12f + j, 0.09f, 1500f, 4000f, 0.12f, t => Adsr(t, 0.09f, 0.02f, 0.02f, 0.6f, 0.04f));
            Tone(buf, at + j, 0.16f, t => 220f - 130f * (t / 0.16f), ToneWave.Sine, 0.7f, t => Hit(t, 0.01f, 0.05f));
        }
        LowPass(buf, 2500f);
        return Normalize(buf, 0.6f);
    }

    // ---- the washroom -----------------------------------------------------

    static float[] MakeToiletFlush(NoiseSource n)
    {
        var buf = Buffer(3.6f);
        // The rush of water rises and fades; its brightness follows its strength.
        static float Swell(float t) => t < 0.25f ? t / 0.25f : t < 1.4f ? 1f : MathF.Max(0f, 1f - (t - 1.4f) / 2.0f);
        var lp = new OnePole(400f, Rate);
        var hp = new OnePole(120f, Rate);
        var rumble = new OnePole(200f, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float s = Swell(t);
            lp.SetCutoff(400f + 2600f * s, Rate);
            float x = n.Next();
            buf[i] = (hp.High(lp.Low(x)) * 0.8f + rumble.Low(x) * 1.5f) * s;
        }
        for (int k = 0; k < 14; k++)
        {
            float at = n.Range(1.8f, 3.3f);
            float f = n.Range(150f, 400f);
            Tone(buf, at, 0.07f, t => f * (1f + 4f * t), ToneWave.Sine, 0.25f, t => Hit(t, 0.005f, 0.02f));
        }
        return Normalize(Declick(buf), 0.8f);
    }

    static float[] MakeRunningWater(NoiseSource n, float lowCut, float highCut, float dropsPerSecond, float dropLow, float dropHigh)
    {
        const float length = 3.3f;
        var buf = Buffer(length);
        var wobble = new OnePole(8f, Rate);
        var lp = new OnePole(highCut, Rate);
        var lp2 = new OnePole(highCut, Rate);
        var hp = new OnePole(lowCut, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float level = 0.8f + 6f * wobble.Low(n.Next());
            buf[i] = hp.High(lp2.Low(lp.Low(n.Next()))) * Math.Clamp(level, 0.6f, 1.1f);
        }
        Droplets(buf, n, length, dropsPerSecond, dropLow, dropHigh, 0.12f);
        return Normalize(Seamless(buf, 0.3f), 0.7f);
    }

    /// <summary>Little bubbles and drops: short blips whose pitch rises.</summary>
    static void Droplets(float[] buf, NoiseSource n, float length, float perSecond, float low, float high, float amplitude)
    {
        int count = (int)(length * perSecond);
        for (int k = 0; k < count; k++)
        {
            float at = n.Range(0f, length - 0.05f);
            float f = n.Range(low, high);
            float a = amplitude * n.Range(0.4f, 1f);
            Tone(buf, at, 0.04f, t => f * (1f + 12f * t), ToneWave.Sine, a, t => Hit(t, 0.002f, 0.01f));
        }
    }

    static float[] MakePoop(NoiseSource n)
    {
        var buf = Buffer(1.0f);
        // A plop and a small splash.
        Tone(buf, 0.15f, 0.14f, t => 350f - 280f * MathF.Min(1f, t / 0.12f), ToneWave.Sine, 0.9f, t => Hit(t, 0.003f, 0.05f));
        Noise(buf, n, 0.17f, 0.3f, 800f, 5000f, 0.5f, t => Hit(t, 0.005f, 0.06f));
        Droplets(buf, n, 0.5f, 12f, 900f, 2200f, 0.1f);
        return Normalize(Declick(buf), 0.75f);
    }

    static float[] MakeFart(NoiseSource n)
    {
        var buf = Buffer(1.1f);
        const float L = 1.0f;
        Tone(buf, 0.02f, L, t => 85f + 15f * MathF.Sin(t * MathF.PI * 2f * 7f) - 25f * t, ToneWave.Square, 0.6f,
            t => Adsr(t, L, 0.03f, 0.2f, 0.8f, 0.25f) * (0.6f + 0.4f * MathF.Abs(MathF.Sin(t * MathF.PI * 2f * 11f))));
        Noise(buf, n, 0.02f, L, 60f, 600f, 0.35f, t => Adsr(t, L, 0.03f, 0.2f, 0.7f, 0.25f));
        LowPass(buf, 900f);
        return Normalize(Declick(buf), 0.75f);
    }

    // ---- water into things ------------------------------------------------

    static float[] MakeMilkPouring(NoiseSource n)
    {
        const float length = 2.5f;
        var buf = Buffer(length);
        Noise(buf, n, 0f, length, 600f, 3000f, 0.5f, _ => 1f);
        // The glug of liquid filling a vessel.
        for (int k = 0; k < 26; k++)
        {
            float at = n.Range(0f, length - 0.1f);
            float f = n.Range(300f, 700f);
            Tone(buf, at, 0.08f, t => f * (1f + 3f * t), ToneWave.Sine, 0.3f, t => Hit(t, 0.005f, 0.025f));
        }
        Droplets(buf, n, length, 15f, 1400f, 3000f, 0.08f);
        return Normalize(Seamless(buf, 0.3f), 0.6f);
    }

    static float[] MakeTubWater(NoiseSource n)
    {
        const float length = 3.3f;
        var buf = Buffer(length);
        Noise(buf, n, 0f, length, 150f, 2500f, 1f, _ => 1f);
        var rumble = new OnePole(120f, Rate);
        for (int i = 0; i < buf.Length; i++) { buf[i] += rumble.Low(n.Next()) * 2.5f; }
        Droplets(buf, n, length, 12f, 600f, 1500f, 0.1f);
        return Normalize(Seamless(buf, 0.3f), 0.7f);
    }

    // ---- kitchen machines -------------------------------------------------

    static float[] MakeOvenHum(NoiseSource n)
    {
        // The fan's noise is looped on its own; the hum has whole cycles in the loop, so it needs no seam.
        var fan = Buffer(2.3f);
        Noise(fan, n, 0f, 2.3f, 80f, 600f, 1f, _ => 1f);
        var buf = Normalize(Seamless(fan, 0.3f), 0.25f);
        float[] hums = { 50f, 100f, 150f, 200f };
        float[] levels = { 0.25f, 0.4f, 0.18f, 0.08f };
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            for (int h = 0; h < hums.Length; h++) { buf[i] += levels[h] * MathF.Sin(t * hums[h] * MathF.PI * 2f); }
        }
        return Normalize(buf, 0.55f);
    }

    static float[] MakeCoffeeMachine(NoiseSource n)
    {
        var buf = Buffer(6f);
        // The pump rattles, then the brew gurgles under a rising hiss of steam.
        Tone(buf, 0.05f, 1.6f, _ => 50f, ToneWave.Square, 0.15f,
            t => Adsr(t, 1.6f, 0.05f, 0.1f, 0.9f, 0.3f) * (0.6f + 0.4f * MathF.Sin(t * MathF.PI * 2f * 25f)));
        Noise(buf, n, 0.05f, 1.6f, 60f, 400f, 0.5f, t => Adsr(t, 1.6f, 0.05f, 0.1f, 0.9f, 0.3f));
        for (int k = 0; k < 46; k++)
        {
            float at = n.Range(1.2f, 5.0f);
            float f = n.Range(180f, 500f);
            Tone(buf, at, 0.09f, t => f * (1f + 3f * t), ToneWave.Sine, 0.35f, t => Hit(t, 0.005f, 0.03f));
        }
        Noise(buf, n, 1.5f, 4.4f, 2000f, 9000f, 0.5f, t => Adsr(t, 4.4f, 1.5f, 0.1f, 1f, 0.6f));
        return Normalize(Declick(buf), 0.7f);
    }

    // ---- the player -------------------------------------------------------

    static float[] MakeFootsteps(NoiseSource n)
    {
        var buf = Buffer(1.0f);
        Step(buf, n, 0.05f, 110f);
        Step(buf, n, 0.55f, 100f);
        return Normalize(buf, 0.6f);
    }

    static void Step(float[] buf, NoiseSource n, float at, float hz)
    {
        Tone(buf, at, 0.12f, t => hz - hz * 0.5f * MathF.Min(1f, t / 0.08f), ToneWave.Sine, 0.8f, t => Hit(t, 0.003f, 0.035f));
        Noise(buf, n, at, 0.12f, 200f, 2500f, 0.4f, t => Hit(t, 0.005f, 0.03f));
    }

    static float[] MakePickup(NoiseSource n)
    {
        var buf = Buffer(0.18f);
        Tone(buf, 0f, 0.18f, t => 300f + 800f * MathF.Min(1f, t / 0.06f), ToneWave.Sine, 0.8f, t => Hit(t, 0.002f, 0.04f));
        Noise(buf, n, 0f, 0.02f, 2000f, 8000f, 0.2f, t => Hit(t, 0.0005f, 0.004f));
        return Normalize(Declick(buf, 0.002f), 0.7f);
    }

    // ---- clock and jingles ------------------------------------------------

    static float[] MakeClockTick(NoiseSource n)
    {
        var buf = Buffer(1.0f);
        // Tick on the second, a softer tock on the half.
        Noise(buf, n, 0f, 0.03f, 2000f, 8000f, 0.6f, t => Hit(t, 0.0005f, 0.004f));
        Tone(buf, 0f, 0.06f, _ => 2400f, ToneWave.Sine, 0.5f, t => Hit(t, 0.0005f, 0.012f));
        Noise(buf, n, 0.5f, 0.03f, 1500f, 6000f, 0.45f, t => Hit(t, 0.0005f, 0.004f));
        Tone(buf, 0.5f, 0.06f, _ => 1700f, ToneWave.Sine, 0.4f, t => Hit(t, 0.0005f, 0.012f));
        return Normalize(buf, 0.7f);
    }

    static float[] MakeGameOver()
    {
        var buf = Buffer(2.5f);
        // A falling line that ends on a long, wobbling note.
        int[] notes = { 67, 66, 65 };
        for (int k = 0; k < notes.Length; k++)
        {
            float hz = Midi(notes[k]);
            Note(buf, k * 0.4f, 0.35f, hz, ToneWave.Triangle, 0.35f);
            Note(buf, k * 0.4f, 0.35f, hz, ToneWave.Square, 0.08f);
        }
        float last = Midi(64);
        Tone(buf, 1.2f, 1.2f, t => last * (1f + 0.012f * MathF.Sin(t * MathF.PI * 2f * 5f)), ToneWave.Triangle, 0.4f,
            t => Adsr(t, 1.2f, 0.02f, 0.2f, 0.7f, 0.5f), harmonics: 0.2f);
        Note(buf, 1.2f, 1.2f, Midi(48), ToneWave.Sine, 0.35f, 0.02f, 0.5f);
        LowPass(buf, 3000f);
        return Normalize(Declick(buf), 0.75f);
    }

    static float[] MakeLevelComplete(NoiseSource n)
    {
        var buf = Buffer(2.6f);
        // A bright rising arpeggio into a ringing chord.
        int[] arp = { 72, 76, 79, 84 };
        for (int k = 0; k < arp.Length; k++) { Note(buf, k * 0.12f, 0.2f, Midi(arp[k]), ToneWave.Triangle, 0.35f, 0.005f, 0.08f); }
        foreach (int m in arp)
        {
            float hz = Midi(m);
            Tone(buf, 0.55f, 2.0f, _ => hz, ToneWave.Sine, 0.22f, t => Hit(t, 0.01f, 0.6f), harmonics: 0.25f);
        }
        for (int k = 0; k < 10; k++)
        {
            float at = n.Range(0.55f, 1.3f);
            float f = n.Range(2000f, 4000f);
            Tone(buf, at, 0.15f, _ => f, ToneWave.Sine, 0.08f, t => Hit(t, 0.002f, 0.04f));
        }
        return Normalize(Declick(buf), 0.8f);
    }

    // ---- the lullaby ------------------------------------------------------

    /// <summary>Eight bars of a gentle waltz (2 s a bar), looping: a triangle tune over a sine bass and soft chords.</summary>
    static float[] MakeLullaby()
    {
        const float beat = 2f / 3f;
        const float bar = 3 * beat;
        var buf = Buffer(8 * bar);

        // Melody as (midi note, beats), bar after bar.
        (int note, int beats)[] tune =
        {
            (72, 2), (69, 1),
            (70, 1), (69, 1), (67, 1),
            (69, 2), (65, 1),
            (67, 3),
            (72, 2), (74, 1),
            (72, 1), (70, 1), (69, 1),
            (67, 1), (69, 1), (64, 1),
            (65, 3),
        };
        float at = 0f;
        foreach (var (note, beats) in tune)
        {
            float len = beats * beat;
            Note(buf, at, len * 0.95f, Midi(note), ToneWave.Triangle, 0.3f, 0.04f, 0.25f);
            Note(buf, at, len * 0.9f, Midi(note + 12), ToneWave.Sine, 0.05f, 0.04f, 0.3f);
            at += len;
        }

        // Bass on the first beat, the chord's other tones on beats two and three.
        (int bass, int[] chord)[] harmony =
        {
            (53, new[] { 57, 60 }), (48, new[] { 55, 64 }), (53, new[] { 57, 60 }), (48, new[] { 55, 64 }),
            (53, new[] { 57, 60 }), (46, new[] { 58, 62 }), (48, new[] { 55, 64 }), (53, new[] { 57, 60 }),
        };
        for (int b = 0; b < harmony.Length; b++)
        {
            float start = b * bar;
            Note(buf, start, bar * 0.95f, Midi(harmony[b].bass), ToneWave.Sine, 0.3f, 0.03f, 0.4f);
            for (int k = 1; k <= 2; k++)
            {
                foreach (int m in harmony[b].chord) { Note(buf, start + k * beat, beat * 0.9f, Midi(m), ToneWave.Sine, 0.08f, 0.05f, 0.2f); }
            }
        }

        // A soft echo that wraps around the loop, so the seam stays smooth.
        var dry = (float[])buf.Clone();
        int delay = Index(0.33f);
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] += 0.25f * dry[(i - delay + buf.Length) % buf.Length] + 0.1f * dry[(i - 2 * delay + buf.Length) % buf.Length];
        }
        LowPass(buf, 5000f);
        return Normalize(buf, 0.6f);
    }

    static float Midi(int note) => Hz(note - 69);

    static void LowPass(float[] buf, float hz)
    {
        var lp = new OnePole(hz, Rate);
        for (int i = 0; i < buf.Length; i++) { buf[i] = lp.Low(buf[i]); }
    }
}
