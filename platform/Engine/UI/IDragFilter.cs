using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Lets a draggable object decline a drag in a direction it does not move, so an object further up takes it:
/// a horizontal carousel inside a vertical list leaves vertical drags to the list.
/// </summary>
public interface IDragFilter
{
    /// <param name="movement">How far the pointer has moved since it went down, in window pixels.</param>
    bool WantsDrag(Vector2 movement);
}
