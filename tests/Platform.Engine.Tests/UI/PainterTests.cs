/*
 * Checks what the UI painter sends to the renderer, and when it asks the loop for further frames,
 * by building small scenes in a headless host and reading the commands recorded there.
 * UIHost.Create runs the build callback and has drawn a frame by the time it returns, so LastFrame
 * can be read at once; after a later change a test must call Step or Advance before reading again.
 * Panel gives a shape its colour and Drawn finds the command by that colour, so colours serve as
 * identities within a scene. Panel takes canvas units while commands hold window pixels, so in a
 * 540 by 960 window the expected numbers are half of those passed in.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Imaging;
using Platform.Engine.Injection;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class PainterTests
{
    /// <summary>
    /// Compares red, green and blue exactly but leaves alpha out, so a test can look a shape up by
    /// its plain colour and then check the alpha the painter worked out. Single throws when no
    /// command or more than one matches, so the colour must be unique in the frame.
    /// </summary>
    private static RenderCommand Drawn(HeadlessHost host, Color color) => host.Renderer.LastFrame.Single(command => command.Color.R == color.R && command.Color.G == color.G && command.Color.B == color.B);

    /// <summary>
    /// Without a place the panel takes 1080 by 1920, the whole canvas at its reference size. The
    /// position is relative to the parent, so a panel inside an offset viewport moves with it.
    /// </summary>
    private static Image Panel(string name, Color color, SceneObject parent, Rect? place = null)
    {
        var panel = UIFactory.Panel(name, color).In(parent);
        var area = place ?? new Rect(0f, 0f, 1080f, 1920f);
        panel.Rectangle().Place(Vector2.Zero, area.Position, area.Size);
        return panel;
    }

    /// <summary>
    /// Alpha is the product of the colour's own alpha and the groups above it: 0.5 for the outer
    /// panel, 0.5 × 0.5 = 0.25 for the inner one, and 0.8 × 0.25 × 0.45 = 0.09 for the button,
    /// where 0.45 is the fade of a control that is not interactable.
    /// </summary>
    [Fact]
    public void OpacityMultipliesDownTheTreeAndAControlThatIsNotInteractableIsFaded()
    {
        var red = new Color(1f, 0f, 0f);
        var green = new Color(0f, 1f, 0f);
        var blue = new Color(0f, 0f, 1f, 0.8f);
        using var host = UIHost.Create(canvas =>
        {
            var outer = Panel("Outer", red, canvas);
            outer.SceneObject.AddComponent<OpacityGroup>().Alpha = 0.5f;
            var inner = Panel("Inner", green, outer.SceneObject);
            inner.SceneObject.AddComponent<OpacityGroup>().Alpha = 0.5f;
            var button = Panel("Button", blue, inner.SceneObject);
            button.SceneObject.AddComponent<Button>().Interactable = false;
        });

        Assert.Equal(0.5f, Drawn(host, new Color(1f, 0f, 0f)).Color.A, 4);
        Assert.Equal(0.25f, Drawn(host, new Color(0f, 1f, 0f)).Color.A, 4);
        Assert.Equal(0.8f * 0.25f * 0.45f, Drawn(host, new Color(0f, 0f, 1f)).Color.A, 4);
        // The group reports the product down the tree, not the 0.5 that was set on it.
        Assert.Equal(0.25f, host.Find<OpacityGroup>("Inner").EffectiveAlpha, 4);

        host.Find<OpacityGroup>("Outer").Alpha = 0f;
        host.Step();
        Assert.Empty(host.Renderer.LastFrame); // nothing under an invisible group is drawn at all
    }

    /// <summary>
    /// The window is half the reference size, so the viewport at (100, 200, 800, 400) becomes the
    /// clip (50, 100, 400, 200). "Inside" starts 300 down the viewport, at canvas y 500, and so is
    /// drawn from y 250.
    /// </summary>
    [Fact]
    public void AMaskClipsItsContentByScissorAndWhatLiesOutsideIsNotDrawn()
    {
        using var host = UIHost.Create(
            canvas =>
            {
                var viewport = UIHost.Box("Viewport", 100f, 200f, 800f, 400f, canvas);
                viewport.AddComponent<RectMask>();
                Panel("Inside", new Color(1f, 0f, 0f), viewport, new Rect(0f, 300f, 800f, 300f));
                // Starts 500 down a viewport only 400 tall, so no part of it can show.
                Panel("Outside", new Color(0f, 1f, 0f), viewport, new Rect(0f, 500f, 800f, 300f));
                Panel("After", new Color(0f, 0f, 1f), canvas, new Rect(0f, 0f, 10f, 10f));
            },
            540,
            960);

        var inside = Drawn(host, new Color(1f, 0f, 0f));
        Assert.Equal(new Rect(50f, 100f, 400f, 200f), inside.Clip);
        // The area keeps its full height of 150 and reaches y 400, although the clip ends at y
        // 300: cutting is left to the scissor, and the rectangle itself is not trimmed.
        Assert.Equal(new Rect(50f, 250f, 400f, 150f), inside.Area);
        Assert.DoesNotContain(host.Renderer.LastFrame, command => command.Color.G == 1f);
        Assert.Null(Drawn(host, new Color(0f, 0f, 1f)).Clip); // the clip ends with the mask's object
    }

    /// <summary>
    /// The scale is the smaller of 1000 / 1080 and 960 / 1920, which is 0.5. The page is then 540
    /// wide and centred, leaving (1000 − 540) / 2 = 230 on the left, and its corner radius of 40
    /// shrinks to 20 with it.
    /// </summary>
    [Fact]
    public void TheCanvasIsDrawnScaledAndLetterboxedOnTheClearColour()
    {
        using var host = UIHost.Create(canvas => Panel("Page", Color.White, canvas).CornerRadius = 40f, 1000, 960);

        var page = host.Renderer.LastFrame.Single();
        Assert.Equal(new Rect(230f, 0f, 540f, 960f), page.Area);
        Assert.Equal(20f, page.Radius);
        Assert.Equal(UIPainter.DefaultClearColor, host.Renderer.LastClearColor);
    }

    /// <summary>
    /// Skipping what lies below needs three things together: the canvas is declared opaque, it
    /// reaches the window's edges, and its opacity is 1. The first row meets them all and the
    /// others break one each.
    /// </summary>
    [Theory]
    [InlineData(true, CanvasScaleMode.Expand, 1f, true)]
    [InlineData(false, CanvasScaleMode.Expand, 1f, false)] // not declared opaque
    [InlineData(true, CanvasScaleMode.Letterbox, 1f, false)] // does not reach the window's edges
    [InlineData(true, CanvasScaleMode.Expand, 0.5f, false)] // fading: what is under it shows through
    public void NothingUnderAnOpaqueCanvasThatCoversTheWindowIsDrawnNorCleared(bool opaque, CanvasScaleMode mode, float alpha, bool covered)
    {
        var below = new Color(1f, 0f, 0f);
        var above = new Color(0f, 0f, 1f);
        // Built without UIHost because two root canvases are needed, so the test itself has to
        // resize, load the scene and step before there is a frame to read.
        using var host = new HeadlessHost(services => services.AddScene("main", scene =>
        {
            var page = new SceneObject("Page");
            page.AddComponent<Canvas>();
            Panel("Below", below, page);
            scene.Add(page);

            var player = new SceneObject("Player");
            var canvas = player.AddComponent<Canvas>();
            // The higher sort order puts this canvas over "Page", which keeps the default order.
            canvas.SortOrder = 10;
            // A square reference in a 1280 by 1024 window makes the modes differ: letterboxed, the
            // canvas is a centred square of 1024 with 128 pixels bare on either side, while
            // expanded it fills the window.
            canvas.ReferenceResolution = new Vector2(1080f, 1080f);
            canvas.ScaleMode = mode;
            canvas.IsOpaque = opaque;
            player.AddComponent<OpacityGroup>().Alpha = alpha;
            // Stretch replaces the fixed size given by Panel, so the panel follows the canvas size
            // that the scale mode produces.
            Panel("Above", above, player).Rectangle().Stretch();
            scene.Add(player);
        }));
        host.Resize(1280, 1024);
        host.LoadScene("main");
        host.Step();

        Assert.Equal(covered, ((UIPainter)host.Services.GetService(typeof(UIPainter))!).IsWindowCovered);
        Assert.Equal(covered, !host.Renderer.LastFrame.Any(command => command.Color.R == 1f));
        // A null clear colour means the frame was drawn without clearing, which works only because
        // the covering canvas repaints the whole window.
        Assert.Equal(covered ? null : UIPainter.DefaultClearColor, host.Renderer.LastClearColor);
        Assert.Contains(host.Renderer.LastFrame, command => command.Color.B == 1f);
    }

    /// <summary>
    /// At half scale the 400 square becomes 200. Fill mode crops the 200 by 100 picture to its
    /// middle 100 by 100, starting at x 50, and a fill amount of 0.5 then halves both the drawn
    /// width, to 100, and the source width, to 50.
    /// </summary>
    [Fact]
    public void RoundedPicturesCutAtTheirFillAmountAndFillModeKeepsThePicturesMiddle()
    {
        using var host = UIHost.Create(
            canvas =>
            {
                var picture = Panel("Picture", Color.White, canvas, new Rect(0f, 0f, 400f, 400f));
                picture.Sprite = new Sprite(new RgbaImage(200, 100, new byte[200 * 100 * 4]));
                picture.ScaleMode = ImageScaleMode.Fill;
                picture.CornerRadius = 40f;
                picture.FillAmount = 0.5f;
                picture.Shadow = new Shadow(new Color(0f, 0f, 0f, 0.2f), new Vector2(0f, 8f), 20f);
            },
            540,
            960);

        // Commands are read by position here because the order matters: the shadow must come
        // before the picture that lies on it.
        var shadow = host.Renderer.LastFrame[0];
        var picture = host.Renderer.LastFrame[1];
        Assert.Equal(RenderCommandKind.Shadow, shadow.Kind);
        // The width of 210 comes from the full 200 plus 5 on each side, so the fill amount cuts
        // the picture but not its shadow.
        Assert.Equal(new Rect(-5f, -1f, 210f, 210f), shadow.Area); // moved down 4 and grown by half the blur of 10
        Assert.Equal(RenderCommandKind.Texture, picture.Kind);
        Assert.Equal(new Rect(0f, 0f, 100f, 200f), picture.Area);
        Assert.Equal(new Rect(50f, 0f, 50f, 100f), picture.Source); // the middle square of the picture, its left half
        // The radius and fill amount travel with the command although the area is already cut,
        // since the corners belong to the uncut picture.
        Assert.Equal((20f, 0.5f), (picture.Radius, picture.FillAmount));
    }

    /// <summary>
    /// Covered is the part of the shadow the renderer may skip. For the opaque card it is the
    /// card's area drawn in by the corner radius of 20 on each side, (100, 100, 400, 200) becoming
    /// (120, 120, 360, 160), which stays clear of the rounded corners; for a translucent card it is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(1f, true)] // an opaque card hides the middle of its shadow, which is left out
    [InlineData(0.9f, false)] // through a translucent card the whole shadow shows
    public void AShadowLeavesOutOnlyWhatAnOpaqueImageHides(float alpha, bool leavesOut)
    {
        using var host = UIHost.Create(canvas =>
        {
            var card = Panel("Card", Color.White.WithAlpha(alpha), canvas, new Rect(100f, 100f, 400f, 200f));
            card.CornerRadius = 20f;
            card.Shadow = new Shadow(new Color(0f, 0f, 0f, 0.2f), new Vector2(0f, 8f), 20f);
        });

        var shadow = host.Renderer.LastFrame[0];
        Assert.Equal(leavesOut ? new Rect(120f, 120f, 360f, 160f) : Rect.Empty, shadow.Covered);
    }

    /// <summary>
    /// Tests culling in a long list. A row just out of sight must still be visited, because its
    /// children may reach back into the viewport.
    /// </summary>
    [Fact]
    public void OnlyTheRowsOfAListNearItsViewportAreDrawn()
    {
        using var host = UIHost.Create(canvas =>
        {
            var list = UIFactory.ScrollView("List", UITheme.Default).In(canvas);
            list.Rectangle().Place(Vector2.Zero, new Vector2(0f, 200f), new Vector2(1080f, 1000f));
            var layout = list.Content!.SceneObject.GetComponent<VerticalLayout>()!;
            // With no padding or spacing, row i starts exactly at i × 100, so the viewport of 1000
            // holds ten whole rows.
            layout.Padding = default;
            layout.Spacing = 0f;
            for (var i = 0; i < 50; i++)
            {
                var row = Panel($"Row{i}", new Color(0f, 1f, 0f), list.Content!.SceneObject);
                row.Rectangle().Size = new Vector2(0f, 100f);
                if (i == 10)
                {
                    // Just below the viewport; its badge hangs over its top edge, into sight.
                    Panel("Badge", new Color(1f, 0f, 0f), row.SceneObject, new Rect(0f, -20f, 100f, 30f));
                }
            }
        });

        // Rows 0 to 9 fill the viewport and are drawn; row 10 lies within the margin below it, so its badge is
        // drawn too; rows 11 to 49 are not even visited (the rest of what was painted is the view's own).
        var painter = (UIPainter)host.Services.GetService(typeof(UIPainter))!;
        Assert.Equal(10, host.Renderer.LastFrame.Count(command => command.Color.G == 1f));
        // Ten rows, row 10 and its badge make 12; the upper bound leaves room for up to four
        // graphics of the view itself. Visiting all the rows would go far past it.
        Assert.InRange(painter.GraphicsPainted, 12, 16);
        Assert.Contains(host.Renderer.LastFrame, command => command.Color.R == 1f && command.Color.G == 0f);
    }

    /// <summary>
    /// Textures are keyed by the image and not by the sprite: both sprites share one image, one
    /// showing only a 2 by 2 part, and a single texture serves them over several frames.
    /// </summary>
    [Fact]
    public void ATextureIsMadeOncePerPictureAndFreedWhenThePictureGoesUnseen()
    {
        var sprite = new Sprite(new RgbaImage(4, 4, new byte[64]));
        using var host = UIHost.Create(canvas =>
        {
            Panel("A", Color.White, canvas).Sprite = sprite;
            Panel("B", Color.White, canvas).Sprite = new Sprite(sprite.Image, new Rect(0f, 0f, 2f, 2f));
        });
        var painter = host.Services.GetService(typeof(UIPainter)) as UIPainter;
        host.Step(3);
        Assert.Equal((1, 1, 1), (host.Renderer.TexturesCreated, host.Renderer.LiveTextureCount, painter!.CachedTextureCount));

        host.FindObject("A").SetActive(false);
        host.FindObject("B").SetActive(false);
        // One second past the lifetime, so the unused texture has expired by the time the count is
        // read.
        host.Advance(TextureCache.UnusedLifetime.TotalSeconds + 1.0);
        Assert.Equal(0, host.Renderer.LiveTextureCount);

        host.Scenes.Current!.Find("Canvas/A")!.SetActive(true);
        host.Step();
        // Showing the picture again uploads it anew: two textures made in total, one of them
        // alive.
        Assert.Equal((2, 1), (host.Renderer.TexturesCreated, host.Renderer.LiveTextureCount));
    }

    /// <summary>
    /// The broken graphic throws on each paint, yet three frames yield one fault and still draw the
    /// other panel.
    /// </summary>
    [Fact]
    public void AGraphicThatFailsIsReportedOnceAndTheRestOfTheFrameIsStillDrawn()
    {
        using var host = UIHost.Create(canvas =>
        {
            var broken = UIHost.Box("Broken", 0f, 0f, 100f, 100f, canvas);
            broken.AddComponent<BrokenGraphic>();
            // Kept inactive while the host is created, so that the first frame does not paint it
            // before ThrowOnFault is turned off.
            broken.SetActive(false);
            Panel("Fine", new Color(0f, 1f, 0f), canvas);
        });
        host.ThrowOnFault = false;
        host.Scenes.Current!.Find("Canvas/Broken")!.SetActive(true);
        var before = host.Renderer.FramesDrawn;

        host.Step(3);

        Assert.Equal(before + 3, host.Renderer.FramesDrawn);
        Assert.Single(host.Faults, fault => fault.Exception is InvalidOperationException);
        Assert.Single(host.Renderer.LastFrame);
    }

    /// <summary>
    /// Asking for a capture must wake an idle loop, hence the zero delay before any step. The
    /// callback receives the bytes during the next frame, and the first four are compared with the
    /// PNG signature.
    /// </summary>
    [Fact]
    public void AScreenshotOfTheNextFrameComesAsAPngAndAsksForThatFrame()
    {
        using var host = UIHost.Create(canvas => Panel("Page", Color.White, canvas));
        var painter = (UIPainter)host.Services.GetService(typeof(UIPainter))!;
        byte[]? png = null;

        painter.CaptureNextFrame(bytes => png = bytes);
        Assert.Equal(TimeSpan.Zero, host.Loop.NextFrameDelay);
        host.Step();

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png![..4]);
    }

    /// <summary>
    /// Two frames are stepped but the list holds one entry, before + 1: the callback runs once the
    /// first frame has been counted and is then dropped.
    /// </summary>
    [Fact]
    public void AnEndOfFrameCallbackRunsOnceAfterTheNextFrameWithoutReadingItsPixels()
    {
        using var host = UIHost.Create(canvas => Panel("Page", Color.White, canvas));
        var painter = (UIPainter)host.Services.GetService(typeof(UIPainter))!;
        var drawnWhenCalled = new List<int>();

        painter.AfterNextFrame(() => drawnWhenCalled.Add(host.Renderer.FramesDrawn));
        Assert.Equal(TimeSpan.Zero, host.Loop.NextFrameDelay);
        var before = host.Renderer.FramesDrawn;
        host.Step(2);

        Assert.Equal([before + 1], drawnWhenCalled);
        // Unlike a capture, this callback must not cost a read-back of the frame.
        Assert.Equal(0, host.Renderer.FramesCaptured);
    }

    /// <summary>
    /// The painter is asked during the frame's late update, before that frame is drawn, so the same
    /// frame satisfies the request and no extra one may be scheduled.
    /// </summary>
    [Fact]
    public void AnEndOfFrameCallbackAskedForInAnUpdateRunsAfterThatFrameAndAsksForNoOther()
    {
        using var host = UIHost.Create(canvas => canvas.AddComponent<AsksAfterTheFrame>());
        host.Step();
        // Establishes that the loop is idle first; otherwise the same check at the end would prove
        // nothing.
        Assert.Null(host.Loop.NextFrameDelay);
        var drawnWhenCalled = new List<int>();

        host.Find<AsksAfterTheFrame>("Canvas").Callback = () => drawnWhenCalled.Add(host.Renderer.FramesDrawn);
        host.Step();

        Assert.Equal([host.Renderer.FramesDrawn], drawnWhenCalled);
        Assert.Null(host.Loop.NextFrameDelay);
    }

    /// <summary>
    /// The spinner asks for a frame at most a twelfth of a second ahead while it is visible, and
    /// asks for none once the mask hides it.
    /// </summary>
    [Fact]
    public void ASpinnerStepsAFewTimesASecondWhileSeenAndStopsAskingForFramesWhenNot()
    {
        using var host = UIHost.Create(canvas =>
        {
            var viewport = UIHost.Box("Viewport", 0f, 0f, 1080f, 400f, canvas);
            viewport.AddComponent<RectMask>();
            UIFactory.Spinner("Spinner", UITheme.Default).In(viewport).Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(96f, 96f));
        });
        var spinner = host.Find<Spinner>("Spinner");
        host.Step();

        var due = host.Loop.NextFrameDelay;
        Assert.NotNull(due);
        Assert.InRange(due!.Value.TotalSeconds, 0.0, 1.0 / 12.0);
        Assert.Equal(Spinner.Dots, host.Renderer.LastFrame.Count(command => command.Kind == RenderCommandKind.FillRoundedRectangle));

        // The viewport is 400 tall, so y 900 lies wholly outside it.
        spinner.Rectangle().AnchoredPosition = new Vector2(100f, 900f); // scrolled out of the viewport
        host.Advance(0.5);
        Assert.Null(host.Loop.NextFrameDelay);

        spinner.Rectangle().AnchoredPosition = new Vector2(100f, 100f);
        host.Step();
        Assert.NotNull(host.Loop.NextFrameDelay);
    }

    /// <summary>
    /// Throws whenever it is painted, with an exception type the fault check can pick out.
    /// </summary>
    private sealed class BrokenGraphic : Graphic
    {
        protected internal override void Paint(UIPaintContext context, Rect area) => throw new InvalidOperationException("broken");
    }

    /// <summary>Hands its callback to the painter in its late update, once.</summary>
    private sealed class AsksAfterTheFrame : Component
    {
        /// <summary>
        /// Must be filled by injection before a callback is handed over; the null! only quiets the
        /// nullable check.
        /// </summary>
        [Inject]
        private readonly UIPainter painter = null!;

        public Action? Callback { get; set; }

        protected override void LateUpdate()
        {
            if (Callback is { } callback)
            {
                // Cleared before the hand-over so that later updates do not register the same
                // callback again.
                Callback = null;
                painter.AfterNextFrame(callback);
            }
        }
    }
}
