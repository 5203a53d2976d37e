using System.Runtime.InteropServices;

namespace Cradle.Desktop.App;

/// <summary>
/// Whether an X display answers before the window library tries it: the library ends the process with a crash
/// when DISPLAY names no server, and it speaks only X (a Wayland desktop serves it through XWayland's DISPLAY).
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>A display that has not answered by then counts as none (a far host can keep a connect waiting).</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public static bool DisplayAnswers()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { return true; }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) { return false; }
        var probe = Task.Run(() => XServerAnswers(name));
        return probe.Wait(Patience) && probe.Result;
    }

    static bool XServerAnswers(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) { return false; }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
