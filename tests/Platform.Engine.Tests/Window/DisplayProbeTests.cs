/*
 * Checks that the display probe reports failure with a one-line reason, both for an empty DISPLAY
 * and for one that nothing answers. On systems other than Linux the test returns early and passes
 * without checking.
 */
using Platform.Engine.Window;

namespace Platform.Tests.Engine.Window;

// Changes DISPLAY for the process, so nothing else may run beside it.
[Collection(nameof(DisplayVariable))]
public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":9873", "cannot connect to the X display \":9873\"")]
    public void SaysInOneLineWhyThereIsNoDisplay(string display, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The variable belongs to the whole process, so it is put back even when an assertion
        // fails.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);

            Assert.False(DisplayProbe.TryFindDisplay(out var problem));
            Assert.Contains(reason, problem);
            Assert.DoesNotContain('\n', problem);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}

[CollectionDefinition(nameof(DisplayVariable), DisableParallelization = true)]
public sealed class DisplayVariable;
