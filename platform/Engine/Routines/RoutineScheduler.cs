using System.Collections;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;

namespace Platform.Engine.Routines;

/// <summary>
/// Runs every routine of the engine in start order. A routine runs at once up to its first yield; after that
/// the frame loop resumes it in one of two passes: after Update (waits on time, a condition, the next frame
/// or an operation) and after drawing (end-of-frame waits). A wait on time or the next frame never ends in
/// the frame in which it began.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>Slack for comparing accumulated frame times with due times.</summary>
    private const double TimeTolerance = 1e-6;

    private readonly FrameClock clock;
    private readonly FaultReporter faults;
    private readonly List<Routine> routines = [];

    public RoutineScheduler(FrameClock clock, FaultReporter faults)
    {
        this.clock = clock;
        this.faults = faults;
    }

    /// <summary>How many routines are running.</summary>
    public int Count => routines.Count(routine => routine.IsRunning);

    /// <summary>Starts a routine and runs it up to its first yield before returning.</summary>
    public Routine Start(IEnumerator body, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return StartInternal(body, owner, parent: null);
    }

    public void Stop(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!routine.IsRunning)
        {
            return;
        }

        routine.State = RoutineState.Stopped;
        if (routine.WaitOperation is Routine nested && nested.Parent == routine)
        {
            Stop(nested);
        }

        if (!routine.IsExecuting)
        {
            DisposeBody(routine);
        }
    }

    /// <summary>Stops every routine whose owner is <paramref name="owner"/>.</summary>
    public void StopAll(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach (var routine in routines.ToArray())
        {
            if (routine.IsRunning && ReferenceEquals(routine.Owner, owner))
            {
                Stop(routine);
            }
        }
    }

    /// <summary>Whether a routine of <paramref name="owner"/> is running.</summary>
    public bool HasRoutines(object owner) => routines.Any(routine => routine.IsRunning && ReferenceEquals(routine.Owner, owner));

    /// <summary>Whether a routine waits for the end of this frame (then the painter keeps the drawn frame's pixels for it).</summary>
    public bool HasEndOfFrameWaiters => routines.Any(routine => routine.IsRunning && routine.WaitKind == RoutineWaitKind.EndOfFrame);

    /// <summary>The frame loop's pass after Update.</summary>
    internal void ResumeWaiting() => RunPass(endOfFrame: false);

    /// <summary>The frame loop's pass after drawing.</summary>
    internal int ResumeEndOfFrame() => RunPass(endOfFrame: true);

    /// <summary>
    /// Real time until some routine can resume: zero when one waits for the next frame, the end of the frame,
    /// a condition or a finished operation; null when every routine waits for something that will wake the
    /// loop by itself (an operation completing through the main-thread queue) or for game time at scale 0.
    /// </summary>
    internal TimeSpan? NextDueIn()
    {
        double? soonest = null;
        var now = clock.RealTimeNow;
        foreach (var routine in routines)
        {
            if (!routine.IsRunning || routine.IsExecuting)
            {
                continue;
            }

            double? due = routine.WaitKind switch
            {
                RoutineWaitKind.GameTime when clock.TimeScale > 0f =>
                    ((routine.WaitDue - clock.Time) / clock.TimeScale) - (now - clock.RealTime),
                RoutineWaitKind.GameTime => null,
                RoutineWaitKind.RealTime => routine.WaitDue - now,
                RoutineWaitKind.Operation => routine.WaitOperation!.IsDone ? 0d : null,
                _ => 0d,
            };
            if (due is { } value)
            {
                soonest = soonest is null ? value : Math.Min(soonest.Value, value);
            }
        }

        return soonest is null ? null : TimeSpan.FromSeconds(Math.Max(0d, soonest.Value));
    }

    private Routine StartInternal(IEnumerator body, object? owner, Routine? parent)
    {
        var routine = new Routine(this, body, owner, parent);
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    private int RunPass(bool endOfFrame)
    {
        var resumed = 0;
        var count = routines.Count;
        for (var index = 0; index < count; index++)
        {
            var routine = routines[index];
            if (routine.IsRunning && !routine.IsExecuting && IsReady(routine, endOfFrame))
            {
                resumed++;
                Step(routine);
            }
        }

        routines.RemoveAll(routine => !routine.IsRunning);
        return resumed;
    }

    private bool IsReady(Routine routine, bool endOfFrame)
    {
        if (endOfFrame)
        {
            return routine.WaitKind == RoutineWaitKind.EndOfFrame;
        }

        var nextFrame = clock.FrameCount > routine.WaitFrame;
        return routine.WaitKind switch
        {
            RoutineWaitKind.NextFrame => nextFrame,
            RoutineWaitKind.GameTime => nextFrame && clock.Time + TimeTolerance >= routine.WaitDue,
            RoutineWaitKind.RealTime => nextFrame && clock.RealTime + TimeTolerance >= routine.WaitDue,
            RoutineWaitKind.Condition => ConditionHolds(routine),
            RoutineWaitKind.Operation => routine.WaitOperation!.IsDone,
            _ => false,
        };
    }

    private bool ConditionHolds(Routine routine)
    {
        try
        {
            return routine.WaitCondition!() == routine.WaitConditionValue;
        }
        catch (Exception exception)
        {
            Fail(routine, exception);
            return false;
        }
    }

    /// <summary>Runs the routine up to its next yield that does not finish at once, and records what it waits for.</summary>
    private void Step(Routine routine)
    {
        routine.IsExecuting = true;
        try
        {
            while (true)
            {
                bool moved;
                try
                {
                    moved = routine.Body.MoveNext();
                }
                catch (Exception exception)
                {
                    Fail(routine, exception);
                    return;
                }

                if (!routine.IsRunning)
                {
                    // Stopped from inside its own body.
                    DisposeBody(routine);
                    return;
                }

                if (!moved)
                {
                    routine.State = RoutineState.Completed;
                    DisposeBody(routine);
                    ResumeParent(routine);
                    return;
                }

                if (!Wait(routine, routine.Body.Current))
                {
                    if (!routine.IsRunning)
                    {
                        // Stopped or failed through a nested routine that ran at once.
                        DisposeBody(routine);
                    }

                    return;
                }
            }
        }
        finally
        {
            routine.IsExecuting = false;
        }
    }

    /// <summary>Records the wait for a yielded value; false when the routine should go on at once (or has failed).</summary>
    private bool Wait(Routine routine, object? yielded)
    {
        routine.WaitFrame = clock.FrameCount;
        routine.WaitCondition = null;
        routine.WaitOperation = null;
        switch (yielded)
        {
            case null:
                routine.WaitKind = RoutineWaitKind.NextFrame;
                return false;
            case WaitForSeconds wait:
                routine.WaitKind = RoutineWaitKind.GameTime;
                routine.WaitDue = clock.Time + wait.Seconds;
                return false;
            case WaitForRealSeconds wait:
                routine.WaitKind = RoutineWaitKind.RealTime;
                routine.WaitDue = clock.RealTime + wait.Seconds;
                return false;
            case WaitForEndOfFrame:
                routine.WaitKind = RoutineWaitKind.EndOfFrame;
                return false;
            case WaitUntil wait:
                routine.WaitKind = RoutineWaitKind.Condition;
                routine.WaitCondition = wait.Condition;
                routine.WaitConditionValue = true;
                return false;
            case WaitWhile wait:
                routine.WaitKind = RoutineWaitKind.Condition;
                routine.WaitCondition = wait.Condition;
                routine.WaitConditionValue = false;
                return false;
            case IEnumerator nested:
                var child = StartInternal(nested, routine.Owner, routine);
                if (child.IsDone || !routine.IsRunning)
                {
                    return routine.IsRunning;
                }

                routine.WaitKind = RoutineWaitKind.Operation;
                routine.WaitOperation = child;
                return false;
            case Routine other when other.IsDone:
                return true;
            case IPendingOperation operation:
                routine.WaitKind = RoutineWaitKind.Operation;
                routine.WaitOperation = operation;
                return false;
            default:
                Fail(routine, new InvalidOperationException(
                    $"A routine yielded {yielded.GetType().Name}, which is not something a routine can wait for."));
                return false;
        }
    }

    /// <summary>A nested routine that ends lets its parent go on in the same pass, as if it were one routine.</summary>
    private void ResumeParent(Routine routine)
    {
        var parent = routine.Parent;
        if (parent is { IsRunning: true, IsExecuting: false } && ReferenceEquals(parent.WaitOperation, routine))
        {
            Step(parent);
        }
    }

    private void Fail(Routine routine, Exception exception)
    {
        routine.State = RoutineState.Faulted;
        faults.Report(exception, routine.ToString());
        if (routine.WaitOperation is Routine nested && nested.Parent == routine)
        {
            Stop(nested);
        }

        DisposeBody(routine);

        // The steps after a failed nested routine must not run as if it had worked.
        for (var parent = routine.Parent; parent is { IsRunning: true }; parent = parent.Parent)
        {
            parent.State = RoutineState.Faulted;
            if (!parent.IsExecuting)
            {
                DisposeBody(parent);
            }
        }
    }

    private void DisposeBody(Routine routine)
    {
        if (routine.IsDisposed)
        {
            return;
        }

        routine.IsDisposed = true;
        routine.WaitKind = RoutineWaitKind.None;
        routine.WaitCondition = null;
        routine.WaitOperation = null;
        if (routine.Body is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception exception)
            {
                faults.Report(exception, $"cleanup of {routine}");
            }
        }
    }
}
