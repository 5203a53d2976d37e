namespace Cradle.Platform;

/// <summary>Diagnostic log: stderr and, once a file is opened, a log file. Lines carry no behaviour.</summary>
public static class Log
{
    static readonly object Lock = new();
    static StreamWriter? _file;
    static readonly HashSet<string> Once = new();

    public enum Level { Debug, Info, Warn, Error }

    public static Level MinLevel { get; set; } = Level.Info;

    /// <summary>Receives every line (tests collect warnings through it).</summary>
    public static event Action<Level, string>? Line;

    public static void OpenFile(string path)
    {
        lock (Lock)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                _file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e) { Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}"); }
        }
    }

    public static void Debug(string msg) => Write(Level.Debug, msg);
    public static void Info(string msg) => Write(Level.Info, msg);
    public static void Warn(string msg) => Write(Level.Warn, msg);
    public static void Error(string msg) => Write(Level.Error, msg);

    /// <summary>Writes a warning only the first time this exact text is seen.</summary>
    public static void WarnOnce(string msg)
    {
        lock (Lock) { if (!Once.Add(msg)) { return; } }
        Write(Level.Warn, msg);
    }

    static void Write(Level level, string msg)
    {
        Line?.Invoke(level, msg);
        if (level < MinLevel) { return; }
        var text = $"[{level.ToString().ToLowerInvariant()}] {msg}";
        lock (Lock)
        {
            Console.Error.WriteLine(text);
            _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {text}");
        }
    }
}
