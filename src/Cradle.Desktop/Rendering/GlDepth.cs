using System.Runtime.InteropServices;
using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, so the hands pass draws over the room while keeping its picture. The drawing
/// library has no such call; the system GL library does.
/// </summary>
public static unsafe class GlDepth
{
    const uint DepthBufferBit = 0x100;
    static readonly delegate* unmanaged<uint, void> Clear = Resolve("glClear");
    static readonly delegate* unmanaged<void> FinishGl = (delegate* unmanaged<void>)Resolve("glFinish");

    public static bool Available => Clear != null;

    static delegate* unmanaged<uint, void> Resolve(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
            {
                return (delegate* unmanaged<uint, void>)fn;
            }
        }
        return null;
    }

    /// <summary>Flushes pending drawing and clears depth; returns false when no GL library could be found.</summary>
    public static bool ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Clear == null)
        {
            Log.WarnOnce("cannot clear depth between camera passes (no GL library found): the hands may hide behind walls");
            return false;
        }
        Clear(DepthBufferBit);
        return true;
    }

    /// <summary>Flushes pending drawing and waits until the GL has drawn it (for timing stages of a frame).</summary>
    public static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (FinishGl != null) { FinishGl(); }
    }
}
