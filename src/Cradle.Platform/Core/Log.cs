using System.Globalization;
using System.Text;

namespace Cradle.Platform;

/// <summary>
/// Diagnostic log: stderr and, once a file is opened, a log file of dated lines. Writing a line never throws:
/// a full disk or a closed stream only loses the line (said once on stderr). Lines carry no behaviour.
/// </summary>
public static class Log
{
    /// <summary>How many runs' logs are kept: this run's and the ones before it.</summary>
    public const int KeptFiles = 5;
    /// <summary>A log file stops growing here; later lines still go to stderr.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    static readonly object Lock = new();
    static TextWriter? _file;
    static long _fileBytes;
    static long _fileLimit = MaxFileBytes;
    static readonly HashSet<string> Once = new();

    public enum Level { Debug, Info, Warn, Error }

    public static Level MinLevel { get; set; } = Level.Info;

    /// <summary>The log file of this run, once opened.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Receives every line (tests collect warnings through it).</summary>
    public static event Action<Level, string>? Line;

    /// <summary>
    /// Keeps the earlier runs' logs (cradle.log becomes cradle.1.log, and so on; the oldest beyond
    /// <see cref="KeptFiles"/> goes), then appends this run's lines to <paramref name="path"/>.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                Rotate(path, KeptFiles);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                AttachLocked(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, MaxFileBytes);
                FilePath = Path.GetFullPath(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                TryStderr($"[warn] cannot open the log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Writes to <paramref name="writer"/> instead of a file (null stops writing); for tests of a failing disk.</summary>
    internal static void Attach(TextWriter? writer, long limit = MaxFileBytes)
    {
        lock (Lock) { AttachLocked(writer, limit); FilePath = null; }
    }

    /// <summary>Flushes and closes the log file; later lines go to stderr only.</summary>
    public static void Close()
    {
        lock (Lock) { AttachLocked(null, MaxFileBytes); }
    }

    static void AttachLocked(TextWriter? writer, long limit)
    {
        var old = _file;
        _file = writer;
        _fileBytes = 0;
        _fileLimit = limit;
        if (old != null)
        {
            try { old.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>name.log → name.1.log → … → name.(kept−1).log; a file that cannot move stays and is appended to.</summary>
    internal static void Rotate(string path, int kept)
    {
        string Numbered(int i) => i == 0 ? path : Path.ChangeExtension(path, null) + $".{i}" + Path.GetExtension(path);
        for (int i = kept - 1; i >= 0; i--)
        {
            try
            {
                if (!File.Exists(Numbered(i))) { continue; }
                if (i == kept - 1) { File.Delete(Numbered(i)); }
                else { File.Move(Numbered(i), Numbered(i + 1), overwrite: true); }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
            TryStderr(text);
            if (_file != null) { WriteFileLocked($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {text}"); }
        }
    }

    static void WriteFileLocked(string line)
    {
        int bytes = Encoding.UTF8.GetByteCount(line) + 1;
        try
        {
            if (_fileBytes + bytes > _fileLimit)
            {
                _file!.WriteLine($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [warn] the log is full; later lines go to stderr only");
                AttachLocked(null, MaxFileBytes);
                return;
            }
            _file!.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk must not end the game: the file is given up, and stderr says so once.
            TryStderr($"[warn] cannot write the log file any more ({e.Message}); later lines go to stderr only");
            AttachLocked(null, MaxFileBytes);
        }
    }

    static void TryStderr(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
    }
}
