/*
 * Checks the edge rules of Rect: containment is half-open, so rectangles that touch share no
 * point, and intersections never get a negative size.
 */
using System.Numerics;
using Platform.Engine.Mathematics;

namespace Platform.Tests.Engine.Mathematics;

public sealed class RectTests
{
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10f, 2f, false)]
    [InlineData(2f, 5f, false)]
    [InlineData(-0.01f, 2f, false)]
    public void ContainsItsTopLeftEdgesButNotItsBottomRightOnes(float x, float y, bool inside) =>
        Assert.Equal(inside, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(x, y)));

    /// <summary>
    /// First case: right is min(10, 15) = 10 and bottom min(5, 12) = 5, leaving 5×3 from (5, 2). In
    /// the second, the rectangles lie apart and both sizes become zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 10f, 10f, 5f, 2f, 5f, 3f)]
    [InlineData(20f, 0f, 5f, 5f, 20f, 0f, 0f, 0f)]
    [InlineData(-5f, -5f, 30f, 30f, 0f, 0f, 10f, 5f)]
    public void IntersectsToTheSharedArea(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var shared = new Rect(0f, 0f, 10f, 5f).Intersect(new Rect(x, y, w, h));

        Assert.Equal(new Rect(ex, ey, ew, eh), shared);
        Assert.Equal(ew > 0f, new Rect(0f, 0f, 10f, 5f).Overlaps(new Rect(x, y, w, h)));
    }
}
