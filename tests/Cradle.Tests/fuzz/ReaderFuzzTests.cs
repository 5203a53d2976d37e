/*
 * Feeds random and damaged input to the readers of settings, language and scene files, then
 * replays stored settings files that once failed. Settings go through PrefsStore and
 * SettingsSalvage, language lines through LocalizationManager, and mutated scene text through
 * SceneLoader's validation and loading. Each test class instance works in its own temporary
 * directory, deleted by Dispose. The language test also sets the static Engine, and the settings
 * test listens to the static Log, so those two touch state beyond their directory.
 */
using System.Text;
using Cradle.Platform;
using Cradle.Tests.Fixtures;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cradle.Tests.Fuzz;

/// <summary>
/// Property-based fuzzing of what the game reads from disk: the settings, the language file and scene files.
/// Whatever the bytes, each reader answers with values or with its own clear complaint, never a stray exception.
/// Cases that once failed are kept in fixtures/fuzz and replayed by <see cref="FuzzFixtureTests"/>.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // ---- settings ----------------------------------------------------------------------------

    [Property(MaxTest = 400)]
    public void Any_bytes_as_settings_give_a_store_that_saves_clean(byte[] bytes)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllBytes(path, bytes);
        var store = PrefsStore.Open(path);
        // No save is called: the reopened store below has to read 1, so SetInt itself must reach
        // the disk even after the first open met garbage.
        store.SetInt("fuzz", 1);
        var again = new List<string>();
        // Log.Line is shared, so only warnings or worse that name this instance's path count. The
        // handler is attached after the first Open, which may rightly complain about the random
        // bytes; only the second must stay quiet.
        void Collect(Log.Level level, string text) { if (level >= Log.Level.Warn && text.Contains(path)) { again.Add(text); } }
        Log.Line += Collect;
        try { Assert.Equal(1, PrefsStore.Open(path).GetInt("fuzz")); }
        finally { Log.Line -= Collect; }
        Assert.Empty(again);
        // Removes whatever was written beside settings.json too, so that a later input using the
        // same directory starts with its own bytes only.
        foreach (var f in Directory.GetFiles(_dir)) { File.Delete(f); }
    }

    /// <summary>A settings file as a hand might have left it: repeats, comments, trailing commas, NULs, odd values.</summary>
    static Gen<(string Text, Dictionary<string, object?> Expected)> MessySettings()
    {
        // So few keys make repeats within one file likely, and the last two test a non-ASCII
        // letter and an escaped quote.
        var key = Gen.Elements("Coins", "First", "lang", "LevelsUnlocked", "font", "k\u00e9y", "a\"b");
        // Ints and strings are the values the reader must return. The third group holds the kinds
        // it must leave out; its array and object are wrapped in RawJson so that they are written
        // unquoted.
        var value = Gen.OneOf(
            Gen.Choose(-1000, 100000).Select(i => (object?)i),
            Gen.Elements("en", "zh", "", "\u4e2d\u6587", "x\\y", "tab\there").Select(s => (object?)s),
            Gen.Elements<object?>(true, false, null, 1.5, "[1,2]", "{\"a\":1}").Select(o => o is string s ? (object?)new RawJson(s) : o));
        // The comment lands between a value and its comma, so the // form brings its own newline;
        // without it the comma would be commented out.
        var entry = from k in key from v in value from c in Gen.Elements("", " // note\n", " /* c */ ") select (k, v, c);
        var file = from e in entry.ListOf() from t in Gen.Elements("", ",") from n in Gen.Choose(0, 3) select (e, t, n);
        return file.Select(t =>
        {
            var (entries, trailing, nuls) = t;
            var sb = new StringBuilder("{\n");
            var expected = new Dictionary<string, object?>(StringComparer.Ordinal);
            for (int i = 0; i < entries.Count; i++)
            {
                var (k, v, comment) = entries[i];
                sb.Append(System.Text.Json.JsonSerializer.Serialize(k)).Append(": ").Append(Json(v)).Append(comment);
                // The optional trailing comma follows the last entry only. With no entries it is
                // not written at all, and the text is just the two braces and any NULs.
                sb.Append(i < entries.Count - 1 ? ",\n" : trailing + "\n");
                // The last entry for a key decides, even when its value is of a kind that is left
                // out: Coins 5 and then Coins true expects no Coins, while true and then 5 expects
                // 5.
                if (v is int or string) { expected[k] = v; } else { expected.Remove(k); }
            }
            sb.Append('}').Append('\0', nuls);
            return (sb.ToString(), expected);
        });
    }

    /// <summary>
    /// Marks text that is already JSON, to tell it apart from a string that needs quoting.
    /// </summary>
    sealed record RawJson(string Text);

    /// <summary>
    /// The RawJson arm has to stay above the last one, which would write the record as an object.
    /// Doubles use the invariant culture because a decimal comma would break the file.
    /// </summary>
    static string Json(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        RawJson r => r.Text,
        _ => System.Text.Json.JsonSerializer.Serialize(v),
    };

    [Property(MaxTest = 300)]
    public Property A_messy_settings_file_gives_the_last_sound_value_of_every_key() =>
        Prop.ForAll(MessySettings().ToArbitrary(), messy =>
        {
            var read = SettingsSalvage.Read(Encoding.UTF8.GetBytes(messy.Text));
            // Comparing the whole key sets also catches keys that should have been dropped; the
            // loop below could only notice missing or wrong ones.
            Assert.Equal(messy.Expected.Keys.Order(StringComparer.Ordinal), read.Values.Keys.Order(StringComparer.Ordinal));
            foreach (var (k, v) in messy.Expected)
            {
                var node = read.Values[k].AsValue();
                if (v is int i) { Assert.Equal(i, node.GetValue<int>()); }
                else { Assert.Equal((string)v!, node.GetValue<string>()); }
            }
        });

    // ---- the language file --------------------------------------------------------------------

    [Property(MaxTest = 300)]
    public void Any_text_as_the_language_file_loads_and_keeps_its_good_lines(string? junk, NonEmptyString[] keys)
    {
        // A key cannot hold the separator or a line break, and an empty one is no key. Duplicates
        // are removed after the cleaning, since "a=" and "a" both become "a".
        var good = keys.Select(k => k.Get.Replace("=", "").Replace("\n", "").Replace("\r", "")).Where(k => k.Length > 0)
            .Distinct(StringComparer.Ordinal).ToList();
        // Each good line has three fields: key, Chinese, English. The junk follows a newline, so
        // it cannot run into the last good line.
        var text = string.Join("\n", good.Select(k => $"{k}=\u4e2d{k}=en {k}")) + "\n" + (junk ?? "");
        var root = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "My"));
        File.WriteAllText(Path.Combine(root, "My", "lang.txt"), text);
        TestScenes.WithStore();
        // The resource root and the language are set before the manager is fetched, so that
        // whatever it reads then comes from this input's folder, in English.
        Engine.Resources = new Resources(root);
        Engine.Prefs.SetString("lang", "en");
        var manager = LocalizationManager.GetInstance;
        foreach (var k in good) { Assert.Equal("en " + k, manager.GetValue(k)); }
    }

    // ---- scene files -------------------------------------------------------------------------

    static readonly string TestRoom = File.ReadAllText(Path.Combine(Resources.FindDefault().Root, "scenes", "testroom.yaml"));

    /// <summary>The test room with a few characters deleted, doubled or replaced by ones that matter to the format.</summary>
    static Gen<string> MutatedRoom() =>
        (from at in Gen.Choose(0, TestRoom.Length - 1)
         from op in Gen.Choose(0, 2)
         from c in Gen.Elements(':', '-', ' ', '\n', '[', ']', '{', '}', '"', '&', '*', '!', '#', '0', 'x', '\t', '|', '>')
         select (at, op, c))
            .ListOf()
            .Select(edits =>
            {
                var sb = new StringBuilder(TestRoom);
                // At most six edits are applied, so the damage stays small enough for some files
                // to get past the parser. An empty list leaves the room as it was.
                foreach (var (at, op, c) in edits.Take(6))
                {
                    // Positions were drawn for the undamaged length, and deletions shorten the
                    // text, so a late one is pulled back to the last character. An empty text
                    // gives -1 and ends the edits.
                    int p = Math.Min(at, sb.Length - 1);
                    if (p < 0) { break; }
                    switch (op)
                    {
                        case 0: sb.Remove(p, 1); break;
                        case 1: sb.Insert(p, c); break;
                        default: sb[p] = c; break;
                    }
                }
                return sb.ToString();
            });

    [Property(MaxTest = 60)]
    public Property A_damaged_scene_file_is_answered_with_problems_or_a_scene() =>
        Prop.ForAll(MutatedRoom().ToArbitrary(), yaml => LoadSceneText(_dir, yaml));

    /// <summary>Validates, and when valid loads, a scene file: only <see cref="SceneLoadException"/> may come out.</summary>
    internal static void LoadSceneText(string dir, string yaml)
    {
        var root = Path.Combine(dir, "scene-assets");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // Gives the loader a complete little asset root with an empty asset list, apart from the
        // game's own files.
        File.WriteAllText(Path.Combine(root, "assets.txt"), "");
        File.WriteAllText(Path.Combine(root, "scenes", "fuzz.yaml"), yaml);
        var options = new SceneLoadOptions { AssetsRoot = root };
        var problems = SceneLoader.Validate("scenes/fuzz.yaml", options);
        Assert.All(problems, p => Assert.False(string.IsNullOrWhiteSpace(p)));
        // Reported problems are a proper answer, so the file is loaded only when there are none.
        // Nothing is caught here: an exception from any of these calls fails the test.
        if (problems.Count > 0) { return; }
        var result = SceneLoader.Load("scenes/fuzz.yaml", options);
        // One frame is run because a scene may load and still break once its components start
        // working.
        result.Scene.Step(0.02f);
        result.Scene.Unload();
    }
}

