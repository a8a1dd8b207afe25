namespace Platform.Engine.Window;

/// <summary>A connection to the X display kept open until disposed; 0 holds nothing (not on X11).</summary>
internal sealed class HeldDisplay(nint display) : IDisposable
{
    private nint display = display;

    public void Dispose()
    {
        var held = Interlocked.Exchange(ref display, 0);
        if (held != 0)
        {
            DisplayProbe.Close(held);
        }
    }
}
