/*
 * Checks the default window options and that validation refuses unusable ones with an
 * ArgumentException or a type derived from it.
 */
using Platform.Engine.Window;

namespace Platform.Tests.Engine.Window;

public sealed class WindowOptionsTests
{
    [Fact]
    public void TheDefaultsAreThePortraitWindow()
    {
        var options = new WindowOptions { Title = "Lumenvale" };

        options.Validate();
        Assert.Equal(("Lumenvale", 540, 960, 60), (options.Title, options.Width, options.Height, options.TargetFrameRate));
        Assert.True(options.SleepWhenIdle);
    }

    /// <summary>
    /// Each row spoils one setting and leaves the others at their defaults, so a row that passes
    /// validation points to the rule that is missing. A blank title is refused as well.
    /// </summary>
    public static TheoryData<WindowOptions> Invalid => new()
    {
        new WindowOptions { Title = "Lumenvale", Width = 300 },
        new WindowOptions { Title = "Lumenvale", MinHeight = 0 },
        new WindowOptions { Title = "Lumenvale", TargetFrameRate = 0 },
        new WindowOptions { Title = "Lumenvale", TargetFrameRate = 5000 },
        new WindowOptions { Title = " " },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void RejectsSizesBelowTheMinimumAndRatesOutOfRange(WindowOptions options) =>
        Assert.ThrowsAny<ArgumentException>(options.Validate);
}
