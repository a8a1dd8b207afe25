/*
 * Pins down the frame loop: the order of steps in a frame, when the next frame is due, which
 * thread may do what, and how faults and quit requests surface. Each test builds a headless host,
 * whose Step runs frames on a simulated clock, so waits take no real time. StepRecorder and the
 * recording input, dispatcher and painter write to one shared list, which turns the order of calls
 * into something that can be compared. Loading a scene comes before looking up its components.
 */
using System.Collections;
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Tests.Support;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.Hosting;

public sealed class FrameLoopTests
{
    [Fact]
    public void AFrameRunsItsStepsInTheDocumentedOrder()
    {
        var steps = new List<string>();
        using var host = new HeadlessHost(services =>
        {
            services.AddSingleton<IInputSource>(new RecordingInput(steps));
            services.AddSingleton<IInputDispatcher>(new RecordingDispatcher(steps));
            services.AddSingleton<IScenePainter>(new RecordingPainter(steps));
            services.AddScene("main", scene =>
            {
                scene.Add(new SceneObject("Worker")).AddComponent<StepRecorder>().Steps = steps;
                scene.Add(new SceneObject("Doomed")).AddComponent<StepRecorder>().Steps = steps;
            });
        });
        host.LoadScene("main");
        var worker = host.Component<StepRecorder>("Worker");
        var doomed = host.Component<StepRecorder>("Doomed");
        // This first frame takes the loaded scene through its start. Clearing the list afterwards
        // leaves just the second frame to compare.
        host.Step();
        steps.Clear();

        worker.StartRoutine(Logged(steps, null, "routine"));
        worker.StartRoutine(Logged(steps, WaitForEndOfFrame.Instance, "end-of-frame routine"));
        var group = worker.SceneObject.AddComponent<OpacityGroup>();
        // A tween of zero length still completes in the frame's tween step; finishing at once
        // would put "tween" ahead of "poll".
        group.TweenAlpha(0f, 0f).OnComplete(() => steps.Add("tween"));
        doomed.Teardown = "destroy";
        // Destroyed before the frame begins, so the expected list has no Doomed.Update, yet
        // OnDestroy runs late in the frame, after the end-of-frame routines.
        doomed.SceneObject.Destroy();
        host.MainThread.Post(() => steps.Add("posted work"));

        host.Step();

        Assert.Equal(
            ["poll", "dispatch", "Worker.Update", "routine", "tween", "Worker.LateUpdate", "paint", "end-of-frame routine", "destroy", "posted work"],
            steps);
    }

