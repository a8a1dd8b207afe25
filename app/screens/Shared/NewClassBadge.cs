using Lumenvale.Content;
using Lumenvale.Managers;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>The new-class badge of the newest week and of its last class.</summary>
public static class NewClassBadge
{
    /// <summary>
    /// Shows <paramref name="badge"/>, inactive until now, with the new-class text of <paramref name="grade"/>'s
    /// programme; a text label among its children carries the text.
    /// </summary>
    public static void Show(SceneObject badge, GradeInformation grade)
    {
        ArgumentNullException.ThrowIfNull(badge);
        ArgumentNullException.ThrowIfNull(grade);
        var label = badge.Children.Select(child => child.GetComponentInChildren<TextLabel>(includeInactive: true)).FirstOrDefault(found => found is not null)
            ?? throw new InvalidOperationException($"The new-class badge '{badge.Path}' has no text label.");
        label.Text = ClassesManager.GetNewClassMessage(grade);
        badge.SetActive(true);
    }
}
