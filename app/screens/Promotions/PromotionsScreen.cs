using System.Globalization;
using System.Numerics;
using Lumenvale.Content;
using Lumenvale.UI;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The promotional menu's look: a band along the bottom of a screen with a heading, a carousel of one card per
/// entry (its picture, title and sentence in the interface language) and dots that show the page. Without
/// entries there is no band.
/// </summary>
internal static class PromotionsScreen
{
    public const string Name = "Promotions";
    public const string CarouselName = "Carousel";

    /// <summary>The band's height, which the screen leaves free above the bottom edge.</summary>
    public const float Height = 356f;

    private const float CarouselTop = 56f;
    private const float CarouselHeight = 260f;

    /// <summary>The space the band takes at the bottom: none without entries.</summary>
    public static float HeightFor(IReadOnlyList<Promotion> promotions) => promotions.Count == 0 ? 0f : Height;

    /// <summary>The band along the bottom of <paramref name="screen"/>; null, and nothing built, without entries.</summary>
    public static PromotionalMenu? Build(SceneObject screen, IReadOnlyList<Promotion> promotions)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(promotions);
        if (promotions.Count == 0)
        {
            return null;
        }

        var theme = LumenvaleLook.Theme;
        var band = UIFactory.Rectangle(Name);
        screen.AddChild(band);
        band.Rectangle().StretchWidth(1f, 0f, Height);

        // A hairline where the grade cards scroll out of sight.
        var divider = UIFactory.Panel("Divider", theme.Outline).In(band);
        divider.RaycastTarget = false;
        divider.Rectangle().StretchWidth(0f, 0f, 2f, LumenvaleLook.Margin, LumenvaleLook.Margin);

        var heading = LumenvaleLook.TermText("Heading", "Promotional/title", theme.CaptionSize + 2f, theme.SemiBold, theme.InkSoft).In(band);
        heading.Wrap = false;
        heading.Rectangle().StretchWidth(0f, 10f, 44f, LumenvaleLook.Margin, LumenvaleLook.Margin);

        var carousel = UIFactory.Carousel(CarouselName).In(band);
        carousel.Rectangle().StretchWidth(0f, CarouselTop, CarouselHeight);
        for (var index = 0; index < promotions.Count; index++)
        {
            var page = UIFactory.Rectangle("Page" + (index + 1).ToString(CultureInfo.InvariantCulture));
            carousel.Content!.SceneObject.AddChild(page);
            Entry(promotions[index]).In(page);
        }

        var dots = UIFactory.PageDots("Dots", carousel, theme).In(band);
        dots.DotSize = 16f;
        dots.Rectangle().StretchWidth(0f, CarouselTop + CarouselHeight + 8f, 24f);

        return carousel.SceneObject.AddComponent<PromotionalMenu>();
    }

    /// <summary>One entry's card, named after the entry: the whole card is its button.</summary>
    private static SceneObject Entry(Promotion promotion)
    {
        var theme = LumenvaleLook.Theme;
        var card = UIFactory.Card(promotion.Name, theme);
        // Room inside the page for the shadow, which the carousel's clipping would cut.
        card.Rectangle().Stretch(new Padding(LumenvaleLook.Margin, 12f, LumenvaleLook.Margin, 24f));
        card.Shadow = theme.CardShadow with { Blur = 18f, Offset = new Vector2(0f, 4f) };
        card.SceneObject.AddComponent<Button>();

        var picture = UIFactory.Panel("Picture", theme.Track, 28f).In(card.SceneObject);
        picture.Sprite = promotion.Picture;
        picture.ScaleMode = ImageScaleMode.Fill;
        picture.RaycastTarget = false;
        picture.Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(184f, 184f));

        var title = UIFactory.Label("Title", string.Empty, theme, 42f, theme.Bold, theme.Ink).In(card.SceneObject);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        title.SceneObject.AddComponent<LocalizedText>().Texts = promotion.Title;
        title.Rectangle().StretchWidth(0f, 30f, 56f, 236f, 36f);

        var text = UIFactory.Label("Text", string.Empty, theme, 28f, theme.Regular, theme.InkSoft).In(card.SceneObject);
        text.Overflow = TextOverflow.Ellipsis;
        text.LineSpacing = 1.1f;
        text.SceneObject.AddComponent<LocalizedText>().Texts = promotion.Text;
        text.Rectangle().Stretch(new Padding(236f, 96f, 36f, 24f));

        var handler = card.SceneObject.AddComponent<PromotionalAppHandler>();
        handler.AndroidPackageName = promotion.AndroidPackageName;
        handler.AppleAppId = promotion.AppleAppId;
        return card.SceneObject;
    }
}
