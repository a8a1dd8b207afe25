using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Services.Rating;

/// <summary>
/// The rating dialog on screen. It first asks with five stars, "later" and "no, thanks"; a star shows the message
/// for a high or a low rating, with "cancel" and either the rate button (to the store) or the feedback button.
/// Cancel, and the back key, close it without an answer; every other button gives one and closes it.
/// </summary>
public sealed class RatingPrompt : Component
{
    [Inject]
    private readonly InputState input = null!;

    private RatingDialog? dialog;
    private RatingDialogContent? content;
    private bool offersFeedback;

    public TextLabel? TitleText { get; set; }

    public TextLabel? MessageText { get; set; }

    /// <summary>The five star buttons, from one star to five.</summary>
    public IReadOnlyList<Button> StarButtons { get; set; } = [];

    /// <summary>The picture of each star, in the same order.</summary>
    public IReadOnlyList<Image> StarImages { get; set; } = [];

    public Color ChosenStarColor { get; set; }

    public Color OpenStarColor { get; set; }

    public Button? PostponeButton { get; set; }

    public Button? RefuseButton { get; set; }

    public Button? RateButton { get; set; }

    public Button? CancelButton { get; set; }

    public Button? FeedbackButton { get; set; }

    /// <summary>The stars chosen so far; 0 before the first tap on a star.</summary>
    public int Rating { get; private set; }

    internal void Open(RatingDialogContent texts, RatingDialog owner, bool offersFeedback)
    {
        content = texts;
        dialog = owner;
        this.offersFeedback = offersFeedback;
        Require(TitleText).Text = texts.Title;
        Label(PostponeButton).Text = texts.PostponeButton;
        Label(RefuseButton).Text = texts.RefuseButton;
        Label(RateButton).Text = texts.RateButton;
        Label(CancelButton).Text = texts.CancelButton;
        Label(FeedbackButton).Text = texts.FeedbackButton;
        Choose(0);
    }

    protected override void Awake()
    {
        if (StarButtons.Count != 5 || StarImages.Count != StarButtons.Count)
        {
            throw new InvalidOperationException($"{this} needs five star buttons, each with its picture.");
        }

        for (var i = 0; i < StarButtons.Count; i++)
        {
            var stars = i + 1;
            StarButtons[i].onClick += () => Choose(stars);
        }

        Require(PostponeButton).onClick += () => Answer(owner => owner.Postpone());
        Require(RefuseButton).onClick += () => Answer(owner => owner.Refuse());
        Require(RateButton).onClick += () => Answer(owner => owner.Rate());
        Require(FeedbackButton).onClick += () => Answer(owner => owner.SendFeedback());
        Require(CancelButton).onClick += Close;
    }

    protected override void Update()
    {
        if (input.WasPressed(Key.Escape))
        {
            Close();
        }
    }

    private static T Require<T>(T? part)
        where T : class => part ?? throw new InvalidOperationException($"The rating dialog lacks one of its {typeof(T).Name}s.");

    private static TextLabel Label(Button? button) =>
        Require(button).GetComponentInChildren<TextLabel>(includeInactive: true) ?? throw new InvalidOperationException($"{button} has no label.");

    private void Choose(int stars)
    {
        var texts = Require(content);
        Rating = stars;
        for (var i = 0; i < StarImages.Count; i++)
        {
            StarImages[i].Tint = i < stars ? ChosenStarColor : OpenStarColor;
        }

        var high = stars >= RatingDialog.HighRating;
        Require(MessageText).Text = stars == 0 ? texts.Message : high ? texts.HighRatingMessage : texts.LowRatingMessage;
        Require(PostponeButton).SceneObject.SetActive(stars == 0);
        Require(RefuseButton).SceneObject.SetActive(stars == 0);
        Require(CancelButton).SceneObject.SetActive(stars > 0);
        Require(RateButton).SceneObject.SetActive(stars > 0 && high);
        Require(FeedbackButton).SceneObject.SetActive(stars > 0 && !high && offersFeedback);
    }

    private void Answer(Action<RatingDialog> answer)
    {
        answer(Require(dialog));
        Close();
    }

    private void Close() => SceneObject.Destroy();
}
