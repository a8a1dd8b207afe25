namespace Platform.Engine.Routines;

public enum RoutineState
{
    Running,

    /// <summary>The routine reached its end.</summary>
    Completed,

    /// <summary>Stopped by its owner, by StopAllRoutines, or because its object was deactivated or destroyed.</summary>
    Stopped,

    /// <summary>The routine threw; the exception went to the fault reporter.</summary>
    Faulted,
}
