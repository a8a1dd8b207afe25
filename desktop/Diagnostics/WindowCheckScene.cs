/*
 * Lays out one canvas from top to bottom and hands it to the scene in a single call. Build makes
 * each control through UIFactory, parents it to the canvas root and fixes its place with offsets
 * counted from the top margin. WindowCheck goes on the same root, once the controls it sits beside
 * exist.
 */
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// A one-screen check of the window, the font and input, built from engine objects: Spanish text, a button
/// that counts clicks, a bar whose fill grows with them, and counters for Escape, Space and Enter (which turns
/// the window). <see cref="WindowCheck"/> reports each change.
/// </summary>
internal static class WindowCheckScene
{
    public const string Name = "window-check";
    public const string Sentence = "¡Hola, niñas y niños! Canción, árbol, pingüino";

    public static void Build(Scene scene)
    {
        var theme = UITheme.Default;
        var canvas = UIFactory.Canvas("Canvas", theme);
        var root = canvas.SceneObject;
        const float margin = 64f;

        var band = UIFactory.Panel("Band", theme.Accent, 56f).In(root);
        // The rows are placed by hand: top offset, height, then side margins. This band covers 64
        // to 256, the card 304 to 904, the button 964 to 1156, the bar 1220 to 1268 and the status
        // 1316 to 1396, so a taller row means moving those below it.
        band.Rectangle().StretchWidth(0f, margin, 192f, margin, margin);
        var title = UIFactory.Label("Title", "Lumenvale", theme, 88f, theme.Bold, theme.OnAccent).In(band.SceneObject);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.VerticalAlignment = VerticalAlignment.Middle;
        title.Rectangle().Stretch();

        var card = UIFactory.Card("Card", theme).In(root);
        card.OutlineWidth = 4f;
        card.OutlineColor = theme.Accent.WithAlpha(0.35f);
        card.Rectangle().StretchWidth(0f, margin + 240f, 600f, margin, margin);
        // Sentence and note share the 600-high card through their paddings: a bottom padding of
        // 272 ends the sentence at 328, and the note starts at 360.
        UIFactory.Label("Sentence", Sentence, theme, 60f).In(card.SceneObject).Rectangle().Stretch(new Padding(48f, 48f, 48f, 272f));
        var note = UIFactory.Label(
            "Note",
            "Pulsa el botón, Escape, Espacio o Intro. Más <link=\"ayuda\">ayuda aquí</link> — “comillas” y 12,50 €…",
            theme,
            40f,
            theme.Medium,
            theme.Ink.WithAlpha(0.8f)).In(card.SceneObject);
        note.RichText = true;
        note.LineSpacing = 1.15f;
        note.LinkColor = theme.Accent;
        note.Rectangle().Stretch(new Padding(48f, 360f, 48f, 24f));

        var button = UIFactory.Button("Button", "Tócame", theme).In(root);
        button.Rectangle().StretchWidth(0f, margin + 900f, 192f, margin, margin);
        button.GetComponent<Image>()!.Shadow = null;
        button.GetComponentInChildren<TextLabel>()!.FontSize = 68f;

        var bar = UIFactory.ProgressBar("Bar", theme).In(root);
        bar.Rectangle().StretchWidth(0f, margin + 1156f, 48f, margin, margin);

        var status = UIFactory.Label("Status", string.Empty, theme, 44f).In(root);
        status.Wrap = false;
        status.Overflow = TextOverflow.Ellipsis;
        status.Rectangle().StretchWidth(0f, margin + 1252f, 80f, margin, margin);

        root.AddComponent<WindowCheck>();
        scene.Add(root);
    }
}
