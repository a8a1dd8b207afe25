namespace EndToEnd;

/// <summary>
/// What a test needs of the machine: where something is missing the test is skipped with the reason, but under CI=true
/// it fails, so that a machine set up wrongly cannot pass by skipping.
/// </summary>
internal static class PrerequisiteCheck
{
    /// <summary>The skip reason for what is <paramref name="missing"/>; none where nothing is.</summary>
    /// <exception cref="InvalidOperationException">CI=true and something is missing (an attribute that throws fails its test).</exception>
    public static string? SkipReason(string? missing) =>
        missing is not null && string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
            ? throw new InvalidOperationException("CI=true and the test cannot run: " + missing)
            : missing;

    /// <summary>The skip reason for the programs of <paramref name="tools"/> that are not on PATH; none where all are.</summary>
    public static string? SkipReasonForTools(params string[] tools) =>
        SkipReason(InstalledTools.Missing(tools) is { Count: > 0 } missing
            ? $"{string.Join(", ", missing)} not installed (scripts/setup.sh installs them)."
            : null);
}
