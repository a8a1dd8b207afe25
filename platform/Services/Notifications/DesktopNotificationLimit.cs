using Microsoft.Extensions.Logging;

namespace Platform.Services.Notifications;

/// <summary>
/// Keeps a flood of notifications (a burst of messages, a list of reminders all due at once) from becoming a flood
/// on the desktop: at most <see cref="MaximumPerWindow"/> are shown in any <see cref="Window"/>. What comes beyond
/// is held, and once the window has room again the latest held one is shown for all of them. Holding answers at
/// once, as shown, and stopping drops what is held and cuts short what is being shown, so a quit never waits.
/// </summary>
public sealed class DesktopNotificationLimit : IDesktopNotifications, IDisposable
{
    public const int MaximumPerWindow = 3;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly IDesktopNotifications desktop;
    private readonly ILogger logger;
    private readonly TimeProvider clock;
    private readonly Queue<DateTimeOffset> recent = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private NotificationContent? held;
    private int heldCount;
    private ITimer? release;

    public DesktopNotificationLimit(IDesktopNotifications desktop, ILogger logger, TimeProvider? clock = null)
    {
        this.desktop = desktop ?? throw new ArgumentNullException(nameof(desktop));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.clock = clock ?? TimeProvider.System;
    }

    public event Action? onActivated
    {
        add => desktop.onActivated += value;
        remove => desktop.onActivated -= value;
    }

    public Task<bool> ShowAsync(NotificationContent content, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        lock (gate)
        {
            if (stopping.IsCancellationRequested)
            {
                return Task.FromResult(false);
            }

            var now = clock.GetUtcNow();
            while (recent.TryPeek(out var shownAt) && now - shownAt >= Window)
            {
                recent.Dequeue();
            }

            if (held is null && recent.Count < MaximumPerWindow)
            {
                recent.Enqueue(now);
                return ShowNowAsync(content, cancellationToken);
            }

            held = content;
            heldCount++;
            release ??= clock.CreateTimer(_ => Release(), null, recent.Peek() + Window - now, Timeout.InfiniteTimeSpan);
            return Task.FromResult(true);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (stopping.IsCancellationRequested)
            {
                return;
            }

            stopping.Cancel();
            release?.Dispose();
            release = null;
            held = null;
        }
    }

    private void Release()
    {
        NotificationContent latest;
        int count;
        lock (gate)
        {
            release?.Dispose();
            release = null;
            if (held is null || stopping.IsCancellationRequested)
            {
                return;
            }

            (latest, count) = (held, heldCount);
            (held, heldCount) = (null, 0);
            recent.Enqueue(clock.GetUtcNow());
        }

        logger.LogInformation("{Count} notifications came beyond {Maximum} a minute; the latest of them is shown for all", count, MaximumPerWindow);
        _ = ShowNowAsync(latest, CancellationToken.None);
    }

    private async Task<bool> ShowNowAsync(NotificationContent content, CancellationToken cancellationToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, stopping.Token);
        try
        {
            return await desktop.ShowAsync(content, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested && !cancellationToken.IsCancellationRequested)
        {
            return false;
        }
        catch (ObjectDisposedException) when (stopping.IsCancellationRequested)
        {
            return false;
        }
    }
}
