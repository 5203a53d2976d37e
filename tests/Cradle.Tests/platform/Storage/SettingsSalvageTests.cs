/*
 * Checks what happens when a file on disk is unclean, sits in a read-only folder, is not a regular
 * file or is too large. The salvage tests write raw text to the settings path, open a PrefsStore
 * and compare the values, the numbered backup and the log lines that Warnings collects meanwhile.
 * Further tests call SafeFile directly and load a language file through Resources, where refusal
 * must come quickly and without an exception.
 */
using System.Diagnostics;
using Cradle.Platform;
using Xunit.Abstractions;

namespace Cradle.Tests.Platform.Core;

// The folder's permissions are set the Unix way.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsSalvageTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-salvage-").FullName;
    string Settings => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        // One test takes write permission off the folder, and nothing inside could be deleted
        // until it is given back.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Runs the action and returns the log lines at Warn or above that name this test's folder.
    /// Log.Line is static and other test classes may log at the same time, so the path filter keeps
    /// their lines out. The finally block unsubscribes even when the action throws.
    /// </summary>
    List<string> Warnings(Action run)
    {
        var lines = new List<string>();
        void Collect(Log.Level level, string text) { if (level >= Log.Level.Warn && text.Contains(_dir)) { lines.Add(text); } }
        Log.Line += Collect;
        try { run(); }
        finally { Log.Line -= Collect; }
        return lines;
    }

    /// <summary>
    /// The rows bear out these rules. The last of several equal keys wins, even when its value is
    /// unusable: 600 followed by an object reads as 0. Values of the wrong type give the default,
    /// so true, 12.5 and the string "4" all read as 0. A file cut off inside a key keeps the pairs
    /// before it. Comments, trailing commas, zero bytes, stray words and a byte order mark do not
    /// cost the good values.
    /// </summary>
    public static TheoryData<string, int, int, string> Unclean => new()
    {
        // file, Coins, LevelsUnlocked, lang  (0 / "" = the default)
        { "{\"Coins\": 5, \"LevelsUnlocked\": 2, \"Coins\": 900}", 900, 2, "" },
        { "{\"Coins\": 600, \"lang\": \"zh\"}\0\0\0\0", 600, 0, "zh" },
        { "{\n  // coins from the first start\n  \"Coins\": 600, /* open */ \"LevelsUnlocked\": 3,\n}", 600, 3, "" },
        { "{\"Coins\": true, \"LevelsUnlocked\": 4, \"lang\": [\"zh\"]}", 0, 4, "" },
        { "{\"Coins\": 12.5, \"LevelsUnlocked\": \"4\", \"lang\": \"en\"}", 0, 0, "en" },
        { "{\"Coins\": 600, \"LevelsUnlocked\": 7, \"la", 600, 7, "" },
        { "{\"Coins\": 600, \"Coins\": {\"x\": 1}}", 0, 0, "" },
        { "{\"Coins\": 600} trailing words", 600, 0, "" },
        { "\uFEFF{\"Coins\": 70,}", 70, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Unclean))]
    public void An_unclean_file_gives_what_parses_and_its_original_is_kept(string content, int coins, int unlocked, string lang)
    {
        File.WriteAllText(Settings, content);
        PrefsStore store = null!;
        var warnings = Warnings(() => store = PrefsStore.Open(Settings));
        Assert.Equal(coins, store.GetInt("Coins"));
        Assert.Equal(unlocked, store.GetInt("LevelsUnlocked"));
        Assert.Equal(lang, store.GetString("lang"));
        Assert.Equal(Settings + ".corrupt.1", store.CorruptFileKeptAt);
        // Bytes are compared because reading as text would swallow a byte order mark and hide its
        // loss.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(Settings + ".corrupt.1"));
        // However many things are wrong in the file, opening it logs one line.
        var line = Assert.Single(warnings);
        Assert.Contains("kept as " + Settings + ".corrupt.1", line);
        // The salvage is written back clean: the next start reads it without a word and keeps no new copy.
        var again = Warnings(() => store = PrefsStore.Open(Settings));
        Assert.Empty(again);
        Assert.Equal(coins, store.GetInt("Coins"));
        Assert.False(File.Exists(Settings + ".corrupt.2"));
    }

    [Fact]
    public void A_clean_file_is_read_silently_and_kept_as_it_is()
    {
        const string clean = "{\n  \"Coins\": 600,\n  \"lang\": \"zh\"\n}";
        File.WriteAllText(Settings, clean);
        Assert.Empty(Warnings(() => PrefsStore.Open(Settings)));
        // The exact text is compared, so even a rewrite that only changed the whitespace would
        // fail.
        Assert.Equal(clean, File.ReadAllText(Settings));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt*"));
    }

    [Fact]
    public void Backups_are_numbered_never_overwritten_and_the_newest_three_stay()
    {
        // The highest number present decides the next one: with 7 there, the four rounds give 8 to
        // 11 instead of filling the free numbers from 1.
        File.WriteAllText(Settings + ".corrupt.7", "an old backup");
        for (int i = 1; i <= 4; i++)
        {
            // A repeated key is enough to make the file unclean, so each round forces a new
            // backup.
            File.WriteAllText(Settings, $"{{\"Coins\": {i}, \"Coins\": {i}}}");
            var store = PrefsStore.Open(Settings);
            Assert.Equal(Settings + $".corrupt.{7 + i}", store.CorruptFileKeptAt);
        }
        var left = Directory.GetFiles(_dir, "settings.json.corrupt.*").Select(Path.GetFileName).Order().ToArray();
        // Of 7 to 11 the three highest remain. The names are sorted as text, which puts 9 after 10
        // and 11; the pruning itself must go by number.
        Assert.Equal(new[] { "settings.json.corrupt.10", "settings.json.corrupt.11", "settings.json.corrupt.9" }, left);
        Assert.Equal("{\"Coins\": 4, \"Coins\": 4}", File.ReadAllText(Settings + ".corrupt.11"));
    }

    [Fact]
    public void On_a_read_only_folder_no_backup_is_claimed()
    {
        File.WriteAllText(Settings, "{\"Coins\": 5, \"Coins\": 6}");
        // Without write permission the settings can still be read, but no new file can be created
        // beside them.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // A trial write shows whether the permission binds this user. Where it does not, the
            // test says so and returns without checking anything.
            File.WriteAllText(Path.Combine(_dir, "probe"), "");
            output.WriteLine("not checked: this user writes into read-only folders (root)");
            return;
        }
        catch (UnauthorizedAccessException) { }
        PrefsStore store = null!;
        var warnings = Warnings(() => store = PrefsStore.Open(Settings));
        Assert.Equal(6, store.GetInt("Coins"));
        // The path stays null when no copy was made, so it never points to a backup that does not
        // exist.
        Assert.Null(store.CorruptFileKeptAt);
        Assert.DoesNotContain(warnings, w => w.Contains("original is kept as"));
        Assert.Contains(warnings, w => w.Contains("could not be kept aside"));
    }

    /// <summary>
    /// Each kind defeats a plain read to the end: a pipe without a writer blocks, /dev/zero has no
    /// end, and the sparse file would fill memory with 2 GB.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "sparse 2 GB" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_pipe_a_device_or_a_huge_file_is_refused_at_once_with_one_line(string kind)
    {
        switch (kind)
        {
            case "fifo": Assert.True(Process.Start("mkfifo", Settings)!.WaitForExit(5000)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(Settings, "/dev/zero"); break;
            case "sparse 2 GB":
                // 2L << 30 is 2,147,483,648 bytes, which would overflow an int, hence the L.
                // SetLength reaches that size without writing the data.
                using (var fs = new FileStream(Settings, FileMode.Create)) { fs.SetLength(2L << 30); }
                break;
        }
        var watch = Stopwatch.StartNew();
        PrefsStore store = null!;
        // The read runs on another thread, so a blocked open fails the assertion after ten seconds
        // instead of stalling the test run. The stricter limit of three seconds then catches a
        // read that ends but is slow.
        var read = Task.Run(() => Warnings(() => store = PrefsStore.Open(Settings)));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "reading the settings hung");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"took {watch.Elapsed}");
        var line = Assert.Single(await read);
        Assert.Contains("was not read", line);
        Assert.Equal(0, store.GetInt("Coins"));
        // A later write must still work, and leave something at the path that the next opening can
        // read.
        store.SetInt("Coins", 600);
        Assert.Equal(600, PrefsStore.Open(Settings).GetInt("Coins"));
    }

    [Fact]
    public void Files_are_read_whole_up_to_the_cap_and_refused_above_it()
    {
        var path = Path.Combine(_dir, "lang.txt");
        // The cap is inclusive: exactly TextCap bytes come back whole, and one more gives null
        // with a reason.
        File.WriteAllBytes(path, new byte[SafeFile.TextCap]);
        Assert.Equal(SafeFile.TextCap, SafeFile.ReadBytes(path, SafeFile.TextCap, out _)!.Length);
        File.WriteAllBytes(path, new byte[SafeFile.TextCap + 1]);
        Assert.Null(SafeFile.ReadBytes(path, SafeFile.TextCap, out var why));
        Assert.Contains("larger than 1 MB", why);
        // A missing file is reported the same way, as null and a reason rather than an exception.
        Assert.Null(SafeFile.ReadText(Path.Combine(_dir, "missing"), SafeFile.TextCap, out why));
        Assert.Equal("it does not exist", why);
    }
}

/// <summary>
/// Puts a pipe and an oversized file behind Resources.LoadText, which answers null for both.
/// </summary>
public sealed class ResourceFileTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("cradle-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public async Task A_language_file_that_is_a_pipe_or_too_large_is_refused_at_once()
    {
        Directory.CreateDirectory(Path.Combine(_root, "My"));
        var lang = Path.Combine(_root, "My", "lang.txt");
        Assert.True(System.Diagnostics.Process.Start("mkfifo", lang)!.WaitForExit(5000));
        var resources = new Resources(_root);
        var read = Task.Run(() => resources.LoadText("My/lang"));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))) == read, "reading the language file hung");
        Assert.Null(await read);

        // The pipe has to go first, since opening it for writing would block without a reader.
        File.Delete(lang);
        // Each x takes one byte in UTF-8, so the file is ten bytes over the cap.
        File.WriteAllText(lang, new string('x', (int)SafeFile.TextCap + 10));
        Assert.Null(resources.LoadText("My/lang"));
        // The same Resources object must read the good file now, so an earlier refusal may not be
        // remembered.
        File.WriteAllText(lang, "title=Cradle");
        Assert.Equal("title=Cradle", resources.LoadText("My/lang"));
    }
}
