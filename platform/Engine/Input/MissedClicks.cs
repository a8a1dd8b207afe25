namespace Platform.Engine.Input;

/// <summary>
/// Finds the clicks that the window's frame-to-frame state of the primary button never showed: a press and its
/// release that both arrived between two looks at it. Each frame it is told how many presses a second, complete
/// record of the button (raw events) reported on the window, and what the window's own state showed. Presses of
/// the record that the window has had a frame to show, and did not, are made up here: a press in one frame and its
/// release in the next, so each still makes one click. Everything else stays as the window reports it, in step with
/// the pointer's movement.
/// </summary>
public sealed class MissedClicks
{
    private int recentPresses;
    private long recordedPresses;
    private long shownPresses;
    private bool releaseDue;

    /// <summary>Whether a made-up press or release, or presses not yet compared, wait for a frame.</summary>
    public bool HasPending => releaseDue || recentPresses > 0 || recordedPresses > shownPresses;

    /// <summary>
    /// This frame's made-up press or release, if any.
    /// </summary>
    /// <param name="presses">Presses the record reported since the last frame.</param>
    /// <param name="windowPressed">The window's state shows a press this frame.</param>
    /// <param name="windowBusy">The window's state shows the button held or released this frame.</param>
    public (bool Pressed, bool Released) Poll(int presses, bool windowPressed, bool windowBusy)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(presses);
        if (releaseDue)
        {
            releaseDue = false;
            return (false, true);
        }

        // Presses reported last frame the window has read by now; those of this frame it may read only next.
        recordedPresses += recentPresses;
        recentPresses = presses;
        if (windowPressed)
        {
            // Never more than the record holds, so a press the record missed cannot hide a later missed click.
            shownPresses = Math.Min(shownPresses + 1, recordedPresses + recentPresses);
        }

        if (windowPressed || windowBusy || recordedPresses <= shownPresses)
        {
            return (false, false);
        }

        shownPresses++;
        releaseDue = true;
        return (true, false);
    }
}
