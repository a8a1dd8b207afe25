namespace EndToEnd;

/// <summary>A test on a <see cref="ManagedDesktop"/>: skipped, with the reason, where its tools are missing.</summary>
public sealed class ManagedDesktopTheoryAttribute : TheoryAttribute
{
    public ManagedDesktopTheoryAttribute()
    {
        if (ManagedDesktop.MissingTools is { Count: > 0 } missing)
        {
            Skip = $"{string.Join(", ", missing)} not installed (scripts/setup.sh installs them).";
        }
    }
}
