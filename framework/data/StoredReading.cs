namespace NorvikFramework.Data;

/// <summary>One read of stored values: remembers the first value that did not fit what was read there.</summary>
public sealed class StoredReading
{
    /// <summary>What did not fit first, with its place; none while everything did.</summary>
    public string? Problem { get; private set; }

    public void Report(string path, string problem) =>
        Problem ??= path.Length == 0 ? problem : $"{problem} (at '{path}')";
}
