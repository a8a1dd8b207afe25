using Microsoft.Extensions.Logging;
using Tmds.DBus.Protocol;

namespace Platform.Services.Device;

/// <summary>
/// Holds the desktop's screen saver off while asked, through the org.freedesktop.ScreenSaver service on
/// the session bus: Inhibit with the application's name and a reason, UnInhibit with the cookie it
/// answered. Where there is no session bus, or no such service on it, it does nothing and says so once in
/// the log. Calls go out in order on a background task, so the main thread never waits for the bus, and
/// quick changes collapse into the latest one.
/// </summary>
public sealed class ScreenSaverInhibitor : IDisposable
{
    public const string ServiceName = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string InterfaceName = "org.freedesktop.ScreenSaver";

    private static readonly TimeSpan ReleaseWait = TimeSpan.FromSeconds(2);

    private readonly string? busAddress;
    private readonly string applicationName;
    private readonly string reason;
    private readonly ILogger logger;
    private readonly Lock gate = new();
    private Task work = Task.CompletedTask;
    private bool wanted;
    private bool disposed;

    // Touched only by the chain of background calls, one at a time.
    private DBusConnection? connection;
    private bool unavailable;
    private volatile bool inhibited;
    private uint cookie;

    /// <param name="busAddress">The session bus's address (<see cref="DBusAddress.Session"/> on a desktop); none where there is no bus.</param>
    public ScreenSaverInhibitor(string? busAddress, string applicationName, string reason, ILogger logger)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationName);
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        this.busAddress = string.IsNullOrWhiteSpace(busAddress) ? null : busAddress;
        this.applicationName = applicationName;
        this.reason = reason;
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Whether the screen saver service holds an inhibition of ours now.</summary>
    public bool IsInhibited => inhibited;

    /// <summary>Asks for the screen saver to be held off (true) or let go (false); returns at once.</summary>
    public void SetInhibited(bool inhibit)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            wanted = inhibit;
            work = work.ContinueWith(_ => SyncAsync(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>Completes when every change asked so far has reached the bus, or been given up.</summary>
    public Task WhenIdle()
    {
        lock (gate)
        {
            return work;
        }
    }

    /// <summary>Lets the screen saver go (waiting a moment for the bus) and closes the connection.</summary>
    public void Dispose()
    {
        Task last;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            wanted = false;
            work = work.ContinueWith(_ => SyncAsync(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            last = work;
            disposed = true;
        }

        // The service drops the inhibitions of a client that leaves the bus, so not waiting longer is safe.
        last.Wait(ReleaseWait);
        last.ContinueWith(_ => connection?.Dispose(), TaskScheduler.Default);
    }

    private async Task SyncAsync()
    {
        bool target;
        lock (gate)
        {
            target = wanted;
        }

        if (unavailable || target == inhibited)
        {
            return;
        }

        try
        {
            var bus = await ConnectAsync().ConfigureAwait(false);
            if (bus is null)
            {
                return;
            }

            if (target)
            {
                cookie = await bus.CallMethodAsync(InhibitMessage(bus), static (message, _) => message.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
                inhibited = true;
                logger.LogDebug("The screen saver is held off");
            }
            else
            {
                await bus.CallMethodAsync(UnInhibitMessage(bus, cookie)).ConfigureAwait(false);
                inhibited = false;
                logger.LogDebug("The screen saver is let go");
            }
        }
        catch (DBusErrorReplyException exception)
        {
            // No such service (or one that does not speak the interface): nothing here can keep the screen on.
            GiveUp($"the session bus's screen saver service is not there ({exception.ErrorName})");
        }
        catch (DBusConnectionException exception)
        {
            GiveUp($"the session bus cannot be reached ({exception.Message})");
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        if (connection is not null)
        {
            return connection;
        }

        if (busAddress is null)
        {
            GiveUp("there is no session bus");
            return null;
        }

        var opened = new DBusConnection(busAddress);
        try
        {
            await opened.ConnectAsync().ConfigureAwait(false);
        }
        catch
        {
            opened.Dispose();
            throw;
        }

        connection = opened;
        return opened;
    }

    private void GiveUp(string why)
    {
        unavailable = true;
        inhibited = false;
        logger.LogInformation("The screen saver is left as the desktop sets it: {Reason}", why);
    }

    private MessageBuffer InhibitMessage(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "Inhibit", signature: "ss");
        writer.WriteString(applicationName);
        writer.WriteString(reason);
        return writer.CreateMessage();
    }

    private static MessageBuffer UnInhibitMessage(DBusConnection bus, uint inhibition)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "UnInhibit", signature: "u");
        writer.WriteUInt32(inhibition);
        return writer.CreateMessage();
    }
}
