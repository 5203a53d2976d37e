/*
 * Checks that PrefsStore keeps settings in a JSON file across reopenings and copes with damaged or
 * half-written files. Each test works in its own temporary folder and opens the same path again to
 * see what really reached the disk. The last test turns to AppPaths and Resources, which share the
 * folder here.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.Core;

public sealed class PrefsStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("cradle-prefs-").FullName;
    string File1 => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesSurviveReopeningAndAbsentKeysReadDefaults()
    {
        var s = PrefsStore.Open(File1);
        Assert.Equal(1, s.GetInt("First", 1));
        Assert.Equal("", s.GetString("lang"));
        s.SetInt("Coins", 600);
        s.SetString("lang", "zh");
        // The first store gets no save or close call, so the Set calls themselves must have
        // written the file.
        var again = PrefsStore.Open(File1);
        Assert.Equal(600, again.GetInt("Coins"));
        Assert.Equal("zh", again.GetString("lang"));
        Assert.Equal(0, again.GetInt("lang")); // a string key read as int gives the default
        Assert.False(File.Exists(File1 + ".tmp"));
    }

    /// <summary>
    /// The second case is valid JSON but an array, so it has no keys to read.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void DamagedFileIsKeptAsideAndTheStoreStartsFromDefaults(string content)
    {
        File.WriteAllText(File1, content);
        var s = PrefsStore.Open(File1);
        Assert.Equal(0, s.GetInt("Coins"));
        Assert.Equal(File1 + ".corrupt.1", s.CorruptFileKeptAt);
        Assert.Equal(content, File.ReadAllText(File1 + ".corrupt.1"));
        // The store stays usable after the damage, and its next write leaves a readable file at
        // the usual path.
        s.SetInt("Coins", 5);
        Assert.Equal(5, PrefsStore.Open(File1).GetInt("Coins"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheLastGoodFile()
    {
        var s = PrefsStore.Open(File1);
        s.SetInt("LevelsUnlocked", 3);
        // A stale temporary file from a crash mid-write does not replace the real one.
        File.WriteAllText(File1 + ".tmp", "{\"LevelsUnlocked\": 9");
        // The leftover file says 9 but is cut short; the value must come from the real file.
        Assert.Equal(3, PrefsStore.Open(File1).GetInt("LevelsUnlocked"));
        // A new write must get past the leftover temporary file and leave none behind.
        s.SetInt("LevelsUnlocked", 4);
        Assert.Equal(4, PrefsStore.Open(File1).GetInt("LevelsUnlocked"));
        Assert.False(File.Exists(File1 + ".tmp"));
    }

    [Fact]
    public void DataDirOverridesBothFoldersAndResourcesStayInsideAssets()
    {
        var paths = AppPaths.Resolve(_dir);
        Assert.Equal(_dir, paths.ConfigDir);
        Assert.Equal(_dir, paths.DataDir);
        Directory.CreateDirectory(Path.Combine(_dir, "My"));
        File.WriteAllText(Path.Combine(_dir, "My", "lang.txt"), "k=中=en");
        var res = new Resources(_dir);
        // The name is given without its extension, and the non-ASCII character shows that the text
        // is read as UTF-8.
        Assert.Equal("k=中=en", res.LoadText("My/lang"));
        // A climb through ".." and an absolute path both lead out of the assets folder, so both
        // give null.
        Assert.Null(res.LoadText("../etc/passwd"));
        Assert.Null(res.LoadText("/etc/passwd"));
    }
}
