namespace Platform.Engine.Window;

/// <summary>
/// What the window host needs from the frame loop it drives. The loop reads input from the
/// window's input source and draws with its renderer inside <see cref="RunFrame"/>.
/// </summary>
public interface IFrameLoop
{
    /// <summary>Raised, from any thread, when the loop has work now (work posted for the main thread, a frame requested, quitting asked for), so a sleeping window wakes.</summary>
    event Action? onWakeRequested;

    /// <summary>
    /// How long until the loop has something to do without input: zero while anything moves (a
    /// tween, a routine waiting on a frame or a condition, a playing video); the time to the next
    /// timed routine; null when only input or posted work can change the screen.
    /// </summary>
    TimeSpan? NextFrameDelay { get; }

    /// <summary>The app asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>Runs one frame; the loop's own clock measures the time since the previous one.</summary>
    void RunFrame();
}
