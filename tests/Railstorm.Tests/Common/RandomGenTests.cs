/*
 * Runs RandomGen in step with a second generator, either System.Random or a twin with the same
 * seed, and compares each draw. Because both sides advance together, a draw that consumes one
 * number too many or too few breaks the comparisons that follow. The remaining tests check the
 * bounds of each kind of draw, the rounding of float samples and the refusal of an inverted range.
 */
using Common;

namespace Railstorm.Tests.Common;

// The runtime's seeded System.Random keeps the same subtractive algorithm for compatibility, which makes
// it an independent oracle for ours.
public sealed class RandomGenTests
{
    /// <summary>
    /// Includes zero, both signs and both int extremes; int.MinValue has no positive counterpart,
    /// so taking its absolute value needs special handling.
    /// </summary>
    public static readonly TheoryData<int> Seeds = new() { 0, 1, -1, 42, 123456789, 161803398, int.MaxValue, int.MinValue, -987654 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RawValuesMatchTheSeededRuntimeGenerator(int seed)
    {
        var oracle = new Random(seed);
        var rg = new RandomGen(seed);
        for (var i = 0; i < 2000; i++)
        {
            // Reading ivalue draws a new number, so it must be read exactly once per step.
            Assert.Equal(oracle.Next(), rg.ivalue);
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RangeAndDoubleDrawsMatchTheSeededRuntimeGenerator(int seed)
    {
        var oracle = new Random(seed);
        var rg = new RandomGen(seed);
        (int min, int max)[] ranges = { (0, 10), (-5, 5), (3, 4), (7, 7), (0, int.MaxValue), (-1000, 1000000) };
        for (var i = 0; i < 500; i++)
        {
            // Different widths are interleaved with a double draw, so the test also checks how
            // much of the sequence each call uses up, including the empty range (7, 7).
            foreach (var (min, max) in ranges)
            {
                Assert.Equal(oracle.Next(min, max), rg.Range(min, max));
            }
            Assert.Equal(oracle.NextDouble(), rg.sysr.NextDouble());
        }
    }

    [Fact]
    public void SameSeedGivesSameSequenceAcrossAllDraws()
    {
        var a = new RandomGen(2024);
        var b = new RandomGen(2024);
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(a.Range(0, 100), b.Range(0, 100));
            Assert.Equal(a.fvalue, b.fvalue);
            Assert.Equal(a.sign, b.sign);
        }
    }

    [Fact]
    public void DrawsStayInsideTheirRanges()
    {
        var rg = new RandomGen(7);
        for (var i = 0; i < 5000; i++)
        {
            var f = rg.fvalue;
            // 0.99999994 is the largest float below 1, so this bound excludes 1 itself.
            Assert.InRange(f, 0f, 0.99999994f);
            // The upper end is exclusive, which makes 2 the highest result for (-3, 3).
            Assert.InRange(rg.Range(-3, 3), -3, 2);
            Assert.Contains(rg.sign, new[] { -1, 1 });
        }
        Assert.Equal(5, rg.Range(5, 5));
    }

    [Fact]
    public void FloatSampleNeverRoundsUpToOne()
    {
        // The largest sample the generator can give, one step of 1 / MBIG below 1. A double can
        // hold it, but a float has too few digits.
        var largest = (SubtractiveRandom.MBIG - 1) * (1.0 / SubtractiveRandom.MBIG);
        Assert.Equal(1f, (float)largest); // the fault the clamp guards against
        Assert.True(RandomGen.ToFloatSample(largest) < 1f);
        Assert.Equal(0.25f, RandomGen.ToFloatSample(0.25));
    }

    [Fact]
    public void RangeWithMinAboveMaxIsRefused()
    {
        // Only min above max is refused; equal ends are valid and return that number.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RandomGen(1).Range(5, 4));
    }
}
