using System.Globalization;
using Lumenvale.API;
using Lumenvale.Content;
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

    /// <summary>Keeps the week for offline viewing.</summary>
    public KeepWeekControl? KeepControl { get; set; }

    /// <summary>The new-class badge, inactive in the template; a text label among its children carries the badge text.</summary>
    public SceneObject? NewClassObject { get; set; }

    /// <summary>The button's position among its container's children, from 1: its week number.</summary>
    public string BlockIndex => (SceneObject.SiblingIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The label of week <paramref name="blockIndex"/> in <paramref name="grade"/>'s programme ("Bloque 2" or "Block 2").</summary>
    public static string Label(GradeInformation grade, string blockIndex) =>
        string.Format(CultureInfo.InvariantCulture, ClassesManager.IsSpanish(grade) ? SpanishFormat : EnglishFormat, blockIndex);

    /// <summary>Shows the new-class badge, in the programme's language.</summary>
    public void NewClass() =>
        NewClassBadge.Show(NewClassObject ?? throw new InvalidOperationException($"{this} has no new-class badge."), gradeUI.CurrentGrade);

    /// <summary>
    /// Labels and wires the copy as it is made: a copy made during a frame is drawn in that frame and can be
    /// tapped in the next one, both before its first Start.
    /// </summary>
    protected override void Awake()
    {
        (BlockName ?? throw new InvalidOperationException($"{this} has no label.")).Text = Label(gradeUI.CurrentGrade, BlockIndex);
        SceneObject.GetRequiredComponent<Button>().onClick += SelectBlock;
        if (KeepControl is { } keep)
        {
            keep.Week = () => gradeUI.CurrentClassContent is { } weeks
                ? new KeptWeek(gradeUI.CurrentGrade, BlockIndex, ProgrammeNode.Member(weeks, string.Format(CultureInfo.InvariantCulture, GradeUI.WeekKey, BlockIndex)))
                : null;
        }
    }

    private void SelectBlock() => gradeUI.SelectBlock(BlockIndex);
}
