using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Cradle.Platform;

namespace Cradle.Desktop.App;

/// <summary>
/// An error nothing else caught ends the game with a trace: the whole error in the log and a short crash file
/// beside it (the version, the time and where it happened), the last few of them kept.
/// </summary>
public static class CrashReport
{
    public const int KeptFiles = 5;
    const int StackLines = 12;
    static int _watching;

    /// <summary>Runs the game; an error escaping it is reported and ends the run with the failure code.</summary>
    public static int Guard(Func<int> run, IReadOnlyList<string> args)
    {
        if (Interlocked.Exchange(ref _watching, 1) == 0)
        {
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                // Another thread's error ends the process whatever happens here: leave the trace first.
                if (e.ExceptionObject is Exception ex) { Write(ex, args); }
            };
        }
        try { return run(); }
        catch (Exception e)
        {
            var file = Write(e, args);
            Console.Error.WriteLine($"cradle: stopped on an unexpected error ({e.GetType().Name}: {e.Message})"
                + (file != null ? $"; the details are in {file}" : ""));
            return DesktopApp.ExitFailure;
        }
        finally { Log.Close(); }
    }

    /// <summary>Logs the error and writes the crash file beside the log; the file's path, or null when none could be written.</summary>
    public static string? Write(Exception e, IReadOnlyList<string> args)
    {
        Log.Error($"unexpected error: {e}");
        var folder = Log.FilePath is { } log ? Path.GetDirectoryName(log) : null;
        if (folder == null) { return null; }
        var now = DateTime.Now;
        var path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
        var text = new StringBuilder()
            .AppendLine($"{GameInfo.Title} {GameInfo.FullVersion} stopped on an unexpected error")
            .AppendLine($"time: {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}")
            .AppendLine($"system: {RuntimeInformation.OSDescription}, {RuntimeInformation.ProcessArchitecture}, .NET {Environment.Version}")
            .AppendLine($"arguments: {string.Join(' ', args)}")
            .AppendLine($"error: {e.GetType().FullName}: {e.Message}");
        foreach (var line in (e.StackTrace ?? "").Split('\n').Take(StackLines)) { text.AppendLine(line.TrimEnd()); }
        if (e.InnerException is { } inner) { text.AppendLine($"caused by: {inner.GetType().FullName}: {inner.Message}"); }
        text.AppendLine($"the whole log: {Log.FilePath}");
        try
        {
            File.WriteAllText(path, text.ToString());
            Prune(folder);
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot write the crash file {path}: {io.Message}");
            return null;
        }
    }

    static void Prune(string folder)
    {
        foreach (var old in Directory.GetFiles(folder, "crash-*.txt").OrderByDescending(f => f, StringComparer.Ordinal).Skip(KeptFiles))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
