/*
 * Drives screen capture and sharing through a headless host and checks what reaches a fake share
 * facility. The constructor registers that fake as the host's ISharing and loads a scene with a
 * canvas and a camera, so the button and the assertions work on the same object. Captures happen
 * at the end of a frame, so a test asks for one, steps or taps, and only then looks at the
 * recorded captures, pictures and texts. The sprite, text and render texture helpers share at once
 * and need no frame for the sharing itself.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Utilities.Extensions;
using NorvikFramework.Utilities.Share;
using Platform.Engine.Hosting;
using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.World;
using Platform.Services.Sharing;

namespace Framework.Tests.Utilities;

/// <summary>The share helpers and the share button over a fake share facility, in a 1080×1920 window (reference pixels are window pixels).</summary>
public sealed class SharingTests : IDisposable
{
    private const int WindowHeight = 1920;
    private readonly FakeSharing sharing = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Filled in by the scene's builder, so it is set once the constructor has loaded the scene.
    /// </summary>
    private SceneObject canvas = null!;

    public SharingTests()
    {
        host = new HeadlessHost(services => services.AddSingleton<ISharing>(sharing).AddScene("share", scene =>
        {
            canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            scene.Add(canvas);
            var cameraObject = new SceneObject("Camera");
            // The camera stands off the origin, so world and window coordinates differ and a
            // missing conversion between them would show in the captured area.
            cameraObject.AddComponent<WorldTransform>().LocalPosition = new Vector3(3.3f, -1.7f, -10f);
            cameraObject.AddComponent<Camera>();
            scene.Add(cameraObject);
        }));
        host.LoadScene("share");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnAreaOverTheWholeOverlayScreenCapturesExactlyTheScreenAtTheEndOfTheFrame()
    {
        var area = UIFactory.Rectangle("Area").In(canvas);
        area.Rectangle().Stretch();
        RgbaImage? picture = null;

        area.Rectangle().TakeScreenshotFromRectangle(area.GetRequiredComponent<UIRectangle>(), CanvasRenderMode.ScreenSpaceOverlay, taken => picture = taken, sharing);
        Assert.Empty(sharing.Captures); // nothing before the frame is drawn
        host.Step();

        Assert.Equal([new Rect(0f, 0f, 1080f, 1920f)], sharing.Captures);
        Assert.Equal((1080, 1920), (picture!.Width, picture.Height));
    }

    [Theory]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay)]
    [InlineData(CanvasRenderMode.ScreenSpaceCamera)]
    public void FractionalCornersGiveTheSizeBetweenTheTruncatedCoordinates(CanvasRenderMode renderMode)
    {
        // From x 10.7 to 110.2 and, in the window, y 20.3 to 70.7: 100 × 50 pixels, not 99.5 × 50.4.
        canvas.GetRequiredComponent<Canvas>().RenderMode = renderMode;
        var area = UIFactory.Rectangle("Area").In(canvas);
        area.Rectangle().Place(Vector2.Zero, new Vector2(10.7f, 20.3f), new Vector2(99.5f, 50.4f));

        area.Rectangle().TakeScreenshotFromRectangle(area.GetRequiredComponent<UIRectangle>(), renderMode, callback: null, sharing);
        host.Step();

        var captured = sharing.Captures.Single();
        // Layout counts y up from the bottom, the capture counts down from the top: the upper edge
        // at 70.7 becomes 1920 − 70.7 = 1849.3, cut to 1849. The position must match exactly; only
        // the size may be off by one pixel.
        Assert.Equal((10f, (float)(int)(WindowHeight - 70.7f)), (captured.X, captured.Y));
        Assert.Equal((100f, 50f), (captured.Width, captured.Height), new Near(1f));
        // The helper only captures; passing the picture on to the share facility is left to the
        // caller.
        Assert.Empty(sharing.Pictures);
    }

    [Fact]
    public void TheButtonHidesItsElementsForTheCapturedFrameSharesThePictureAndRestoresTheirScales()
    {
        var (button, area) = AddShareButton();
        // The badge is a panel and adds one draw command, while the label below is a bare
        // rectangle that draws nothing. Hiding both therefore lowers the count by one.
        var badge = UIFactory.Panel("Badge", Color.White).In(area.SceneObject).Rectangle();
        badge.Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        // A scale other than one shows that the old value is put back, not merely reset to one.
        badge.LocalScale = new Vector3(2f, 2f, 1f);
        var label = UIFactory.Rectangle("Label").In(area.SceneObject).Rectangle();
        button.ElementsToHide = [badge, label];
        // Four bytes for each pixel of the whole window, so the area to share lies inside the
        // picture.
        sharing.Screen = new RgbaImage(1080, 1920, new byte[1080 * 1920 * 4]);
        // A frame drawn before the tap gives the count to compare with.
        host.Step();
        var drawnBefore = host.Renderer.LastFrame.Count;

        host.Tap("Share");

        Assert.Equal(drawnBefore - 1, host.Renderer.LastFrame.Count); // the click's frame (the release) was drawn without the badge
        var shared = Assert.Single(sharing.Pictures);
        Assert.Equal((SharingExtension.Filename, "", ""), (shared.FileName, shared.Message, shared.Subject));
        Assert.Equal((new Vector3(2f, 2f, 1f), Vector3.One), (badge.LocalScale, label.LocalScale));
        Assert.Empty(button.TemporalScale);
        // The scales are already restored, but the last frame was drawn while the badge was
        // hidden; it takes another frame to show it again.
        host.Step();
        Assert.Equal(drawnBefore, host.Renderer.LastFrame.Count);
    }

    [Fact]
    public void AButtonWithNothingToHideCapturesAndSharesAndKeepsNoScales()
    {
        var (button, _) = AddShareButton();
        host.Step();

        host.Tap("Share");

        Assert.Single(sharing.Captures);
        Assert.Single(sharing.Pictures);
        Assert.Empty(button.TemporalScale);
        Assert.False(button.IsCapturing);
    }

    [Fact]
    public void ACaptureThatFailsStillShowsTheHiddenElementsAgain()
    {
        var (button, area) = AddShareButton();
        var badge = UIFactory.Rectangle("Badge").In(area.SceneObject).Rectangle();
        button.ElementsToHide = [badge];
        area.SetRectSize(Vector2.Zero); // nothing to capture: the facility refuses
        // With this off the host collects the error in Faults instead of throwing it out of the
        // tap, so the state left after the failure can be checked. The last assertion makes sure
        // the error was still reported.
        host.ThrowOnFault = false;
        host.Step();

        host.Tap("Share");

        Assert.Empty(sharing.Pictures);
        Assert.Equal(Vector3.One, badge.LocalScale);
        Assert.False(button.IsCapturing);
        Assert.NotEmpty(host.Faults);
    }

    [Fact]
    public void ASpriteSharesItsRegionInWholePixelsAndTextsAndLinksGoWithAnEmptySubject()
    {
        // A 4×2 picture whose red channel counts the pixels; the sprite covers x 1.6 to 3.6 of the second row.
        var image = new RgbaImage(4, 2, [.. Enumerable.Range(0, 8).SelectMany(i => new byte[] { (byte)i, 0, 0, 255 })]);

        sharing.ShareSprite(new Sprite(image, new Rect(1.6f, 1f, 2f, 1f)), "Mira");
        sharing.ShareMessage("Hola");
        sharing.ShareURL("https://example.org/");

        var shared = Assert.Single(sharing.Pictures);
        Assert.Equal((2, 1, "Mira", "Share"), (shared.Picture.Width, shared.Picture.Height, shared.Message, shared.FileName));
        // Every fourth byte is a red value, which equals the pixel's index. The second row holds 4
        // to 7; x 1.6 is cut to 1 and the width is 2, which leaves 5 and 6.
        Assert.Equal([5, 6], shared.Picture.Pixels.Where((_, index) => index % 4 == 0));
        Assert.Equal([new SharedText("Hola", "", IsLink: false), new SharedText("https://example.org/", "", IsLink: true)], sharing.Texts);
    }

    [Fact]
    public void ARenderTextureIsSharedAsAnOpaquePictureOfWhatItsCameraDrew()
    {
        var cameraObject = new SceneObject("Offscreen");
        cameraObject.AddComponent<WorldTransform>();
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        camera.TargetTexture = new RenderTexture(40, 20);
        host.Scenes.Current!.Add(cameraObject);
        // The camera draws into its texture during a frame, so without this step there would be no
        // picture of it to share.
        host.Step();

        sharing.ShareRenderTexture(camera.TargetTexture, "Mira");

        var shared = Assert.Single(sharing.Pictures);
        Assert.Equal((40, 20, "Mira"), (shared.Picture.Width, shared.Picture.Height, shared.Message));
        // The background's 0.2, 0.4 and 0.6 times 255 give 51, 102 and 153. Its alpha of 0.5 must
        // come out as 255, or the shared picture would be half transparent.
        Assert.All(Enumerable.Range(0, 40 * 20), i => Assert.Equal((51, 102, 153, 255), shared.Picture.GetPixel(i % 40, i / 40)));
    }

    /// <summary>A share button over an area on a canvas drawn through the main camera, as the button expects by default.</summary>
    private (ShareButton Button, UIRectangle Area) AddShareButton()
    {
        canvas.GetRequiredComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        var area = UIFactory.Rectangle("Area").In(canvas).Rectangle();
        area.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(600f, 600f));
        var share = UIFactory.Button("Share", "Compartir", Platform.Engine.UI.UITheme.Default).In(canvas);
        // Anchored to the top left corner, clear of the area near the bottom, so a tap on the
        // button does not land on the elements placed in that area.
        share.Rectangle().Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(400f, 120f));
        var button = share.SceneObject.AddComponent<ShareButton>();
        button.ShareArea = area;
        return (button, area);
    }

    /// <summary>
    /// Treats pairs as equal when both parts differ by no more than the tolerance. This is not
    /// transitive: with a tolerance of 1, 0 matches 0.8 and 0.8 matches 1.6, but 0 does not match
    /// 1.6.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Equal pairs must have equal hashes, and with a tolerance only a constant guarantees
        /// that.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;
    }
}
