/*
 * Plays the notification daemon on a test bus, so a test can check what a client asked to show and
 * simulate a click on it. StartAsync connects, registers the handler and claims the service name.
 * Client calls then arrive in HandleMethodAsync, which queues each Notify, while the test polls
 * that queue through WaitForShown and Shown. Activate sends the signal back over the same
 * connection, which Dispose closes.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Lumenvale.TestSupport;

/// <summary>
/// A desktop notification service on a test bus (org.freedesktop.Notifications): it answers each Notify with a new
/// id, records what it was asked to show, and can tell the client that the user activated a notification.
/// </summary>
public sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    private readonly DBusConnection connection;
    private readonly ConcurrentQueue<ShownNotification> shown = new();
    private readonly bool supportsActions;
    private uint lastId;

    private RecordingNotificationServer(DBusConnection connection, bool supportsActions)
    {
        this.connection = connection;
        this.supportsActions = supportsActions;
    }

    public string Path => ObjectPath;

    public bool HandlesChildPaths => false;

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow when later
    /// notifications arrive.
    /// </summary>
    public IReadOnlyList<ShownNotification> Shown => [.. shown];

    public static async Task<RecordingNotificationServer> StartAsync(string busAddress, bool supportsActions = true)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var server = new RecordingNotificationServer(connection, supportsActions);
        // Registered before the name is requested, so a client that finds the service by name
        // already has a handler to answer it.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(ServiceName, RequestNameOptions.Default);
        return server;
    }

    /// <summary>Waits until at least <paramref name="count"/> notifications have been shown.</summary>
    public bool WaitForShown(int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (shown.Count < count)
        {
            // Checked only while the count falls short, so a zero timeout still succeeds when
            // enough notifications are already queued.
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }

    /// <summary>Tells the clients that the user activated the notification with <paramref name="id"/>.</summary>
    public void Activate(uint id)
    {
        using var writer = connection.GetMessageWriter();
        // The signature "us" is a uint32 followed by a string, so the two writes below must keep
        // that order.
        writer.WriteSignalHeader(path: ObjectPath, @interface: InterfaceName, member: "ActionInvoked", signature: "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        connection.TrySendMessage(writer.CreateMessage());
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != InterfaceName)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        switch (request.MemberAsString)
        {
            case "GetCapabilities":
                using (var writer = context.CreateReplyWriter("as"))
                {
                    writer.WriteArray(supportsActions ? new[] { "body", "actions" } : new[] { "body" });
                    context.Reply(writer.CreateMessage());
                }

                break;
            case "Notify":
                var body = request.GetBodyReader();
                var application = body.ReadString();
                // The id to replace is read only to move the reader on to the icon; a replacing
                // call therefore still gets a new id and its own entry.
                body.ReadUInt32();
                var icon = body.ReadString();
                var title = body.ReadString();
                var text = body.ReadString();
                var actions = body.ReadArrayOfString();
                // Increment returns the new value, so ids start at 1.
                var id = Interlocked.Increment(ref lastId);
                // Queued before the reply goes out, so a client that has its id can already be
                // found in Shown.
                shown.Enqueue(new ShownNotification(id, application, icon, title, text, actions));
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }

                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();
}
