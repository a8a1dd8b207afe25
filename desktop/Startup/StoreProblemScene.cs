/*
 * Builds the message as one canvas: a card with title, problem and advice labels, and the close
 * button beside the card under the same root. Build only lays out; StoreProblemNotice, added to
 * the root, handles the input.
 */
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Desktop.Startup;

/// <summary>The message of <see cref="StoreProblemWindow"/>: what is wrong and where, and a button that closes the window.</summary>
internal static class StoreProblemScene
{
    public const string Title = "Lumenvale cannot keep your progress";
    public const string Advice = "Check that this folder exists and can be written, or choose another one with LUMENVALE_DATA_DIR, then start Lumenvale again.";
    public const string CloseName = "Close";

    public static void Build(Scene scene, string problem)
    {
        var theme = UITheme.Default;
        var canvas = UIFactory.Canvas("Canvas", theme);
        var root = canvas.SceneObject;
        const float margin = 72f;

        var card = UIFactory.Card("Card", theme).In(root);
        card.Rectangle().StretchWidth(0f, 360f, 880f, margin, margin);
        var title = UIFactory.Label("Title", Title, theme, 64f, theme.Bold, theme.Ink).In(card.SceneObject);
        title.Rectangle().StretchWidth(0f, 56f, 200f, 56f, 56f);
        // Needs at least one character, since problem[0] is read; only that letter changes, so
        // "folder is missing" shows as "Folder is missing".
        var message = UIFactory.Label("Problem", char.ToUpperInvariant(problem[0]) + problem[1..], theme, 40f, theme.Medium, theme.Ink).In(card.SceneObject);
        message.Rectangle().StretchWidth(0f, 280f, 380f, 56f, 56f);
        var advice = UIFactory.Label("Advice", Advice, theme, 36f, theme.Medium, theme.InkSoft).In(card.SceneObject);
        advice.Rectangle().StretchWidth(0f, 580f, 260f, 56f, 56f);

        var close = UIFactory.Button(CloseName, "Close", theme).In(root);
        close.Rectangle().StretchWidth(0f, 1320f, 176f, margin, margin);
        // The button is handed over before the root joins the scene, because the component's Awake
        // subscribes to it and throws without one.
        root.AddComponent<StoreProblemNotice>().CloseButton = close;
        scene.Add(root);
    }
}
