namespace Cradle.Platform;

/// <summary>
/// An advisory lock on the settings and save folders, held for the life of the process, so that a second copy
/// of the game on the same folders stops instead of overwriting the first one's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "cradle.lock";
    public const string AlreadyRunning = "Cradle is already running with this data folder";

    // The lock the running game holds; it lives as long as the process.
    static DataFolderLock? _held;

    readonly List<FileStream> _streams;

    DataFolderLock(List<FileStream> streams) => _streams = streams;

    /// <summary>
    /// Locks each of <paramref name="folders"/>; null when another process holds one of them. A folder where no
    /// lock file can be made (read-only) is left unlocked, with a warning: the game still runs.
    /// </summary>
    public static DataFolderLock? TryAcquire(IEnumerable<string> folders)
    {
        var streams = new List<FileStream>();
        foreach (var folder in folders.Select(System.IO.Path.GetFullPath).Distinct(StringComparer.Ordinal))
        {
            var path = System.IO.Path.Combine(folder, FileName);
            try
            {
                // FileShare.None takes an exclusive advisory lock on the file (flock on Unix), dropped when the process ends.
                streams.Add(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                foreach (var s in streams) { s.Dispose(); }
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"cannot lock {folder} ({e.Message}); a second copy of the game could share it");
            }
        }
        return new DataFolderLock(streams);
    }

    /// <summary>Locks the game's folders for the rest of the process; false when another copy holds them.</summary>
    public static bool HoldForProcess(AppPaths paths)
    {
        var taken = TryAcquire(new[] { paths.ConfigDir, paths.DataDir });
        if (taken == null) { return false; }
        _held?.Dispose();
        _held = taken;
        return true;
    }

    // Windows reports a sharing violation (32, 33); Unix the lock's "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        foreach (var s in _streams) { s.Dispose(); }
        _streams.Clear();
    }
}
