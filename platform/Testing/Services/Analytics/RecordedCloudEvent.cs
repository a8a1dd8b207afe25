namespace Platform.Services.Analytics;

/// <summary>An event that the fake cloud analytics client received; no parameter list for a bare event.</summary>
public sealed record RecordedCloudEvent(string Name, IReadOnlyList<CloudParameter>? Parameters);
