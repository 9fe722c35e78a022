/*
 * Checks the 2D geometry helpers against values that can be worked out on paper: ray against
 * segment, angles, rotation, cross products, a quadratic curve and Lerp. Ray cases share one
 * horizontal segment, while the rest stand alone. Angles are in radians and grow counterclockwise.
 */
using System.Numerics;
using Common;

namespace Railstorm.Tests.Common;

public sealed class MathlibTests
{
    /// <summary>
    /// The segment runs along the x axis from 0 to 10, so u in the cases below is simply x / 10.
    /// </summary>
    private static readonly Vector2 E1 = new(0f, 0f);
    private static readonly Vector2 E2 = new(10f, 0f);

    [Theory]
    [InlineData(5f, 5f, 0f, -1f, true, 5f)]    // straight down onto the middle
    [InlineData(0f, 5f, 0f, -1f, true, 5f)]    // onto one end (u = 0)
    [InlineData(10f, 2f, 0f, -1f, true, 2f)]   // onto the other end (u = 1)
    [InlineData(11f, 5f, 0f, -1f, false, 0f)]  // past the end
    [InlineData(5f, 5f, 0f, 1f, false, 0f)]    // pointing away (t < 0)
    [InlineData(5f, 5f, 1f, 0f, false, 0f)]    // parallel
    [InlineData(-5f, 5f, 1f, -1f, true, 5f)]   // diagonal, t in units of the direction
    public void RayMeetsSegment(float ox, float oy, float dx, float dy, bool hit, float expectedT)
    {
        var result = Mathlib.RayLineIntersection(new Vector2(ox, oy), new Vector2(dx, dy), E1, E2, out var t);
        Assert.Equal(hit, result);
        // t is only compared for hits; the 0 in the miss rows is a filler.
        if (hit)
        {
            Assert.Equal(expectedT, t, 5);
        }
    }

    /// <summary>
    /// The sign of y decides the sign of the angle, so straight down gives -π/2, and the direction
    /// (-1, 0) gives +π rather than -π.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, MathF.PI / 2f)]
    [InlineData(0f, -1f, -MathF.PI / 2f)]
    [InlineData(-1f, 0f, MathF.PI)]
    [InlineData(1.0000001f, 0f, 0f)] // rounding past 1 is clamped, not NaN
    public void AngleFromDir(float x, float y, float expected)
    {
        Assert.Equal(expected, Mathlib.AngleFromDir(new Vector2(x, y)), 5);
    }

    [Fact]
    public void RotationsCrossesAndCurves()
    {
        var r = Mathlib.Rotate(new Vector2(1f, 0f), MathF.PI / 2f);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        // With one vector, Cross returns the perpendicular (y, -x); with two it returns the scalar
        // x1·y2 - y1·x2, here 1·(-2) - 0·0 = -2.
        Assert.Equal(new Vector2(2f, -1f), Mathlib.Cross(new Vector2(1f, 2f)));
        Assert.Equal(-2f, Mathlib.Cross(new Vector2(1f, 0f), new Vector2(0f, -2f)));
        // At 0.5 the weights are 0.25, 0.5 and 0.25, so x = 0.25 + 0.25 and y = 0.5.
        Assert.Equal(new Vector2(0.5f, 0.5f), Mathlib.QuadBezier_interpolate(new(0, 0), new(0.5f, 1f), new(1f, 0f), 0.5f));
        Assert.Equal(12f, Mathlib.Lerp(10f, 20f, 0.2f), 5);
        Assert.Equal(30f, Mathlib.Lerp(10f, 20f, 2f), 5); // not clamped
        var q = Mathlib.QuatZ(MathF.PI / 2f);
        var v = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(1f, v.Y, 5);
        // (-3, -4) has length 5. Both components are negative, so the round trip fails if the
        // angle loses its sign.
        var d = Mathlib.DirFromAngle(Mathlib.AngleFromDir(Vector2.Normalize(new Vector2(-3f, -4f))));
        Assert.Equal(-0.6f, d.X, 5);
        Assert.Equal(-0.8f, d.Y, 5);
    }
}