/// <summary>Settings files that once broke the reader (a repeated key ended every start), kept so that they never do again.</summary>
public sealed class FuzzFixtureTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-fuzzfix-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "fuzz");

    /// <summary>
    /// Passes bare file names in sorted order, and an empty set when the folder is missing, so that
    /// finding the cases does not throw.
    /// </summary>
    public static TheoryData<string> Cases(string prefix) =>
        new(Directory.Exists(Folder) ? Directory.GetFiles(Folder, prefix + "*").Select(f => Path.GetFileName(f)!).Order().ToArray() : Array.Empty<string>());

    public static TheoryData<string> SettingsCases => Cases("settings-");

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void A_settings_file_that_once_failed_still_reads(string name)
    {
        var path = Path.Combine(_dir, "settings.json");
        // Works on a copy because SetInt below writes to the file, and the fixture has to keep its
        // broken content.
        File.Copy(Path.Combine(Folder, name), path);
        var store = PrefsStore.Open(path);
        // Only the repeated key has a known right answer; the other files just have to open, take
        // a value and give it back.
        if (name == "settings-duplicate-key.json") { Assert.Equal(900, store.GetInt("Coins")); }
        store.SetInt("fuzz", 1);
        Assert.Equal(1, PrefsStore.Open(path).GetInt("fuzz"));
    }
}
