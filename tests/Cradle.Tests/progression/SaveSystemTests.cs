/*
 * Pins the binary format of the save file and the rule that anything else loads as null. Each test
 * gets its own directory through the active scene's AppPaths. Expected builds the file's bytes
 * independently of SaveSystem, so the writer is compared with it byte for byte. The reader is
 * given the same bytes cut short, with another class name or with wider members, and also plain
 * garbage.
 */
using System.Text;
using Cradle.Platform;

namespace Cradle.Tests.Progression;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// The directory is only named here, so tests that write the file by hand create it first.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cradle-save-" + Guid.NewGuid().ToString("N"));

    public SaveSystemTests()
    {
        new Scene { Services = new GameServices { Paths = new AppPaths(_dir, _dir) } }.MakeActive();
    }

    public void Dispose()
    {
        // A test that saved nothing may leave no directory, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) { Directory.Delete(_dir, recursive: true); }
    }

    string SavePath => Path.Combine(_dir, "player.fun");

    static byte[] Int(int v) => BitConverter.GetBytes(v); // little-endian on every platform we run on

    static byte[] Str(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        // The length prefix is written as a single byte, which this format allows only below 128;
        // a longer text would need more prefix bytes.
        Assert.True(bytes.Length < 128);
        return [(byte)bytes.Length, .. bytes];
    }

    /// <summary>The file for one record, laid out record by record from the file format's table.</summary>
    static byte[] Expected(string className, int level, int score, byte primitive = 0x08)
    {
        // The width has to match the type byte in the record: 0x09 takes eight bytes for each
        // value, 0x08 takes four.
        byte[] Value(int v) => primitive == 0x09 ? BitConverter.GetBytes((long)v) : Int(v);
        const string library = "Cradle, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        return
        [
            0x00, .. Int(1), .. Int(-1), .. Int(1), .. Int(0),
            0x0C, .. Int(2), .. Str(library),
            0x05, .. Int(1), .. Str(className), .. Int(2), .. Str("maxCompletedLevel"), .. Str("highScore"),
            0x00, 0x00, primitive, primitive, .. Int(2),
            .. Value(level), .. Value(score),
            0x0B,
        ];
    }

    [Fact]
    public void TheFileIsTheRecordByteForByte()
    {
        SaveSystem.SaveData(3, 0);

        var bytes = File.ReadAllBytes(SavePath);
        var expected = Expected("GameData", 3, 0);
        Assert.Equal(expected, bytes);
        // The library name has 61 characters, so the whole file is 86 + 61 = 147 bytes.
        Assert.Equal(86 + "Cradle, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null".Length, bytes.Length);
        Assert.Equal(0x0B, bytes[^1]);
        // No temporary file may be left beside the save once SaveData has returned.
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(13, 123456)]
    [InlineData(-1, int.MinValue)]
    public void WhatIsSavedIsLoaded(int level, int score)
    {
        // An earlier save makes the second one replace an existing file, so leftover values of 99
        // would show.
        SaveSystem.SaveData(99, 99);
        SaveSystem.SaveData(level, score);

        var data = SaveSystem.LoadData();

        Assert.NotNull(data);
        Assert.Equal(level, data!.maxCompletedLevel);
        Assert.Equal(score, data.highScore);
    }

    [Fact]
    public void AMissingFileLoadsAsNothingAndSaysSo()
    {
        var lines = new List<string>();
        // Log.Line is static, so other threads may log while this handler is attached; hence the
        // lock here and around the check.
        void Collect(Log.Level _, string line) { lock (lines) { lines.Add(line); } }
        Log.Line += Collect;
        try { Assert.Null(SaveSystem.LoadData()); }
        finally { Log.Line -= Collect; }
        lock (lines) { Assert.Contains("File Not Exist", lines); }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(40)]
    [InlineData(100)]
    [InlineData(146)]
    [InlineData(147)]
    public void ACutOffFileLoadsAsNothing(int keep)
    {
        var full = Expected("GameData", 3, 0);
        Directory.CreateDirectory(_dir);
        // The file has 147 bytes, and the limit of Length - 1 makes sure that at least the closing
        // byte is missing, even for a keep of 147.
        File.WriteAllBytes(SavePath, full[..Math.Min(keep, full.Length - 1)]);
        Assert.Null(SaveSystem.LoadData());
    }

    /// <summary>The stream decodes (no decoder complaint is logged) and is still refused as a save.</summary>
    void AssertRefusedThoughWellFormed()
    {
        var warnings = new List<string>();
        // Only lines starting with "save file" count as decoder complaints; other log output is
        // ignored.
        void Collect(Log.Level level, string line) { if (line.StartsWith("save file", StringComparison.Ordinal)) { lock (warnings) { warnings.Add(line); } } }
        Log.Line += Collect;
        try { Assert.Null(SaveSystem.LoadData()); }
        finally { Log.Line -= Collect; }
        lock (warnings) { Assert.Empty(warnings); }
    }

    [Fact]
    public void ARecordOfAnotherClassLoadsAsNothing()
    {
        Directory.CreateDirectory(_dir);
        // GameSave is as long as GameData, so the layout stays valid and the class name alone
        // decides.
        File.WriteAllBytes(SavePath, Expected("GameSave", 3, 0));
        AssertRefusedThoughWellFormed();
    }

    [Fact]
    public void MembersOfAnotherTypeLoadAsNothing()
    {
        // A well-formed record whose two members are 64-bit integers.
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(SavePath, Expected("GameData", 3, 0, primitive: 0x09));
        AssertRefusedThoughWellFormed();
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"maxCompletedLevel\":3}")]
    [InlineData("\0\u0001garbage that only starts like a stream")]
    public void GarbageLoadsAsNothing(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SavePath, content);
        Assert.Null(SaveSystem.LoadData());
    }
}
