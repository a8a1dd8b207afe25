/*
 * Checks the view that shows a video player's pictures: its letterboxing, its reuse of one
 * texture, its requests for frames and its clean-up. The constructor builds a canvas with one view
 * on a headless host and registers a fake player factory that runs on the host's own clock.
 * Stepping or advancing the host therefore moves the video too, and the tests then read the
 * renderer's last frame, the texture counts and the loop's next delay.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Hosting;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Tests.Support;
using Platform.Engine.UI;
using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

public sealed class VideoPlayerViewTests : IDisposable
{
    // A 1080×1920 window; the view fills a 1000×1000 square at (40, 460), so a 16:9 picture is letterboxed.
    private static readonly Rect ViewArea = new(40f, 460f, 1000f, 1000f);

    private readonly HeadlessHost host;
    private readonly FakeVideoPlayerFactory factory;

    public VideoPlayerViewTests()
    {
        FakeVideoPlayerFactory? made = null;
        host = Hosts.WithScene(
            scene =>
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                var video = canvas.AddChild(new SceneObject("Video"));
                // Centred in the window at (540, 960); half of 1000 off each way puts the corner
                // at (40, 460), as in ViewArea.
                video.AddComponent<UIRectangle>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1000f));
                video.AddComponent<VideoPlayerView>();
                scene.Add(canvas);
            },
            services => services.AddSingleton<IVideoPlayerFactory>(provider =>
                made = new FakeVideoPlayerFactory(() => provider.GetRequiredService<ITimeSource>().Elapsed)));
        // The registration lambda sets this when the container first resolves the factory, so
        // building the scene has to resolve it before WithScene returns.
        factory = made!;
    }

    private VideoPlayerView View => host.Component<VideoPlayerView>("Canvas/Video");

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
        // Subscribed before LoadVideo, so the event is not missed even if it is raised during that
        // call.
        Player.onVideoLoaded += Player.Play;
        Player.LoadVideo(7);
        host.Advance(1.0);

        var texture = View.PictureTexture;
        Assert.NotNull(texture);
        Assert.Equal((16, 9), (texture.Width, texture.Height));
        Assert.Equal(TextureUsage.Streaming, texture.Usage); // no mip chain rebuilt per picture
        var drawn = Assert.Single(host.Renderer.LastFrame, command => command.Kind == RenderCommandKind.Texture);
        Assert.Same(texture, drawn.Texture);
        // At full width a 16:9 picture is 1000 × 9 / 16 = 562.5 high. The remaining 437.5 splits
        // into two bars of 218.75, so the picture starts at 460 + 218.75 = 678.75 and the lower
        // bar at 678.75 + 562.5 = 1241.25.
        Assert.Equal(new Rect(40f, 678.75f, 1000f, 562.5f), drawn.Area);
        var fills = host.Renderer.LastFrame.Where(command => command.Kind == RenderCommandKind.FillRectangle && command.Color == Color.Black).Select(command => command.Area);
        Assert.Equal([new Rect(40f, 460f, 1000f, 218.75f), new Rect(40f, 1241.25f, 1000f, 218.75f)], fills); // the bars, not under the picture

        // Taken before more playback: a higher count with the same texture shows that new pictures
        // overwrite it instead of allocating another.
        var updates = host.Renderer.TextureUpdates;
        host.Advance(0.5);
        Assert.Same(texture, View.PictureTexture);
        Assert.True(host.Renderer.TextureUpdates > updates);
        Assert.Equal(1, host.Renderer.LiveTextureCount);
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
        // Six frames at 60 a second last 0.1 s, in which a 30-picture video moves on by three
        // pictures.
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
        // Both are fetched through the scene by path, so they are kept in locals while the object
        // still exists.
        var player = Player;
        var texture = View.PictureTexture!;

        View.SceneObject.Destroy();
        host.Step(2);

        Assert.True(player.IsDisposed);
        Assert.True(texture.IsFreed);
        Assert.False(Frames.IsContinuous);
    }
}
