/*
 * Finds when a moving circle first touches an axis-aligned box. Sweep treats the circle as a
 * moving point and grows the box by the radius instead, then keeps the earliest hit among two
 * widened boxes, tested by SweepToBox, and four corners, tested by SweepToPoint.
 */
using System.Numerics;

namespace Platform.Engine.World;

/// <summary>A rectangular collider, its sides along the world's axes, scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set => size = float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 0f && value.Y >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size is zero or more world units each way.");
    }

    /// <summary>Half the width and height in the world.</summary>
    public Vector2 WorldHalfSize
    {
        get
        {
            var scale = Transform.LossyScale;
            // Abs keeps a mirrored object's halves positive: size (2, 4) at scale (-3, 1) gives
            // (3, 2).
            return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) / 2f;
        }
    }

    internal override float? Sweep(Vector2 origin, float radius, Vector2 direction, float distance)
    {
        // A circle touches the box when its centre is inside the box grown by the radius with rounded corners:
        // two crossed rectangles and a circle on each corner.
        var centre = Center;
        var half = WorldHalfSize;
        float? first = null;
        Keep(SweepToBox(origin, direction, distance, centre, half + new Vector2(radius, 0f)));
        Keep(SweepToBox(origin, direction, distance, centre, half + new Vector2(0f, radius)));
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-1f, -1f), new(-1f, 1f), new(1f, 1f), new(1f, -1f)])
        {
            Keep(SweepToPoint(origin, direction, distance, centre + (half * corner), radius));
        }

        return first;

        void Keep(float? time)
        {
            if (time is { } t && (first is null || t < first))
            {
                first = t;
            }
        }
    }

    /// <summary>
    /// Narrows the span from 0 to distance to the part inside both axis ranges and returns its
    /// start, in multiples of direction; an origin already inside gives 0.
    /// </summary>
    private static float? SweepToBox(Vector2 origin, Vector2 direction, float distance, Vector2 centre, Vector2 half)
    {
        var min = centre - half;
        var max = centre + half;
        var enter = 0f;
        var leave = distance;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? origin.X : origin.Y;
            var step = axis == 0 ? direction.X : direction.Y;
            var low = axis == 0 ? min.X : min.Y;
            var high = axis == 0 ? max.X : max.Y;
            // Dividing by a zero step would give infinity or NaN, so an axis without movement only
            // checks that the start lies between the edges.
            if (step == 0f)
            {
                if (start < low || start > high)
                {
                    return null;
                }

                continue;
            }

            var t1 = (low - start) / step;
            var t2 = (high - start) / step;
            // Min and Max sort the crossings for either direction: from 10 with step -1, edges 3
            // and 5 give 7 and 5, so it enters at 5 and leaves at 7.
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave)
            {
                return null;
            }
        }

        return enter;
    }
}
