using System.Numerics;
using Platform.Engine.Mathematics;

namespace Platform.Engine.UI;

/// <summary>A soft shadow under an image: its colour, how far it falls (reference pixels, y down) and how soft it is.</summary>
public readonly record struct Shadow(Color Color, Vector2 Offset, float Blur);
