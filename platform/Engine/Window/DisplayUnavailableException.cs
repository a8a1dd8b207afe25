namespace Platform.Engine.Window;

/// <summary>No window can be opened here (no display, or the window system refused).</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message)
        : base(message)
    {
    }
}
