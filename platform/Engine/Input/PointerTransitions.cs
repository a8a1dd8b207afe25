namespace Platform.Engine.Input;

/// <summary>
/// The primary button's presses and releases in the order they happened, handed to frames one at a time, so that
/// a press and its release that both arrive between two frames still reach the event system as a press in one
/// frame and the release in the next: one click. What arrives is held back for one frame (see <see cref="Poll"/>).
/// </summary>
public sealed class PointerTransitions
{
    private readonly Queue<bool> ready = new();
    private readonly List<bool> arrived = [];

    /// <summary>The button is down, as the frames have been told.</summary>
    public bool Held { get; private set; }

    /// <summary>Whether a transition is waiting for a frame.</summary>
    public bool HasPending => ready.Count > 0 || arrived.Count > 0;

    /// <summary>A press (true) or release (false) that has just arrived.</summary>
    public void Add(bool down) => arrived.Add(down);

    /// <summary>
    /// This frame's transition, if any. What arrived before the previous call is handed on now; what arrived since
    /// waits for the next frame, by when the window has read the pointer's movement that came with it. A release
    /// without a press, or a press while down, changes nothing.
    /// </summary>
    public (bool Pressed, bool Released) Poll()
    {
        var result = (false, false);
        while (ready.Count > 0)
        {
            var down = ready.Dequeue();
            if (down != Held)
            {
                Held = down;
                result = (down, !down);
                break;
            }
        }

        foreach (var down in arrived)
        {
            ready.Enqueue(down);
        }

        arrived.Clear();
        return result;
    }
}
