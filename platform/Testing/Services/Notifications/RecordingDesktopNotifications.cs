using System.Collections.Concurrent;

namespace Platform.Services.Notifications;

/// <summary>The desktop's notification service for tests: records what it is asked to show, and shows it unless told it is missing.</summary>
public sealed class RecordingDesktopNotifications : IDesktopNotifications
{
    private readonly ConcurrentQueue<NotificationContent> shown = new();

    public event Action? onActivated;

    /// <summary>Whether the pretend service is there; without it nothing is shown.</summary>
    public bool IsAvailable { get; set; } = true;

    public IReadOnlyList<NotificationContent> Shown => [.. shown];

    public Task<bool> ShowAsync(NotificationContent content, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (IsAvailable)
        {
            shown.Enqueue(content);
        }

        return Task.FromResult(IsAvailable);
    }

    public void Activate() => onActivated?.Invoke();
}
