namespace Platform.Services.Analytics;

/// <summary>An event that a fake analytics service received.</summary>
public sealed record RecordedAnalyticsEvent(string Name, IReadOnlyDictionary<string, object>? Parameters, float? ValueToSum = null);
