using System.Globalization;
using Lumenvale.Managers;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>One week button of the grade screen, labelled after the grade's programme ("Bloque 2" or "Block 2").</summary>
public sealed class BlockHandler : Component
{
    public const string SpanishFormat = "Bloque {0}";
    public const string EnglishFormat = "Block {0}";

    [Inject]
    private readonly GradeUI gradeUI = null!;

    public TextLabel? BlockName { get; set; }

    /// <summary>The new-class badge, inactive in the template; a text label among its children carries the badge text.</summary>
    public SceneObject? NewClassObject { get; set; }

    /// <summary>The button's position among its container's children, from 1: its week number.</summary>
    public string BlockIndex => (SceneObject.SiblingIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the new-class badge, in the programme's language.</summary>
    public void NewClass()
    {
        var badge = NewClassObject ?? throw new InvalidOperationException($"{this} has no new-class badge.");
        var label = badge.Children.Select(child => child.GetComponentInChildren<TextLabel>(includeInactive: true)).FirstOrDefault(found => found is not null)
            ?? throw new InvalidOperationException($"The new-class badge of {this} has no text label.");
        label.Text = ClassesManager.GetNewClassMessage(gradeUI.CurrentGrade);
        badge.SetActive(true);
    }

    /// <summary>
    /// Labels and wires the copy as it is made: a copy made during a frame is drawn in that frame and can be
    /// tapped in the next one, both before its first Start.
    /// </summary>
    protected override void Awake()
    {
        (BlockName ?? throw new InvalidOperationException($"{this} has no label.")).Text =
            string.Format(CultureInfo.InvariantCulture, ClassesManager.IsSpanish(gradeUI.CurrentGrade) ? SpanishFormat : EnglishFormat, BlockIndex);
        SceneObject.GetRequiredComponent<Button>().onClick += SelectBlock;
    }

    private void SelectBlock() => gradeUI.SelectBlock(BlockIndex);
}
