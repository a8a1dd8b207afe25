using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// One pointer (the mouse, or a finger) as the event handlers see it. Positions are window pixels; use
/// <see cref="UIRectangle.ScreenToLocal"/> for reference pixels inside a rectangle. The same object travels
/// from the press to the release.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    /// <summary>-1 for the mouse, otherwise the touch's id.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the previous event of this press, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame; positive moves the content towards its start.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (its down handler, or failing that its click handler).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object a drag of this press moves; null until the drag begins.</summary>
    public SceneObject? DraggedObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether the release will still count as a click (a drag of another object cancels it).</summary>
    public bool EligibleForClick { get; internal set; } = true;

    /// <summary>The object under the pointer when the event was sent (top-most first); null over nothing.</summary>
    public SceneObject? CurrentObject { get; internal set; }

    internal SceneObject? ClickTarget { get; set; }

    internal List<SceneObject> DragCandidates { get; } = [];

    internal bool PressReleased { get; set; }
}
