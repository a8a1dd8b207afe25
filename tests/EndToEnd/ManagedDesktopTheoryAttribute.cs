namespace EndToEnd;

/// <summary>A test on a <see cref="ManagedDesktop"/>: skipped, with the reason, where its tools are missing; failed instead under CI=true.</summary>
public sealed class ManagedDesktopTheoryAttribute : TheoryAttribute
{
    public ManagedDesktopTheoryAttribute()
    {
        Skip = PrerequisiteCheck.SkipReasonForTools(ManagedDesktop.Tools);
    }
}
