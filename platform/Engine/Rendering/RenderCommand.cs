using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;

namespace Platform.Engine.Rendering;

/// <summary>
/// One drawing call as the null renderer saw it, after fill amount and clipping were applied:
/// <see cref="Area"/> is where it lands and <see cref="Clip"/> the clip in force.
/// </summary>
public sealed record RenderCommand(RenderCommandKind Kind, Rect Area, Color Color, Rect? Clip)
{
    public float Radius { get; init; }

    public float Thickness { get; init; }

    /// <summary>For a shadow, the part left out because what is drawn over it hides it (empty for none).</summary>
    public Rect Covered { get; init; }

    /// <summary>The part of the shape shown from its left edge (1 for all of it).</summary>
    public float FillAmount { get; init; } = 1f;

    public Texture? Texture { get; init; }

    public Rect Source { get; init; }

    public TextLayout? Layout { get; init; }

    public Vector2 Origin { get; init; }

    /// <summary>The text drawn, for a text command.</summary>
    public string? Text => Layout?.Text;
}