    [Fact]
    public void AnIdleLoopSaysWhenTheNextFrameIsDue()
    {
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("Owner")).AddComponent<StepRecorder>());
        var owner = host.Component<StepRecorder>("Owner");
        var loop = host.Loop;
        host.Step(2);
        // Null means that nothing is scheduled and the host may sleep until something wakes it;
        // zero means that a frame is due at once.
        Assert.Null(loop.NextFrameDelay);

        var timed = owner.StartRoutine(Wait(new WaitForSeconds(2f)));
        host.Step();
        // One frame has already used part of the wait: with a frame of about 1/60 s, roughly 1.983
        // s of the 2 s remain.
        Assert.Equal(2d - host.FrameTime.TotalSeconds, loop.NextFrameDelay!.Value.TotalSeconds, 5);
        // At time scale 0 the scaled wait never comes due, so it no longer counts. A wait in real
        // seconds goes on running and sets the delay by itself.
        host.Clock.TimeScale = 0f;
        Assert.Null(loop.NextFrameDelay);
        owner.StartRoutine(Wait(new WaitForRealSeconds(0.5f)));
        host.Step();
        Assert.Equal(0.5d - host.FrameTime.TotalSeconds, loop.NextFrameDelay!.Value.TotalSeconds, 5);
        owner.StopAllRoutines();
        host.Clock.TimeScale = 1f;
        host.Step();
        Assert.Null(loop.NextFrameDelay);

        var tween = owner.SceneObject.AddComponent<OpacityGroup>().TweenAlpha(0f, 0.1f);
        // A running tween changes the picture in every frame, so the loop asks for the next one
        // without delay.
        Assert.Equal(TimeSpan.Zero, loop.NextFrameDelay);
        host.RunUntil(() => tween.IsDone);
        host.Step();
        Assert.Null(loop.NextFrameDelay);

        // The hold lasts until it is disposed, at the end of this block; the loop is idle again
        // right after.
        using (host.Services.GetRequiredService<FrameRequests>().HoldContinuousFrames())
        {
            host.Step();
            Assert.Equal(TimeSpan.Zero, loop.NextFrameDelay);
        }

        Assert.Null(loop.NextFrameDelay);
        // A routine ended by StopAllRoutines counts as done, although its two seconds never
        // passed.
        Assert.True(timed.IsDone);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadWakesTheHostAndRunsOnTheMainThreadAtFrameEnd()
    {
        using var host = Hosts.WithScene(scene => { });
        var wakes = 0;
        // The event may be raised on the posting thread, hence the interlocked count and the
        // volatile read.
        host.Loop.onWakeRequested += () => Interlocked.Increment(ref wakes);
        var ranOn = new List<int>();
        host.Step();

        OnOtherThread(() => host.MainThread.Post(() =>
        {
            ranOn.Add(Environment.CurrentManagedThreadId);
            // Work posted by posted work waits for the following frame: -1 is missing after the
            // first step and present after the second. This keeps work that reposts itself from
            // holding a frame open.
            host.MainThread.Post(() => ranOn.Add(-1));
        }));

        Assert.Equal(1, Volatile.Read(ref wakes));
        Assert.Equal(TimeSpan.Zero, host.Loop.NextFrameDelay);
        host.Step();
        Assert.Equal([Environment.CurrentManagedThreadId], ranOn);
        host.Step();
        Assert.Equal([Environment.CurrentManagedThreadId, -1], ranOn);
        // A frame that ran posted work is followed by one more before the loop goes idle.
        Assert.Equal(TimeSpan.Zero, host.Loop.NextFrameDelay);
        host.Step();
        Assert.Null(host.Loop.NextFrameDelay);
    }

    [Fact]
    public void SceneChangesAreRefusedOffTheMainThread()
    {
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("A")));
        var item = host.Scenes.Current!.Find("A")!;

        Assert.IsType<InvalidOperationException>(OnOtherThread(() => item.SetActive(false)));
        // The refusal comes before the change, so the object is still active.
        Assert.True(item.ActiveSelf);
        Assert.IsType<InvalidOperationException>(OnOtherThread(host.Loop.RunFrame));
    }

    [Fact]
    public void TheHeadlessHostStepsAFixedClockAndFailsOnCaughtFaults()
    {
        using var host = Hosts.WithScene(scene => scene.Add(new SceneObject("Faulty")).AddComponent<StepRecorder>());
        host.Advance(1.0);
        // One simulated second takes 60 frames. At the normal time scale, game time and real time
        // advance together.
        Assert.Equal(60, host.Clock.FrameCount);
        Assert.InRange(host.Clock.Time, 1.0, 1.0 + host.FrameTime.TotalSeconds);
        Assert.Equal(host.Clock.Time, host.Clock.RealTime, 9);

        host.Component<StepRecorder>("Faulty").Throw = true;
        // By default a fault caught by the loop comes out of Step, wrapped in an exception that
        // names the method, component and object and keeps the first one inside.
        var error = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Contains("Update of StepRecorder on 'Faulty'", error.Message, StringComparison.Ordinal);
        Assert.IsType<ApplicationException>(error.InnerException);

        host.ThrowOnFault = false;
        // With ThrowOnFault off the same broken Update no longer interrupts Step; the faults are
        // collected in the host instead.
        host.Step(2);
        Assert.Equal(2, host.Faults.Count);
    }

    [Fact]
    public void TheLoopReportsInputAndAWindowCloseRequest()
    {
        using var host = Hosts.WithScene(scene => { });
        var input = host.Services.GetRequiredService<InputState>();

        host.Input.PressKey(Key.Escape);
        host.Step();
        Assert.True(input.WasPressed(Key.Escape));
        // WasPressed holds for one frame, so a step without new input clears it.
        host.Step();
        Assert.False(input.WasPressed(Key.Escape));
        Assert.False(host.Loop.IsQuitRequested);

        // A close request sets a flag for the host to read; the frame itself still completes.
        host.Input.Enqueue(new InputFrame { CloseRequested = true });
        host.Step();
        Assert.True(host.Loop.IsQuitRequested);
    }

    private static IEnumerator Logged(List<string> steps, object? wait, string name)
    {
        // Yielding before logging matters: the name is added when the loop resumes the routine,
        // not when StartRoutine is called.
        yield return wait;
        steps.Add(name);
    }

    /// <summary>
    /// Runs the action on a new thread and returns what it threw, or null. An exception left
    /// uncaught on that thread would end the test process. Join makes the result visible here
    /// before it is returned.
    /// </summary>
    private static Exception? OnOtherThread(Action action)
    {
        Exception? caught = null;
        var thread = new Thread(() => caught = Record.Exception(action));
        thread.Start();
        thread.Join();
        return caught;
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    private sealed class StepRecorder : Component
    {
        /// <summary>
        /// Stays null in tests that need a component but no log.
        /// </summary>
        public List<string>? Steps { get; set; }

        /// <summary>
        /// The text logged on destruction; null keeps OnDestroy silent, as for Worker when its host
        /// is disposed.
        /// </summary>
        public string? Teardown { get; set; }

        public bool Throw { get; set; }

        protected override void Update()
        {
            if (Throw)
            {
                throw new ApplicationException("broken update");
            }

            Steps?.Add($"{Name}.Update");
        }

        protected override void LateUpdate() => Steps?.Add($"{Name}.LateUpdate");

        protected override void OnDestroy()
        {
            if (Teardown is not null)
            {
                Steps?.Add(Teardown);
            }
        }
    }

    private sealed class RecordingInput(List<string> steps) : IInputSource
    {
        public InputFrame Poll()
        {
            steps.Add("poll");
            // An empty frame keeps real input out of the log.
            return InputFrame.Empty;
        }
    }

    private sealed class RecordingDispatcher(List<string> steps) : IInputDispatcher
    {
        public void Dispatch(InputFrame input) => steps.Add("dispatch");
    }

    private sealed class RecordingPainter(List<string> steps) : IScenePainter
    {
        public void Paint(Scene? scene) => steps.Add("paint");
    }
}
