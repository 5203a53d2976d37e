/*
 * Paints the interface's pictures and hands them to an asset library. Register lists the entries
 * of All, runs each paint action on an IconPainter of its own, in parallel, then adds the finished
 * textures and their sprites in list order. A paint action lays down shapes from back to front, a
 * badge or tile first where it has one, so the order of the Fill calls decides what stays visible.
 * Positions and widths are in the painter's 0..128 units with y down, and stroke widths are half
 * widths.
 */
using System.Numerics;
using Cradle.Platform;
using static Cradle.Content.IconPainter;

namespace Cradle.Content;

/// <summary>
/// The interface's pictures, painted in code: the use button's icons, the sound, pause, lock, level, coin,
/// language, tips, gift and video pictures, and the reticle. Each is a texture and a sprite of the same name.
/// </summary>
public static class Icons
{
    /// <summary>
    /// This equals IconPainter.Units, so one pixel covers one unit. Another value changes only the
    /// resolution, because the shapes are placed in units.
    /// </summary>
    public const int PixelSize = 128;
    /// <summary>
    /// Kept in step by hand with the rows of UseIcons, now 13; All loops over the table's own
    /// length.
    /// </summary>
    public const int UseIconCount = 13;

    public const string SoundOn = "icon:sound-on";
    public const string SoundOff = "icon:sound-off";
    public const string Pause = "icon:pause";
    public const string Lock = "icon:lock";
    public const string Level = "icon:level";
    public const string Coin = "icon:coin";
    public const string LangZh = "icon:lang-zh";
    public const string LangEn = "icon:lang-en";
    public const string Reticle = "icon:reticle";
    public const string Tips = "icon:tips";
    public const string Gift = "icon:gift";
    public const string Video = "icon:video";

    /// <summary>The name of use-button icon <paramref name="index"/> (the index the aimed-at thing chooses).</summary>
    public static string Use(int index) => $"icon:use-{index}";

    static readonly ColorRGBA White = ColorRGBA.White;
    static readonly ColorRGBA Shadow = new(0.2f, 0.12f, 0.08f, 0.28f);

    /// <summary>
    /// A malformed colour throws. Badge colours of the use icons are parsed while All is
    /// enumerated, the others while painting, where Parallel.For wraps the error in an
    /// AggregateException.
    /// </summary>
    static ColorRGBA Hex(string s) => ColorRGBA.TryParseHex(s, out var c) ? c : throw new ArgumentException(s);

    /// <summary>What each use-button icon means, its badge colour and its glyph.</summary>
    static readonly (string Meaning, string Badge, Action<IconPainter, ColorRGBA> Glyph)[] UseIcons =
    {
        ("take or use with the hand", "#ef7a64", (p, _) => Hand(p, 1f, 0f, 0f)),
        ("pour milk into the bottle", "#5aa9e6", PourMilk),
        ("give to the baby", "#f07aa5", GiveToBaby),
        ("powder the baby", "#a58be0", PowderShaker),
        ("wash under the tap", "#3fb8af", WashUnderTap),
        ("throw into the bin", "#6dbf67", ThrowIntoBin),
        ("bathe the baby", "#4f9de0", Bath),
        ("eat", "#f2a541", (p, _) => ForkAndSpoon(p)),
        ("stir with the spoon", "#c98a5a", Stir),
        ("use the toilet", "#7a8fa6", (p, _) => Toilet(p)),
        ("wash the hands", "#2fb39a", WashHands),
        ("start the oven", "#e25c4b", (p, _) => PowerButton(p)),
        ("pour coffee into the cup", "#a8734f", CoffeeCup),
    };

    /// <summary>What use-button icon <paramref name="index"/> stands for.</summary>
    public static string UseMeaning(int index) => UseIcons[index].Meaning;

    /// <summary>Paints every picture and adds it to the library as a texture and a sprite.</summary>
    public static void Register(AssetLibrary library)
    {
        // Painted side by side (each picture stands alone), added in their order.
        var all = All().ToArray();
        // Each iteration writes only the slot of its own index, so the order in which pictures
        // finish does not matter and no lock is needed.
        var textures = new TextureAsset[all.Length];
        // Returns once all the pictures are painted, so the library is touched only by the calling
        // thread. If a picture throws, nothing has been added yet.
        Parallel.For(0, all.Length, i =>
        {
            // A painter holds one picture's pixels, so sharing it would mix the pictures.
            var painter = new IconPainter(PixelSize);
            all[i].Item2(painter);
            textures[i] = painter.ToTexture(all[i].Item1);
        });
        foreach (var texture in textures)
        {
            library.Add(texture);
            library.Add(new SpriteAsset(texture.Name, texture));
        }
    }

