/*
 * Tests a notification store whose pending entries live in a folder rather than in one object.
 * Every test opens its stores through Open, on the same temporary folder and the same fake clock,
 * so closing a store and opening another stands for a restart, and two stores open together stand
 * for two processes. The clock stays at Start throughout, which makes each expected due time a
 * plain sum on Start.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Time.Testing;
using Platform.Services.Notifications;

namespace Platform.Tests.Services.Notifications;

public sealed class LocalNotificationStoreTests : IDisposable
{
    private static readonly DateTime Start = new(2020, 4, 20, 10, 0, 0, DateTimeKind.Utc);
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// The UTC kind of Start matters here: converting a DateTime to DateTimeOffset gives a UTC
    /// value offset zero, while an unspecified one would take the machine's local offset.
    /// </summary>
    private readonly FakeTimeProvider clock = new(Start);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void IdentifiersAreNeverUsedTwiceEvenAfterCancelsAndRestarts()
    {
        var ids = new List<int>();
        using (var store = Open())
        {
            ids.Add(store.ScheduleAfter(TimeSpan.FromHours(1), Content("a")));
            ids.Add(store.ScheduleAfter(TimeSpan.FromHours(2), Content("b")));
            // The newest entry is cancelled and then the rest, so the store closes empty.
            // Numbering taken from the highest entry still pending would begin again and repeat an
            // identifier.
            store.Cancel(ids[1]);
            store.CancelAll();
        }

        using (var reopened = Open())
        {
            ids.Add(reopened.ScheduleAfter(TimeSpan.FromHours(1), Content("c")));
        }

        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.True(ids[2] > ids[1]);
    }

    [Fact]
    public void PendingNotificationsSurviveARestartWithTheirContentAndKind()
    {
        using (var store = Open())
        {
            store.GrantDataPrivacyConsent();
            store.ScheduleRepeating(TimeSpan.FromMinutes(5), Content("repeat", ("id", "r")), NotificationRepeat.EveryDay);
            store.ScheduleAt(new DateTime(2020, 4, 21, 8, 0, 0, DateTimeKind.Utc), Content("dated"));
            // A negative delay is accepted and counts as due now: the reopened store must report
            // Start, not 09:00.
            store.ScheduleAfter(-TimeSpan.FromHours(1), Content("overdue"));
        }

        using var reopened = Open();
        Assert.True(reopened.IsConsentGranted);
        // The expected order is by due time, 10:00, 10:05, then 08:00 the next day, although the
        // entries were scheduled in another order.
        Assert.Equal(
            [("overdue", Start, NotificationRepeat.None), ("repeat", Start.AddMinutes(5), NotificationRepeat.EveryDay), ("dated", new DateTime(2020, 4, 21, 8, 0, 0), NotificationRepeat.None)],
            reopened.Pending.Select(pending => (pending.Content.Title, pending.DueUtc, pending.Repeat)));
        Assert.Equal("r", reopened.Pending[1].Content.UserInfo["id"]);
    }

    [Theory]
    [InlineData(NotificationRepeat.EveryMinute, 0, "10:01")]
    [InlineData(NotificationRepeat.EveryHour, 0, "11:00")]
    [InlineData(NotificationRepeat.EveryDay, 0, "10:00+1")]
    [InlineData(NotificationRepeat.EveryWeek, 0, "10:00+7")]
    [InlineData(NotificationRepeat.EveryHour, 150, "13:00")] // two and a half hours late: the missed times are skipped
    public void AClaimedRepeatingNotificationMovesToItsNextTime(NotificationRepeat repeat, int minutesLate, string expected)
    {
        using var store = Open();
        store.ScheduleRepeating(TimeSpan.Zero, Content("again"), repeat);

        // The second argument is the time of the claim. For the last case it is 12:30 for an
        // hourly entry due at 10:00, so 11:00 and 12:00 are passed over and 13:00 is next.
        Assert.True(store.TryClaim(store.Pending[0], Start.AddMinutes(minutesLate)));

        // "10:00+7" splits into a time of day and a number of days to add to the date of Start;
        // without a plus sign the day stays the same.
        var parts = expected.Split('+');
        var time = TimeSpan.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        var days = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        Assert.Equal(Start.Date.AddDays(days) + time, Assert.Single(store.Pending).DueUtc);
    }

    [Fact]
    public void TwoProcessesClaimADueNotificationOnceAndAFailedShowPutsItBack()
    {
        using var first = Open();
        using var second = Open();
        first.ScheduleAfter(TimeSpan.Zero, Content("once"));
        // Read through the second store although the first wrote it, so pending entries have to be
        // visible across open stores.
        var due = second.Pending[0];

        // Tuple elements are evaluated from left to right, so the first store claims before the
        // second tries with the same entry.
        Assert.Equal((true, false), (first.TryClaim(due, Start), second.TryClaim(due, Start)));
        Assert.Empty(second.Pending);

        first.Restore(due, Start);
        var restored = Assert.Single(second.Pending);
        Assert.Equal((due.Id, due.Content.Title, due.DueUtc), (restored.Id, restored.Content.Title, restored.DueUtc));
    }

    [Fact]
    public void ARepeatKindThatDoesNotExistIsRefused()
    {
        using var store = Open();
        // Casting an integer to an enum is not checked at run time, so the store itself has to
        // refuse 9, and before it writes anything.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.ScheduleRepeating(TimeSpan.Zero, Content("x"), (NotificationRepeat)9));
        Assert.Empty(store.Pending);
    }

    private static NotificationContent Content(string title, params (string Key, string Value)[] userInfo) =>
        new(title, title + " body", userInfo.ToDictionary(entry => entry.Key, entry => entry.Value));

    private LocalNotificationStore Open() => LocalNotificationStore.OpenInFolder(folder.Path, clock);
}
