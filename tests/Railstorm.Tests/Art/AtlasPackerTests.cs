/*
 * Checks AtlasPacker.Pack through its result alone: the page size and one rectangle per input
 * size. Seeded random sizes test the spacing rules, and two fixed cases test the page-full error
 * and the choice of page size.
 */
using Railstorm.ContentBuilder.Art;

namespace Railstorm.Tests.Art;

public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 40, 8, 64)]
    [InlineData(2, 300, 4, 40)]
    [InlineData(3, 60, 30, 300)]
    [InlineData(4, 1, 2040, 2040)]
    public void PackedRectsNeverOverlapAndKeepPadding(int seed, int count, int min, int max)
    {
        var rng = new Random(seed);
        // Random.Next excludes its upper bound, so max + 1 makes max reachable; the fourth case
        // therefore gives exactly one 2040 by 2040 sprite.
        var sizes = Enumerable.Range(0, count).Select(_ => (rng.Next(min, max + 1), rng.Next(min, max + 1))).ToArray();

        var (w, h, rects) = AtlasPacker.Pack("test", sizes);

        Assert.Equal(count, rects.Length);
        for (var i = 0; i < rects.Length; i++)
        {
            var a = rects[i];
            // Results must stay in input order and unrotated, since a caller can match a rectangle
            // to its sprite only by index.
            Assert.Equal(sizes[i], (a.W, a.H));
            Assert.True(a.X >= AtlasPacker.kPadding && a.Y >= AtlasPacker.kPadding, $"rect {i} touches the top/left edge");
            Assert.True(a.X + a.W <= w - AtlasPacker.kPadding && a.Y + a.H <= h - AtlasPacker.kPadding, $"rect {i} touches the bottom/right edge");
            for (var j = i + 1; j < rects.Length; j++)
            {
                var b = rects[j];
                // Grown by the padding, two rects may touch but never overlap.
                var apart = a.X + a.W + AtlasPacker.kPadding <= b.X || b.X + b.W + AtlasPacker.kPadding <= a.X
                    || a.Y + a.H + AtlasPacker.kPadding <= b.Y || b.Y + b.H + AtlasPacker.kPadding <= a.Y;
                Assert.True(apart, $"rects {i} {a} and {j} {b} are closer than the padding");
            }
        }
    }

    [Fact]
    public void SpritesThatDoNotFitOnePageAreAnErrorNamingTheAtlas()
    {
        // Twenty 600 by 600 sprites need 7.2 million pixels before any padding.
        var sizes = Enumerable.Range(0, 20).Select(_ => (600, 600)).ToArray();

        var ex = Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack("huge", sizes));

        Assert.Contains("huge", ex.Message);
    }

    [Fact]
    public void PageIsTheSmallestPowerOfTwoThatFits()
    {
        var (w, h, _) = AtlasPacker.Pack("small", [(100, 100)]);

        // A 64 page cannot hold 100 pixels, so 128 is the first power of two left, with 28 to
        // spare for padding.
        Assert.Equal((128, 128), (w, h));
    }
}
