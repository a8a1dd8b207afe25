using Platform.Engine.Window;

namespace EndToEnd;

/// <summary>
/// A test that needs a real display: skipped, with the reason, where there is none. Under CI=true a missing display
/// or xdotool fails the run instead, so a broken machine cannot pass by skipping.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var missing = !DisplayProbe.TryFindDisplay(out var problem)
            ? problem + " scripts/test.sh runs these tests under Xvfb."
            : !Xdotool.IsInstalled ? "xdotool is not installed (scripts/setup.sh installs it)." : null;
        Skip = PrerequisiteCheck.SkipReason(missing);
    }
}
