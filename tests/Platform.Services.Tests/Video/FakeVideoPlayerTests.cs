using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

public sealed class FakeVideoPlayerTests : VideoPlayerContractTests
{
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(0.1);
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(10);
    private readonly List<FakeVideoPlayer> ticking = [];
    private TimeSpan now;

    [Fact]
    public void FollowsTheScriptFromLoadToTheEnd()
    {
        var player = Create(new FakeVideoScript { LoadTime = TimeSpan.FromSeconds(1), StartTime = TimeSpan.FromSeconds(0.5), Duration = TimeSpan.FromSeconds(10) });
        var events = Record(player);
        player.onVideoLoaded += player.Play;
        player.SignIn("token-1");
        player.Resolution = new StreamingResolution(540);
        player.LoadVideo(42);

        StepFor(TimeSpan.FromSeconds(0.9));
        Assert.Empty(events);
        Assert.Equal(VideoPlayerState.Loading, player.State);
        Assert.Equal(0f, player.Progress);

        StepFor(Step);
        Assert.Equal(["loaded"], events);
        Assert.Equal(new VideoDetails(42, 640, 360, TimeSpan.FromSeconds(10), 30), player.Details);
        Assert.Equal(VideoPlayerState.Playing, player.State);
        Assert.Equal(0f, player.Progress);

        StepFor(TimeSpan.FromSeconds(0.5));
        Assert.Equal(["loaded", "started"], events);
        Assert.True(player.Frame.Version > 0);

        StepFor(TimeSpan.FromSeconds(5));
        Assert.Equal(0.5f, player.Progress, 0.001f);

        StepFor(TimeSpan.FromSeconds(4.9));
        Assert.True(player.Progress < 1f);
        StepFor(TimeSpan.FromSeconds(1));
        Assert.Equal(["loaded", "started", "ended"], events);
        Assert.Equal(1f, player.Progress);
        Assert.Equal(VideoPlayerState.Ended, player.State);

        StepFor(TimeSpan.FromSeconds(2));
        Assert.Equal(3, events.Count);
        Assert.Equal(("token-1", 42L, new StreamingResolution(540)), (player.AccessToken, player.LoadedVideoId!.Value, player.LoadedResolution!.Value));
    }

    [Fact]
    public void PlayAfterAPauseGoesOnAtRealSpeedFromThePausedPoint()
    {
        var player = Started(new FakeVideoScript { Duration = TimeSpan.FromSeconds(20) });
        StepFor(TimeSpan.FromSeconds(4));
        player.Pause();
        var paused = player.Progress;

        StepFor(TimeSpan.FromSeconds(5));
        Assert.Equal(paused, player.Progress);
        Assert.Equal(VideoPlayerState.Paused, player.State);

        player.Play();
        StepFor(TimeSpan.FromSeconds(2));
        Assert.Equal(paused + 0.1f, player.Progress, 0.002f);
    }

    public static TheoryData<float, float> Fractions => new()
    {
        { 0.4f, 0.4f },
        { -0.5f, 0f },
        { float.NaN, 0f },
        { 0.33333f, 0.33333f },
    };

    [Theory]
    [MemberData(nameof(Fractions))]
    public void SeekLandsOnTheFrameOfTheClampedFraction(float fraction, float expected)
    {
        var player = Started(new FakeVideoScript { Duration = TimeSpan.FromSeconds(30), FrameRate = 30 });

        player.Seek(fraction);

        Assert.Equal(expected, player.Progress, 0.0012f);
        var frame = player.Details!.FrameAt(player.Position);
        Assert.Equal(player.Details.FrameOfFraction(fraction), frame);
        Assert.Equal(fraction, player.Seeks[^1]);
    }

    [Fact]
    public void AVideoWithoutFramesHasNoFiniteProgress()
    {
        var unknownLength = Started(new FakeVideoScript { Duration = TimeSpan.Zero });
        Assert.True(float.IsNaN(unknownLength.Progress));
        var noFrameRate = Started(new FakeVideoScript { FrameRate = 0 });

        StepFor(TimeSpan.FromSeconds(1));

        Assert.True(float.IsPositiveInfinity(unknownLength.Progress));
        Assert.True(float.IsNaN(noFrameRate.Progress));
        Assert.Equal(VideoPlayerState.Playing, unknownLength.State);
    }

    [Fact]
    public void TheFactoryKeepsEveryPlayerOnItsScript()
    {
        var factory = new FakeVideoPlayerFactory(() => now) { Script = new FakeVideoScript { Duration = TimeSpan.FromSeconds(3) } };

        var first = factory.Create();
        var second = factory.Create();

        Assert.Equal([first, second], factory.Created);
        Assert.All(factory.Created, player => Assert.Equal(TimeSpan.FromSeconds(3), player.Script.Duration));
    }

    protected override long PlayableVideoId => 7;

    protected override IVideoPlayer CreateSignedIn() => SignedIn(new FakeVideoScript());

    protected override IVideoPlayer CreateRefused() =>
        SignedIn(new FakeVideoScript { LoadError = new VideoLoadError(VideoLoadErrorKind.StreamLink, "The video service refused the token (HTTP 401).") });

    protected override IVideoPlayer CreateBreaking() => SignedIn(new FakeVideoScript { Duration = TimeSpan.FromSeconds(60), FailAt = TimeSpan.FromSeconds(30) });

    protected override Task TickUntil(IVideoPlayer player, Func<bool> condition)
    {
        var end = now + Patience;
        while (!condition())
        {
            if (now >= end)
            {
                throw new TimeoutException($"Still waiting after {Patience.TotalMinutes} min of the clock: the player is {player.State} at progress {player.Progress}.");
            }

            StepFor(Step);
        }

        return Task.CompletedTask;
    }

    protected override Task TickFor(IVideoPlayer player, TimeSpan span)
    {
        StepFor(span);
        return Task.CompletedTask;
    }

    private FakeVideoPlayer Create(FakeVideoScript script)
    {
        var player = new FakeVideoPlayer(() => now, script);
        ticking.Add(player);
        return player;
    }

    private FakeVideoPlayer SignedIn(FakeVideoScript script)
    {
        var player = Create(script);
        player.SignIn("token-1");
        return player;
    }

    /// <summary>A player of the script that has shown its first picture.</summary>
    private FakeVideoPlayer Started(FakeVideoScript script)
    {
        var player = Create(script);
        player.Autoplay = true;
        player.LoadVideo(7);
        while (player.State is VideoPlayerState.Loading || player.Frame.Version == 0)
        {
            StepFor(Step);
        }

        return player;
    }

    /// <summary>Moves the clock in steps of a tenth of a second, ticking every player made here.</summary>
    private void StepFor(TimeSpan span)
    {
        var end = now + span;
        while (now < end)
        {
            now += TimeSpan.FromTicks(Math.Min(Step.Ticks, (end - now).Ticks));
            foreach (var player in ticking)
            {
                player.Tick();
            }
        }
    }
}
