using System.Numerics;

namespace Platform.Engine.World;

/// <summary>
/// One collider that a cast touched: the collider, the transform of its object, where the cast shape first touched
/// it (its centre at that moment) and how far along the cast that was, in world units (0 when it overlapped from
/// the start).
/// </summary>
public readonly record struct RaycastHit2D(Collider2D Collider, WorldTransform Transform, Vector2 Centroid, float Distance);
