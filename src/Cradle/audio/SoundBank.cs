using Cradle.Platform;
using static Cradle.Audio.SoundKit;

namespace Cradle.Audio;

/// <summary>
/// Every sound of the house, made in code: the baby, the water, the kitchen machines, the footsteps, the clock,
/// the jingles and the lullaby. Each clip is brought to one loudness. The same seed always gives the same
/// samples (22050 Hz mono, -1..1).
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
    public const string OvenDing = "ovenDing";
    public const string CoffeeMachine = "coffeeMachine";
    public const string Pickup = "pickup";
    /// <summary>How many different steps each floor has, so walking never sounds like one sample repeated.</summary>
    public const int StepVariants = 4;

    /// <summary>The name of step <paramref name="k"/> (0-based) on wood or on tiles.</summary>
    public static string Step(bool tiles, int k) => $"{(tiles ? "stepTile" : "stepWood")}{k + 1}";

    /// <summary>The name of step <paramref name="k"/> (0-based) on a rug.</summary>
    public static string RugStep(int k) => $"stepRug{k + 1}";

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
            [WaterWash1] = n => MakeRunningWater(n, 1600f, 1.0f, 70f),
            [WaterWash2] = n => MakeRunningWater(n, 2300f, 0.7f, 110f),
            [Poop] = MakePoop,
            [Fart] = MakeFart,
            [Lullaby] = _ => MakeLullaby(),
            [MilkPouring] = MakeMilkPouring,
            [TubWater] = MakeTubWater,
            [GameOver] = MakeGameOver,
            [LevelComplete] = MakeLevelComplete,
            [ClockTick] = MakeClockTick,
            [OvenHum] = MakeOvenHum,
            [OvenDing] = _ => MakeOvenDing(),
            [CoffeeMachine] = MakeCoffeeMachine,
            [Pickup] = MakePickup,
        };
        for (int k = 0; k < StepVariants; k++)
        {
            int variant = k;
            _recipes[Step(false, k)] = n => MakeStep(n, tiles: false, variant);
            _recipes[Step(true, k)] = n => MakeStep(n, tiles: true, variant);
            _recipes[RugStep(k)] = n => MakeRugStep(n, variant);
        }
    }

    /// <summary>The names of every clip the bank makes.</summary>
    public IEnumerable<string> Names => _recipes.Keys;

    /// <summary>One clip by name, at the game's one loudness.</summary>
    public AudioClip Create(string name)
    {
        if (!_recipes.TryGetValue(name, out var recipe)) { throw new ArgumentException($"no sound named '{name}'", nameof(name)); }
        // Each clip has its own noise stream, so a clip sounds the same whichever order they are made in.
        var noise = new NoiseSource(_seed * 7919 + StableHash(name));
        var samples = Loudness.Normalize(recipe(noise), Rate);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>Every clip, by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> CreateAll()
    {
        // Each clip stands alone (its own noise stream), so they are made side by side: start-up waits less.
        // The longest go first so no thread is left with a long one at the end.
        var names = _recipes.Keys.OrderBy(n => n == Lullaby ? 0 : n == BabyCry ? 1 : 2).ToArray();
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

    /// <summary>
    /// Crying in phrases: a long "wa-aah" wail that climbs and falls with a trembling voice, a gasping breath in,
    /// two short sobs, another wail, a catching breath; then it starts over.
    /// </summary>
    static float[] MakeBabyCry(NoiseSource n)
    {
        var buf = Buffer(4.6f);
        Mix(buf, Wail(n, 1.15f, 440f, 610f, 400f), 0.04f);
        Mix(buf, Gasp(n), 1.22f, 0.8f);
        Mix(buf, Sob(n, 0.22f, 560f), 1.52f);
        Mix(buf, Sob(n, 0.26f, 530f), 1.80f);
        Mix(buf, Wail(n, 1.3f, 470f, 640f, 420f), 2.14f);
        Mix(buf, Gasp(n), 3.50f, 0.9f);
        Mix(buf, Sob(n, 0.2f, 500f), 3.86f, 0.8f);
        LowPass(buf, 7000f);
        return Declick(buf);
    }

    /// <summary>"Wa-aah": the mouth opens from "w" to "a", the pitch climbs, holds with a tremble and falls at the end.</summary>
    static float[] Wail(NoiseSource n, float length, float from, float peak, float end) =>
        Voice(n, new Utterance(length,
            u => u < 0.2f ? from + (peak - from) * Smooth(u / 0.2f)
                : u < 0.7f ? peak - 40f * ((u - 0.2f) / 0.5f)
                : peak - 40f + (end - peak + 40f) * Smooth((u - 0.7f) / 0.3f),
            u => u < 0.12f ? Vowel.Lerp(Vowel.U, Vowel.A, u / 0.12f) : u > 0.85f ? Vowel.Lerp(Vowel.A, Vowel.E, (u - 0.85f) / 0.15f) : Vowel.A,
            u => Hump(u, 0.12f) * (0.85f + 0.15f * MathF.Sin(u * length * Tau(4.5f))))
        {
            Breath = 0.12f, VibratoHz = 6.5f, VibratoDepth = 0.025f, Jitter = 0.03f, OpenQuotient = 0.45f,
        });

    /// <summary>A short catch of the voice between wails: "wah", falling.</summary>
    static float[] Sob(NoiseSource n, float length, float hz) =>
        Voice(n, new Utterance(length,
            u => hz * (1.1f - 0.25f * u),
            u => Vowel.Lerp(Vowel.E, Vowel.A, MathF.Min(1f, u * 3f)),
            u => Hump(u, 0.25f))
        {
            Breath = 0.2f, VibratoDepth = 0.01f, Jitter = 0.04f, OpenQuotient = 0.5f,
        });

    /// <summary>The gasping breath in between phrases: a rough, high, breathy "hih".</summary>
    static float[] Gasp(NoiseSource n) =>
        Voice(n, new Utterance(0.22f, u => 820f + 200f * u, _ => Vowel.I, u => Hump(u, 0.3f) * 0.7f)
        {
            Breath = 0.7f, VibratoDepth = 0f, Jitter = 0.08f, OpenQuotient = 0.6f,
        });

    static float Smooth(float u) { u = Math.Clamp(u, 0f, 1f); return u * u * (3f - 2f * u); }
    static float Tau(float hz) => MathF.PI * 2f * hz;

    /// <summary>Giggles: "ha-ha-ha" bursts, each syllable breathy at its start and a little lower than the last, a squeal between.</summary>
    static float[] MakeBabyLaugh(NoiseSource n)
    {
        var buf = Buffer(2.4f);
        for (int k = 0; k < 6; k++) { Mix(buf, Ha(n, 560f - 22f * k, 0.12f), 0.05f + k * 0.17f, 1f - 0.06f * k); }
        Mix(buf, Voice(n, new Utterance(0.28f, u => 620f + 260f * Smooth(u), u => Vowel.Lerp(Vowel.E, Vowel.I, u), u => Hump(u, 0.3f) * 0.8f)
        {
            Breath = 0.3f, VibratoDepth = 0.01f,
        }), 1.14f);
        for (int k = 0; k < 4; k++) { Mix(buf, Ha(n, 600f - 30f * k, 0.11f), 1.5f + k * 0.18f, 1f - 0.1f * k); }
        return Declick(buf);
    }

    /// <summary>One "ha": breath first, then a short open vowel whose pitch drops.</summary>
    static float[] Ha(NoiseSource n, float hz, float length) =>
        Voice(n, new Utterance(length,
            u => hz * (1.08f - 0.2f * u),
            u => Vowel.Lerp(Vowel.E, Vowel.A, MathF.Min(1f, u * 2.5f)),
            u => Hump(u, 0.3f))
        {
            Breath = 0.35f, VibratoDepth = 0f, Jitter = 0.02f, OpenQuotient = 0.6f,
        });

    /// <summary>Three happy coos, "oo-aah", each pitch rising and falling like a question.</summary>
    static float[] MakeBabyHappy(NoiseSource n)
    {
        var buf = Buffer(1.6f);
        Mix(buf, Coo(n, 0.36f, 380f, 560f), 0.03f);
        Mix(buf, Coo(n, 0.3f, 420f, 640f), 0.46f);
        Mix(buf, Coo(n, 0.55f, 450f, 700f), 0.86f);
        return Declick(buf);
    }

    static float[] Coo(NoiseSource n, float length, float from, float top) =>
        Voice(n, new Utterance(length,
            u => from + (top - from) * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.25f)),
            u => Vowel.Lerp(Vowel.U, Vowel.A, Smooth(u * 1.4f)),
            u => Hump(u, 0.25f))
        {
            Breath = 0.1f, VibratoHz = 5f, VibratoDepth = 0.015f, Jitter = 0.005f, OpenQuotient = 0.65f,
        });

    /// <summary>Drinking: a suck through the teat, a gulp, and a contented hum through the nose, three to a loop.</summary>
    static float[] MakeBabyDrinking(NoiseSource n)
    {
        var buf = Buffer(2.4f);
        foreach (float at in new[] { 0.1f, 0.9f, 1.7f })
        {
            float j = n.Range(-0.03f, 0.03f);
            var suck = Burst(n, 1200f, 3500f, 0.01f, 0.02f);
            LowPass(suck, 3500f);
            Mix(buf, suck, at + j, 0.3f);
            // The gulp: a hollow knock in the throat that drops in pitch.
            Mix(buf, Ring(n.Range(330f, 380f), 0.035f, -2.5f, 0.2f), at + j + 0.12f, 0.9f);
            Mix(buf, Burst(n, 300f, 1500f, 0.005f, 0.025f), at + j + 0.12f, 0.5f);
            var hum = Voice(n, new Utterance(0.3f, u => 420f - 30f * u, _ => Vowel.M, u => Hump(u, 0.35f) * 0.3f)
            {
                Breath = 0.05f, VibratoDepth = 0.005f, OpenQuotient = 0.7f,
            });
            // Through the nose: the lips are shut, so little above the first resonance gets out.
            LowPass(hum, 1400f);
            Mix(buf, hum, at + j + 0.32f);
        }
        return Seamless(Declick(buf), 0.05f);
    }

    // ---- the washroom -----------------------------------------------------

    /// <summary>
    /// The lever's clunk, the rush of water swirling round the bowl, the gurgle as it drains, and the hiss of the
    /// cistern filling as it fades.
    /// </summary>
    static float[] MakeToiletFlush(NoiseSource n)
    {
        var buf = Buffer(4.0f);
        Mix(buf, Burst(n, 200f, 2500f, 0.002f, 0.015f), 0.02f, 0.8f);
        Mix(buf, Ring(220f, 0.04f, -1f, 0.25f), 0.02f, 0.6f);
        Mix(buf, Burst(n, 800f, 4000f, 0.001f, 0.008f), 0.16f, 0.5f);

        // The rush: broad noise whose brightness and strength follow a swell, swirling four times a second.
        var rush = WhiteNoise(n, 2.6f);
        var wander = Wander(n, rush.Length, 6f, 0.5f);
        SweptBandPass(rush, u => 700f + 900f * MathF.Sin(u * MathF.PI * 2f * 5.5f) * 0.5f + 800f * (1f - u), 0.8f);
        for (int i = 0; i < rush.Length; i++)
        {
            float u = i / (float)rush.Length;
            float swell = u < 0.08f ? Smooth(u / 0.08f) : MathF.Pow(1f - (u - 0.08f) / 0.92f, 1.6f);
            float swirl = 0.8f + 0.2f * MathF.Sin(u * 2.6f * Tau(4f));
            rush[i] *= swell * swirl * wander[i];
        }
        Mix(buf, rush, 0.2f, 1.2f);
        Bubbles(buf, n, 0.5f, 2.2f, 60f, 500f, 2200f, 0.25f);
        // The drain's gurgle: bigger, lower bubbles.
        Bubbles(buf, n, 1.6f, 2.9f, 40f, 180f, 600f, 0.5f);

        var fill = WhiteNoise(n, 1.8f);
        BandPass(fill, 3200f, 1.5f);
        for (int i = 0; i < fill.Length; i++) { fill[i] *= Hump(i / (float)fill.Length, 0.4f) * 0.25f; }
        Mix(buf, fill, 2.1f);
        LowPass(buf, 8000f);
        HighPass(buf, 80f);
        return Declick(buf, 0.02f);
    }

    /// <summary>
    /// A tap running into a basin: a stream's hiss that flickers with turbulence and moves in colour, splashing
    /// and bubbling over it. Loops seamlessly.
    /// </summary>
    static float[] MakeRunningWater(NoiseSource n, float centre, float spread, float bubblesPerSecond)
    {
        const float length = 3.5f;
        var buf = WhiteNoise(n, length);
        var colour = Wander(n, buf.Length, 2f, 0.6f);
        SweptBandPass(buf, u => centre * (0.8f + 0.35f * colour[(int)(u * (colour.Length - 1))]), 0.6f / spread);
        var flicker = Wander(n, buf.Length, 14f, 0.45f);
        for (int i = 0; i < buf.Length; i++) { buf[i] *= flicker[i]; }
        // Splashes: short bright bursts where the stream hits the water.
        for (int k = 0; k < (int)(length * 9); k++)
        {
            Mix(buf, Burst(n, 1500f, 6500f, 0.003f, n.Range(0.01f, 0.03f)), n.Range(0f, length), n.Range(0.15f, 0.4f));
        }
        Bubbles(buf, n, 0f, length - 0.05f, bubblesPerSecond, 700f, 3500f, 0.22f);
        HighPass(buf, 150f);
        LowPass(buf, 9000f);
        return Seamless(buf, 0.35f);
    }

    /// <summary>A plop into the bowl and a little splash.</summary>
    static float[] MakePoop(NoiseSource n)
    {
        var buf = Buffer(0.9f);
        Mix(buf, Ring(520f, 0.05f, -2f, 0.25f), 0.1f, 1f);
        Mix(buf, Ring(320f, 0.06f, 1.5f, 0.3f), 0.13f, 0.6f);
        Mix(buf, Burst(n, 900f, 5000f, 0.003f, 0.05f), 0.11f, 0.6f);
        Bubbles(buf, n, 0.15f, 0.6f, 25f, 700f, 2400f, 0.25f);
        return Declick(buf);
    }

    /// <summary>A rude, wobbling buzz: irregular pulses through a narrow, fluttering opening.</summary>
    static float[] MakeFart(NoiseSource n)
    {
        var buf = Voice(n, new Utterance(0.95f,
            u => 95f + 25f * MathF.Sin(u * Tau(6f)) - 30f * u,
            u => new Vowel(420f + 120f * MathF.Sin(u * Tau(3f)), 1200f, 2600f, 220f, 400f, 600f),
            u => Hump(u, 0.1f) * (0.55f + 0.45f * MathF.Abs(MathF.Sin(u * Tau(9f)))))
        {
            Breath = 0.35f, VibratoDepth = 0.05f, VibratoHz = 11f, Jitter = 0.15f, OpenQuotient = 0.35f,
        });
        var full = Buffer(1.05f);
        Mix(full, buf, 0.03f);
        return Declick(full);
    }

    // ---- water into things ------------------------------------------------

    /// <summary>
    /// A thin stream into a bottle or bowl: narrow, gurgling noise ringing in the vessel's hollow, with small
    /// quick bubbles. Loops seamlessly.
    /// </summary>
    static float[] MakeMilkPouring(NoiseSource n)
    {
        const float length = 2.6f;
        var buf = WhiteNoise(n, length);
        var wobble = Wander(n, buf.Length, 5f, 0.5f);
        SweptBandPass(buf, u => 1100f * wobble[(int)(u * (wobble.Length - 1))], 2.5f);
        Peak(buf, 650f, 4f, 9f);
        var flicker = Wander(n, buf.Length, 20f, 0.6f);
        for (int i = 0; i < buf.Length; i++) { buf[i] *= flicker[i]; }
        // Glugs: the vessel's air pushing back out as it fills.
        for (int k = 0; k < 14; k++) { Mix(buf, Ring(n.Range(420f, 760f), 0.03f, 3f, 0.18f), n.Range(0f, length - 0.2f), n.Range(0.3f, 0.6f)); }
        Bubbles(buf, n, 0f, length - 0.05f, 45f, 1200f, 3800f, 0.15f);
        HighPass(buf, 200f);
        return Seamless(buf, 0.3f);
    }

    /// <summary>A full tap into the tub: a deep roar of water on water, churning, with big bubbles. Loops seamlessly.</summary>
    static float[] MakeTubWater(NoiseSource n)
    {
        const float length = 3.5f;
        var buf = WhiteNoise(n, length);
        var churn = Wander(n, buf.Length, 1.5f, 0.5f);
        SweptBandPass(buf, u => 800f * churn[(int)(u * (churn.Length - 1))], 0.5f);
        var flicker = Wander(n, buf.Length, 9f, 0.35f);
        for (int i = 0; i < buf.Length; i++) { buf[i] *= flicker[i]; }
        for (int k = 0; k < (int)(length * 6); k++)
        {
            Mix(buf, Burst(n, 600f, 4000f, 0.004f, n.Range(0.02f, 0.05f)), n.Range(0f, length), n.Range(0.15f, 0.35f));
        }
        Bubbles(buf, n, 0f, length - 0.05f, 45f, 300f, 1500f, 0.3f);
        HighPass(buf, 90f);
        LowPass(buf, 7000f);
        return Seamless(buf, 0.35f);
    }

    // ---- kitchen machines -------------------------------------------------

    /// <summary>
    /// The oven running: the fan motor's whine (whole cycles in the loop, so the tone has no seam) over the air it
    /// pushes, with the turntable's slow rumble.
    /// </summary>
    static float[] MakeOvenHum(NoiseSource n)
    {
        const float length = 2f;
        var air = WhiteNoise(n, length + 0.3f);
        BandPass(air, 1100f, 0.6f);
        var buf = Seamless(air, 0.3f);
        for (int i = 0; i < buf.Length; i++) { buf[i] *= 0.9f; }
        // Partials of a 150 Hz motor, all whole numbers of cycles in 2 s; the ones small speakers can play carry it.
        var hum = Partials(length, 150f, [1f, 2f, 3f, 4f, 5f, 6f, 8f, 12f], [0.1f, 0.45f, 0.35f, 0.3f, 0.12f, 0.15f, 0.06f, 0.04f]);
        for (int i = 0; i < buf.Length && i < hum.Length; i++)
        {
            float t = i / (float)Rate;
            buf[i] += hum[i] * (0.9f + 0.1f * MathF.Sin(t * Tau(1.5f)));
        }
        return buf;
    }

    /// <summary>The oven's bell when the roast is done: a bright struck ding that rings away.</summary>
    static float[] MakeOvenDing()
    {
        var buf = Partials(1.6f, 1750f, [1f, 2.01f, 2.76f, 4.1f], [1f, 0.25f, 0.35f, 0.12f], [0.55f, 0.3f, 0.2f, 0.1f]);
        var env = Adsr(1.6f, 0.002f, 0.01f, 1f, 0.1f);
        for (int i = 0; i < buf.Length; i++) { buf[i] *= env[i]; }
        return buf;
    }

    /// <summary>
    /// The coffee machine: the pump's buzzing rattle, then the brew gurgling and sputtering under a rising hiss of
    /// steam, with drips into the cup. It all starts in the first second, since brewing is short.
    /// </summary>
    static float[] MakeCoffeeMachine(NoiseSource n)
    {
        const float length = 4.5f;
        var buf = Buffer(length);
        // A vibrating pump: 50 strokes a second, each a knock rich in overtones.
        var pump = Partials(3.2f, t => 50f * (1f + 0.01f * MathF.Sin(t * Tau(3f))), [1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 10f, 12f, 14f],
            [0.3f, 0.6f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.35f, 0.25f, 0.2f, 0.15f]);
        BandPass(pump, 800f, 0.6f);
        HighPass(pump, 250f);
        var pumpEnv = Adsr(3.2f, 0.06f, 0.2f, 0.75f, 0.4f);
        for (int i = 0; i < pump.Length; i++) { pump[i] *= pumpEnv[i]; }
        Mix(buf, pump, 0.05f, 1.2f);
        // The pump's rattle: its body buzzing against the case with every stroke.
        var rattle = WhiteNoise(n, 3.2f);
        BandPass(rattle, 1800f, 1.2f);
        for (int i = 0; i < rattle.Length; i++)
        {
            float stroke = MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * 50f * i / Rate)), 6f);
            rattle[i] *= stroke * pumpEnv[i] * 0.5f;
        }
        Mix(buf, rattle, 0.05f);
        // Sputters and gurgles of water and steam in the spout.
        Bubbles(buf, n, 0.4f, 4.0f, 30f, 250f, 900f, 0.5f);
        for (int k = 0; k < 18; k++)
        {
            Mix(buf, Burst(n, 900f, 5000f, 0.004f, n.Range(0.01f, 0.04f)), n.Range(0.5f, 4.0f), n.Range(0.2f, 0.5f));
        }
        var steam = WhiteNoise(n, 3.9f);
        BandPass(steam, 4200f, 0.9f);
        for (int i = 0; i < steam.Length; i++)
        {
            float u = i / (float)steam.Length;
            steam[i] *= Smooth(u * 3f) * (u > 0.85f ? 1f - (u - 0.85f) / 0.15f : 1f) * 0.35f;
        }
        Mix(buf, steam, 0.6f);
        foreach (float at in new[] { 1.1f, 1.7f, 2.4f, 3.2f, 3.9f }) { Mix(buf, Ring(n.Range(900f, 1300f), 0.02f, 2f, 0.12f), at, 0.4f); }
        HighPass(buf, 120f);
        return Declick(buf, 0.02f);
    }

    // ---- the player -------------------------------------------------------

    /// <summary>
    /// One step: the heel strikes and the sole rolls onto the toes. On wood the board knocks low and hollow; on
    /// tiles a hard, short click with a bright ring.
    /// </summary>
    static float[] MakeStep(NoiseSource n, bool tiles, int variant)
    {
        var buf = Buffer(0.32f);
        float shift = 1f + 0.06f * (variant - 1.5f) + n.Range(-0.03f, 0.03f);
        float toe = 0.045f + 0.01f * variant + n.Range(0f, 0.012f);
        if (tiles)
        {
            Mix(buf, Burst(n, 2200f * shift, 8000f, 0.0008f, 0.006f), 0.005f, 0.9f);
            Mix(buf, Ring(1150f * shift, 0.01f), 0.005f, 0.3f);
            Mix(buf, Ring(2900f * shift, 0.008f), 0.005f, 0.25f);
            Mix(buf, Burst(n, 300f, 2500f, 0.002f, 0.012f), 0.006f, 0.5f);
            Mix(buf, Burst(n, 1800f * shift, 7000f, 0.0008f, 0.005f), 0.005f + toe, 0.45f);
            Mix(buf, Ring(1300f * shift, 0.007f), 0.005f + toe, 0.15f);
            // The sole scuffing the glaze as it rolls.
            Mix(buf, Burst(n, 1500f, 6000f, 0.012f, 0.022f), 0.01f, 0.25f);
        }
        else
        {
            // The boards' knock sits where small speakers still play it; the thump under it is felt more than heard.
            Mix(buf, Ring(170f * shift, 0.03f, -1.5f), 0.005f, 0.45f);
            Mix(buf, Ring(430f * shift, 0.03f), 0.005f, 0.8f);
            Mix(buf, Ring(890f * shift, 0.014f), 0.005f, 0.35f);
            Mix(buf, Burst(n, 300f, 2500f, 0.0015f, 0.016f), 0.005f, 0.8f);
            Mix(buf, Ring(470f * shift, 0.02f), 0.005f + toe, 0.35f);
            Mix(buf, Burst(n, 400f, 3000f, 0.002f, 0.01f), 0.005f + toe, 0.4f);
        }
        return Declick(buf, 0.004f);
    }

    /// <summary>A step on a rug: the pile swallows the knock, leaving a soft, low pad and the brush of the fibres.</summary>
    static float[] MakeRugStep(NoiseSource n, int variant)
    {
        var buf = Buffer(0.3f);
        float shift = 1f + 0.06f * (variant - 1.5f) + n.Range(-0.03f, 0.03f);
        float toe = 0.06f + 0.01f * variant + n.Range(0f, 0.012f);
        Mix(buf, Ring(330f * shift, 0.025f), 0.006f, 0.5f);
        Mix(buf, Burst(n, 250f, 1200f, 0.006f, 0.025f), 0.004f, 0.9f);
        Mix(buf, Burst(n, 1500f, 4500f, 0.015f, 0.03f), 0.01f, 0.12f);
        Mix(buf, Burst(n, 300f, 1000f, 0.008f, 0.02f), 0.006f + toe, 0.45f);
        LowPass(buf, 3000f);
        return Declick(buf, 0.004f);
    }

    /// <summary>Picking a thing up: a soft, round "bop" that lifts in pitch, with a little touch of the hand.</summary>
    static float[] MakePickup(NoiseSource n)
    {
        var buf = Buffer(0.22f);
        Mix(buf, Ring(520f, 0.045f, 3.5f, 0.2f), 0.004f, 1f);
        Mix(buf, Ring(1040f, 0.025f, 3.5f, 0.15f), 0.004f, 0.3f);
        Mix(buf, Burst(n, 1500f, 6000f, 0.001f, 0.006f), 0.002f, 0.3f);
        return Declick(buf, 0.003f);
    }

    // ---- clock and jingles ------------------------------------------------

    /// <summary>A wall clock: the escapement's bright tick on the second and a softer, lower tock on the half.</summary>
    static float[] MakeClockTick(NoiseSource n)
    {
        var buf = Buffer(1.0f);
        foreach (var (at, pitch, gain) in new[] { (0.01f, 1f, 1f), (0.51f, 0.78f, 0.75f) })
        {
            Mix(buf, Burst(n, 2500f, 9000f, 0.0005f, 0.003f), at, gain);
            Mix(buf, Ring(2300f * pitch, 0.025f), at, 0.5f * gain);
            Mix(buf, Ring(3700f * pitch, 0.012f), at, 0.25f * gain);
            Mix(buf, Ring(850f * pitch, 0.03f), at, 0.35f * gain);
        }
        return buf;
    }

    /// <summary>Time is up: a sad trombone's three falling notes and a long last one that wobbles away.</summary>
    static float[] MakeGameOver(NoiseSource n)
    {
        var buf = Buffer(2.7f);
        float[] notes = [67f, 66f, 65f];
        for (int k = 0; k < notes.Length; k++) { Mix(buf, Brass(Midi(notes[k]), 0.38f, 0f), k * 0.42f); }
        Mix(buf, Brass(Midi(64f), 1.3f, 0.03f), 1.26f);
        return Declick(buf, 0.01f);
    }

    /// <summary>A muted brass note: rich overtones whose brightness opens with the breath ("wah") and closes as it ends.</summary>
    static float[] Brass(float hz, float length, float wobble)
    {
        int count = 14;
        var ratios = Enumerable.Range(1, count).Select(k => (float)k).ToArray();
        // A weak fundamental, as in a muted horn; the ear hears the pitch from the overtones.
        var levels = Enumerable.Range(1, count).Select(k => k == 1 ? 0.4f : 1f / k).ToArray();
        var tone = Partials(length, t => hz * (1f + wobble * MathF.Sin(t * Tau(5f))), ratios, levels);
        SweptLowPass(tone, u => 500f + 2200f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f)), 1.4f);
        var env = Adsr(length, 0.04f, 0.1f, 0.8f, MathF.Min(0.25f, length * 0.5f));
        for (int i = 0; i < tone.Length; i++) { tone[i] *= env[i]; }
        return tone;
    }

    /// <summary>Level done: a bright rising arpeggio on bells into a ringing chord with a sparkle.</summary>
    static float[] MakeLevelComplete(NoiseSource n)
    {
        var buf = Buffer(2.8f);
        float[] arp = [72f, 76f, 79f, 84f];
        for (int k = 0; k < arp.Length; k++) { Mix(buf, Bell(Midi(arp[k]), 0.7f), k * 0.11f, 0.8f); }
        foreach (float m in new[] { 72f, 76f, 79f, 84f, 60f })
        {
            Mix(buf, Bell(Midi(m), 2.2f), 0.5f, m == 60f ? 0.6f : 0.45f);
        }
        for (int k = 0; k < 10; k++) { Mix(buf, Ring(n.Range(2600f, 4200f), 0.05f), n.Range(0.5f, 1.3f), 0.08f); }
        return Declick(buf, 0.01f);
    }

    /// <summary>A soft bell or music-box tine: a few partials, the upper ones stretched and dying first.</summary>
    static float[] Bell(float hz, float length) =>
        Partials(length, hz, [1f, 2f, 3.01f, 4.2f, 5.43f], [1f, 0.35f, 0.12f, 0.08f, 0.05f],
            [length * 0.45f, length * 0.25f, length * 0.15f, length * 0.1f, length * 0.07f]);

    // ---- the lullaby ------------------------------------------------------

    /// <summary>
    /// Sixteen bars of a gentle waltz (2 s a bar), a tune and its answer: a music-box melody over a soft pad and a
    /// warm bass, with a little echo. Everything that rings past the end is laid over the start, so the loop has
    /// no seam.
    /// </summary>
    static float[] MakeLullaby()
    {
        const float beat = 2f / 3f;
        const float bar = 3 * beat;
        (int note, int beats)[] tune =
        [
            (72, 2), (69, 1),   (70, 1), (69, 1), (67, 1),   (69, 2), (65, 1),   (67, 3),
            (72, 2), (74, 1),   (72, 1), (70, 1), (69, 1),   (67, 1), (69, 1), (64, 1),   (65, 3),
            (77, 2), (76, 1),   (74, 1), (72, 1), (70, 1),   (72, 2), (69, 1),   (70, 3),
            (69, 2), (67, 1),   (65, 1), (67, 1), (69, 1),   (67, 2), (64, 1),   (65, 3),
        ];
        (int bass, int[] chord)[] harmony =
        [
            (53, [57, 60, 65]), (48, [55, 60, 64]), (53, [57, 60, 65]), (48, [55, 60, 64]),
            (53, [57, 60, 65]), (46, [58, 62, 65]), (48, [55, 60, 64]), (53, [57, 60, 65]),
            (53, [57, 60, 64]), (46, [58, 62, 65]), (53, [57, 60, 65]), (46, [58, 62, 67]),
            (53, [57, 60, 65]), (50, [57, 62, 65]), (48, [55, 60, 64]), (53, [57, 60, 65]),
        ];
        int loop = Index(harmony.Length * bar);

        var parts = new List<(float Start, float Gain, Func<float[]> Make)>();
        float at = 0f;
        foreach (var (note, beats) in tune)
        {
            float len = 1.8f + beats * 0.3f;
            parts.Add((at, 0.5f, () => Bell(Midi(note), len)));
            parts.Add((at, 0.06f, () => Bell(Midi(note + 12), 0.6f)));
            at += beats * beat;
        }
        for (int b = 0; b < harmony.Length; b++)
        {
            float start = b * bar;
            int root = harmony[b].bass;
            // A warm bass: its second and third partials carry it on small speakers.
            parts.Add((start, 0.35f, () =>
            {
                var bass = Partials(bar * 0.98f, Midi(root), [1f, 2f, 3f, 4f], [0.5f, 0.45f, 0.25f, 0.1f]);
                Shape(bass, Adsr(bar * 0.98f, 0.03f, 0.4f, 0.6f, 0.4f));
                return bass;
            }));
            foreach (int m in harmony[b].chord)
            {
                parts.Add((start, 0.09f, () =>
                {
                    // Two voices a hair apart in pitch, so the pad breathes without a vibrato.
                    var pad = Partials(bar, Midi(m), [1f, 1.003f, 2f, 3f], [0.25f, 0.25f, 0.15f, 0.05f]);
                    Shape(pad, Adsr(bar, 0.5f, 0.3f, 0.8f, 0.6f));
                    return pad;
                }));
            }
        }
        var buf = new float[loop + Index(3f)];
        foreach (var (start, gain, make) in parts) { Mix(buf, make(), start, gain); }

        // A soft echo half a beat behind, then the tail folded onto the start.
        var dry = (float[])buf.Clone();
        int delay = Index(beat / 2f);
        for (int i = delay; i < buf.Length; i++) { buf[i] += 0.22f * dry[i - delay] + (i >= 2 * delay ? 0.08f * dry[i - 2 * delay] : 0f); }
        LowPass(buf, 6000f);
        return FoldTail(buf, loop);
    }

    static void Shape(float[] tone, float[] env)
    {
        for (int i = 0; i < tone.Length && i < env.Length; i++) { tone[i] *= env[i]; }
    }
}
