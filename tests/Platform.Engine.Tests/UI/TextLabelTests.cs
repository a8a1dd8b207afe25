/*
 * Checks a text label on a headless host: finding links under a point, drawing on whole pixels,
 * keeping the layout between frames, and shrinking or cutting text that is too wide. Each test
 * builds one label through UIHost.Create, which has already stepped once, and then reads the
 * label's layout or the text command in the renderer's last frame. Rectangles and font sizes are
 * given in reference pixels while layouts are in window pixels, so expected values are multiplied
 * by the canvas scale, which is 0.5 at 540×960.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class TextLabelTests
{
    private const string Markup = "Lee los <link=\"terms\">términos legales</link> y la <link=\"privacy\">política</link> antes.";

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1000, 960)] // letterboxed
    public void TheLinkUnderAWindowPointIsFoundAtAnyWindowSize(int width, int height)
    {
        using var host = UIHost.Create(
            canvas =>
            {
                var label = UIFactory.Label("Legal", Markup, UITheme.Default).In(canvas);
                label.RichText = true;
                label.Rectangle().Place(Vector2.Zero, new Vector2(60f, 300f), new Vector2(700f, 200f));
            },
            width,
            height);
        var label = host.Find<TextLabel>("Legal");
        var origin = label.Rectangle().WorldRect.Position;
        var layout = label.Layout;

        Assert.Equal("Lee los términos legales y la política antes.", layout.Text);
        // The label is made without a size, so 36 is the size it gets by default; at half scale
        // the layout is set at 18.
        Assert.Equal(36f * label.Rectangle().Canvas!.Scale, layout.Style.Size, 3);
        foreach (var link in layout.Links)
        {
            var area = link.Areas[0];
            // Link areas are relative to where the text is drawn, and drawing starts on a whole
            // pixel, so the origin is rounded the same way before the area's centre is added.
            Assert.Equal(link.Id, label.LinkAt(new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)) + area.Center));
        }

        Assert.Equal(["terms", "privacy"], layout.Links.Select(link => link.Id));
        Assert.Null(label.LinkAt(origin + new Vector2(2f, layout.Ascent / 2f))); // over "Lee"
        Assert.Null(label.LinkAt(origin - new Vector2(50f, 50f)));
    }

    [Fact]
    public void TheLabelIsDrawnAtThePixelSizeOfTheWindowOnWholePixelsAndItsLayoutIsKept()
    {
        using var host = UIHost.Create(
            canvas => UIFactory.Label("Text", "¡Hola, niñas y niños!", UITheme.Default, 61f).In(canvas).Rectangle().Place(Vector2.Zero, new Vector2(61f, 101f), new Vector2(600f, 100f)),
            540,
            960);
        var first = host.Renderer.LastFrame.Single(command => command.Kind == RenderCommandKind.Text);
        host.Step();
        var second = host.Renderer.LastFrame.Single(command => command.Kind == RenderCommandKind.Text);

        Assert.Equal(30.5f, first.Layout!.Style.Size);
        Assert.Equal(new Vector2(30f, 50f), first.Origin); // 30.5 and 50.5, rounded to even
        // Nothing changed between the two steps, so the very same layout object must come back,
        // not an equal one built again.
        Assert.Same(first.Layout, second.Layout);
        host.Find<TextLabel>("Text").Text = "Otra cosa";
        // Changing the text must discard the kept layout, and the next step has to draw the new
        // one.
        host.Step();
        Assert.Equal("Otra cosa", host.Renderer.LastFrame.Single(command => command.Kind == RenderCommandKind.Text).Text);
    }

    [Fact]
    public void TextThatDoesNotFitEndsWithAnEllipsis()
    {
        using var host = UIHost.Create(canvas =>
        {
            var label = UIFactory.Label("Title", "Una descripción muy larga que no cabe en una sola línea", UITheme.Default).In(canvas);
            label.Wrap = false;
            label.Overflow = TextOverflow.Ellipsis;
            label.Rectangle().Place(Vector2.Zero, Vector2.Zero, new Vector2(300f, 50f));
        });

        var layout = host.Find<TextLabel>("Title").Layout;
        Assert.True(layout.IsTruncated);
        // Read from the glyphs that were laid out, because the ellipsis is not part of the text
        // the label was given.
        Assert.EndsWith("…", string.Concat(layout.Glyphs.Select(glyph => char.ConvertFromUtf32(glyph.Codepoint))));
        Assert.True(layout.Bounds.Width <= 300f);
    }

    // A box 340 reference pixels wide (a button's label) at half scale; the text at 40 needs about 390.
    [Theory]
    [InlineData("Enviar comentarios", 30f, false)] // sets smaller and fits whole
    [InlineData("Más tarde", 30f, false)] // fits at its own size
    [InlineData("Enviar todos los comentarios de hoy", 30f, true)] // at the least size, then cut
    public void AOneLineTextSetsSmallerDownToItsLeastSizeBeforeItIsCut(string text, float least, bool cut)
    {
        using var host = UIHost.Create(
            canvas =>
            {
                var label = UIFactory.Label("Label", text, UITheme.Default, 40f).In(canvas);
                label.Wrap = false;
                label.Overflow = TextOverflow.Ellipsis;
                label.MinFontSize = least;
                label.Rectangle().Place(Vector2.Zero, Vector2.Zero, new Vector2(340f, 112f));
            },
            540,
            960);
        var label = host.Find<TextLabel>("Label");
        // The preferred width is in reference pixels, hence compared with 340 below and not with
        // 170.
        var natural = label.GetPreferredSize().X;

        var layout = label.Layout;
        Assert.Equal(cut, layout.IsTruncated);
        Assert.InRange(layout.Style.Size, least * 0.5f, 40f * 0.5f);
        Assert.True(layout.Bounds.Width <= 340f * 0.5f, $"{layout.Bounds.Width} fits 170 window pixels");
        // The text keeps its full 40 × 0.5 = 20 exactly when it fits unshrunk. "Enviar
        // comentarios" does not, yet is not cut, so it must land strictly between 15 and 20.
        Assert.Equal(natural <= 340f, layout.Style.Size == 20f);
        Assert.Equal(cut, layout.Style.Size == least * 0.5f);
    }
}
