namespace Platform.Services.Video;

/// <summary>Makes <see cref="FakeVideoPlayer"/>s on one clock and keeps them, so a test can count and script them.</summary>
public sealed class FakeVideoPlayerFactory(Func<TimeSpan> clock) : IVideoPlayerFactory
{
    private readonly List<FakeVideoPlayer> created = [];

    /// <summary>The script of the players made from now on.</summary>
    public FakeVideoScript Script { get; set; } = new();

    public IReadOnlyList<FakeVideoPlayer> Created => created;

    public IVideoPlayer Create()
    {
        var player = new FakeVideoPlayer(clock, Script);
        created.Add(player);
        return player;
    }
}