    /// <summary>Every picture's name and how it is painted.</summary>
    public static IEnumerable<(string Name, Action<IconPainter> Paint)> All()
    {
        for (int i = 0; i < UseIcons.Length; i++)
        {
            var (_, badge, glyph) = UseIcons[i];
            // Declared inside the loop so that each lambda keeps its own colour and glyph. The
            // lambda must not read i: Register paints after the enumeration has ended, when i
            // would be 13 for every icon.
            var colour = Hex(badge);
            yield return (Use(i), p => { Badge(p, colour); glyph(p, colour); });
        }
        yield return (SoundOn, p => { Badge(p, Hex("#3fb8af")); Speaker(p); SoundWaves(p); });
        yield return (SoundOff, p => { Badge(p, Hex("#9aa3ad")); Speaker(p); Cross(p); });
        yield return (Pause, p => { Badge(p, Hex("#ef7a64")); p.Fill(Union(Line(51, 42, 51, 86, 8), Line(77, 42, 77, 86, 8)), White); });
        yield return (Lock, LockTile);
        yield return (Level, LevelTile);
        yield return (Coin, CoinFace);
        yield return (LangZh, p => { Badge(p, Hex("#e4574c")); ZhGlyph(p); });
        yield return (LangEn, p => { Badge(p, Hex("#4f7fd9")); EnGlyph(p); });
        // The white disc covers the middle of the dark one and leaves a half-clear rim 12 units
        // wide, 46 - 34.
        yield return (Reticle, p => { p.Fill(Circle(64, 64, 46), new ColorRGBA(0.1f, 0.08f, 0.06f, 0.55f)); p.Fill(Circle(64, 64, 34), White); });
        yield return (Tips, p => { Badge(p, Hex("#f2b440")); Bulb(p); });
        yield return (Gift, p => { Badge(p, Hex("#f07aa5")); GiftBox(p, Hex("#f07aa5")); });
        yield return (Video, VideoGlyph);
    }

    // ---- parts ------------------------------------------------------------------

    /// <summary>A round badge with a soft shadow and a darker rim.</summary>
    static void Badge(IconPainter p, ColorRGBA c)
    {
        // Three units lower than the rim, so only a crescent shows below it. It ends at y = 126,
        // just inside the picture.
        p.Fill(Circle(64, 67, 59), Shadow);
        p.Fill(Circle(64, 64, 59), Darker(c, 0.82f));
        p.Fill(Circle(64, 64, 55), c);
    }

