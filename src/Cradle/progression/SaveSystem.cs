using System.Formats.Nrbf;
using System.Text;
using Cradle.Platform;

namespace Cradle.Progression;

/// <summary>The record kept in the save file.</summary>
[Serializable]
public sealed class GameData
{
    public int maxCompletedLevel;
    public int highScore;

    public GameData() { }

    public GameData(int maxCompletedLevel, int highScore)
    {
        this.maxCompletedLevel = maxCompletedLevel;
        this.highScore = highScore;
    }
}

/// <summary>
/// Writes and reads "/player.fun" in the app's data folder: one <see cref="GameData"/> as a binary remoting
/// stream. It is written by hand and read with the safe record decoder; nothing in the file can run code.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "/player.fun";

    // A save file is under a hundred bytes; anything far larger is not ours.
    const long MaxFileBytes = 64 * 1024;

    const string ClassName = "GameData";
    const string LevelMember = "maxCompletedLevel";
    const string ScoreMember = "highScore";

    /// <summary>The full path of the save file.</summary>
    public static string FilePath => Engine.PersistentDataPath + FileName;

    /// <summary>The library name the stream gives for <see cref="GameData"/>'s assembly.</summary>
    public static string LibraryName =>
        $"{typeof(GameData).Assembly.GetName().Name}, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Creates or replaces the save file with one record holding the two values.</summary>
    public static void SaveData(int maxCompletedLevel, int HighScore)
    {
        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Written beside the file and moved over it, so a crash mid-write never leaves half a save.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encode(new GameData(maxCompletedLevel, HighScore)));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot write save file {path}: {e.Message}");
            Engine.SaveTrouble.Report(e.Message);
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The record in the save file, or null when there is none or it is not a readable record.</summary>
    public static GameData? LoadData()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            Log.Info("File Not Exist");
            return null;
        }
        // Only a regular file of a save's size: a pipe would hang the start, a link to a device never ends.
        var bytes = SafeFile.ReadBytes(path, MaxFileBytes, out var refusal);
        if (bytes == null)
        {
            Log.Warn($"save file {path} was not read: {refusal}; ignored");
            return null;
        }
        using var ms = new MemoryStream(bytes, writable: false);
        return Decode(ms);
    }

    /// <summary>The stream for one record, byte for byte as the save file holds it.</summary>
    public static byte[] Encode(GameData data)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
        {
            // Stream header: root object 1, header -1, format version 1.0.
            w.Write((byte)0x00);
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            // The library that defines the class.
            w.Write((byte)0x0C);
            w.Write(2);
            w.Write(LibraryName);
            // The class with its member names and types, then the values.
            w.Write((byte)0x05);
            w.Write(1);
            w.Write(ClassName);
            w.Write(2);
            w.Write(LevelMember);
            w.Write(ScoreMember);
            w.Write((byte)0x00);
            w.Write((byte)0x00);
            w.Write((byte)0x08);
            w.Write((byte)0x08);
            w.Write(2);
            w.Write(data.maxCompletedLevel);
            w.Write(data.highScore);
            // Message end.
            w.Write((byte)0x0B);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Reads a stream whose root is a class named "GameData" with two 32-bit members; anything else (a damaged
    /// or cut-off stream, another class, members of other types) gives null.
    /// </summary>
    public static GameData? Decode(Stream stream)
    {
        try
        {
            if (NrbfDecoder.Decode(stream, leaveOpen: true) is not ClassRecord root) { return null; }
            if (root.TypeName.Name != ClassName) { return null; }
            if (!root.HasMember(LevelMember) || !root.HasMember(ScoreMember)) { return null; }
            if (root.GetRawValue(LevelMember) is not int level || root.GetRawValue(ScoreMember) is not int score) { return null; }
            return new GameData(level, score);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a bad stream with several exception types; every one of them means "not a save".
            Log.Warn($"save file is not readable: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
