/*
 * Builds the scene for measuring text: a canvas with one page, whose vertical layout stacks 40
 * labels. TextStress, attached last, moves that page and reports the frame times.
 */
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>A window full of text that moves every frame, so nothing can be skipped; <see cref="TextStress"/> prints the frame times.</summary>
internal static class TextStressScene
{
    public const string Name = "text-stress";

    private static readonly string[] Paragraphs =
    [
        "¡Hola, niñas y niños! Hoy aprendemos las fracciones con una receta de cocina: medio vaso de leche, un cuarto de taza de harina y tres huevos.",
        "La canción del árbol: el pingüino sube despacio, la cigüeña mira desde el campanario y el búho cuenta estrellas hasta el amanecer.",
        "Matemáticas, Lengua, Ciencias Naturales, Inglés y Educación Física: cada semana tiene cinco clases cortas — ¡y un repaso el viernes!",
    ];

    public static void Build(Scene scene)
    {
        var theme = UITheme.Default;
        var canvas = UIFactory.Canvas("Canvas", theme);
        // TextStress looks this object up by the name "Page", so the two must stay the same.
        var page = UIFactory.Rectangle("Page");
        canvas.SceneObject.AddChild(page);
        page.Rectangle().StretchWidth(0f, 0f, 0f);
        var layout = page.AddComponent<VerticalLayout>();
        layout.Padding = Padding.Uniform(32f);
        layout.Spacing = 20f;
        page.AddComponent<ContentSizeFitter>();
        float[] sizes = [36f, 44f, 56f];
        for (var i = 0; i < 40; i++)
        {
            // Text and size both repeat every 3 labels, so each text keeps one size; bold falls on
            // every fourth, so the whole pattern repeats after 12.
            var label = UIFactory.Label($"Paragraph{i}", Paragraphs[i % Paragraphs.Length], theme, sizes[i % sizes.Length], i % 4 == 0 ? theme.Bold : theme.Regular).In(page);
            label.SceneObject.AddComponent<ContentSizeFitter>();
        }

        // Sits on the canvas object because TextStress searches for the page and counts glyphs
        // from its own object downwards.
        canvas.SceneObject.AddComponent<TextStress>();
        scene.Add(canvas.SceneObject);
    }
}
