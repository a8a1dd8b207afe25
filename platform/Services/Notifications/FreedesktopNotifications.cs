using Microsoft.Extensions.Logging;
using Tmds.DBus.Protocol;

namespace Platform.Services.Notifications;

/// <summary>
/// Shows notifications through the desktop's notification service, org.freedesktop.Notifications on the session
/// bus, under the application's name and icon. Where the service supports actions a notification carries the
/// default action, and activating it raises <see cref="onActivated"/>. Without a bus or a service it shows
/// nothing and says so in one log line until it works again; each show tries again.
/// </summary>
public sealed class FreedesktopNotifications : IDesktopNotifications, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";
    public const string DefaultAction = "default";

    /// <summary>Left to the server: it keeps the notification as long as its own rules say.</summary>
    private const int ServerExpiry = -1;

    private readonly string? busAddress;
    private readonly string applicationName;
    private readonly string applicationIcon;
    private readonly ILogger logger;
    /// <summary>
    /// Held by UseAsync and Dispose while they touch connection, failing and disposed. It is a
    /// semaphore because it stays held across awaits, which a lock cannot.
    /// </summary>
    private readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// Has its own lock because signals arrive without the gate being held.
    /// </summary>
    private readonly HashSet<uint> shown = [];
    private DBusConnection? connection;
    /// <summary>
    /// Written in ConnectAsync with the gate held; the public property reads it without the gate,
    /// hence its volatile read.
    /// </summary>
    private bool supportsActions;
    private bool failing;
    private bool disposed;

    /// <param name="busAddress">The session bus's address (<see cref="DBusAddress.Session"/> on a desktop); none where there is no bus.</param>
    /// <param name="applicationIcon">A file path or icon name; empty for none.</param>
    public FreedesktopNotifications(string? busAddress, string applicationName, string applicationIcon, ILogger logger)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationName);
        // Blank is folded into null, so UseAsync has a single case to test for a missing bus.
        this.busAddress = string.IsNullOrWhiteSpace(busAddress) ? null : busAddress;
        this.applicationName = applicationName;
        this.applicationIcon = applicationIcon ?? string.Empty;
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public event Action? onActivated;

    /// <summary>Whether the service answered that it supports actions; known once something has been shown.</summary>
    public bool SupportsActions => Volatile.Read(ref supportsActions);

    /// <summary>Connects to the service ahead of the first notification, so a desktop without one is reported at start.</summary>
    public Task<bool> ProbeAsync(CancellationToken cancellationToken = default) => UseAsync(null, cancellationToken);

    public Task<bool> ShowAsync(NotificationContent content, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        return UseAsync(content, cancellationToken);
    }

    private async Task<bool> UseAsync(NotificationContent? content, CancellationToken cancellationToken)
    {
        await gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed), this);
            if (busAddress is null)
            {
                Fail("there is no session bus");
                return false;
            }

            try
            {
                var bus = await ConnectAsync().ConfigureAwait(false);
                if (failing)
                {
                    failing = false;
                    logger.LogInformation("Notifications reach the desktop again");
                }

                if (content is null)
                {
                    return true;
                }

                var id = await bus.CallMethodAsync(NotifyMessage(bus, content), static (message, _) => message.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
                lock (shown)
                {
                    shown.Add(id);
                }

                logger.LogDebug("Notification {Id} shown: {Title}", id, content.Title);
                return true;
            }
            catch (Exception) when (Volatile.Read(ref disposed))
            {
                // Closed while it showed: nothing to say.
                return false;
            }
            catch (DBusErrorReplyException exception)
            {
                Fail($"the session bus has no notification service ({exception.ErrorName})");
            }
            catch (DBusConnectionException exception)
            {
                Fail($"the session bus cannot be reached ({exception.Message})");
            }
            catch (Exception exception) when (exception is IOException or System.Net.Sockets.SocketException)
            {
                Fail($"the session bus cannot be reached ({exception.Message})");
            }

            // A broken connection is opened afresh next time.
            Interlocked.Exchange(ref connection, null)?.Dispose();
            return false;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Closes the connection at once: a call still in flight fails rather than hold up a quit.</summary>
    public void Dispose()
    {
        Volatile.Write(ref disposed, true);
        Interlocked.Exchange(ref connection, null)?.Dispose();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        if (connection is not null)
        {
            return connection;
        }

        var opened = new DBusConnection(busAddress!);
        try
        {
            await opened.ConnectAsync().ConfigureAwait(false);
            var capabilities = await opened.CallMethodAsync(
                CapabilitiesMessage(opened), static (message, _) => message.GetBodyReader().ReadArrayOfString(), null).ConfigureAwait(false);
            supportsActions = capabilities.Contains("actions");
            if (supportsActions)
            {
                await opened.WatchSignalAsync(
                    ServiceName, ObjectPath, InterfaceName, "ActionInvoked",
                    static (message, _) =>
                    {
                        var reader = message.GetBodyReader();
                        return (Id: reader.ReadUInt32(), Action: reader.ReadString());
                    },
                    OnActionInvoked,
                    ObserverFlags.None,
                    emitOnCapturedContext: false).ConfigureAwait(false);
            }
        }
        catch
        {
            opened.Dispose();
            throw;
        }

        // Closed meanwhile: the new connection must not outlive its owner.
        connection = opened;
        if (Volatile.Read(ref disposed))
        {
            Interlocked.Exchange(ref connection, null)?.Dispose();
            throw new ObjectDisposedException(nameof(FreedesktopNotifications));
        }

        return opened;
    }

    private void OnActionInvoked(Notification<(uint Id, string Action)> signal)
    {
        if (!signal.HasValue || signal.Value.Action != DefaultAction)
        {
            return;
        }

        var invoked = signal.Value;
        bool ours;
        lock (shown)
        {
            // The watch covers the service, not just this application, so ids of other programs
            // can arrive and are not found here. Removing the id also means a repeated signal for
            // it raises nothing.
            ours = shown.Remove(invoked.Id);
        }

        if (ours)
        {
            onActivated?.Invoke();
        }
    }

    private void Fail(string why)
    {
        // Logs the first failure only; UseAsync clears the flag once the service answers again.
        if (!failing)
        {
            failing = true;
            logger.LogWarning("Notifications cannot be shown on this desktop: {Reason}; they stay pending", why);
        }
    }

    private static MessageBuffer CapabilitiesMessage(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "GetCapabilities");
        return writer.CreateMessage();
    }

    private MessageBuffer NotifyMessage(DBusConnection bus, NotificationContent content)
    {
        using var writer = bus.GetMessageWriter();
        // The signature fixes the order and types of the writes below: three strings around an
        // unsigned number, a further string, a string array, a dictionary and a signed number.
        // Changing one means changing the other.
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(applicationName);
        // The id of a notification to replace; 0 asks for a new one.
        writer.WriteUInt32(0);
        writer.WriteString(applicationIcon);
        writer.WriteString(content.Title);
        writer.WriteString(content.Body);
        // Actions are listed as pairs of key and label, so this is one action, "default", labelled
        // with the application's name. Without support the array is empty but still written.
        writer.WriteArray(supportsActions ? [DefaultAction, applicationName] : Array.Empty<string>());
        // No hints are sent, yet the empty dictionary has to be written because the signature
        // promises it.
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(ServerExpiry);
        return writer.CreateMessage();
    }
}
