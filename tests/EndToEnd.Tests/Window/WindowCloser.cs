using System.Runtime.InteropServices;

namespace EndToEnd.Tests.Window;

/// <summary>
/// Asks a window to close as a window manager's close button does: a WM_DELETE_WINDOW client
/// message. A virtual X server has no window manager, and xdotool can only destroy windows.
/// </summary>
internal static class WindowCloser
{
    private const int ClientMessage = 33;
    private const int XEventSize = 192;

    public static void RequestClose(string displayName, ulong window)
    {
        IntPtr display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open X display " + displayName);
        try
        {
            ulong protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            ulong delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window,
            // message_type, format, then data.l[5].
            IntPtr ev = Marshal.AllocHGlobal(XEventSize);
            try
            {
                Marshal.Copy(new byte[XEventSize], 0, ev, XEventSize);
                Marshal.WriteInt32(ev, 0, ClientMessage);
                Marshal.WriteInt32(ev, 16, 1);
                Marshal.WriteIntPtr(ev, 24, display);
                Marshal.WriteInt64(ev, 32, (long)window);
                Marshal.WriteInt64(ev, 40, (long)protocols);
                Marshal.WriteInt32(ev, 48, 32);
                Marshal.WriteInt64(ev, 56, (long)delete);
                if (XSendEvent(display, window, false, 0, ev) == 0) throw new InvalidOperationException("XSendEvent failed");
                XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(ev);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, IntPtr ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
