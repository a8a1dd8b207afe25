/*
 * Opens a private XCB connection, finds a process's top-level window by walking the window tree
 * from the root, reads window properties and posts empty messages that wake a window's owner.
 * TryConnect is the way in: it yields an instance only once the connection is up and the root
 * window is known. Queries go out as a request that returns a cookie, then a reply call that waits
 * for the answer, and TakeReply reads and frees the result. A failed query comes back as 0 or an
 * empty array, not as an exception. The instance owns the native connection until Dispose.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Engine.Window;

/// <summary>
/// A connection of our own to the X server, through XCB, used to find the window and to wake its
/// event wait from other threads. XCB reports errors per request instead of through a
/// process-wide handler, so a window that vanishes during a search cannot end the process.
/// </summary>
internal sealed unsafe partial class XcbConnection : IDisposable
{
    private const string Library = "libxcb.so.1";
    private const byte ClientMessage = 33;
    /// <summary>
    /// Zero matches a property of whatever type, so readers get the raw value without a type check.
    /// </summary>
    private const uint AnyPropertyType = 0;

    /// <summary>
    /// Becomes 0 on Dispose, which makes a second Dispose do nothing.
    /// </summary>
    private nint connection;

    private XcbConnection(nint connection, uint root)
    {
        this.connection = connection;
        Root = root;
    }

    public uint Root { get; }

    /// <summary>Connects to the display in DISPLAY, or returns null when that is impossible.</summary>
    public static XcbConnection? TryConnect()
    {
        nint connection;
        try
        {
            // The first native call also loads the library, so it sits inside the try: a system
            // without XCB ends in null, just like an unreachable display.
            connection = Connect(null, out var screen);
            // XCB hands back a non-null connection object even when connecting failed, so the
            // error has to be asked for, and the failed object still needs Disconnect to release
            // it.
            if (connection == 0 || ConnectionHasError(connection) != 0)
            {
                if (connection != 0)
                {
                    Disconnect(connection);
                }

                return null;
            }

            var iterator = SetupRootsIterator(GetSetup(connection));
            // Steps to the display's preferred screen: screen 0 takes no step, screen 1 takes one.
            // The Remaining test keeps the walk from running beyond the list.
            for (var i = 0; i < screen && iterator.Remaining > 0; i++)
            {
                ScreenNext(ref iterator);
            }

            // The root window is the first field of a screen.
            return new XcbConnection(connection, (uint)Marshal.ReadInt32(iterator.Data));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The top-level window that carries the given process id (_NET_WM_PID), or 0.</summary>
    public uint FindWindowOfProcess(int processId)
    {
        // A 0 here means no client has registered the name on this server, so no window can carry
        // it and the walk is skipped.
        var pidAtom = InternAtom("_NET_WM_PID");
        if (pidAtom == 0)
        {
            return 0;
        }

        // Window managers put a frame around each client window, so look a few levels down.
        var level = new List<uint> { Root };
        // Goes breadth first through children, grandchildren and great-grandchildren of the root,
        // so a match nearer the root wins over a deeper one.
        for (var depth = 0; depth < 3 && level.Count > 0; depth++)
        {
            var next = new List<uint>();
            foreach (var window in level)
            {
                foreach (var child in Children(window))
                {
                    if (PropertyCardinal(child, pidAtom) == (uint)processId)
                    {
                        return child;
                    }

                    next.Add(child);
                }
            }

            level = next;
        }

        return 0;
    }

    /// <summary>Sends an empty client message to a window: its owner's event wait returns, and the message is ignored.</summary>
    public void SendEmptyMessage(uint window)
    {
        // An X event is 32 bytes on the wire: type, format, two sequence bytes, the window id at
        // offset 4, then message type and data, which stay zero.
        var message = new byte[32];
        message[0] = ClientMessage;
        message[1] = 32; // format
        BitConverter.TryWriteBytes(message.AsSpan(4), window);
        // With an event mask of 0 the server delivers to the client that created the window,
        // whatever events it selected.
        SendEvent(connection, 0, window, 0, message);
        // XCB buffers requests; without the flush the wake could sit unsent.
        Flush(connection);
    }

    public void Dispose()
    {
        if (connection != 0)
        {
            Disconnect(connection);
            connection = 0;
        }
    }

    private uint InternAtom(string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name);
        // The 1 asks for existing atoms only, so an unknown name gives 0 instead of being created.
        // The length is passed along, so the bytes need no terminator.
        var reply = InternAtomReply(connection, InternAtomRequest(connection, 1, (ushort)bytes.Length, bytes), out var error);
        // The atom follows the 8-byte reply header.
        return TakeReply(reply, error, r => (uint)Marshal.ReadInt32(r, 8));
    }

    /// <summary>
    /// A window that vanished since it was listed fails the query and counts as having no children,
    /// so the search carries on.
    /// </summary>
    private uint[] Children(uint window)
    {
        var reply = QueryTreeReply(connection, QueryTree(connection, window), out var error);
        return TakeReply(reply, error, r =>
        {
            var count = QueryTreeChildrenLength(r);
            var children = new int[count];
            Marshal.Copy(QueryTreeChildren(r), children, 0, count);
            return Array.ConvertAll(children, c => (uint)c);
        }) ?? [];
    }

    /// <summary>Up to <paramref name="count"/> 32-bit values of a window's property (empty when it has none).</summary>
    public uint[] Cardinals(uint window, string property, int count)
    {
        var atom = InternAtom(property);
        if (atom == 0)
        {
            return [];
        }

        var reply = GetPropertyReply(connection, GetProperty(connection, 0, window, atom, AnyPropertyType, 0, (uint)count), out var error);
        return TakeReply(reply, error, r =>
        {
            // The value length is in bytes while count is in 32-bit units: with count 4 and an
            // 8-byte value, two elements come back.
            var values = new int[Math.Min(count, GetPropertyValueLength(r) / 4)];
            Marshal.Copy(GetPropertyValue(r), values, 0, values.Length);
            return Array.ConvertAll(values, v => (uint)v);
        }) ?? [];
    }

    /// <summary>
    /// Gives 0 when the property is missing, shorter than 4 bytes or unreadable.
    /// </summary>
    private uint PropertyCardinal(uint window, uint property)
    {
        var reply = GetPropertyReply(connection, GetProperty(connection, 0, window, property, AnyPropertyType, 0, 1), out var error);
        return TakeReply(reply, error, r => GetPropertyValueLength(r) >= 4 ? (uint)Marshal.ReadInt32(GetPropertyValue(r)) : 0u);
    }

    /// <summary>
    /// Takes ownership of both pointers and frees them even when read throws. The read callback
    /// must copy what it needs, since pointers into the reply die on return. A null reply gives the
    /// default: 0 for uint, null for an array, which callers turn into an empty one.
    /// </summary>
    private static T? TakeReply<T>(nint reply, nint error, Func<nint, T> read)
    {
        try
        {
            return reply == 0 ? default : read(reply);
        }
        finally
        {
            NativeMemory.Free((void*)reply);
            NativeMemory.Free((void*)error);
        }
    }

    /// <summary>
    /// Field order and sizes must match XCB's own screen iterator, which native code returns by
    /// value and advances in place.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenIterator
    {
        public nint Data;
        public int Remaining;
        public int Index;
    }

    [LibraryImport(Library, EntryPoint = "xcb_connect", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Connect(string? display, out int screen);

    [LibraryImport(Library, EntryPoint = "xcb_connection_has_error")]
    private static partial int ConnectionHasError(nint connection);

    [LibraryImport(Library, EntryPoint = "xcb_disconnect")]
    private static partial void Disconnect(nint connection);

    [LibraryImport(Library, EntryPoint = "xcb_get_setup")]
    private static partial nint GetSetup(nint connection);

    [LibraryImport(Library, EntryPoint = "xcb_setup_roots_iterator")]
    private static partial ScreenIterator SetupRootsIterator(nint setup);

    [LibraryImport(Library, EntryPoint = "xcb_screen_next")]
    private static partial void ScreenNext(ref ScreenIterator iterator);

    [LibraryImport(Library, EntryPoint = "xcb_intern_atom")]
    private static partial uint InternAtomRequest(nint connection, byte onlyIfExists, ushort nameLength, byte[] name);

    [LibraryImport(Library, EntryPoint = "xcb_intern_atom_reply")]
    private static partial nint InternAtomReply(nint connection, uint cookie, out nint error);

    [LibraryImport(Library, EntryPoint = "xcb_query_tree")]
    private static partial uint QueryTree(nint connection, uint window);

    [LibraryImport(Library, EntryPoint = "xcb_query_tree_reply")]
    private static partial nint QueryTreeReply(nint connection, uint cookie, out nint error);

    [LibraryImport(Library, EntryPoint = "xcb_query_tree_children")]
    private static partial nint QueryTreeChildren(nint reply);

    [LibraryImport(Library, EntryPoint = "xcb_query_tree_children_length")]
    private static partial int QueryTreeChildrenLength(nint reply);

    /// <summary>
    /// Both offset and length count 32-bit units, not bytes; a delete of 0 leaves the property in
    /// place.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "xcb_get_property")]
    private static partial uint GetProperty(nint connection, byte delete, uint window, uint property, uint type, uint offset, uint length);

    [LibraryImport(Library, EntryPoint = "xcb_get_property_reply")]
    private static partial nint GetPropertyReply(nint connection, uint cookie, out nint error);

    [LibraryImport(Library, EntryPoint = "xcb_get_property_value")]
    private static partial nint GetPropertyValue(nint reply);

    [LibraryImport(Library, EntryPoint = "xcb_get_property_value_length")]
    private static partial int GetPropertyValueLength(nint reply);

    /// <summary>
    /// XCB reads 32 bytes from message, so the array must be at least that long.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "xcb_send_event")]
    private static partial uint SendEvent(nint connection, byte propagate, uint destination, uint eventMask, byte[] message);

    [LibraryImport(Library, EntryPoint = "xcb_flush")]
    private static partial int Flush(nint connection);
}
