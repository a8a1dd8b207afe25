/*
 * Checks the rules of drawing through NullRenderer, which records commands instead of showing
 * them. Drawing, clipping and screenshots belong between BeginFrame and EndFrame, and the tests
 * read the finished frame from LastFrame. Textures live outside frames: they are created and
 * updated on the main thread, belong to one renderer and are counted until released. The helpers
 * at the end supply blank textures and run an action on another thread.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Text;
using StbImageSharp;

namespace Platform.Tests.Engine.Rendering;

public sealed class NullRendererTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f);
    /// <summary>
    /// xUnit makes a new instance for each test, so the counters and the clip stack start empty
    /// every time.
    /// </summary>
    private readonly NullRenderer renderer = new(200, 100);

    public void Dispose() => renderer.Dispose();

    /// <summary>
    /// Four bytes per pixel, all zero.
    /// </summary>
    private static byte[] Pixels(int width, int height) => new byte[width * height * 4];

    [Fact]
    public void RecordsAFrameInOrderWithTheClipInForce()
    {
        var layout = TextLayout.Create("Hola", new TextStyle(FontLibrary.Default.Regular, 16f), new Vector2(100f, 30f));

        renderer.BeginFrame(Color.White);
        renderer.FillRectangle(new Rect(0f, 0f, 10f, 10f), Red);
        renderer.PushClip(new Rect(5f, 5f, 100f, 50f));
        renderer.FillRoundedRectangle(new Rect(10f, 10f, 40f, 20f), 6f, Red);
        renderer.DrawText(layout, new Vector2(20f, 20f), Color.Black);
        renderer.PopClip();
        renderer.DrawRectangleOutline(new Rect(0f, 0f, 50f, 50f), 2f, Red, 4f);
        renderer.EndFrame();

        Assert.Equal(
            [RenderCommandKind.FillRectangle, RenderCommandKind.FillRoundedRectangle, RenderCommandKind.Text, RenderCommandKind.RectangleOutline],
            renderer.LastFrame.Select(command => command.Kind));
        // A command keeps the clip that held when it was drawn; null means unclipped, as before
        // the push and after the pop.
        Assert.Equal([null, new Rect(5f, 5f, 100f, 50f), new Rect(5f, 5f, 100f, 50f), null], renderer.LastFrame.Select(command => command.Clip));
        Assert.Equal("Hola", renderer.LastFrame[2].Text);
        Assert.Equal(Color.White, renderer.LastClearColor);
        Assert.Equal(1, renderer.FramesDrawn);
    }

    [Fact]
    public void NestedClipsIntersectAndPopRestoresTheOuterOne()
    {
        renderer.BeginFrame(Color.White);
        renderer.PushClip(new Rect(0f, 0f, 100f, 100f));
        renderer.PushClip(new Rect(50f, 60f, 100f, 100f));
        // The second clip runs to 150 and 160 but is cut at the outer edge of 100, leaving 50 wide
        // and 40 high.
        Assert.Equal(new Rect(50f, 60f, 50f, 40f), renderer.CurrentClip);
        renderer.PushClip(new Rect(0f, 0f, 10f, 10f));
        // This clip ends at 10, short of the one in force, which starts at 50. The result is empty
        // rather than null, because null would mean that everything is visible.
        Assert.True(renderer.CurrentClip!.Value.IsEmpty);
        renderer.FillRectangle(new Rect(0f, 0f, 200f, 200f), Red); // nothing is visible through an empty clip
        renderer.PopClip();
        renderer.PopClip();
        Assert.Equal(new Rect(0f, 0f, 100f, 100f), renderer.CurrentClip);
        renderer.PopClip();
        Assert.Null(renderer.CurrentClip);
        renderer.EndFrame();

        Assert.Empty(renderer.LastFrame);
    }

    [Fact]
    public void SkipsWhatCannotBeSeen()
    {
        renderer.BeginFrame(Color.White);
        renderer.FillRectangle(new Rect(0f, 0f, 10f, 10f), Red.WithAlpha(0f));
        renderer.FillRectangle(new Rect(0f, 0f, 0f, 10f), Red);
        renderer.PushClip(new Rect(0f, 0f, 50f, 50f));
        renderer.FillRectangle(new Rect(60f, 0f, 10f, 10f), Red);
        renderer.FillRectangle(new Rect(45f, 0f, 10f, 10f), Red);
        renderer.PopClip();
        renderer.EndFrame();

        // Three are dropped: one fully transparent, one without width and one starting at 60, past
        // the clip's edge at 50. The one from 45 to 55 is partly visible and is recorded at its
        // full size, not cut to the clip.
        Assert.Equal(new Rect(45f, 0f, 10f, 10f), Assert.Single(renderer.LastFrame).Area);
    }

    [Fact]
    public void RoundedCornersAndOutlinesAreLimitedToTheRectangle()
    {
        renderer.BeginFrame(Color.White);
        renderer.FillRoundedRectangle(new Rect(0f, 0f, 80f, 20f), 50f, Red);
        renderer.DrawRectangleOutline(new Rect(0f, 0f, 80f, 20f), 30f, Red);
        renderer.EndFrame();

        // Both limits are half the shorter side: 20 / 2 = 10, beyond which opposite corners or
        // edges would overlap.
        Assert.Equal(10f, renderer.LastFrame[0].Radius);
        Assert.Equal(10f, renderer.LastFrame[1].Thickness);
    }

    /// <summary>
    /// A quarter fill cuts source and destination alike, 64 to 16 and 100 to 25, so the picture is
    /// cropped and not squeezed. An amount of 3 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 64f, 100f)]
    [InlineData(0.25f, 16f, 25f)]
    [InlineData(3f, 64f, 100f)]
    public void AFillAmountShowsThatShareOfTheImageFromTheLeft(float fill, float sourceWidth, float destinationWidth)
    {
        using var texture = Texture(64, 32);

        renderer.BeginFrame(Color.White);
        renderer.DrawTexture(texture, new Rect(0f, 0f, 64f, 32f), new Rect(10f, 10f, 100f, 50f), Color.White, fill);
        renderer.EndFrame();

        var command = Assert.Single(renderer.LastFrame);
        Assert.Equal(new Rect(0f, 0f, sourceWidth, 32f), command.Source);
        Assert.Equal(new Rect(10f, 10f, destinationWidth, 50f), command.Area);
        Assert.Same(texture, command.Texture);
    }

    [Fact]
    public void AnEmptyFillDrawsNothingAndANaNFillIsAnError()
    {
        using var texture = Texture(4, 4);
        renderer.BeginFrame(Color.White);

        renderer.DrawTexture(texture, new Rect(0f, 0f, 4f, 4f), new Rect(0f, 0f, 4f, 4f), Color.White, 0f);
        // NaN has no place in a range, so it is reported instead of being limited like other
        // amounts. The error leaves the frame open, and EndFrame still works.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.DrawTexture(texture, new Rect(0f, 0f, 4f, 4f), new Rect(0f, 0f, 4f, 4f), Color.White, float.NaN));
        renderer.EndFrame();

        Assert.Empty(renderer.LastFrame);
    }

    [Fact]
    public void DrawingOutsideAFrameOrUnbalancedClipsAreErrors()
    {
        // No frame has begun yet, so drawing, capturing and ending are all refused.
        Assert.Throws<InvalidOperationException>(() => renderer.FillRectangle(new Rect(0f, 0f, 1f, 1f), Red));
        Assert.Throws<InvalidOperationException>(() => renderer.CaptureFramePng());
        Assert.Throws<InvalidOperationException>(() => renderer.EndFrame());

        renderer.BeginFrame(Color.White);
        // A refused BeginFrame does not disturb the open frame: PushClip below still works in it.
        Assert.Throws<InvalidOperationException>(() => renderer.BeginFrame(Color.White));
        Assert.Throws<InvalidOperationException>(() => renderer.PopClip());
        renderer.PushClip(new Rect(0f, 0f, 5f, 5f));
        var error = Assert.Throws<InvalidOperationException>(() => renderer.EndFrame());
        // The message names the call that lacks its partner.
        Assert.Contains("PushClip", error.Message);

        // The frame did end, and the next one starts unclipped.
        renderer.BeginFrame(Color.White);
        Assert.Null(renderer.CurrentClip);
        renderer.EndFrame();
    }

    [Fact]
    public void KeepsTextureBookkeepingThroughCreateUpdateAndFree()
    {
        var first = Texture(2, 1);
        var second = Texture(1, 1);
        // Eight bytes, to match 2 × 1 pixels of four bytes each.
        byte[] frame = [1, 2, 3, 4, 5, 6, 7, 8];

        renderer.UpdateTexture(first, frame);
        first.Dispose();
        first.Dispose(); // twice is harmless

        // TexturesCreated is a running total that freeing does not lower, while LiveTextureCount
        // drops by one even though Dispose was called twice.
        Assert.Equal(2, renderer.TexturesCreated);
        Assert.Equal(1, renderer.LiveTextureCount);
        Assert.Equal(1, renderer.TextureUpdates);
        Assert.True(first.IsFreed);
        Assert.Throws<ObjectDisposedException>(() => renderer.UpdateTexture(first, frame));
        // Updating the first texture left the second one's pixels alone.
        Assert.Equal(new byte[4], renderer.PixelsOf(second).ToArray());

        // Disposing the renderer frees the textures still alive. The test class disposes it once
        // more afterwards, so a second call has to be harmless.
        renderer.Dispose();
        Assert.True(second.IsFreed);
        Assert.Equal(0, renderer.LiveTextureCount);
    }

    /// <summary>
    /// A 2×2 texture needs 16 bytes, so 15 and 17 miss on either side. The last case has the right
    /// number of bytes and fails on its width alone. ThrowsAny also accepts types derived from
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(RendererBase.MaxTextureSize + 1, 1, 4 * (RendererBase.MaxTextureSize + 1))]
    public void PixelsMustMatchTheTextureSize(int width, int height, int bytes) =>
        Assert.ThrowsAny<ArgumentException>(() => renderer.CreateTexture(width, height, new byte[bytes]));

    [Fact]
    public void UpdatedPixelsMustMatchTheTextureSize()
    {
        using var texture = Texture(2, 2);

        Assert.Throws<ArgumentException>(() => renderer.UpdateTexture(texture, new byte[4]));
    }

    [Fact]
    public void TexturesCannotBeMadeOrUpdatedOffTheMainThread()
    {
        using var texture = Texture(1, 1);

        var creating = Assert.Throws<InvalidOperationException>(() => RunElsewhere(() => renderer.CreateTexture(1, 1, Pixels(1, 1))));
        var updating = Assert.Throws<InvalidOperationException>(() => RunElsewhere(() => renderer.UpdateTexture(texture, Pixels(1, 1))));

        Assert.Contains("main thread", creating.Message);
        Assert.Contains("main thread", updating.Message);
        // The one counted is the texture made above; the refused attempt adds nothing.
        Assert.Equal(1, renderer.TexturesCreated);
    }

    [Fact]
    public void ATextureFreedOffTheMainThreadIsUnusableAtOnceAndReleasedAtTheNextFrame()
    {
        var texture = Texture(1, 1);

        RunElsewhere(texture.Dispose);

        Assert.True(texture.IsFreed);
        // Disposal on another thread marks the texture as freed at once, but its release waits for
        // the main thread, which does it in BeginFrame. Until then it still counts as live.
        Assert.Equal(1, renderer.LiveTextureCount);
        renderer.BeginFrame(Color.White);
        Assert.Equal(0, renderer.LiveTextureCount);
        Assert.Throws<ObjectDisposedException>(() => renderer.DrawTexture(texture, new Rect(0f, 0f, 1f, 1f), new Rect(0f, 0f, 1f, 1f), Color.White));
        renderer.EndFrame();
    }

    [Fact]
    public void ATextureOfAnotherRendererIsRejected()
    {
        using var other = new NullRenderer();
        using var foreign = other.CreateTexture(1, 1, Pixels(1, 1));
        renderer.BeginFrame(Color.White);

        Assert.Throws<ArgumentException>(() => renderer.DrawTexture(foreign, new Rect(0f, 0f, 1f, 1f), new Rect(0f, 0f, 1f, 1f), Color.White));
        // Freeing checks the owner too, since releasing another renderer's texture would upset the
        // bookkeeping of both.
        Assert.Throws<ArgumentException>(() => renderer.FreeTexture(foreign));
        renderer.EndFrame();
    }

    [Fact]
    public void TheScreenshotIsAPngOfTheFrameSize()
    {
        // The new size is set before the frame begins, and the capture is taken while the frame is
        // still open.
        renderer.Resize(30, 20);
        renderer.BeginFrame(Color.FromBytes(10, 20, 30));
        var png = renderer.CaptureFramePng();
        renderer.EndFrame();

        // A separate library decodes the result, so the check does not rely on the engine's own
        // decoder. The first pixel is the clear colour at full opacity.
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((30, 20), (image.Width, image.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, image.Data[..4]);
    }

    /// <summary>
    /// Runs the action on a new thread and throws its exception again on the calling one, where
    /// Assert.Throws can see it. Left uncaught over there, it would end the process. Join ensures
    /// that the failure is set before it is read.
    /// </summary>
    private static void RunElsewhere(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            throw failure;
        }
    }

    private Texture Texture(int width, int height) => renderer.CreateTexture(width, height, Pixels(width, height));
}