    static ColorRGBA Darker(ColorRGBA c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static void Hand(IconPainter p, float k, float dx, float dy)
    {
        // One union, so that a single Transform scales and moves palm, fingers and thumb together.
        var hand = Union(
            Box(64, 80, 21, 19, 10),
            Line(49, 76, 49, 44, 6),
            Line(60, 72, 60, 34, 6),
            Line(71, 72, 71, 36, 6),
            Line(82, 76, 82, 46, 6),
            Line(46, 86, 33, 68, 7));
        p.Fill(Transform(hand, k, 64, 64, dx, dy), White);
    }

    static void PourMilk(IconPainter p, ColorRGBA badge)
    {
        // A bottle with its teat, and a drop of milk falling into it.
        p.Fill(Union(Box(72, 84, 15, 22, 8), Box(72, 58, 12, 5, 2), Circle(72, 47, 7), Line(72, 48, 72, 40, 4)), White);
        // The marks are not holes: they are painted in the badge's colour over the white, so they
        // must come after it.
        p.Fill(Union(Line(62, 74, 82, 74, 2.5f), Line(62, 86, 82, 86, 2.5f)), badge);
        p.Fill(Drop(42, 54, 9), White);
        p.Fill(Drop(36, 84, 6), White);
    }

    static void GiveToBaby(IconPainter p, ColorRGBA _)
    {
        // A heart: the top corners of the triangle meet the circles' edges. At y = 61 the left
        // circle reaches x = 50 - sqrt(16² - 7²), about 35.6.
        p.Fill(Union(Circle(50, 54, 16), Circle(78, 54, 16), Polygon(new Vector2(35.5f, 61), new Vector2(92.5f, 61), new Vector2(64, 94))), White);
    }

    static void PowderShaker(IconPainter p, ColorRGBA badge)
    {
        p.Fill(Union(Box(64, 82, 18, 23, 7), Box(64, 53, 14, 7, 3)), White);
        p.Fill(Circle(64, 82, 7), badge);
        p.Fill(Union(Circle(52, 34, 4.5f), Circle(64, 28, 4.5f), Circle(76, 34, 4.5f), Circle(58, 20, 3.5f), Circle(70, 20, 3.5f)), White);
    }

    static void WashUnderTap(IconPainter p, ColorRGBA _)
    {
        // A tap over a basin with water falling.
        p.Fill(Union(Line(34, 38, 76, 38, 7), Line(76, 38, 76, 52, 7), Line(48, 28, 48, 38, 5), Line(40, 28, 56, 28, 4)), White);
        p.Fill(Union(Drop(76, 70, 6), Drop(76, 88, 5)), White);
        // Cutting the ring at y = 84 keeps only its lower part, which forms the basin.
        p.Fill(Intersect(Ring(64, 80, 30, 4.5f), Below(84)), White);
    }

    static void ThrowIntoBin(IconPainter p, ColorRGBA _)
    {
        p.Fill(Union(
            Polygon(2f, new Vector2(46, 70), new Vector2(86, 70), new Vector2(81, 104), new Vector2(51, 104)),
            Line(40, 64, 92, 64, 4.5f),
            Line(60, 57, 72, 57, 3.5f)), White);
        // An arrow arcing over and down into the bin.
        p.Fill(Arc(42, 42, 24, 4.5f, 200f, 350f), White);
        // The arrowhead sits where the arc stops, at about (65.6, 37.8). The 350 here must match
        // the arc's end angle.
        var end = new Vector2(42, 42) + 24 * Dir(350f);
        // The direction of travel at the arc's end: 350 + 90 = 440, which is 80 degrees, nearly
        // straight down.
        var dir = Dir(80f);
        var normal = new Vector2(-dir.Y, dir.X);
        p.Fill(Polygon(1.5f, end + dir * 12f, end + normal * 9.5f, end - normal * 9.5f), White);
    }

    static void Bath(IconPainter p, ColorRGBA _)
    {
        // The cut at y = 70 removes the box's rounded top and keeps its rounded bottom; the rim
        // stroke covers the cut edge.
        p.Fill(Union(
            Intersect(Box(64, 74, 38, 22, 16), Below(70)),
            Line(24, 70, 104, 70, 4.5f),
            Line(42, 92, 38, 100, 4), Line(86, 92, 90, 100, 4)), White);
        p.Fill(Union(Ring(46, 50, 9, 3.2f), Ring(66, 40, 6, 3f), Ring(82, 52, 8, 3.2f), Ring(56, 26, 4.5f, 2.5f)), White);
    }

    static void ForkAndSpoon(IconPainter p)
    {
        p.Fill(Union(
            Line(46, 58, 46, 100, 5),
            Line(37, 28, 37, 50, 3.2f), Line(46, 28, 46, 50, 3.2f), Line(55, 28, 55, 50, 3.2f),
            Box(46, 52, 10.5f, 7, 6)), White);
        p.Fill(Union(Ellipse(82, 42, 11, 15), Line(82, 54, 82, 100, 5)), White);
    }

    static void Stir(IconPainter p, ColorRGBA badge)
    {
        p.Fill(Line(86, 22, 62, 66, 5), White);
        p.Fill(Union(Intersect(Circle(64, 64, 36), Below(66)), Line(24, 66, 104, 66, 5)), White);
        // From 200 to 340 degrees the arc passes 270, the top, so it arches upwards. It is painted
        // last, or the white bowl would hide it.
        p.Fill(Arc(64, 78, 14, 3f, 200f, 340f), badge);
    }

    static void Toilet(IconPainter p)
    {
        p.Fill(Union(
            Box(42, 50, 11, 25, 5),
            Line(50, 76, 96, 76, 6.5f),
            Polygon(3f, new Vector2(53, 80), new Vector2(95, 80), new Vector2(82, 96), new Vector2(66, 98)),
            Box(70, 100, 10, 6, 2)), White);
    }

    static void WashHands(IconPainter p, ColorRGBA _)
    {
        // The hand shrinks about the centre and moves down to make room for the drops: the top of
        // the finger at y = 28 lands at 64 - 36 * 0.78 + 12, about 48.
        Hand(p, 0.78f, -6f, 12f);
        p.Fill(Union(Drop(90, 38, 7), Drop(76, 26, 5), Drop(98, 60, 5)), White);
    }

    static void PowerButton(IconPainter p)
    {
        // The arc spans 290 degrees and leaves a 70 degree gap centred on the top, where the
        // stroke passes. The start is -55 and not 305 because Arc needs "to" no smaller than
        // "from"; a negative span would draw only the end dots.
        p.Fill(Union(Arc(64, 68, 28, 6f, -55f, 235f), Line(64, 28, 64, 62, 6.5f)), White);
    }

    static void CoffeeCup(IconPainter p, ColorRGBA _)
    {
        p.Fill(Union(Box(58, 82, 24, 20, 9), Ring(86, 80, 10, 4.5f), Line(30, 104, 92, 104, 4)), White);
        p.Fill(Union(Line(46, 28, 50, 50, 3.5f), Line(58, 24, 62, 48, 3.5f), Line(70, 28, 74, 50, 3.5f)), White);
    }

    static void Speaker(IconPainter p)
    {
        p.Fill(Union(
            Box(42, 64, 10, 13, 3),
            Polygon(2f, new Vector2(46, 53), new Vector2(68, 35), new Vector2(68, 93), new Vector2(46, 75))), White);
    }

    static void SoundWaves(IconPainter p) =>
        p.Fill(Union(Arc(68, 64, 14, 3.8f, -48f, 48f), Arc(68, 64, 27, 3.8f, -48f, 48f)), White);

    static void Cross(IconPainter p) =>
        p.Fill(Union(Line(80, 50, 100, 78, 4.5f), Line(100, 50, 80, 78, 4.5f)), White);

    /// <summary>
    /// The three boxes have one size and differ only in height, so the darker side shows as a 4
    /// unit lip under the face and the shadow 2 units below that.
    /// </summary>
    static void Tile(IconPainter p, ColorRGBA face)
    {
        p.Fill(Box(64, 68, 60, 58, 24), Shadow);
        p.Fill(Box(64, 66, 60, 58, 24), Darker(face, 0.8f));
        p.Fill(Box(64, 62, 60, 58, 24), face);
    }

    static void LockTile(IconPainter p)
    {
        var grey = Hex("#b9b1a6");
        Tile(p, grey);
        // The upper half circle ends at y = 88, exactly the top of the lock's body, 100 - 12.
        p.Fill(Arc(64, 88, 11, 3.6f, 180f, 360f), White);
        p.Fill(Box(64, 100, 17, 12, 4), White);
        p.Fill(Circle(64, 99, 3.6f), grey);
    }

    static void LevelTile(IconPainter p)
    {
        Tile(p, Hex("#ef7a64"));
        p.Fill(Star(64, 98, 12, 5.2f), Hex("#ffe08a"));
    }

    static void CoinFace(IconPainter p)
    {
        p.Fill(Circle(64, 67, 58), Shadow);
        p.Fill(Circle(64, 64, 58), Hex("#d99a1e"));
        // Smaller and 2 units higher than the rim, which therefore shows 1 unit at the top and 5
        // at the bottom.
        p.Fill(Circle(64, 62, 55), Hex("#f5c542"));
        p.Fill(Ring(64, 62, 42, 3.5f), Hex("#e0a92a"));
        p.Fill(Star(64, 63, 24, 10.5f), Hex("#fff1b8"));
    }

    static void ZhGlyph(IconPainter p)
    {
        // The character for "middle": a box crossed by a vertical stroke.
        p.Fill(Union(Outline(Box(64, 62, 27, 17, 3), 5f), Line(64, 26, 64, 102, 5.5f)), White);
    }

    static void EnGlyph(IconPainter p)
    {
        const float w = 5f;
        p.Fill(Union(
            Line(32, 44, 32, 84, w), Line(32, 44, 54, 44, w), Line(32, 64, 50, 64, w), Line(32, 84, 54, 84, w),
            Line(70, 44, 70, 84, w), Line(96, 44, 96, 84, w), Line(70, 44, 96, 84, w)), White);
    }

    static void Bulb(IconPainter p)
    {
        p.Fill(Union(
            Circle(64, 52, 25),
            Polygon(3f, new Vector2(50, 66), new Vector2(78, 66), new Vector2(74, 84), new Vector2(54, 84))), White);
        p.Fill(Union(Line(54, 92, 74, 92, 4), Line(57, 101, 71, 101, 4)), White);
        // The filament repeats the badge colour that All gives the Tips picture; change both
        // together, or it stops looking cut out.
        p.Fill(Union(Line(56, 56, 64, 66, 2.5f), Line(72, 56, 64, 66, 2.5f), Line(64, 66, 64, 82, 2.5f)), Hex("#f2b440"));
    }

    static void GiftBox(IconPainter p, ColorRGBA badge)
    {
        p.Fill(Union(Box(64, 82, 28, 20, 3), Box(64, 56, 33, 8, 3)), White);
        // The ribbon runs past the box, from y = 44 to 104, but vanishes there against a badge of
        // the same colour. The bow comes after it, or the ribbon would cut through the rings.
        p.Fill(Box(64, 74, 5, 30, 0), badge);
        p.Fill(Union(Ring(53, 38, 9, 3.5f), Ring(75, 38, 9, 3.5f)), White);
    }

    static void VideoGlyph(IconPainter p)
    {
        p.Fill(Box(64, 66, 46, 34, 12), Shadow);
        p.Fill(Box(64, 64, 46, 34, 12), White);
        p.Fill(Polygon(3f, new Vector2(54, 46), new Vector2(82, 64), new Vector2(54, 82)), Hex("#ef7a64"));
    }
}
