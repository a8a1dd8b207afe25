/*
 * Checks tweens, which move a component's property to a target value over time, and the easing
 * curves behind them. HostWith builds a headless host with one object carrying the components
 * being animated; a test then starts tweens and moves time on by seconds with Advance or by frames
 * with Step. Nothing moves between those calls, so values can be checked at exact moments.
 * Callbacks write to the shared log, which shows both whether they ran and in what order.
 */
using System.Collections;
using System.Numerics;
using Platform.Services.Audio;
using Platform.Engine.Hosting;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Tests.Support;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.Tweens;

public sealed class TweenTests
{
    private const float Precision = 1e-3f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> log = [];

    [Fact]
    public void AnAlphaTweenEasesOutQuadFromTheCurrentValueAndCompletesOnce()
    {
        using var host = HostWith(out var item);
        var group = item.GetRequiredComponent<OpacityGroup>();
        group.Alpha = 0.2f;
        var completions = 0;
        var tween = group.TweenAlpha(1f, 1f).OnComplete(() => completions++);

        host.Advance(0.5);
        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, so alpha has covered three quarters of the
        // way from 0.2 to 1 and stands at 0.8.
        Assert.Equal(0.2f + (0.8f * 0.75f), group.Alpha, Precision);
        // 30 steps make up the remaining half second. After 29 the tween must still be playing,
        // and the next one ends it.
        host.Step(29);
        Assert.True(tween.IsPlaying);
        host.Step();
        // Compared without a tolerance: the last frame must land exactly on the target.
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(TweenState.Completed, tween.State);
        // More time after the end must not run the callback again.
        host.Advance(1);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void CompletionCallbacksRunInTheOrderTheTweensEnd()
    {
        using var host = HostWith(out var item);
        var group = item.GetRequiredComponent<OpacityGroup>();
        var channel = item.GetRequiredComponent<AudioChannel>();
        var image = item.GetRequiredComponent<Image>();
        // Callbacks add up instead of replacing one another and run in the order they were added.
        group.TweenAlpha(0f, 0.5f).OnComplete(() => log.Add("alpha")).OnComplete(() => log.Add("alpha, second callback"));
        channel.TweenVolume(0f, 0.25f).OnComplete(() => log.Add("volume"));
        image.TweenTint(Color.Black, 0.25f).OnComplete(() => log.Add("tint"));

        host.Advance(0.25);
        // Volume and tint end in the same frame, so the order in which they were started decides.
        // Alpha was started first but lasts longer, so it comes later.
        Assert.Equal(["volume", "tint"], log);
        host.Advance(0.25);
        Assert.Equal(["volume", "tint", "alpha", "alpha, second callback"], log);
    }

    [Fact]
    public void ALaterTweenOnTheSamePropertyDoesNotStopTheEarlierOneAndEndsLast()
    {
        using var host = HostWith(out var item);
        var knob = item.GetRequiredComponent<UIRectangle>();
        var background = item.GetRequiredComponent<Image>();
        var on = new Vector2(40f, 0f);
        var off = new Vector2(-40f, 0f);
        var onColour = new Color(0.2f, 0.8f, 0.3f);
        knob.AnchoredPosition = off;

        var first = knob.TweenAnchoredPosition(on, 0.2f).OnComplete(() => log.Add("to on"));
        background.TweenTint(onColour, 0.2f);
        host.Advance(0.1);
        // Starts from where the knob is now, not from its first position. With both tweens writing
        // the same property, the final value is right only because this one ends later.
        var second = knob.TweenAnchoredPosition(off, 0.2f).OnComplete(() => log.Add("back off"));
        background.TweenTint(Color.White, 0.2f);

        host.Advance(0.1);
        Assert.Equal(["to on"], log);
        Assert.True(second.IsPlaying);
        Assert.True(first.IsDone);
        host.Advance(0.1);
        Assert.Equal(["to on", "back off"], log);
        Assert.Equal(off, knob.AnchoredPosition);
        Assert.Equal(Color.White, background.Tint);
    }

    [Fact]
    public void KillingStopsEveryTweenOfATargetOnlyWhenAsked()
    {
        using var host = HostWith(out var item);
        var group = item.GetRequiredComponent<OpacityGroup>();
        group.TweenAlpha(0f, 1f).OnComplete(() => log.Add("first"));
        group.TweenAlpha(0.5f, 1f).OnComplete(() => log.Add("second"));
        host.Advance(0.5);

        // Both tweens are counted as stopped. Without complete, the value stays where it was and
        // no callback runs.
        Assert.Equal(2, host.Scenes.Tweens.Kill(group));
        var alpha = group.Alpha;
        host.Advance(1);
        Assert.Empty(log);
        Assert.Equal(alpha, group.Alpha);

        group.TweenAlpha(0.25f, 1f).OnComplete(() => log.Add("completed by kill"));
        // With complete, the value jumps to its target and the callback runs within this call, so
        // no time needs to pass.
        host.Scenes.Tweens.Kill(group, complete: true);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(["completed by kill"], log);
    }

    [Fact]
    public void ATweenDiesSilentlyWithItsTargetEvenWhenStartedAfterwards()
    {
        using var host = HostWith(out var item);
        var group = item.GetRequiredComponent<OpacityGroup>();
        var tween = group.TweenAlpha(0f, 1f).OnComplete(() => log.Add("completed"));
        host.Advance(0.5);
        item.Destroy();

        // Started after Destroy but before the next frame, while the tween after Advance starts
        // once a second has gone by. Neither may throw or report completion, so code holding a
        // dead component need not check first.
        var late = group.TweenAlpha(1f, 0.1f).OnComplete(() => log.Add("late completed"));
        host.Advance(1);
        var afterTeardown = group.TweenAlpha(1f, 0.1f);

        Assert.Empty(log);
        Assert.Equal(TweenState.Killed, tween.State);
        Assert.Equal(TweenState.Killed, late.State);
        Assert.True(afterTeardown.IsDone);
        Assert.Equal(0, host.Scenes.Tweens.ActiveCount);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZeroAndScaledOnesWait()
    {
        using var host = HostWith(out var item);
        host.Clock.TimeScale = 0f;
        var scaled = item.GetRequiredComponent<OpacityGroup>().TweenAlpha(0f, 0.5f);
        // Linear makes the midpoint easy to check: a quarter of a second into half a second gives
        // 0.5 on the way from 1 to 0.
        var unscaled = item.GetRequiredComponent<AudioChannel>().TweenVolume(0f, 0.5f).SetUnscaled().SetEase(Ease.Linear);

        host.Advance(0.25);
        Assert.Equal(0.5f, item.GetRequiredComponent<AudioChannel>().Volume, Precision);
        host.Advance(0.25);
        Assert.True(unscaled.IsDone);
        Assert.True(scaled.IsPlaying);
        Assert.Equal(1f, item.GetRequiredComponent<OpacityGroup>().Alpha);
    }

    [Fact]
    public void ARoutineCanWaitForATweenAndPositionsCanSnapToWholePixels()
    {
        using var host = HostWith(out var item);
        var rectangle = item.GetRequiredComponent<UIRectangle>();

        IEnumerator Slide()
        {
            // Yielding the tween holds the routine until the tween is done, so the logged position
            // is the final one.
            yield return rectangle.TweenAnchoredPosition(new Vector2(10f, 5f), 0.3f, snapping: true);
            log.Add($"slid to {rectangle.AnchoredPosition}");
        }

        item.GetRequiredComponent<OpacityGroup>().StartRoutine(Slide());
        // 0.3 seconds take 18 frames at 30 frames per half second; the two left over give the
        // routine time to resume.
        for (var frame = 0; frame < 20; frame++)
        {
            host.Step();
            // Must hold in every frame, not just at the end, as snapping rounds the values in
            // between too.
            Assert.Equal(MathF.Round(rectangle.AnchoredPosition.X), rectangle.AnchoredPosition.X);
        }

        Assert.Equal([$"slid to {new Vector2(10f, 5f)}"], log);
    }

    [Fact]
    public void BadDurationsAreRefused()
    {
        using var host = HostWith(out var item);
        var group = item.GetRequiredComponent<OpacityGroup>();
        Assert.Throws<ArgumentOutOfRangeException>(() => group.TweenAlpha(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => group.TweenAlpha(1f, float.NaN));
        // An object outside a scene has nothing to run its tweens, so starting one is an error and
        // not a silent no-op.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Loose").AddComponent<OpacityGroup>().TweenAlpha(1f, 1f));
    }

    /// <summary>
    /// Worked points: InOutQuad at 0.25 is 2 * 0.25² = 0.125 and at 0.75 is 1 - 2 * 0.25² = 0.875;
    /// InOutCubic at 0.25 is 4 * 0.25³ = 0.0625. A third of the sine curve is 30 degrees, giving 1
    /// - cos 30° = 0.1339746 going in and sin 30° = 0.5 going out.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 1f / 3f, 0.1339746f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void EasingsHitKnownPointsAndTheirEnds(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), Precision);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), Precision);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), Precision);
        // Time past the end is held at 1, so a long frame cannot overshoot the target.
        Assert.Equal(1f, Easing.Evaluate(ease, 2f), Precision);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The item is looked up in the running
    /// scene by the name given to it in the setup.
    /// </summary>
    private static HeadlessHost HostWith(out SceneObject item)
    {
        var host = Hosts.WithScene(scene =>
        {
            var target = scene.Add(new SceneObject("Target"));
            target.AddComponent<OpacityGroup>();
            target.AddComponent<Image>();
            target.AddComponent<UIRectangle>();
            target.AddComponent<AudioChannel>();
        });
        item = host.Scenes.Current!.Find("Target")!;
        return host;
    }
}
