using Platform.Engine.Diagnostics;
using Platform.Engine.Input;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;

namespace Platform.Engine.Hosting;

/// <summary>
/// The single-threaded loop that drives everything. One frame, always in this order:
/// <list type="number">
/// <item>poll input (<see cref="IInputSource.Poll"/>);</item>
/// <item>dispatch pointer and key events (<see cref="IInputDispatcher"/>);</item>
/// <item>Start of components enabled since the last frame, then Update of every active component in creation order;</item>
/// <item>resume routines waiting on time, a condition, the next frame or an operation;</item>
/// <item>advance tweens (completion callbacks run here, in tween start order);</item>
/// <item>LateUpdate;</item>
/// <item>draw (<see cref="IScenePainter.Paint"/>);</item>
/// <item>resume end-of-frame routines;</item>
/// <item>commit what was destroyed this frame (OnDisable, OnDestroy), then a requested scene load;</item>
/// <item>run work posted from other threads.</item>
/// </list>
/// A host calls <see cref="RunFrame"/> repeatedly; between frames it may sleep for <see cref="NextFrameDelay"/>
/// (until a window event or <see cref="onWakeRequested"/>), so an idle screen does not redraw at full rate.
/// </summary>
public sealed class FrameLoop
{
    private readonly IInputSource inputSource;
    private readonly InputState inputState;
    private readonly IInputDispatcher dispatcher;
    private readonly SceneManager scenes;
    private readonly RoutineScheduler routines;
    private readonly TweenRunner tweens;
    private readonly IScenePainter painter;
    private readonly MainThreadQueue mainThread;
    private readonly FrameRequests requests;
    private readonly FrameClock clock;
    private readonly FaultReporter faults;
    private readonly ApplicationEvents application;
    private bool running;
    private bool changedAfterDraw;
    private System.Numerics.Vector2? lastPointer;
    private volatile bool quitRequested;

    public FrameLoop(
        IInputSource inputSource,
        InputState inputState,
        IInputDispatcher dispatcher,
        SceneManager scenes,
        RoutineScheduler routines,
        TweenRunner tweens,
        IScenePainter painter,
        MainThreadQueue mainThread,
        FrameRequests requests,
        FrameClock clock,
        FaultReporter faults,
        ApplicationEvents application)
    {
        this.inputSource = inputSource;
        this.inputState = inputState;
        this.dispatcher = dispatcher;
        this.scenes = scenes;
        this.routines = routines;
        this.tweens = tweens;
        this.painter = painter;
        this.mainThread = mainThread;
        this.requests = requests;
        this.clock = clock;
        this.faults = faults;
        this.application = application;
        mainThread.onWorkPosted += RaiseWake;
        requests.onFrameRequested += RaiseWake;
    }

    /// <summary>
    /// Raised on any thread when a sleeping host should run a frame now (work was posted, a frame was requested,
    /// quitting was asked for). Handlers must be quick and thread-safe, for example posting an empty window event.
    /// </summary>
    public event Action? onWakeRequested;

    /// <summary>Set when the window asked to close or someone called <see cref="RequestQuit"/>; the host then stops.</summary>
    public bool IsQuitRequested => quitRequested;

    /// <summary>
    /// How long the host may wait before the next frame: zero when there is work now (a tween playing, a routine
    /// waiting for the next frame, the end of the frame or a condition, posted work, a pending Start or
    /// destruction, a change made after the last draw, a frame request or hold); the time until the earliest
    /// timed routine; null when nothing is due and only input or <see cref="onWakeRequested"/> can make work.
    /// </summary>
    public TimeSpan? NextFrameDelay
    {
        get
        {
            if (changedAfterDraw || mainThread.HasWork || requests.IsFrameRequested || requests.IsContinuous
                || tweens.ActiveCount > 0 || scenes.HasPendingWork)
            {
                return TimeSpan.Zero;
            }

            return routines.NextDueIn();
        }
    }

    public void RequestQuit()
    {
        quitRequested = true;
        RaiseWake();
    }

    /// <summary>
    /// Ends the application after its last frame: <see cref="ApplicationEvents.onQuitting"/> first (what must be
    /// stored is stored), then the current scene is unloaded, so every component gets OnDestroy and releases
    /// what it holds (a player its stream). Runs once; on the main thread, outside a frame.
    /// </summary>
    public void Shutdown()
    {
        if (!mainThread.IsMainThread || running)
        {
            throw new InvalidOperationException("The loop shuts down on the main thread, between frames.");
        }

        if (application.IsQuitting)
        {
            return;
        }

        quitRequested = true;
        Guard("quitting", application.RaiseQuitting);
        Guard("unloading the scene", scenes.UnloadCurrent);
        mainThread.RunPending();
    }

    /// <summary>Runs one frame. Must be called on the main thread, and not from inside a frame.</summary>
    public void RunFrame()
    {
        if (!mainThread.IsMainThread)
        {
            throw new InvalidOperationException("Frames run on the main thread only.");
        }

        if (running)
        {
            throw new InvalidOperationException("A frame cannot run inside another frame.");
        }

        running = true;
        // Only a frame that nothing but area requests asked for may be drawn in part.
        var wholeWanted = changedAfterDraw || mainThread.HasWork || requests.IsWholeFrameRequested || requests.IsContinuous
            || tweens.ActiveCount > 0 || scenes.HasPendingWork || routines.NextDueIn() is { } due && due <= TimeSpan.Zero;
        var area = requests.TakeFrameRequest();
        requests.FrameArea = wholeWanted ? null : area;
        changedAfterDraw = false;
        scenes.BeginFrame();
        try
        {
            clock.BeginFrame();

            // 1. Poll input.
            var input = Guard("polling input", inputSource.Poll) ?? InputFrame.Empty;
            inputState.Set(input);
            if (input.CloseRequested)
            {
                quitRequested = true;
            }

            // Any input (a pointer that moved, too) may change anything.
            if (input.HasActivity || input.PointerPosition != lastPointer)
            {
                requests.FrameArea = null;
            }

            lastPointer = input.PointerPosition;

            // 2. Pointer and key events.
            Guard("dispatching input", () => dispatcher.Dispatch(input));

            // 3. Start, then Update.
            scenes.RunStarts();
            scenes.RunUpdate();

            // 4. Routines waiting on time, a condition or an operation.
            routines.ResumeWaiting();

            // 5. Tweens.
            tweens.Advance();

            // 6. LateUpdate.
            scenes.RunLateUpdate();

            // 7. Draw.
            Guard("drawing", () => painter.Paint(scenes.Current));

            // 8. End-of-frame routines; what they change is drawn next frame.
            var changes = routines.ResumeEndOfFrame();

            // 9. Destruction and scene loads.
            changes += scenes.CommitDestroys();

            // 10. Work posted from other threads.
            changes += mainThread.RunPending();
            changedAfterDraw = changes > 0;
        }
        finally
        {
            scenes.EndFrame();
            running = false;
        }
    }

    private void RaiseWake() => onWakeRequested?.Invoke();

    private void Guard(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            faults.Report(exception, step);
        }
    }

    private T? Guard<T>(string step, Func<T> action)
        where T : class
    {
        try
        {
            return action();
        }
        catch (Exception exception)
        {
            faults.Report(exception, step);
            return null;
        }
    }
}
