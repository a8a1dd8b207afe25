using Microsoft.Extensions.Logging;

namespace Platform.Services.Notifications;

/// <summary>
/// Shows each pending local notification on the desktop when it falls due, once: it sleeps until the soonest one
/// is due or the pending list changes, never polling. A notification that cannot be shown (no notification
/// service) goes back to the list and is tried again a minute later. The app runs one while its window is open;
/// the reminders process runs one until nothing is pending.
/// </summary>
public sealed class NotificationDelivery : IDisposable
{
    /// <summary>The longest single sleep: after a suspend the wall clock has moved on, and this is when it is read again.</summary>
    public static readonly TimeSpan LongestSleep = TimeSpan.FromMinutes(10);

    /// <summary>How long a notification that could not be shown waits before it is tried again.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromMinutes(1);

    private readonly LocalNotificationStore store;
    private readonly IDesktopNotifications desktop;
    private readonly ILogger logger;
    private readonly TimeProvider clock;
    private readonly CancellationTokenSource stopping = new();
    private TaskCompletionSource changed = NewSignal();
    private Task running = Task.CompletedTask;

    public NotificationDelivery(LocalNotificationStore store, IDesktopNotifications desktop, ILogger<NotificationDelivery> logger, TimeProvider? clock = null)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.desktop = desktop ?? throw new ArgumentNullException(nameof(desktop));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.clock = clock ?? TimeProvider.System;
        store.onChanged += Wake;
    }

    /// <summary>Raised on the delivering thread after a notification has been shown.</summary>
    public event Action<PendingNotification>? onDelivered;

    /// <summary>Starts delivering in the background until disposed.</summary>
    public void Start()
    {
        if (running.IsCompleted)
        {
            running = Task.Run(() => RunAsync(untilNothingPending: false, stopping.Token));
        }
    }

    /// <summary>Tells the sleeping loop that the pending list may have changed (another process wrote it).</summary>
    public void Wake() => Volatile.Read(ref changed).TrySetResult();

    /// <summary>Delivers what falls due; with <paramref name="untilNothingPending"/> it returns once the list is empty.</summary>
    public async Task RunAsync(bool untilNothingPending, CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            var fresh = NewSignal();
            var failed = false;
            TimeSpan sleep;
            try
            {
                failed = !await DeliverDueAsync(cancellationToken).ConfigureAwait(false);

                // Our own changes while delivering must not wake us; any change from here on does.
                Volatile.Write(ref changed, fresh);
                var pending = store.Pending;
                if (pending.Count == 0 && untilNothingPending)
                {
                    return;
                }

                sleep = failed ? RetryDelay : pending.Count == 0 ? LongestSleep : pending[0].DueUtc - clock.GetUtcNow().UtcDateTime;
            }
            catch (Exception exception) when (exception is Microsoft.Data.Sqlite.SqliteException or InvalidDataException)
            {
                logger.LogWarning("The pending notifications cannot be read now ({Reason}); trying again in a minute", exception.Message);
                Volatile.Write(ref changed, fresh);
                failed = true;
                sleep = RetryDelay;
            }

            sleep = sleep < TimeSpan.Zero ? TimeSpan.Zero : sleep > LongestSleep ? LongestSleep : sleep;
            using var woken = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            var delay = Task.Delay(sleep, clock, woken.Token);

            // After a failure only the retry wait counts: putting the notification back is a change too.
            await (failed ? Task.WhenAny(delay) : Task.WhenAny(fresh.Task, delay)).ConfigureAwait(false);
            await woken.CancelAsync().ConfigureAwait(false);
        }
    }

    public void Dispose()
    {
        store.onChanged -= Wake;
        stopping.Cancel();
        try
        {
            running.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException exception) when (exception.InnerException is OperationCanceledException)
        {
            // Stopped while it slept or showed.
        }

        stopping.Dispose();
    }

    /// <summary>Shows every notification due now; false when one could not be shown and went back to the list.</summary>
    private async Task<bool> DeliverDueAsync(CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        foreach (var due in store.Pending.Where(notification => notification.DueUtc <= now))
        {
            if (!store.TryClaim(due, now))
            {
                continue;
            }

            bool shown;
            try
            {
                shown = await desktop.ShowAsync(due.Content, cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                store.Restore(due, now);
                throw;
            }

            if (!shown)
            {
                store.Restore(due, now);
                return false;
            }

            logger.LogInformation("Notification {Id} delivered", due.Id);
            onDelivered?.Invoke(due);
        }

        return true;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
