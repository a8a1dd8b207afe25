/*
 * Runs the window check directly on the renderer, without scenes. Each RunFrame handles input,
 * runs the work the timer posted, draws the whole screen and then prints at most one kind of
 * report before ending the frame. Input sets the changed flag, which stays set until a report is
 * made, so a change is not lost while a turned window settles. Draw also stores the boxes of the
 * button and the sentence, which the click test and the "ready" line use. Dispose stops the timer.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Text;
using Platform.Window;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// A one-screen check of the window, the font and input, until the real scenes arrive: Spanish text,
/// a button that counts clicks, a texture with a fill amount, and counters for Escape, Space and
/// Enter (which turns the window). Each change is printed as one line, with a screenshot when a
/// folder is given, so a script can drive it and judge it. A background timer posts a tick every
/// second, the way finished downloads will, so the sleeping window's wake-up is exercised too.
/// </summary>
internal sealed class WindowCheckLoop : IFrameLoop, IDisposable
{
    public const string SceneName = "window-check";
    public const string Sentence = "¡Hola, niñas y niños! Canción, árbol, pingüino";
    private const float Margin = 32f;
    private const float SentenceSize = 30f;

    private static readonly Color Background = Color.FromBytes(0xFF, 0xF6, 0xE9);
    private static readonly Color Accent = Color.FromBytes(0xF2, 0x6B, 0x3A);
    private static readonly Color Pressed = Color.FromBytes(0x2E, 0x9E, 0x6B);
    private static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);
    private static readonly Color Card = Color.White;

    private readonly DesktopWindow window;
    private readonly FontLibrary fonts;
    private readonly string? screenshotFolder;
    private readonly ILogger logger;
    /// <summary>
    /// Filled from the timer's thread and emptied by RunFrame, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly Timer ticker;
    private Texture? gradient;
    private int ticks;
    private int clicks;
    private int escapes;
    private int spaces;
    private int enters;
    private int frames;
    private int screenshots;
    /// <summary>
    /// Starts true, so the first frame reports without waiting for input.
    /// </summary>
    private bool changed = true;
    private int settlingFrames;
    private bool announced;
    /// <summary>
    /// Written by Draw and tested by Handle on the following frame, so a click is judged against
    /// the button as last drawn.
    /// </summary>
    private Rect button;
    private Rect sentenceBox;

    public WindowCheckLoop(DesktopWindow window, FontLibrary fonts, string? screenshotFolder, ILogger logger)
    {
        this.window = window;
        this.fonts = fonts;
        this.screenshotFolder = screenshotFolder;
        this.logger = logger;
        // The timer's thread only queues the increment; RunFrame carries it out, so ticks is
        // changed in one place and needs no lock.
        ticker = new Timer(_ => Post(() => ticks++), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public event Action? onWorkPosted;

    /// <summary>
    /// Zero while a turn is settling, so the countdown does not depend on input or a tick to go on;
    /// null when no frame is due.
    /// </summary>
    public TimeSpan? NextDueIn => settlingFrames > 0 ? TimeSpan.Zero : null;

    /// <summary>
    /// The loop never asks to end by itself; Escape is only counted.
    /// </summary>
    public bool QuitRequested => false;

    public void RunFrame(TimeSpan realDelta)
    {
        frames++;
        var input = window.Input.Poll();
        Handle(input);
        // Read before the queue is emptied, as afterwards it would always be false.
        var ticked = !posted.IsEmpty;
        while (posted.TryDequeue(out var work))
        {
            work();
        }

        var renderer = window.Renderer;
        renderer.BeginFrame(Background);
        Draw(renderer);
        // The branches exclude each other. After Enter, the frame that saw the key and the two
        // after it only count down, and the next frame to run reports. A tick that arrives during
        // the countdown, or together with a change, is still counted but gets no line of its own.
        if (settlingFrames > 0)
        {
            settlingFrames--;
        }
        else if (changed)
        {
            // Must come after Draw, which fills the boxes it prints and the picture it captures,
            // and before EndFrame closes the frame.
            Report(renderer);
            changed = false;
        }
        else if (ticked)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SceneName} tick ticks={ticks} frames={frames} idle-waits={window.IdleWaits}"));
        }

        renderer.EndFrame();
    }

    public void Dispose() => ticker.Dispose();

    private void Post(Action work)
    {
        // Queued before the event is raised, so a loop woken by it finds the work waiting.
        posted.Enqueue(work);
        onWorkPosted?.Invoke();
    }

    private void Handle(InputFrame input)
    {
        // Only the release is tested: a press that began elsewhere still counts if it ends on the
        // button.
        if (input.PointerReleased && input.PointerPosition is { } point && button.Contains(point))
        {
            clicks++;
            changed = true;
        }

        if (input.KeysPressed.Contains(Key.Escape))
        {
            escapes++;
            changed = true;
        }

        if (input.KeysPressed.Contains(Key.Space))
        {
            spaces++;
            changed = true;
        }

        if (input.KeysPressed.Contains(Key.Enter))
        {
            enters++;
            window.SetOrientation(window.Orientation == WindowOrientation.Portrait ? WindowOrientation.Landscape : WindowOrientation.Portrait);
            changed = true;

            // Report once the window system has confirmed the new size.
            settlingFrames = 3;
        }
    }

    /// <summary>
    /// Places everything afresh from the frame width on each call, so a turned window needs no
    /// separate layout step. Heights are fixed: the title band spans 32 to 128, the card 152 to
    /// 452, the button 482 to 578 and the bar 610 to 634, with the counters starting at 658.
    /// </summary>
    private void Draw(IRenderer renderer)
    {
        var width = (float)renderer.FrameWidth;
        var inner = width - (2 * Margin);

        var band = new Rect(Margin, Margin, inner, 96f);
        var title = TextLayout.Create("Lumenvale", new TextStyle(fonts.Bold, 44f) { HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Middle }, band.Size);
        renderer.FillRoundedRectangle(band, 28f, Accent);
        renderer.DrawText(title, band.Position, Color.White);

        var cardTop = Margin + 120f;
        renderer.FillRoundedRectangle(new Rect(Margin, cardTop, inner, 300f), 24f, Card);
        renderer.DrawRectangleOutline(new Rect(Margin, cardTop, inner, 300f), 2f, Accent.WithAlpha(0.35f), 24f);
        sentenceBox = new Rect(Margin + 24f, cardTop + 24f, inner - 48f, 140f);
        var sentence = TextLayout.Create(Sentence, new TextStyle(fonts.Regular, SentenceSize), sentenceBox.Size);
        renderer.DrawText(sentence, sentenceBox.Position, Ink);

        var note = TextLayout.Create(
            "Pulsa el botón, Escape, Espacio o Intro. Más <link=\"ayuda\">ayuda aquí</link> — “comillas” y 12,50 €…",
            new TextStyle(fonts.Medium, 20f) { RichText = true, LineSpacing = 1.15f },
            new Vector2(inner - 48f, 110f));
        renderer.DrawText(note, new Vector2(Margin + 24f, cardTop + 180f), Ink.WithAlpha(0.8f), Accent);

        button = new Rect(Margin, cardTop + 330f, inner, 96f);
        renderer.FillRoundedRectangle(button, 48f, clicks % 2 == 0 ? Accent : Pressed);
        var label = TextLayout.Create("Tócame", new TextStyle(fonts.SemiBold, 34f) { HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Middle }, button.Size);
        renderer.DrawText(label, button.Position, Color.White);

        var bar = new Rect(Margin, button.Bottom + 32f, inner, 24f);
        renderer.FillRoundedRectangle(bar, 12f, Ink.WithAlpha(0.1f));
        // Made on the first draw, when a renderer is at hand, and reused from then on.
        gradient ??= MakeGradient(renderer);
        // The clip must be popped before the counters are drawn, since they lie below the bar and
        // outside it.
        renderer.PushClip(bar);
        // The last argument is the filled share: 1/6 with no clicks, 3/6 after 2, and capped at 1
        // from the fifth on.
        renderer.DrawTexture(gradient, new Rect(0f, 0f, gradient.Width, gradient.Height), bar, Color.White, Math.Min(1f, (clicks + 1) / 6f));
        renderer.PopClip();

        var counters = string.Format(CultureInfo.InvariantCulture, "Clics: {0} · Escape: {1} · Espacio: {2} · Intro: {3} · Segundos: {4}", clicks, escapes, spaces, enters, ticks);
        var status = TextLayout.Create(counters, new TextStyle(fonts.Regular, 22f) { Overflow = TextOverflow.Ellipsis, Wrap = false }, new Vector2(inner, 40f));
        renderer.DrawText(status, new Vector2(Margin, bar.Bottom + 24f), Ink);
    }

    private static Texture MakeGradient(IRenderer renderer)
    {
        // A left-to-right gradient from the accent to green, so the fill amount shows as a growing bar.
        const int width = 128, height = 4;
        var pixels = new byte[width * height * 4];
        for (var x = 0; x < width; x++)
        {
            // Dividing by width - 1 lets the last column, 127, reach the full end colour.
            var colour = Color.Lerp(Accent, Pressed, x / (float)(width - 1));
            for (var y = 0; y < height; y++)
            {
                // Pixels are stored row by row, four bytes each: x = 5, y = 2 starts at (2 * 128 +
                // 5) * 4 = 1044.
                var at = ((y * width) + x) * 4;
                pixels[at] = (byte)(colour.R * 255f);
                pixels[at + 1] = (byte)(colour.G * 255f);
                pixels[at + 2] = (byte)(colour.B * 255f);
                pixels[at + 3] = 255;
            }
        }

        return renderer.CreateTexture(width, height, pixels);
    }

    private void Report(IRenderer renderer)
    {
        var screenshot = string.Empty;
        if (screenshotFolder is not null)
        {
            Directory.CreateDirectory(screenshotFolder);
            // The counter is raised before use, so names start at 01. It belongs to this instance,
            // so a new run with the same folder overwrites the earlier pictures.
            screenshot = Path.Combine(screenshotFolder, string.Create(CultureInfo.InvariantCulture, $"{SceneName}-{++screenshots:D2}.png"));
            File.WriteAllBytes(screenshot, renderer.CaptureFramePng());
        }

        // Printed once, ahead of the first state line, so a script knows where to click before it
        // reads any state.
        if (!announced)
        {
            announced = true;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{SceneName} ready window={window.NativeHandle} sentence={sentenceBox.X},{sentenceBox.Y},{sentenceBox.Width},{sentenceBox.Height} sentence-size={SentenceSize} button={button.X},{button.Y},{button.Width},{button.Height}"));
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{SceneName} state clicks={clicks} escapes={escapes} spaces={spaces} enters={enters} frames={frames} idle-waits={window.IdleWaits} size={window.Width}x{window.Height} orientation={window.Orientation} screenshot={screenshot}"));
        logger.LogDebug("Window check: {Clicks} clicks, {Escapes} escapes, {Frames} frames", clicks, escapes, frames);
    }
}
