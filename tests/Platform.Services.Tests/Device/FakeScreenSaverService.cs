/*
 * Plays the desktop's screen saver service over a real D-Bus connection. StartAsync connects,
 * registers the object and claims the service name; after that HandleMethodAsync answers Inhibit
 * and UnInhibit and queues a line of text for each, which Calls copies out for the test. Disposing
 * the service closes its connection.
 */
using System.Collections.Concurrent;
using Platform.Services.Device;
using Tmds.DBus.Protocol;

namespace Platform.Tests.Services.Device;

/// <summary>The desktop's screen saver service on a test bus: it answers Inhibit with a new cookie and records every call.</summary>
internal sealed class FakeScreenSaverService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    /// <summary>
    /// Requests may be handled on another thread than the one reading Calls, so the queue has to be
    /// thread-safe.
    /// </summary>
    private readonly ConcurrentQueue<string> calls = new();
    /// <summary>
    /// Each service counts from 41, so the first hold gets 41 and the next 42; tests compare these
    /// numbers exactly.
    /// </summary>
    private uint nextCookie = 41;

    private FakeScreenSaverService(DBusConnection connection)
    {
        this.connection = connection;
    }

    public string Path => ScreenSaverInhibitor.ObjectPath;

    public bool HandlesChildPaths => false;

    /// <summary>"Inhibit(app, reason) = cookie" and "UnInhibit(cookie)", in order.</summary>
    public IReadOnlyList<string> Calls => [.. calls];

    public static async Task<FakeScreenSaverService> StartAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var service = new FakeScreenSaverService(connection);
        // The handler is added before the name is requested, so a client that finds the name also
        // finds the object answering.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(ScreenSaverInhibitor.ServiceName, RequestNameOptions.Default);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != ScreenSaverInhibitor.InterfaceName)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        var body = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Inhibit":
                // The reader only moves forward, so the arguments must be read in the order they
                // were sent: application, then reason.
                var application = body.ReadString();
                var reason = body.ReadString();
                var cookie = nextCookie++;
                // Recorded before the reply goes out, so a client that has its answer can count on
                // the call being in Calls.
                calls.Enqueue($"Inhibit({application}, {reason}) = {cookie}");
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(cookie);
                    context.Reply(writer.CreateMessage());
                }

                break;
            case "UnInhibit":
                calls.Enqueue($"UnInhibit({body.ReadUInt32()})");
                // UnInhibit returns no value, but an empty reply is still sent so that a waiting
                // caller can finish.
                using (var writer = context.CreateReplyWriter(null))
                {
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
