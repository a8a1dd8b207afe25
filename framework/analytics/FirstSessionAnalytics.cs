using System.Collections;
using System.Globalization;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Services.Storage;

namespace NorvikFramework.Analytics;

/// <summary>
/// Reports the first ten minutes of the first launch: "first_session_minute_00" at once, then one event per
/// minute of real time up to <see cref="TotalMinutes"/>. The first session counts as handled from its start,
/// so a later launch reports nothing even when the first one was cut short. Put it on an object of its own that
/// stays active (a deactivated object stops its routines); it removes that object when done.
/// </summary>
public sealed class FirstSessionAnalytics : Component
{
    public const string AnalyticFormat = "first_session_minute_{0}";
    public const string NumberFormat = "{0:00}";
    public const int SecondsInMinute = 60;
    public const string DefaultFirstSessionKey = "Analytics/FirstSession";
    public const int DefaultTotalMinutes = 10;

    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    [Inject]
    private readonly IPreferenceStore preferences = null!;

    private int minutesCounter;

    /// <summary>Key in the preference store that marks the first session as handled.</summary>
    public string FirstSessionKey { get; set; } = DefaultFirstSessionKey;

    /// <summary>The last minute number to report.</summary>
    public int TotalMinutes { get; set; } = DefaultTotalMinutes;

    protected override void Start()
    {
        if (preferences.HasKey(FirstSessionKey))
        {
            SceneObject.Destroy();
            return;
        }

        StartRoutine(ReportMinutes());
    }

    private IEnumerator ReportMinutes()
    {
        preferences.SetString(FirstSessionKey, string.Empty);
        while (minutesCounter <= TotalMinutes)
        {
            analyticsManager.Send(string.Format(
                CultureInfo.InvariantCulture, AnalyticFormat, string.Format(CultureInfo.InvariantCulture, NumberFormat, minutesCounter)));
            yield return new WaitForRealSeconds(SecondsInMinute);
            minutesCounter++;
        }

        SceneObject.Destroy();
    }
}
