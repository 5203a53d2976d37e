using System.Runtime.InteropServices;

namespace Cradle.Desktop.Input;

/// <summary>
/// Mouse presses as the X server reports them, on a connection of our own (XInput 2's raw button events): raylib
/// reads the buttons' state once a frame, so a press and release that both fall between two frames (a quick
/// click, automation, a remote desktop, a slow frame) leave no trace there. Here each such click is counted.
/// Only on X11 (XWayland included); elsewhere, or when the extension is missing, it counts nothing.
/// </summary>
public sealed class X11Clicks : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;

    IntPtr _display;
    int _opcode;
    readonly byte[] _event = new byte[192];

    X11Clicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the watcher, or null where there is no X server or no XInput 2.</summary>
    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { return null; }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { return null; }
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _))
            {
                XCloseDisplay(display);
                return null;
            }
            // From 2.1 on, raw events keep coming while the window holds the pointer (a press grabs it until release).
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = new byte[3];
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = bits.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            }
            finally { handle.Free(); }
            XFlush(display);
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    bool _down;

    /// <summary>Whether the left button is held, as the server last said.</summary>
    public bool Down => _down;

    /// <summary>Reads what arrived since the last call: the left button's presses and its whole clicks (a press, then its release).</summary>
    public (int Presses, int Clicks) Drain()
    {
        int presses = 0, clicks = 0;
        if (_display == IntPtr.Zero) { return (0, 0); }
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (BitConverter.ToInt32(_event, 0) != GenericEvent || BitConverter.ToInt32(_event, 32) != _opcode) { continue; }
            if (!XGetEventData(_display, _event)) { continue; }
            try
            {
                int type = BitConverter.ToInt32(_event, 36);
                var data = (IntPtr)BitConverter.ToInt64(_event, 48);
                // XIRawEvent: the button number stands after type, serial, send_event, display, extension,
                // evtype, time, deviceid and sourceid.
                int button = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, 56);
                if (button != 1) { continue; }
                if (type == XI_RawButtonPress) { presses++; _down = true; }
                else if (type == XI_RawButtonRelease && _down) { clicks++; _down = false; }
            }
            finally { XFreeEventData(_display, _event); }
        }
        return (presses, clicks);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) { return; }
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte[] ev);
    [DllImport(X11)] static extern bool XGetEventData(IntPtr display, byte[] cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte[] cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)] static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
