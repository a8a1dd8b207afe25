using NorvikFramework.Utilities;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace NorvikFramework.Notifications;

/// <summary>The notifications switch as a panel places it: a <see cref="Toggle"/> in the house look, bound to the switch.</summary>
public static class NotificationsToggleTemplate
{
    public const string DefaultName = "NotificationsToggle";

    public static NotificationsToggle Build(UITheme theme, string name = DefaultName)
    {
        var toggle = ToggleTemplate.Build(name, theme);
        var binding = toggle.SceneObject.AddComponent<NotificationsToggle>();
        binding.Toggle = toggle;
        return binding;
    }
}
