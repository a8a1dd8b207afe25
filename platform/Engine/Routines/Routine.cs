using System.Collections;

namespace Platform.Engine.Routines;

/// <summary>
/// A running <see cref="IEnumerator"/> routine: it runs on the main thread up to each yield and resumes when
/// what it yielded is done. A stopped routine never resumes. Yield it from another routine to wait for it.
/// </summary>
public sealed class Routine : IPendingOperation
{
    private readonly RoutineScheduler scheduler;

    internal Routine(RoutineScheduler scheduler, IEnumerator body, object? owner, Routine? parent)
    {
        this.scheduler = scheduler;
        Body = body;
        Owner = owner;
        Parent = parent;
    }

    /// <summary>The component (or other object) the routine belongs to; stopping the owner stops it.</summary>
    public object? Owner { get; }

    public RoutineState State { get; internal set; }

    public bool IsRunning => State == RoutineState.Running;

    public bool IsDone => State != RoutineState.Running;

    internal IEnumerator Body { get; }

    /// <summary>The routine that yielded this one as a nested routine; it waits for this one.</summary>
    internal Routine? Parent { get; }

    internal bool IsExecuting { get; set; }

    internal bool IsDisposed { get; set; }

    internal RoutineWaitKind WaitKind { get; set; }

    internal long WaitFrame { get; set; }

    internal double WaitDue { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    internal bool WaitConditionValue { get; set; }

    internal IPendingOperation? WaitOperation { get; set; }

    public void Stop() => scheduler.Stop(this);

    public override string ToString() => Owner is null ? "routine" : $"routine of {Owner}";
}
