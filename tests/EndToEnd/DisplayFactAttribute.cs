using Platform.Engine.Window;

namespace EndToEnd;

/// <summary>A test that needs a real display: skipped, with the reason, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayProbe.TryFindDisplay(out var problem))
        {
            Skip = problem + " scripts/test.sh runs these tests under Xvfb.";
        }
        else if (!Xdotool.IsInstalled)
        {
            Skip = "xdotool is not installed (scripts/setup.sh installs it).";
        }
    }
}
