/*
 * Measures what a full window of text costs to draw. Each RunFrame polls input, lays the page out
 * again if the frame width differs from the last one used, draws every paragraph slightly shifted,
 * and takes two readings from one stopwatch. The readings gather in two lists that are reported
 * and emptied together, while the frame counter runs on until QuitRequested turns true.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Mathematics;
using Platform.Text;
using Platform.Window;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// Draws a window full of text every frame, scrolling it a little each time so nothing can be
/// skipped, and prints the median and 95th percentile frame times every 120 frames. Quits after
/// <c>frameLimit</c> frames. Run it with a high target frame rate to see the real cost.
/// </summary>
internal sealed class TextStressLoop : IFrameLoop
{
    public const string SceneName = "text-stress";
    private const int ReportEvery = 120;

    private static readonly string[] Paragraphs =
    [
        "¡Hola, niñas y niños! Hoy aprendemos las fracciones con una receta de cocina: medio vaso de leche, un cuarto de taza de harina y tres huevos.",
        "La canción del árbol: el pingüino sube despacio, la cigüeña mira desde el campanario y el búho cuenta estrellas hasta el amanecer.",
        "Matemáticas, Lengua, Ciencias Naturales, Inglés y Educación Física: cada semana tiene cinco clases cortas — ¡y un repaso el viernes!",
    ];

    private readonly DesktopWindow window;
    private readonly FontLibrary fonts;
    private readonly int frameLimit;
    private readonly List<double> frameTimes = [];
    private readonly List<double> drawTimes = [];
    private List<(TextLayout Layout, float Y)> page = [];
    private int laidOutWidth;
    private int frames;

    public TextStressLoop(DesktopWindow window, FontLibrary fonts, int frameLimit)
    {
        this.window = window;
        this.fonts = fonts;
        this.frameLimit = frameLimit;
    }

    /// <summary>
    /// Nothing here posts work and NextDueIn is zero, so subscribers are accepted and dropped.
    /// </summary>
    public event Action? onWorkPosted
    {
        add { }
        remove { }
    }

    public TimeSpan? NextDueIn => TimeSpan.Zero;

    public bool QuitRequested => frames >= frameLimit;

    public void RunFrame(TimeSpan realDelta)
    {
        var frame = Stopwatch.StartNew();
        window.Input.Poll();
        var renderer = window.Renderer;
        if (laidOutWidth != renderer.FrameWidth)
        {
            LayOut(renderer.FrameWidth);
        }

        renderer.BeginFrame(Color.FromBytes(0xFF, 0xF6, 0xE9));
        // Runs from 0 down to -59 and then jumps back: frame 59 gives -59, frame 60 gives 0.
        var offset = -(frames % 60);
        var glyphs = 0;
        foreach (var (layout, y) in page)
        {
            renderer.DrawText(layout, new Vector2(16f, y + offset), Color.FromBytes(0x2B, 0x2D, 0x42));
            glyphs += layout.Glyphs.Count;
        }

        // Read before EndFrame, so it covers polling, any layout and the draw calls; the frame
        // time below adds EndFrame.
        drawTimes.Add(frame.Elapsed.TotalMilliseconds);
        renderer.EndFrame();
        frameTimes.Add(frame.Elapsed.TotalMilliseconds);
        frames++;
        if (frames % ReportEvery == 0)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{SceneName} frames={frames} glyphs={glyphs} frame-median={Percentile(frameTimes, 0.5):F2}ms frame-p95={Percentile(frameTimes, 0.95):F2}ms draw-calls-median={Percentile(drawTimes, 0.5):F2}ms"));
            frameTimes.Clear();
            drawTimes.Clear();
        }
    }

    private void LayOut(int width)
    {
        laidOutWidth = width;
        page = [];
        var sizes = new[] { 18f, 22f, 28f };
        var y = 16f;
        // Fills 60 units past the window's height, because the page slides up by as much as 59 and
        // would otherwise uncover a gap at the bottom.
        for (var i = 0; y < window.Height + 60f; i++)
        {
            var style = new TextStyle(i % 4 == 0 ? fonts.Bold : fonts.Regular, sizes[i % sizes.Length]);
            var layout = TextLayout.Create(Paragraphs[i % Paragraphs.Length], style, new Vector2(width - 32f, float.PositiveInfinity));
            page.Add((layout, y));
            y += layout.Bounds.Height + 10f;
        }
    }

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToList();
        // Picks a sample without interpolating: of 120 values, 0.5 takes index 60 and 0.95 index
        // 114. The cap keeps a fraction of 1 in range; the list must not be empty.
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(fraction * sorted.Count))];
    }
}
