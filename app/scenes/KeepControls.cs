/*
 * Builds the views that show whether lessons are kept offline and hands each back as a component
 * holding references to its parts. Every builder parents and places the visuals first, then
 * attaches the control with those references already set. What is shown later is up to the
 * returned component: status texts start empty and check marks start inactive. The download button
 * and the kept mark share one spot, so one can take the other's place without moving the layout.
 */
using System.Numerics;
using Lumenvale.UI;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The controls that keep a week for offline viewing: a round download button with a status line and a bar on
/// each week card, a pill on the class list, and the kept mark on a row's picture.
/// </summary>
internal static class KeepControls
{
    public const string KeepName = "Keep";
    public const string KeptName = "Kept";
    public const string KeptRowName = "KeptMark";

    /// <summary>The week card's: the button at its right end, the status and the bar under the week's label.</summary>
    public static KeepWeekControl ForWeekCard(SceneObject card, float textLeft, float right)
    {
        var theme = LumenvaleLook.Theme;
        var button = RoundButton(card, theme, 76f);
        button.Rectangle().Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(76f, 76f));
        // Same anchor, offset and size as the button, so the two must be changed together.
        var kept = KeptMark(card, theme, 76f);
        kept.Rectangle().Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(76f, 76f));
        var status = UIFactory.Label("Status", string.Empty, theme, 24f, theme.Medium, theme.InkSoft).In(card);
        status.RaycastTarget = false;
        status.Wrap = false;
        status.Overflow = TextOverflow.Ellipsis;
        // The status spans 100 to 132 from the card's top and the bar 138 to 146, which leaves a
        // gap of 6.
        status.Rectangle().StretchWidth(0f, 100f, 32f, textLeft, right);
        var bar = UIFactory.ProgressBar("KeepProgress", theme).In(card);
        bar.Rectangle().StretchWidth(0f, 138f, 8f, textLeft, right);
        // The colour is applied when the bar is enabled, from the current grade; with no grade the
        // bar keeps the tint it was built with.
        bar.SceneObject.AddComponent<ProgrammeColour>().Target = bar;
        return card.AddComponent(new KeepWeekControl { Button = button, Status = status, Bar = bar, KeptMark = kept, IsCompact = true });
    }

    /// <summary>The class list's: a pill with the status at the right of the programme's line, the bar under it.</summary>
    public static KeepWeekControl ForClassList(SceneObject screen, float top)
    {
        var theme = LumenvaleLook.Theme;
        var holder = UIFactory.Rectangle("KeepWeek");
        screen.AddChild(holder);
        // Anchored to the top right corner, so the negative x moves it inwards by the screen
        // margin.
        holder.Rectangle().Place(new Vector2(1f, 0f), new Vector2(-LumenvaleLook.Margin, top), new Vector2(420f, 64f));

        var button = UIFactory.Panel(KeepName, theme.AccentSoft, 10_000f).In(holder).SceneObject.AddComponent<Button>();
        button.Rectangle().Stretch();
        UIFactory.Icon("Icon", UIIcons.Download, theme.Ink).In(button.SceneObject).Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(36f, 36f));
        var kept = KeptMark(holder, theme, 64f);
        kept.Rectangle().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var status = UIFactory.Label("Status", string.Empty, theme, 26f, theme.SemiBold, theme.Ink).In(holder);
        status.Wrap = false;
        status.Overflow = TextOverflow.Ellipsis;
        status.VerticalAlignment = VerticalAlignment.Middle;
        status.RaycastTarget = false;
        // The left padding clears whichever mark is showing: the icon ends at 20 + 36 = 56 and the
        // kept mark at 64. Of the 420 width, 420 - 72 - 20 = 328 is left for text, and longer text
        // ends in an ellipsis.
        status.Rectangle().Stretch(new Padding(72f, 0f, 20f, 0f));
        var bar = UIFactory.ProgressBar("KeepProgress", theme).In(holder);
        // Measured from the bottom edge, a positive offset goes down, so the bar hangs below the
        // 64 high pill instead of crossing its text.
        bar.Rectangle().StretchWidth(1f, 16f, 8f, 20f, 20f);
        bar.SceneObject.AddComponent<ProgrammeColour>().Target = bar;
        return holder.AddComponent(new KeepWeekControl { Button = button, Status = status, Bar = bar, KeptMark = kept });
    }

    /// <summary>The row's: a pill on the bottom left of its picture, with a check once the video is kept.</summary>
    public static KeptRowMark ForRow(SceneObject preview)
    {
        var theme = LumenvaleLook.Theme;
        var mark = UIFactory.Panel(KeptRowName, Color.White.WithAlpha(0.92f), 10_000f).In(preview);
        mark.RaycastTarget = false;
        mark.Rectangle().Place(new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(168f, 44f));
        var check = UIFactory.Icon("Check", UIIcons.Check, theme.Success).In(mark.SceneObject);
        check.Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(28f, 28f));
        var label = UIFactory.Label("Label", string.Empty, theme, 22f, theme.SemiBold, theme.Ink).In(mark.SceneObject);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Rectangle().Stretch(new Padding(42f, 0f, 10f, 0f));
        // Only the mark is hidden. The component goes on the preview, which stays active, so it is
        // not disabled along with the mark it holds.
        mark.SceneObject.SetActive(false);
        return preview.AddComponent(new KeptRowMark { Mark = mark.SceneObject, Label = label, Check = check.SceneObject });
    }

    /// <summary>
    /// The size sets only the corner radius and the icon, not the rectangle. The caller must place
    /// the button as a square of the same size to get a circle: 76 gives a radius of 38.
    /// </summary>
    private static Button RoundButton(SceneObject parent, UITheme theme, float size)
    {
        var face = UIFactory.Panel(KeepName, theme.AccentSoft, size / 2f).In(parent);
        UIFactory.Icon("Icon", UIIcons.Download, theme.Ink).In(face.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        return face.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Returned inactive and without a place of its own; the caller places it with the same size it
    /// passed here, or the half-size radius no longer makes a circle.
    /// </summary>
    private static SceneObject KeptMark(SceneObject parent, UITheme theme, float size)
    {
        var mark = UIFactory.Panel(KeptName, theme.Success, size / 2f).In(parent);
        mark.RaycastTarget = false;
        UIFactory.Icon("Check", UIIcons.Check, theme.OnAccent).In(mark.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }
}
