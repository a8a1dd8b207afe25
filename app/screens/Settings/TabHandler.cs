using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>A tab of overlapping pages: when the toggle on its object turns on, the tab moves in front of its siblings.</summary>
public sealed class TabHandler : Component
{
    private Toggle? toggle;

    protected override void Awake()
    {
        toggle = SceneObject.GetRequiredComponent<Toggle>();
        toggle.onValueChanged += OnToggled;
    }

    protected override void OnDestroy()
    {
        if (toggle is not null)
        {
            toggle.onValueChanged -= OnToggled;
        }
    }

    private void OnToggled(bool isOn)
    {
        if (isOn)
        {
            SceneObject.SetSiblingIndex(SceneObject.Parent is { } parent ? parent.ChildCount - 1 : 0);
        }
    }
}
