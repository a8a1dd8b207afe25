using System.Numerics;

namespace Platform.Engine.Text;

/// <summary>
/// One character to draw: its pen position on the baseline, relative to the layout box's top left,
/// the advance it takes, and the link it belongs to (-1 for none).
/// </summary>
public readonly record struct PlacedGlyph(int Codepoint, Vector2 Position, float Advance, int LinkIndex);
