using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cradle.Platform;

/// <summary>
/// Reads the small files the game takes from the player's folders and its own: only regular files, only up to a
/// size cap, so that a pipe cannot hang start-up and a link to an endless device or a huge file cannot eat memory.
/// </summary>
public static class SafeFile
{
    /// <summary>Settings, the language file and other text files.</summary>
    public const long TextCap = 1L << 20;
    /// <summary>A scene file (the house and its parts are each far below it).</summary>
    public const long SceneCap = 4L << 20;
    /// <summary>A font file: a font with Chinese characters is some 20 MB.</summary>
    public const long FontCap = 64L << 20;

    /// <summary>The bytes of <paramref name="path"/>, or null with the reason in <paramref name="refusal"/>.</summary>
    public static byte[]? ReadBytes(string path, long cap, out string? refusal)
    {
        refusal = null;
        FileStream stream;
        try { stream = OpenWithoutWaiting(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = e is FileNotFoundException or DirectoryNotFoundException ? "it does not exist" : e.Message;
            return null;
        }
        using (stream)
        {
            try
            {
                // Pipes, sockets and terminals do not seek; devices and growing files give more than their size says.
                if (!stream.CanSeek) { refusal = "it is not a regular file"; return null; }
                long length = stream.Length;
                if (length > cap) { refusal = $"it is larger than {Size(cap)} ({Size(length)})"; return null; }
                var buffer = new byte[(int)Math.Min(cap + 1, length + 1)];
                int total = 0, n;
                while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) { total += n; }
                if (total > length)
                {
                    refusal = total > cap ? $"it is not a regular file (it gives more than {Size(cap)})" : "it is not a regular file (it gives more than its size)";
                    return null;
                }
                return buffer.AsSpan(0, total).ToArray();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                refusal = e.Message;
                return null;
            }
        }
    }

    /// <summary>The text of <paramref name="path"/> (UTF-8, a byte-order mark dropped), or null with the reason.</summary>
    public static string? ReadText(string path, long cap, out string? refusal)
    {
        var bytes = ReadBytes(path, cap, out refusal);
        if (bytes == null) { return null; }
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) { span = span[3..]; }
        return System.Text.Encoding.UTF8.GetString(span);
    }

    static string Size(long bytes) => bytes >= 1L << 20 ? $"{bytes / (double)(1L << 20):0.#} MB" : $"{bytes} bytes";

    // Opening a named pipe waits for a writer; on Unix the file is opened without waiting, then judged by what it is.
    static FileStream OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            if (Directory.Exists(path)) { throw new IOException("it is a folder"); }
            int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000; // O_NONBLOCK | O_CLOEXEC
            int fd = open(path, flags);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw errno == 2 ? new FileNotFoundException("it does not exist", path) : new IOException($"it cannot be opened (error {errno})");
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try { return new FileStream(handle, FileAccess.Read, 1); }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
