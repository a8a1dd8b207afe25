namespace Platform.Engine.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds)
    {
        Seconds = RoutineWaits.CheckSeconds(seconds);
    }

    public float Seconds { get; }
}
