using System.Runtime.InteropServices;

namespace EndToEnd;

/// <summary>
/// Asks a window to close as a window manager's close button does: a WM_DELETE_WINDOW client message. The
/// tests run without a window manager, and xdotool can only destroy a window, never ask it.
/// </summary>
internal static class WindowManager
{
    private const int ClientMessage = 33;
    private const int XEventSize = 192;
    private const long NoEventMask = 0;

    public static void RequestClose(uint window)
    {
        var display = XOpenDisplay(null);
        if (display == 0)
        {
            throw new InvalidOperationException("Cannot connect to the X display to ask the window to close.");
        }

        var message = Marshal.AllocHGlobal(XEventSize);
        try
        {
            // An XClientMessageEvent, 64-bit layout: type, serial, send_event, display, window, message_type, format, data.
            for (var offset = 0; offset < XEventSize; offset += 8)
            {
                Marshal.WriteInt64(message, offset, 0);
            }

            Marshal.WriteInt32(message, 0, ClientMessage);
            Marshal.WriteInt32(message, 16, 1);
            Marshal.WriteIntPtr(message, 24, display);
            Marshal.WriteInt64(message, 32, window);
            Marshal.WriteInt64(message, 40, (long)XInternAtom(display, "WM_PROTOCOLS", false));
            Marshal.WriteInt32(message, 48, 32);
            Marshal.WriteInt64(message, 56, (long)XInternAtom(display, "WM_DELETE_WINDOW", false));
            if (XSendEvent(display, window, false, NoEventMask, message) == 0)
            {
                throw new InvalidOperationException($"The X server refused the close message for window {window}.");
            }

            XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(message);
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, ulong window, bool propagate, long eventMask, nint xEvent);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);
}
