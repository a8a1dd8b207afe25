namespace EndToEnd;

/// <summary>A test that runs the given programs: skipped, with the reason, where one is missing; failed instead under CI=true.</summary>
public sealed class ToolsFactAttribute : FactAttribute
{
    public ToolsFactAttribute(params string[] tools)
    {
        Skip = PrerequisiteCheck.SkipReasonForTools(tools);
    }
}
