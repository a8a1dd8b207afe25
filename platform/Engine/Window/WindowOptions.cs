using Platform.Engine.Imaging;

namespace Platform.Engine.Window;

/// <summary>How the desktop window opens. Sizes are in pixels, for the portrait orientation.</summary>
public sealed record WindowOptions
{
    /// <summary>The app's name, see <see cref="Hosting.AppIdentity.Name"/>.</summary>
    public required string Title { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window is never made smaller than this (portrait; swapped in landscape).</summary>
    public int MinWidth { get; init; } = 360;

    public int MinHeight { get; init; } = 640;

    /// <summary>
    /// The window's icon for the title bar and the task switcher, in a few sizes (none: the desktop's own). Asked for
    /// once the window is open, so icons still being drawn on a worker thread need not hold the window back.
    /// </summary>
    public Func<IReadOnlyList<RgbaImage>>? Icons { get; init; }

    /// <summary>Frames per second while something moves.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Stop drawing while nothing moves and no input arrives (wake on input, timers and posted work).</summary>
    public bool SleepWhenIdle { get; init; } = true;

    public void Validate()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(Title);
        if (MinWidth < 1 || MinHeight < 1 || Width < MinWidth || Height < MinHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(Width), $"The window size {Width}×{Height} must be at least its minimum {MinWidth}×{MinHeight}, and the minimum at least 1×1.");
        }

        if (TargetFrameRate is < 1 or > 1000)
        {
            throw new ArgumentOutOfRangeException(nameof(TargetFrameRate), TargetFrameRate, "The target frame rate is 1 to 1000 frames per second.");
        }
    }
}
