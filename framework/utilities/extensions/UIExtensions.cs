using System.Numerics;
using Platform.Engine.UI;

namespace NorvikFramework.Utilities.Extensions;

public static class UIExtensions
{
    /// <summary>
    /// Whether a screen position (pixels from the bottom left, y up) lies over a UI element whose object is on one
    /// of <paramref name="detectLayers"/>, by the event system's raycast in its own order.
    /// </summary>
    public static bool IsClickingOverUI(this UIEventSystem eventSystem, Vector2 mousePosition, IReadOnlyCollection<string> detectLayers)
    {
        ArgumentNullException.ThrowIfNull(eventSystem);
        ArgumentNullException.ThrowIfNull(detectLayers);
        foreach (var result in eventSystem.RaycastAll(eventSystem.Screen.ScreenToWindowPoint(mousePosition)))
        {
            if (detectLayers.Contains(result.SceneObject.Layer))
            {
                return true;
            }
        }

        return false;
    }
}
