/*
 * Checks how routines started on a component wait, resume, nest, stop and fail, on a headless host
 * whose frames the test steps by hand. HostWithOwner builds a scene with one Owner, the routines
 * add names to the shared log, and Take reads and empties it, so an assertion sees just what
 * happened since the last Take. StartRoutine runs a routine up to its first yield at once, so
 * setup that the first step relies on must come before it.
 */
using System.Collections;
using Platform.Engine.Hosting;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Engine.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so entries never leak from one
    /// test to another.
    /// </summary>
    private readonly List<string> log = [];

    /// <summary>
    /// A step lasts 1/60 second here, so the 0.5 second wait ends in frame 30 (1 + 28 + 1) and the
    /// 1 second wait in frame 60. The empty checks at frames 29 and 59 catch a wait that ends
    /// early.
    /// </summary>
    [Fact]
    public void TimedWaitsResumeInTheFirstFrameAtOrAfterTheirTime()
    {
        using var host = HostWithOwner(out var owner);
        owner.StartRoutine(Steps(new WaitForSeconds(1f), "game"));
        owner.StartRoutine(Steps(new WaitForRealSeconds(0.5f), "real"));
        owner.StartRoutine(Steps(null, "next frame"));

        host.Step();
        Assert.Equal(["next frame"], Take());
        host.Step(28);
        Assert.Empty(Take());
        host.Step();
        Assert.Equal(["real"], Take());
        host.Step(29);
        Assert.Empty(Take());
        host.Step();
        Assert.Equal(["game"], Take());
        Assert.Equal(60, host.Clock.FrameCount);
    }

    [Fact]
    public void AtTimeScaleZeroRealWaitsRunAndGameWaitsFreeze()
    {
        using var host = HostWithOwner(out var owner);
        host.Clock.TimeScale = 0f;
        owner.StartRoutine(Steps(new WaitForSeconds(0.5f), "game"));
        owner.StartRoutine(Steps(new WaitForRealSeconds(0.5f), "real"));

        host.Advance(5);
        Assert.Equal(["real"], Take());
        Assert.Equal(0d, host.Clock.Time);

        // Game time stood at 0 during the 5 real seconds, so the whole 0.5 second wait is still
        // due; 0.25 real seconds at scale 2 cover it.
        host.Clock.TimeScale = 2f;
        host.Advance(0.25);
        Assert.Equal(["game"], Take());
    }

    [Fact]
    public void ConditionWaitsResumeInTheFrameTheConditionHolds()
    {
        using var host = HostWithOwner(out var owner);
        var open = false;
        owner.StartRoutine(Steps(new WaitUntil(() => open), "until"));
        owner.StartRoutine(Steps(new WaitWhile(() => !open), "while"));

        host.Step(10);
        Assert.Empty(Take());
        open = true;
        host.Step();
        Assert.Equal(["until", "while"], Take());
    }

    [Fact]
    public void ANestedRoutineRunsAtOnceAndItsParentGoesOnInTheFrameItEnds()
    {
        using var host = HostWithOwner(out var owner);

        IEnumerator Child()
        {
            log.Add("child starts");
            yield return null;
            yield return null;
            log.Add("child ends");
        }

        IEnumerator Parent()
        {
            log.Add("parent starts");
            yield return Child();
            log.Add($"parent goes on in frame {host.Clock.FrameCount}");
            yield return owner.StartRoutine(Steps(new WaitForSeconds(0.1f), "sibling"));
            log.Add("parent saw the sibling end");
        }

        owner.StartRoutine(Parent());
        Assert.Equal(["parent starts", "child starts"], Take());

        // Frame 1 takes the child to its second yield and frame 2 ends it; the parent goes on in
        // that same frame, without losing one to the handover.
        host.Step(2);
        Assert.Equal(["child ends", "parent goes on in frame 2"], Take());
        host.Advance(0.2);
        Assert.Equal(["sibling", "parent saw the sibling end"], Take());
    }

    [Fact]
    public void AStoppedRoutineNeverResumesAndRunsItsCleanup()
    {
        using var host = HostWithOwner(out var owner);
        var open = false;

        IEnumerator Guarded(string name)
        {
            try
            {
                yield return new WaitUntil(() => open);
                log.Add($"{name} resumed");
            }
            finally
            {
                log.Add($"{name} cleaned up");
            }
        }

        var single = owner.StartRoutine(Guarded("single"));
        owner.StartRoutine(Guarded("all"));
        var other = host.Scenes.Current!.Add(new SceneObject("Other")).AddComponent<Owner>();
        other.StartRoutine(Guarded("other"));

        // A suspended iterator runs its finally block only when disposed, so the cleanup entries
        // show that stopping a routine disposes its enumerator at once, without a frame step.
        owner.StopRoutine(single);
        Assert.Equal(["single cleaned up"], Take());
        owner.StopAllRoutines();
        Assert.Equal(["all cleaned up"], Take());
        // StopAllRoutines on owner left this one waiting; deactivating its object is what stops
        // it, and activating the object again does not bring it back.
        other.SceneObject.SetActive(false);
        Assert.Equal(["other cleaned up"], Take());

        open = true;
        other.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Empty(Take());
        Assert.Equal(RoutineState.Stopped, single.State);
        Assert.Equal(0, host.Scenes.Routines.Count);
    }

    [Fact]
    public void ARoutineThatStopsItsOwnersRoutinesDoesNotGoOn()
    {
        using var host = HostWithOwner(out var owner);

        IEnumerator SelfStopping()
        {
            yield return null;
            // The call does not interrupt the step that makes it: the code runs on to the next
            // yield and is not resumed after that.
            owner.StopAllRoutines();
            log.Add("after stop, same step");
            yield return null;
            log.Add("next step");
        }

        var routine = owner.StartRoutine(SelfStopping());
        host.Step(3);

        Assert.Equal(["after stop, same step"], Take());
        Assert.Equal(RoutineState.Stopped, routine.State);
    }

    [Fact]
    public void AThrowingRoutineIsReportedAndStoppedWhileOthersGoOn()
    {
        using var host = HostWithOwner(out var owner);
        host.ThrowOnFault = false;

        IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidDataException("broken step");
        }

        var broken = owner.StartRoutine(Throwing());
        var odd = owner.StartRoutine(Yielding(42));
        owner.StartRoutine(Steps(null, "healthy"));
        host.Step();

        Assert.Equal(["healthy"], Take());
        Assert.Equal(RoutineState.Faulted, broken.State);
        Assert.Equal(RoutineState.Faulted, odd.State);
        // The fault of odd comes first although it was started second: its unsupported value 42
        // faults it inside StartRoutine, while broken throws in the first frame step.
        Assert.Collection(
            host.Faults,
            fault => Assert.IsType<InvalidOperationException>(fault.Exception),
            fault =>
            {
                Assert.IsType<InvalidDataException>(fault.Exception);
                Assert.Contains("Owner on 'Owner'", fault.Context, StringComparison.Ordinal);
            });
    }

    private static IEnumerator Yielding(object value)
    {
        yield return value;
    }

    private static HeadlessHost HostWithOwner(out Owner owner)
    {
        var host = Hosts.WithScene(scene => scene.Add(new SceneObject("Owner")).AddComponent<Owner>());
        owner = host.Component<Owner>("Owner");
        return host;
    }

    /// <summary>
    /// Waits once, then logs; a null wait means resuming in the next frame.
    /// </summary>
    private IEnumerator Steps(object? wait, string name)
    {
        yield return wait;
        log.Add(name);
    }

    private string[] Take()
    {
        var taken = log.ToArray();
        log.Clear();
        return taken;
    }

    private sealed class Owner : Component
    {
    }
}
