namespace EndToEnd;

/// <summary>A test that runs the given programs: skipped, with the reason, where one is missing.</summary>
public sealed class ToolsFactAttribute : FactAttribute
{
    public ToolsFactAttribute(params string[] tools)
    {
        if (InstalledTools.Missing(tools) is { Count: > 0 } missing)
        {
            Skip = $"{string.Join(", ", missing)} not installed (scripts/setup.sh installs them).";
        }
    }
}
