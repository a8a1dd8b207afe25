using Lumenvale.Managers;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>Gives an image the accent colour of the current grade's programme each time it is shown.</summary>
internal sealed class ProgrammeColour : Component
{
    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    /// <summary>The image to colour; the first one on this object when not set.</summary>
    public Image? Target { get; set; }

    protected override void OnEnable()
    {
        if (lumenvaleManager.CurrentGrade is { } grade)
        {
            (Target ?? SceneObject.GetRequiredComponent<Image>()).Tint = LumenvaleLook.AccentOf(grade.Program);
        }
    }
}
