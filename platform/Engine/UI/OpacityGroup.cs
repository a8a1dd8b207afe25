using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// Sets the opacity of an object and everything under it, and whether that part of the screen takes pointer
/// hits and is interactable. Groups multiply down the tree.
/// </summary>
public sealed class OpacityGroup : Component
{
    private float alpha = 1f;

    /// <summary>From 0 (invisible) to 1 (opaque); values outside are clamped.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The alpha must be a number.");
            }

            alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Whether the group's area takes pointer hits.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Whether the controls inside react to the user.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>This group's alpha times that of every group above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var result = alpha;
            for (var ancestor = SceneObject.Parent; ancestor is not null; ancestor = ancestor.Parent)
            {
                foreach (var group in ancestor.GetComponents<OpacityGroup>())
                {
                    result *= group.alpha;
                }
            }

            return result;
        }
    }
}
