/*
 * Measures contrast ratios between the theme's colours and requires at least 3:1 for the progress
 * track and the focus ring. Each colour is turned into a relative luminance, channel by channel,
 * and two luminances give the ratio.
 */
using Platform.Engine.Mathematics;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class ThemeContrastTests
{
    [Fact]
    public void AnEmptyProgressTrackStandsOutFromTheSurfaceAtLeastThreeToOne()
    {
        var theme = new UITheme();

        Assert.InRange(ContrastRatio(theme.ProgressTrack, theme.Surface), 3.0, 21.0);
    }

    [Fact]
    public void TheFocusRingStandsOutThreeToOneOnEveryGroundOfTheThemeAndOnBlackAndWhite()
    {
        var theme = new UITheme();
        var focus = new FocusManager(new UIScreen(), new Platform.Engine.Hosting.FrameRequests());
        Color[] grounds = [theme.Background, theme.Surface, theme.Accent, theme.AccentSoft, theme.Track, theme.Ink, theme.Success, Color.Black, Color.White];

        Assert.InRange(ContrastRatio(focus.RingColor, focus.HaloColor), 3.0, 21.0);
        // For each ground it is enough that either the ring or its halo stands out, so the better
        // of the two ratios counts.
        Assert.All(grounds, ground => Assert.InRange(Math.Max(ContrastRatio(focus.RingColor, ground), ContrastRatio(focus.HaloColor, ground)), 3.0, 21.0));
        Assert.True(focus.RingWidth >= 2f);
    }

    // The contrast of two opaque colours as the web's accessibility guidelines measure it.
    private static double ContrastRatio(Color a, Color b)
    {
        var (lighter, darker) = (Math.Max(Luminance(a), Luminance(b)), Math.Min(Luminance(a), Luminance(b)));
        // White on black gives 1.05 / 0.05 = 21, the highest ratio there is and the upper end of
        // the ranges above.
        return (lighter + 0.05) / (darker + 0.05);
    }

    private static double Luminance(Color color) =>
        (0.2126 * Linear(color.R)) + (0.7152 * Linear(color.G)) + (0.0722 * Linear(color.B));

    /// <summary>
    /// Undoes the sRGB transfer curve for a channel in 0..1.
    /// </summary>
    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
