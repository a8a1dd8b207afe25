using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.World;

/// <summary>
/// The 2D world of one scene: its enabled cameras, colliders and shapes, each in the order it was enabled, and the
/// casts against the colliders. Main thread only, like the scene.
/// </summary>
public sealed class World2D
{
    private readonly List<Camera> cameras = [];
    private readonly List<Collider2D> colliders = [];
    private readonly List<WorldShape> shapes = [];

    /// <summary>The first enabled camera; null when the scene has none.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Collider2D> Colliders => colliders;

    /// <summary>The shapes in draw order: by sorting order, then in the order they were enabled.</summary>
    public IReadOnlyList<WorldShape> Shapes => [.. shapes.OrderBy(shape => shape.SortingOrder)];

    /// <summary>
    /// Moves a circle of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// for <paramref name="distance"/> world units and returns every collider on the layers of <paramref name="mask"/>
    /// that it touches, nearest first; colliders touched at the same distance keep the order in which they were
    /// enabled. A zero direction returns every collider the circle overlaps where it stands, all at distance 0.
    /// </summary>
    public IReadOnlyList<RaycastHit2D> CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(mask);
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), "A cast starts at a finite point and goes in a finite direction.");
        }

        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A cast's radius is zero or more world units.");
        }

        if (float.IsNaN(distance) || distance < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A cast's distance is zero or more world units.");
        }

        var unit = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction);
        var hits = new List<RaycastHit2D>();
        foreach (var collider in colliders.ToArray())
        {
            if (!collider.IsActiveAndEnabled || !mask.Contains(collider.Layer))
            {
                continue;
            }

            if (collider.Sweep(origin, radius, unit, distance) is { } travelled)
            {
                hits.Add(new RaycastHit2D(collider, collider.Transform, origin + (unit * travelled), travelled));
            }
        }

        return [.. hits.OrderBy(hit => hit.Distance)];
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Collider2D collider) => AddOnce(colliders, collider);

    internal void Remove(Collider2D collider) => colliders.Remove(collider);

    internal void Add(WorldShape shape) => AddOnce(shapes, shape);

    internal void Remove(WorldShape shape) => shapes.Remove(shape);

    private static void AddOnce<T>(List<T> items, T item)
    {
        if (!items.Contains(item))
        {
            items.Add(item);
        }
    }
}
