using System.Runtime.InteropServices;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// Hands drawn work to the GL in pieces of about <see cref="Triangles"/> triangles. A software GL prepares the
/// triangles on this thread and fills their pixels on its others only once it is handed them; one huge piece
/// leaves those threads idle until the end of the room (and then waits for them), smaller pieces keep them busy.
/// Call <see cref="Drew"/> after each draw of a pass. On a hardware GL a flush every few thousand triangles is
/// harmless.
/// </summary>
public sealed unsafe class GlSubmit
{
    static readonly delegate* unmanaged<void> FlushGl = (delegate* unmanaged<void>)Resolve("glFlush");

    readonly Action _flush;
    int _pending;

    /// <param name="flush">What a hand-over does; the GL's flush unless a test says otherwise.</param>
    public GlSubmit(int triangles = 8000, Action? flush = null)
    {
        Triangles = Math.Max(1, triangles);
        _flush = flush ?? Flush;
    }

    /// <summary>Triangles drawn between hand-overs.</summary>
    public int Triangles { get; }

    /// <summary>Counts a draw; hands the work over once enough has gathered. True when it did.</summary>
    public bool Drew(int triangles)
    {
        _pending += Math.Max(0, triangles);
        if (_pending < Triangles) { return false; }
        _pending = 0;
        _flush();
        return true;
    }

    /// <summary>
    /// Hands what the GL has been given to its drawing threads, without waiting. The drawing library's own batch is
    /// left alone, so the order of drawing does not change.
    /// </summary>
    public static void Flush()
    {
        if (FlushGl != null) { FlushGl(); }
    }

    static nint Resolve(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn)) { return fn; }
        }
        return 0;
    }
}
