namespace Platform.Services.Notifications;

/// <summary>A scheduled local notification: its identifier, what it shows, when it is next due (UTC) and how it repeats.</summary>
public sealed record PendingNotification(int Id, NotificationContent Content, DateTime DueUtc, NotificationRepeat Repeat)
{
    /// <summary>The first time after <paramref name="nowUtc"/> at which a repeating notification is due again; none for one that does not repeat.</summary>
    public DateTime? NextDueAfter(DateTime nowUtc)
    {
        if (RepeatInterval(Repeat) is not { } interval)
        {
            return null;
        }

        // Times missed while nothing ran are skipped: the next one is the first still ahead.
        var missed = nowUtc < DueUtc ? 0 : ((nowUtc - DueUtc).Ticks / interval.Ticks) + 1;
        return DueUtc.AddTicks(missed * interval.Ticks);
    }

    public static TimeSpan? RepeatInterval(NotificationRepeat repeat) => repeat switch
    {
        NotificationRepeat.None => null,
        NotificationRepeat.EveryMinute => TimeSpan.FromMinutes(1),
        NotificationRepeat.EveryHour => TimeSpan.FromHours(1),
        NotificationRepeat.EveryDay => TimeSpan.FromDays(1),
        NotificationRepeat.EveryWeek => TimeSpan.FromDays(7),
        _ => throw new ArgumentOutOfRangeException(nameof(repeat), repeat, "Not a repeat kind."),
    };
}
