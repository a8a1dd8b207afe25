using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Platform.Services.Rating;

/// <summary>
/// The look of the rating dialog: a white card in the middle of a shaded screen, with the title, the message, a row
/// of five stars and two buttons. It carries its own canvas, drawn over the screens and under the warnings; the
/// shade takes every tap outside the card.
/// </summary>
public static class RatingPromptTemplate
{
    public const string RootName = "RatingPrompt";
    public const string CardName = "Card";
    public const string PostponeName = "Postpone";
    public const string RefuseName = "Refuse";
    public const string RateName = "Rate";
    public const string CancelName = "Cancel";
    public const string FeedbackName = "Feedback";

    /// <summary>Over the screens' canvases, under the warnings'.</summary>
    public const int SortOrder = 900;

    private const float StarSize = 128f;
    private const float StarSpacing = 16f;

    private static readonly Color StarColor = Color.FromBytes(0xFF, 0xB4, 0x1F);

    private static readonly Color OpenStarColor = Color.FromBytes(0xE2, 0xD3, 0xC2);

    /// <summary>The object name of the button of <paramref name="stars"/> stars ("Star4").</summary>
    public static string StarName(int stars) => $"Star{stars}";

    public static ComponentTemplate<RatingPrompt> Create() => new(RootName, Build);

    private static RatingPrompt Build()
    {
        var theme = UITheme.Default;
        var root = new SceneObject(RootName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        UIFactory.Panel("Shade", new Color(0.10f, 0.08f, 0.14f, 0.55f)).In(root).Rectangle().Stretch();

        var card = UIFactory.Card(CardName, theme).In(root);
        card.Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 760f));
        var title = UIFactory.Label("Title", string.Empty, theme, theme.HeadingSize, theme.Bold, theme.Ink).In(card.SceneObject);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Rectangle().StretchWidth(0f, 64f, 120f, 56f, 56f);
        var message = UIFactory.Label("Message", string.Empty, theme, theme.BodySize, theme.Regular, theme.InkSoft).In(card.SceneObject);
        message.HorizontalAlignment = HorizontalAlignment.Center;
        message.LineSpacing = 1.15f;
        message.Rectangle().StretchWidth(0f, 190f, 140f, 56f, 56f);

        var buttons = new List<Button>();
        var images = new List<Image>();
        var rowWidth = (5 * StarSize) + (4 * StarSpacing);
        for (var stars = 1; stars <= 5; stars++)
        {
            var star = UIFactory.Panel(StarName(stars), Color.Clear).In(card.SceneObject);
            var x = (-rowWidth / 2f) + ((stars - 1) * (StarSize + StarSpacing)) + (StarSize / 2f);
            star.Rectangle().Place(new Vector2(0.5f, 0f), new Vector2(x, 360f), new Vector2(StarSize, StarSize));
            star.Rectangle().Pivot = new Vector2(0.5f, 0f);
            buttons.Add(star.SceneObject.AddComponent<Button>());
            var picture = UIFactory.Icon("Picture", UIIcons.Star, OpenStarColor).In(star.SceneObject);
            picture.Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 112f));
            images.Add(picture);
        }

        var postpone = ActionButton(card.SceneObject, PostponeName, ButtonStyle.Plain, left: true);
        var cancel = ActionButton(card.SceneObject, CancelName, ButtonStyle.Plain, left: true);
        var refuse = ActionButton(card.SceneObject, RefuseName, ButtonStyle.Secondary, left: false);
        var rate = ActionButton(card.SceneObject, RateName, ButtonStyle.Primary, left: false);
        var feedback = ActionButton(card.SceneObject, FeedbackName, ButtonStyle.Primary, left: false);

        var prompt = root.AddComponent<RatingPrompt>();
        prompt.TitleText = title;
        prompt.MessageText = message;
        prompt.StarButtons = buttons;
        prompt.StarImages = images;
        prompt.ChosenStarColor = StarColor;
        prompt.OpenStarColor = OpenStarColor;
        prompt.PostponeButton = postpone;
        prompt.RefuseButton = refuse;
        prompt.RateButton = rate;
        prompt.CancelButton = cancel;
        prompt.FeedbackButton = feedback;
        return prompt;
    }

    /// <summary>One of the two places at the bottom of the card: the left one for the quiet answers, the right one for the strong.</summary>
    private static Button ActionButton(SceneObject card, string name, ButtonStyle style, bool left)
    {
        var button = UIFactory.Button(name, string.Empty, UITheme.Default, style).In(card);
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        button.Rectangle().Place(anchor, new Vector2(left ? 48f : -48f, -56f), new Vector2(404f, UITheme.Default.ButtonHeight));
        return button;
    }
}
