using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Video;
using Platform.Engine.Hosting;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Video;

namespace Framework.Tests.Video;

public sealed class VideoPlayerViewTests : IDisposable
{
    // A 1080×1920 window; the view fills a 1000×1000 square at (40, 460), so a 16:9 picture is letterboxed.
    private static readonly Rect ViewArea = new(40f, 460f, 1000f, 1000f);

    private readonly HeadlessHost host;
    private readonly FakeVideoPlayerFactory factory;

    public VideoPlayerViewTests()
    {
        FakeVideoPlayerFactory? made = null;
        host = new HeadlessHost(services =>
        {
            services.AddScene("main", scene =>
            {
                var canvas = new SceneObject("Canvas");
                // Opaque and grown to any window, as a player's canvas is: nothing under it is drawn, not even a clear.
                var layer = canvas.AddComponent<Canvas>();
                layer.IsOpaque = true;
                layer.ScaleMode = CanvasScaleMode.Expand;
                var video = canvas.AddChild(new SceneObject("Video"));
                video.AddComponent<UIRectangle>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1000f));
                video.AddComponent<VideoPlayerView>();
                scene.Add(canvas);
            });
            services.AddSingleton<IVideoPlayerFactory>(provider =>
                made = new FakeVideoPlayerFactory(() => provider.GetRequiredService<ITimeSource>().Elapsed));
        });
        host.LoadScene("main");
        factory = made!;
    }

    private VideoPlayerView View => host.FindObject("Canvas/Video").GetRequiredComponent<VideoPlayerView>();

    private FakeVideoPlayer Player => (FakeVideoPlayer)View.Player;

    private FrameRequests Frames => host.Services.GetRequiredService<FrameRequests>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void EachViewMakesOnePlayerAndDrawsNothingButItsBackgroundBeforeThePicture()
    {
        host.Step();

        Assert.Same(Assert.Single(factory.Created), View.Player);
        Assert.Null(View.PictureTexture);
        Assert.DoesNotContain(host.Renderer.LastFrame, command => command.Kind == RenderCommandKind.Texture);
        Assert.Contains(host.Renderer.LastFrame, command => command.Kind == RenderCommandKind.FillRectangle && command.Area == ViewArea && command.Color == Color.Black);
    }

    [Fact]
    public void PicturesGoIntoOneTextureDrawnLetterboxedBetweenBarsAndUpdatedInPlace()
    {
        Player.onVideoLoaded += Player.Play;
        Player.LoadVideo(7);
        host.Advance(1.0);

        var texture = View.PictureTexture;
        Assert.NotNull(texture);
        Assert.Equal((16, 9), (texture.Width, texture.Height));
        Assert.Equal(TextureUsage.Streaming, texture.Usage); // no mip chain rebuilt per picture
        var drawn = Assert.Single(host.Renderer.LastFrame, command => command.Kind == RenderCommandKind.Texture);
        Assert.Same(texture, drawn.Texture);
        Assert.Equal(new Rect(40f, 678.75f, 1000f, 562.5f), drawn.Area);
        var updates = host.Renderer.TextureUpdates;
        host.Advance(0.5);
        Assert.Same(texture, View.PictureTexture);
        Assert.True(host.Renderer.TextureUpdates > updates);
        Assert.Equal(1, host.Renderer.LiveTextureCount);
    }

    [Fact]
    public void TheBarsAreFilledInTheFramesAfterEachChangeAndOtherwiseOnlyNowAndThen()
    {
        var overlay = View.SceneObject.Parent!.AddChild(new SceneObject("Overlay"));
        overlay.AddComponent<UIRectangle>().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 100f));
        overlay.AddComponent<Image>();
        overlay.SetActive(false);
        Player.onVideoLoaded += Player.Play;
        Player.LoadVideo(7);
        while (View.PictureTexture is null)
        {
            host.Step();
        }

        // The bars, not under the picture, in the frames each buffer of the window needs; then none.
        Assert.Equal([new Rect(40f, 460f, 1000f, 218.75f), new Rect(40f, 1241.25f, 1000f, 218.75f)], Bars());
        Assert.Equal(VideoPlayerView.BarsFramesAfterChange, 1 + FramesWithBars(30));

        // Another graphic drawn in a frame (over the bars, maybe): the frames after it fill them again.
        overlay.SetActive(true);
        Assert.Equal(4, FramesWithBars(5));
        overlay.SetActive(false);
        Assert.Equal(VideoPlayerView.BarsFramesAfterChange, FramesWithBars(30));

        // A new window size moves the bars.
        host.Resize(1920, 1080);
        Assert.Equal(VideoPlayerView.BarsFramesAfterChange, FramesWithBars(30));

        // Nothing changes: once in a while, in case the window system lost them.
        var frames = (int)(VideoPlayerView.BarsHealInterval.TotalSeconds * 60.0);
        Assert.InRange(FramesWithBars(frames * 3), 2, 3);
    }

    [Fact]
    public void FramesFollowNewPicturesWhilePlayingAndStopWhenPaused()
    {
        Player.onVideoLoaded += Player.Play;
        Player.LoadVideo(7);
        host.Advance(1.0);

        // 60 frames a second over a 30-picture video: only the frames that took a new picture ask for the next one.
        var asked = new List<bool>();
        for (var frame = 0; frame < 6; frame++)
        {
            host.Step();
            asked.Add(host.Loop.NextFrameDelay == TimeSpan.Zero);
        }

        Assert.False(Frames.IsContinuous);
        Assert.Equal(3, asked.Count(wanted => wanted));

        Player.Pause();
        host.Step(2);
        Assert.Null(host.Loop.NextFrameDelay);
    }

    [Fact]
    public void DestroyingTheViewDisposesThePlayerFreesThePictureAndLetsTheLoopRest()
    {
        Player.onVideoLoaded += Player.Play;
        Player.LoadVideo(7);
        host.Advance(1.0);
        var player = Player;
        var texture = View.PictureTexture!;

        View.SceneObject.Destroy();
        host.Step(2);

        Assert.True(player.IsDisposed);
        Assert.True(texture.IsFreed);
        Assert.False(Frames.IsContinuous);
    }

    private List<Rect> Bars() =>
        [.. host.Renderer.LastFrame.Where(command => command.Kind == RenderCommandKind.FillRectangle && command.Color == Color.Black).Select(command => command.Area)];

    /// <summary>Steps <paramref name="frames"/> frames and counts those that filled the bars.</summary>
    private int FramesWithBars(int frames)
    {
        var filled = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            host.Step();
            filled += Bars().Count > 0 ? 1 : 0;
        }

        return filled;
    }
}
