using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cradle.Platform;

/// <summary>
/// Integers and strings by key, kept in one JSON file that is rewritten atomically (temporary file, flush,
/// rename) whenever a value changes. A damaged file is kept aside as ".corrupt" and the store starts empty.
/// Without a path the store lives in memory only.
/// </summary>
public sealed class PrefsStore
{
    readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    readonly string? _path;

    PrefsStore(string? path) => _path = path;

    public string? FilePath => _path;

    /// <summary>Set when the file could not be read and was moved aside.</summary>
    public string? CorruptFileKeptAt { get; private set; }

    public static PrefsStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store backed by <paramref name="path"/>.</summary>
    public static PrefsStore Open(string path)
    {
        var store = new PrefsStore(path);
        store.Load();
        return store;
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) { return; }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var kv in root)
            {
                if (kv.Value is JsonValue v && (v.TryGetValue<int>(out _) || v.TryGetValue<string>(out _)))
                {
                    _values[kv.Key] = v.DeepClone();
                }
                else { Log.Warn($"settings file {_path}: key '{kv.Key}' is neither an integer nor a string; ignored"); }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var aside = _path + ".corrupt";
            try
            {
                File.Move(_path, aside, overwrite: true);
                CorruptFileKeptAt = aside;
            }
            catch (IOException) { }
            Log.Warn($"settings file {_path} is damaged ({e.Message}); kept as {aside}, starting from defaults");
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

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) { Save(); }
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarnOnce($"cannot write settings file {_path}: {e.Message}");
            Engine.SaveTrouble.Report(e.Message);
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }
}
