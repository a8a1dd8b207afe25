namespace Platform.Engine.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of game time (scaled; frozen at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = RoutineWaits.CheckSeconds(seconds);
    }

    public float Seconds { get; }
}
