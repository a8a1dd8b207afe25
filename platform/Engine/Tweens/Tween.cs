using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tweens;

/// <summary>
/// Moves one property of a target component from the value it has when the tween starts to an end value
/// over a duration. Tweens advance once per frame in start order; several tweens on the same property all
/// run, and the one started last writes last. A tween whose target is destroyed dies silently.
/// Yield it from a routine to wait for it.
/// </summary>
public abstract class Tween : IPendingOperation
{
    private const double TimeTolerance = 1e-6;

    private readonly TweenRunner? runner;
    private readonly List<Action> completionCallbacks = [];

    private protected Tween(TweenRunner runner, Component target, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds of at least 0.");
        }

        this.runner = runner;
        Target = target;
        Duration = duration;
        StartTime = runner.Clock.Time;
        StartRealTime = runner.Clock.RealTime;
    }

    /// <summary>A tween that is dead from the start, for a target that is already destroyed.</summary>
    private protected Tween(Component target)
    {
        Target = target;
        State = TweenState.Killed;
    }

    public Component Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Whether the tween counts real time instead of game time (it then runs at time scale 0 too).</summary>
    public bool IsUnscaled { get; private set; }

    public TweenState State { get; private set; }

    public bool IsPlaying => State == TweenState.Playing;

    public bool IsDone => State != TweenState.Playing;

    internal double StartTime { get; }

    internal double StartRealTime { get; }

    internal IReadOnlyList<Action> CompletionCallbacks => completionCallbacks;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Adds a callback for when the tween reaches its end value; callbacks run in the order added.</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        completionCallbacks.Add(callback);
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (complete && !Target.IsDestroyed)
        {
            Apply(1f);
            State = TweenState.Completed;
            runner?.RunCompletion(this);
        }
        else
        {
            State = TweenState.Killed;
        }
    }

    /// <summary>Moves to <paramref name="elapsed"/> seconds after the start; true when the end was reached.</summary>
    internal bool Advance(double elapsed)
    {
        var finished = elapsed + TimeTolerance >= Duration;
        Apply(finished ? 1f : Easing.Evaluate(Ease, (float)(elapsed / Duration)));
        if (finished)
        {
            State = TweenState.Completed;
        }

        return finished;
    }

    internal void MarkKilled() => State = TweenState.Killed;

    /// <summary>Writes the value at an eased progress from 0 (start value) to 1 (end value).</summary>
    private protected abstract void Apply(float easedProgress);
}
