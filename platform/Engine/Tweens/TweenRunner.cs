/*
 * Drives property animations from a shared clock. The To overloads wrap a getter, a setter and an
 * end value in a PropertyTween, and Add puts it in one list in start order. Each Advance call
 * moves the playing entries on and runs the callbacks of those that finish. Stopped tweens stay
 * listed until the sweep that ends Advance, so every reader of the list checks IsPlaying.
 */
using System.Numerics;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tweens;

/// <summary>
/// Runs every tween once per frame, in start order. A tween starts from the time of the frame in which it was
/// made, so one started right after an idle pause does not jump ahead.
/// </summary>
public sealed class TweenRunner
{
    private readonly FaultReporter faults;
    private readonly List<Tween> tweens = [];

    public TweenRunner(FrameClock clock, FaultReporter faults)
    {
        Clock = clock;
        this.faults = faults;
    }

    public int ActiveCount => tweens.Count(tween => tween.IsPlaying);

    internal FrameClock Clock { get; }

    /// <summary>
    /// The float blend is linear: from 0.2 to 1 at t = 0.5 it gives 0.2 + 0.8 * 0.5 = 0.6.
    /// </summary>
    public Tween To(Component target, Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(target, () => new PropertyTween<float>(this, target, getter, setter, to, duration, static (a, b, t) => a + ((b - a) * t)));

    public Tween To(Component target, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(target, () => new PropertyTween<Vector2>(this, target, getter, setter, to, duration, Vector2.Lerp));

    public Tween To(Component target, Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(target, () => new PropertyTween<Color>(this, target, getter, setter, to, duration, Color.Lerp));

    /// <summary>Stops every tween of <paramref name="target"/>; returns how many were playing.</summary>
    public int Kill(Component target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Iterates a copy, so the list may grow while a tween is being killed without breaking the
        // loop.
        foreach (var tween in tweens.ToArray())
        {
            if (tween.IsPlaying && ReferenceEquals(tween.Target, target))
            {
                killed++;
                tween.Kill(complete);
            }
        }

        return killed;
    }

    /// <summary>Whether a tween of <paramref name="target"/> is playing.</summary>
    public bool IsTweening(Component target) => tweens.Any(tween => tween.IsPlaying && ReferenceEquals(tween.Target, target));

    internal void Advance()
    {
        // The count is taken once: a tween started by a setter or callback during this pass is
        // appended beyond it and first advances on the next call.
        var count = tweens.Count;
        for (var index = 0; index < count; index++)
        {
            var tween = tweens[index];
            if (!tween.IsPlaying)
            {
                continue;
            }

            if (tween.Target.IsDestroyed)
            {
                tween.MarkKilled();
                continue;
            }

            // Elapsed time is the distance from the start stamp, not a sum of frame steps, so no
            // rounding error builds up.
            var elapsed = tween.IsUnscaled ? Clock.RealTime - tween.StartRealTime : Clock.Time - tween.StartTime;
            bool finished;
            try
            {
                finished = tween.Advance(elapsed);
            }
            catch (Exception exception)
            {
                // A tween that throws is stopped, so the same fault is not reported every frame,
                // and the rest still advance.
                tween.MarkKilled();
                faults.Report(exception, $"tween of {tween.Target}");
                continue;
            }

            if (finished)
            {
                RunCompletion(tween);
            }
        }

        // Removal waits until the loop is over, because removing earlier would shift the indexes
        // and skip tweens.
        tweens.RemoveAll(tween => !tween.IsPlaying);
    }

    internal void RunCompletion(Tween tween)
    {
        foreach (var callback in tween.CompletionCallbacks)
        {
            // Each callback has its own try, so one that throws does not keep the later ones from
            // running.
            try
            {
                callback();
            }
            catch (Exception exception)
            {
                faults.Report(exception, $"completion of a tween of {tween.Target}");
            }
        }
    }

    /// <summary>
    /// Creation is deferred until the target has passed the null check. For a destroyed target the
    /// caller gets an already killed tween that never enters the list.
    /// </summary>
    private Tween Add(Component target, Func<Tween> create)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = create();
        if (target.IsDestroyed)
        {
            tween.MarkKilled();
        }
        else
        {
            tweens.Add(tween);
        }

        return tween;
    }
}
