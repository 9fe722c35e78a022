/*
 * Checks the easing curves from three sides: the numbering of the enum, rules shared by many
 * curves, and single points worked out by hand. AllCurves feeds each enum value to two theories,
 * so a curve added to the enum is covered there without further edits, while the hand-value table
 * has to be extended by hand. Curves are reached both through the delegate from EaseFn and through
 * Interpolate, and one theory ties the two routes together.
 */
using Common;

namespace Railstorm.Tests.Common;

public sealed class EasingsTests
{
    public static TheoryData<Easings.Functions> AllCurves()
    {
        var data = new TheoryData<Easings.Functions>();
        foreach (var f in Enum.GetValues<Easings.Functions>())
        {
            data.Add(f);
        }
        return data;
    }

    [Fact]
    public void ThereAre31CurvesNumberedInOrder()
    {
        var values = Enum.GetValues<Easings.Functions>();
        Assert.Equal(31, values.Length);
        // Pinning both ends as well as the count means that a member inserted or removed before
        // BounceEaseInOut shifts it off 30 and fails here.
        Assert.Equal(0, (int)Easings.Functions.Linear);
        Assert.Equal(30, (int)Easings.Functions.BounceEaseInOut);
        Assert.Equal(Easings.Functions.SineEaseIn, Enum.Parse<Easings.Functions>("SineEaseIn"));
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Easings.Functions f)
    {
        var fn = Easings.EaseFn(f);
        Assert.Equal(0f, fn(0f), 5);
        Assert.Equal(1f, fn(1f), 5);
        // Compared without tolerance, so both routes must produce the same float; 0.37 is just a
        // point away from the ends and the middle.
        Assert.Equal(fn(0.37f), Easings.Interpolate(0.37f, f));
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void InOutCurvesMeetAtTheMiddle(Easings.Functions f)
    {
        // Selection is by name: SineEaseIn ends in "EaseIn" and returns early as a pass, so a new
        // two-sided curve is only checked if its name ends in "InOut".
        if (!f.ToString().EndsWith("InOut", StringComparison.Ordinal))
        {
            return;
        }
        var fn = Easings.EaseFn(f);
        Assert.Equal(0.5f, fn(0.5f), 5);
        // A point just under 0.5 takes the first half of the curve, so a jump where the halves
        // join shows up; three decimals leave room for a steep slope.
        Assert.Equal(0.5f, fn(0.4999999f), 3);
    }

    /// <summary>
    /// Out curves mirror In curves as 1 - in(1 - p): BackEaseIn gives -0.375 at 0.5, so BackEaseOut
    /// gives 1.375. Back and elastic curves may therefore leave the 0 to 1 range.
    /// </summary>
    [Theory]
    [InlineData(Easings.Functions.Linear, 0.3f, 0.3f)]
    [InlineData(Easings.Functions.QuadraticEaseIn, 0.5f, 0.25f)]
    [InlineData(Easings.Functions.QuadraticEaseOut, 0.5f, 0.75f)]
    [InlineData(Easings.Functions.QuadraticEaseInOut, 0.25f, 0.125f)]
    [InlineData(Easings.Functions.CubicEaseIn, 0.5f, 0.125f)]
    [InlineData(Easings.Functions.CubicEaseOut, 0.5f, 0.875f)]
    [InlineData(Easings.Functions.CubicEaseInOut, 0.25f, 0.0625f)]
    [InlineData(Easings.Functions.CubicEaseInOut, 0.75f, 0.9375f)]
    [InlineData(Easings.Functions.QuarticEaseIn, 0.5f, 0.0625f)]
    [InlineData(Easings.Functions.QuarticEaseOut, 0.5f, 0.9375f)]
    [InlineData(Easings.Functions.QuarticEaseInOut, 0.75f, 0.96875f)]
    [InlineData(Easings.Functions.QuinticEaseIn, 0.5f, 0.03125f)]
    [InlineData(Easings.Functions.QuinticEaseOut, 0.5f, 0.96875f)]
    [InlineData(Easings.Functions.QuinticEaseInOut, 0.25f, 0.015625f)]
    [InlineData(Easings.Functions.SineEaseIn, 0.5f, 0.29289323f)]
    [InlineData(Easings.Functions.SineEaseOut, 0.5f, 0.70710677f)]
    [InlineData(Easings.Functions.SineEaseInOut, 0.25f, 0.14644662f)]
    [InlineData(Easings.Functions.CircularEaseIn, 0.5f, 0.13397461f)]
    [InlineData(Easings.Functions.CircularEaseOut, 0.5f, 0.8660254f)]
    [InlineData(Easings.Functions.ExponentialEaseIn, 0.5f, 0.03125f)]
    [InlineData(Easings.Functions.ExponentialEaseOut, 0.5f, 0.96875f)]
    [InlineData(Easings.Functions.ExponentialEaseInOut, 0.25f, 0.015625f)]
    [InlineData(Easings.Functions.ElasticEaseIn, 0.5f, -0.022097087f)]
    [InlineData(Easings.Functions.ElasticEaseOut, 0.5f, 1.0220971f)]
    [InlineData(Easings.Functions.BackEaseIn, 0.5f, -0.375f)]
    [InlineData(Easings.Functions.BackEaseOut, 0.5f, 1.375f)]
    [InlineData(Easings.Functions.BounceEaseOut, 0.5f, 0.71875f)]
    [InlineData(Easings.Functions.BounceEaseOut, 0.2f, 0.3025f)]
    [InlineData(Easings.Functions.BounceEaseIn, 0.5f, 0.28125f)]
    [InlineData(Easings.Functions.BounceEaseInOut, 0.25f, 0.140625f)]
    public void CurvesMatchHandValues(Easings.Functions f, float p, float expected)
    {
        Assert.Equal(expected, Easings.Interpolate(p, f), 5);
    }

    [Fact]
    public void EaseFnHandsOutSharedDelegates()
    {
        // Same compares references, so building a new delegate on each call would fail even if it
        // computed the same curve.
        Assert.Same(Easings.EaseFn(Easings.Functions.BackEaseIn), Easings.EaseFn(Easings.Functions.BackEaseIn));
    }
}
