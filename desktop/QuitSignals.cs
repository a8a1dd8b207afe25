using System.Runtime.InteropServices;
using Platform.Engine.Hosting;

namespace Lumenvale.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the app to quit as its window's close button does: the frame loop stops
/// after its frame, what must be stored is stored, and the program exits with 0. A signal that comes before
/// the loop exists is kept and passed on when it does; a second one ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Lock gate = new();
    private FrameLoop? loop;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>Whether a quit signal has come.</summary>
    public bool IsRequested { get; private set; }

    /// <summary>From now on a signal stops <paramref name="frameLoop"/>; one that came already stops it at once.</summary>
    public void Attach(FrameLoop frameLoop)
    {
        ArgumentNullException.ThrowIfNull(frameLoop);
        lock (gate)
        {
            loop = frameLoop;
            if (IsRequested)
            {
                frameLoop.RequestQuit();
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The process ends on its own once the window has closed, not by the signal's default action; a
        // second signal, while that is under way, ends it at once.
        context.Cancel = !IsRequested;
        lock (gate)
        {
            IsRequested = true;
            loop?.RequestQuit();
        }
    }
}
