using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>Shorthands for building UI trees in code.</summary>
public static class UIObjectExtensions
{
    /// <summary>Puts the component's object under <paramref name="parent"/> as its last child and returns the component.</summary>
    public static T In<T>(this T component, SceneObject parent)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(parent);
        parent.AddChild(component.SceneObject);
        return component;
    }

    /// <summary>Puts the object under <paramref name="parent"/> as its last child and returns it.</summary>
    public static SceneObject In(this SceneObject item, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(parent);
        return parent.AddChild(item);
    }

    /// <summary>The UI rectangle of the component's object, added if it has none.</summary>
    public static UIRectangle Rectangle(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.SceneObject.Rectangle();
    }

    public static UIRectangle Rectangle(this SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.GetComponent<UIRectangle>() ?? item.AddComponent<UIRectangle>();
    }
}
