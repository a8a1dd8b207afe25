using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// A row's name above its description in one band of the row: the name takes the one line or the two it needs
/// (an ellipsis only after the second), and the description the room left below it, where its own ellipsis
/// ends it. Both labels are placed from the band's top with <see cref="UIRectangle.StretchWidth"/>.
/// </summary>
public sealed class RowTextFit : Component
{
    public const int TitleLines = 2;

    private string? fittedTitle;
    private float fittedWidth = -1f;

    public TextLabel? Title { get; set; }

    public TextLabel? Body { get; set; }

    /// <summary>Reference pixels from the row's top: where the name starts and where the description must end.</summary>
    public float Top { get; set; }

    public float Bottom { get; set; }

    /// <summary>Between the name's last line and the description.</summary>
    public float Gap { get; set; }

    protected override void LateUpdate()
    {
        var title = Title ?? throw new InvalidOperationException($"{this} has no title label.");
        var body = Body ?? throw new InvalidOperationException($"{this} has no body label.");
        var titleArea = title.SceneObject.GetRequiredComponent<UIRectangle>();
        var width = titleArea.RectSize.X;
        if (width <= 0f || (string.Equals(title.Text, fittedTitle, StringComparison.Ordinal) && width == fittedWidth))
        {
            return;
        }

        fittedTitle = title.Text;
        fittedWidth = width;
        var metrics = title.Layout;
        var scale = titleArea.Canvas?.Scale ?? 1f;
        var mostLines = (metrics.Ascent + metrics.Descent + ((TitleLines - 1) * metrics.LineHeight)) / scale;
        var height = MathF.Min(title.GetPreferredSize(width).Y, mostLines);
        titleArea.AnchoredPosition = titleArea.AnchoredPosition with { Y = Top };
        titleArea.Size = titleArea.Size with { Y = height };
        var bodyArea = body.SceneObject.GetRequiredComponent<UIRectangle>();
        var bodyTop = Top + height + Gap;
        bodyArea.AnchoredPosition = bodyArea.AnchoredPosition with { Y = bodyTop };
        bodyArea.Size = bodyArea.Size with { Y = MathF.Max(0f, Bottom - bodyTop) };
    }
}
