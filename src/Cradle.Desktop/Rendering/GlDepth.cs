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
    const uint RendererName = 0x1F01;
    static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Resolve("glClear");
    static readonly delegate* unmanaged<void> FinishGl = (delegate* unmanaged<void>)Resolve("glFinish");
    static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Resolve("glGetString");

    public static bool Available => Clear != null;

    static nint Resolve(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var fn))
            {
                return fn;
            }
        }
        return 0;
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

    /// <summary>The GL's renderer name (for example "llvmpipe (LLVM 19.1.7, 256 bits)"); null without a context or library.</summary>
    public static string? Renderer()
    {
        if (GetString == null) { return null; }
        byte* name = GetString(RendererName);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>Flushes pending drawing and waits until the GL has drawn it (for timing stages of a frame).</summary>
    public static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (FinishGl != null) { FinishGl(); }
    }
}
