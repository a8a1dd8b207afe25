/*
 * Builds the scene that StoreProblemWindow registers and loads when a start cannot go on. A canvas
 * holds a card with the title, problem and advice of the StartProblem, and beside the card a close
 * button, which a StoreProblemNotice on the canvas root receives.
 */
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Desktop.Startup;

/// <summary>The message of <see cref="StoreProblemWindow"/>: what is wrong and where, what to do, and a button that closes the window.</summary>
internal static class StoreProblemScene
{
    public const string CloseName = "Close";

    public static void Build(Scene scene, StartProblem shown)
    {
        var problem = shown.Problem;
        var theme = UITheme.Default;
        var canvas = UIFactory.Canvas("Canvas", theme);
        var root = canvas.SceneObject;
        const float margin = 72f;

        var card = UIFactory.Card("Card", theme).In(root);
        card.Rectangle().StretchWidth(0f, 360f, 880f, margin, margin);
        var title = UIFactory.Label("Title", shown.Title, theme, 64f, theme.Bold, theme.Ink).In(card.SceneObject);
        title.Rectangle().StretchWidth(0f, 56f, 200f, 56f, 56f);
        // The problem is worded to follow "cannot start: " on stderr, so its first letter is
        // raised here: "address missing" becomes "Address missing". The text must not be empty,
        // since problem[0] would throw.
        var message = UIFactory.Label("Problem", char.ToUpperInvariant(problem[0]) + problem[1..], theme, 40f, theme.Medium, theme.Ink).In(card.SceneObject);
        message.Rectangle().StretchWidth(0f, 280f, 380f, 56f, 56f);
        var advice = UIFactory.Label("Advice", shown.Advice, theme, 36f, theme.Medium, theme.InkSoft).In(card.SceneObject);
        advice.Rectangle().StretchWidth(0f, 580f, 260f, 56f, 56f);

        var close = UIFactory.Button(CloseName, "Close", theme).In(root);
        close.Rectangle().StretchWidth(0f, 1320f, 176f, margin, margin);
        root.AddComponent<StoreProblemNotice>().CloseButton = close;
        scene.Add(root);
    }
}
