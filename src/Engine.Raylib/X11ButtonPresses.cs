using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Sees every mouse-button press of an X11 session, also a click whose press and release both arrive before the
/// window's next poll (the window's own button state then never reads "down"): a second display connection listens
/// to the input extension's raw button events on the root window. Absent X11 or XInput 2, it reports nothing and
/// the window's own state is all there is.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllDevices = 0, EventSize = 192;
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int DeviceId; public int MaskLen; public byte* Mask; }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    private IntPtr _display;
    private int _opcode;
    private readonly byte[] _event = new byte[EventSize];

    /// <summary>Connects when an X11 display with XInput 2 is there; otherwise stays inert.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var x = new X11ButtonPresses();
            return x.Open() ? x : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.Log("[Input] raw X11 button events are not available: " + ex.Message);
            return null;
        }
    }

    private bool Open()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) return false;
        int major = 2, minor = 0;
        if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(_display, ref major, ref minor) != 0)
        {
            Dispose();
            return false;
        }
        byte* mask = stackalloc byte[4];
        for (int i = 0; i < 4; i++) mask[i] = 0;
        mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        var m = new XIEventMask { DeviceId = XIAllDevices, MaskLen = 4, Mask = mask };
        XISelectEvents(_display, XDefaultRootWindow(_display), ref m, 1);
        XFlush(_display);
        return true;
    }

    /// <summary>Which of the left, right and middle buttons (X buttons 1, 3, 2) were pressed since the last call.</summary>
    public void Drain(bool[] pressed)
    {
        Array.Clear(pressed);
        if (_display == IntPtr.Zero) return;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
                if (XGetEventData(_display, ev) == 0) continue;
                if (*(int*)(ev + 36) == XI_RawButtonPress)
                {
                    byte* raw = *(byte**)(ev + 48);
                    int detail = *(int*)(raw + 56); // XIRawEvent.detail: the button number
                    if (detail == 1) pressed[0] = true;
                    else if (detail == 3) pressed[1] = true;
                    else if (detail == 2) pressed[2] = true;
                }
                XFreeEventData(_display, ev);
            }
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
