using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>One finger in this frame: its id, where it is in window pixels and what it did since the last frame.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
