using System.Runtime.InteropServices;

namespace Platform.Engine.Window;

/// <summary>
/// Every press and release of the primary button, in order, as the X server saw them: raw XInput 2 events on a
/// connection of our own. Raylib only compares the button's state from one frame to the next, so a press and its
/// release that arrive between two frames (a touchpad's tap, a remote desktop, automation) leave no trace there;
/// here each one is an event. Raw events carry no window: the caller decides which ones were meant for it.
/// </summary>
internal sealed unsafe partial class RawPointerButtons : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const string XiLibrary = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int PrimaryButton = 1;

    // Offsets into XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly int opcode;
    private nint display;

    private RawPointerButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Connects to the display in DISPLAY and asks for raw button events; null without X or XInput 2.</summary>
    public static RawPointerButtons? TryOpen()
    {
        nint display = 0;
        try
        {
            display = OpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            // From 2.1 on, raw events come during the grab a press makes, so the release is seen too.
            int major = 2, minor = 2;
            if (QueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || QueryVersion(display, ref major, ref minor) != 0)
            {
                CloseDisplay(display);
                return null;
            }

            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            SelectEvents(display, DefaultRootWindow(display), &eventMask, 1);
            Flush(display);
            return new RawPointerButtons(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0)
            {
                CloseDisplay(display);
            }

            return null;
        }
    }

    /// <summary>Whether events wait to be read (of any kind: the caller reads them to know).</summary>
    public bool HasUnread => display != 0 && Pending(display) > 0;

    /// <summary>Hands <paramref name="onButton"/> every primary-button event that arrived since the last call (true for a press), oldest first.</summary>
    public void Read(Action<bool> onButton)
    {
        if (display == 0)
        {
            return;
        }

        var buffer = stackalloc byte[192]; // an XEvent
        while (Pending(display) > 0)
        {
            NextEvent(display, buffer);
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + CookieExtension) != opcode || GetEventData(display, buffer) == 0)
            {
                continue;
            }

            try
            {
                var kind = *(int*)(buffer + CookieEventType);
                var data = *(byte**)(buffer + CookieData);
                if (kind is RawButtonPress or RawButtonRelease && data is not null && *(int*)(data + RawDetail) == PrimaryButton)
                {
                    onButton(kind == RawButtonPress);
                }
            }
            finally
            {
                FreeEventData(display, buffer);
            }
        }
    }

    public void Dispose()
    {
        if (display != 0)
        {
            CloseDisplay(display);
            display = 0;
        }
    }

    [LibraryImport(X11Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string? name);

    [LibraryImport(X11Library, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport(X11Library, EntryPoint = "XDefaultRootWindow")]
    private static partial nuint DefaultRootWindow(nint display);

    [LibraryImport(X11Library, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11Library, EntryPoint = "XFlush")]
    private static partial int Flush(nint display);

    [LibraryImport(X11Library, EntryPoint = "XPending")]
    private static partial int Pending(nint display);

    [LibraryImport(X11Library, EntryPoint = "XNextEvent")]
    private static partial int NextEvent(nint display, byte* xEvent);

    [LibraryImport(X11Library, EntryPoint = "XGetEventData")]
    private static partial int GetEventData(nint display, byte* cookie);

    [LibraryImport(X11Library, EntryPoint = "XFreeEventData")]
    private static partial void FreeEventData(nint display, byte* cookie);

    [LibraryImport(XiLibrary, EntryPoint = "XIQueryVersion")]
    private static partial int QueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XiLibrary, EntryPoint = "XISelectEvents")]
    private static partial int SelectEvents(nint display, nuint window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
