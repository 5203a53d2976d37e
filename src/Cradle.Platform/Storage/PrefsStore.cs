using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cradle.Platform;

/// <summary>
/// Integers and strings by key, kept in one JSON file that is rewritten atomically (temporary file, flush,
/// rename) whenever a value changes. A file that is not clean gives what it can, and its original is kept aside
/// as a numbered ".corrupt.N" backup.
/// Without a path the store lives in memory only.
/// </summary>
public sealed class PrefsStore
{
    readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    readonly string? _path;

    PrefsStore(string? path) => _path = path;

    public string? FilePath => _path;

    /// <summary>Where the original of a file that was not clean was kept, when it could be.</summary>
    public string? CorruptFileKeptAt { get; private set; }

    public static PrefsStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store backed by <paramref name="path"/>.</summary>
    public static PrefsStore Open(string path)
    {
        var store = new PrefsStore(path);
        store.Load();
        return store;
    }

    /// <summary>Backups of unclean settings files kept beside them: the newest three.</summary>
    public const int BackupsKept = 3;

    void Load()
    {
        if (_path == null || !(File.Exists(_path) || IsLink(_path))) { return; }
        var bytes = SafeFile.ReadBytes(_path, SafeFile.TextCap, out var refusal);
        if (bytes == null)
        {
            // A pipe, a device or a huge file is moved out of the way whole; the next save writes a real file.
            Log.Warn($"settings file {_path} was not read: {refusal}; starting from defaults{SetAside(move: true)}");
            return;
        }
        var read = SettingsSalvage.Read(bytes);
        foreach (var kv in read.Values) { _values[kv.Key] = kv.Value; }
        if (read.Clean) { return; }
        Log.Warn($"settings file {_path} was not clean: {string.Join("; ", read.Problems.Take(5))}"
            + $"{(read.Problems.Count > 5 ? $" and {read.Problems.Count - 5} more" : "")}; {read.Values.Count} value(s) kept{SetAside(move: false)}");
        Save();
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Keeps the original as the next numbered backup ("settings.json.corrupt.1", ".2", …), never over an earlier
    /// one, and drops all but the newest three; says what happened, for the log line.
    /// </summary>
    string SetAside(bool move)
    {
        var path = _path!;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        var stem = System.IO.Path.GetFileName(path) + ".corrupt.";
        try
        {
            int next = Backups(dir, stem).Select(b => b.Number).DefaultIfEmpty(0).Max() + 1;
            for (int attempt = 0; ; attempt++, next++)
            {
                var aside = System.IO.Path.Combine(dir, stem + next.ToString(System.Globalization.CultureInfo.InvariantCulture));
                try
                {
                    if (move) { File.Move(path, aside, overwrite: false); }
                    else { File.Copy(path, aside, overwrite: false); }
                    CorruptFileKeptAt = aside;
                    break;
                }
                catch (IOException) when (File.Exists(aside) && attempt < 5) { }
            }
            foreach (var old in Backups(dir, stem).OrderByDescending(b => b.Number).Skip(BackupsKept))
            {
                try { File.Delete(old.Path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            return $"; the original is kept as {CorruptFileKeptAt}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; the original could not be kept aside ({e.Message})";
        }
    }

    static IEnumerable<(string Path, int Number)> Backups(string dir, string stem)
    {
        foreach (var f in Directory.EnumerateFiles(dir, stem + "*"))
        {
            var tail = System.IO.Path.GetFileName(f)[stem.Length..];
            if (int.TryParse(tail, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) { yield return (f, n); }
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out int i) ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        _values[key] = JsonValue.Create(value);
        Save();
    }

    /// <summary>Sets several whole numbers in one write: a crash leaves all of them or none.</summary>
    public void SetInts(params (string Key, int Value)[] values)
    {
        foreach (var (key, value) in values) { _values[key] = JsonValue.Create(value); }
        Save();
    }

    /// <summary>After each write of the file has been completed (tests look at what was on disk between writes).</summary>
    public event Action? Saved;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) { Save(); }
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Where a failed write is reported for the screen (the services the store was given to).</summary>
    public SaveTrouble? Trouble { get; set; }

    void Save()
    {
        if (_path == null) { return; }
        var obj = new JsonObject();
        foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal)) { obj[kv.Key] = kv.Value.DeepClone(); }
        var tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                obj.WriteTo(w);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            Saved?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarnOnce($"cannot write settings file {_path}: {e.Message}");
            Trouble?.Report(e.Message);
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }
}
