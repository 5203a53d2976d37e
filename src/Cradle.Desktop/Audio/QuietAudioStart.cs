using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cradle.Desktop.Audio;

/// <summary>
/// Opening the sound card on a machine without one makes the system's sound library print dozens of lines of
/// its own. Those are silenced while the device opens; the game says in one line of its own that it runs silently.
/// </summary>
static unsafe class QuietAudioStart
{
    const string Alsa = "libasound.so.2";

    [DllImport(Alsa, EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // The library's handler takes a format and more arguments; those after the fixed ones are left unread.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    static bool _alsaQuiet;

    /// <summary>Runs <paramref name="open"/> with the sound library's chatter and the drawing library's audio warnings held back.</summary>
    public static void Run(Action open)
    {
        if (OperatingSystem.IsLinux() && !_alsaQuiet)
        {
            try
            {
                SetErrorHandler(&Ignore);
                _alsaQuiet = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                // No ALSA here: nothing of it to silence.
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { open(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }
}
