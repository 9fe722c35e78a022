/*
 * Exercises the static ffs helpers: number text, random draws, collections, dates, vector and
 * colour builders, and operations on node trees. Each test runs against its own Runtime with a
 * fixed seed, which is disposed when the test ends. Most helpers are checked by their return value
 * alone, but destroying children needs a frame to be run by hand before its full effect can be
 * seen.
 */
using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Common;

public sealed class FfsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no nodes or random state
    /// carry over through this field.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 11 });

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Shortening starts at 1000 and keeps one rounded decimal: 25960 / 1000 = 25.96 becomes 26.0K.
    /// Negative numbers stay below that threshold, so -5000 is written out in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1234, "1.2K")]
    [InlineData(25960, "26.0K")]
    [InlineData(-5000, "-5000")]
    public void FormatToKiloCount(long n, string expected)
    {
        Assert.Equal(expected, ffs.FormatToKiloCount(n));
    }

    [Fact]
    public void RandomRangesIncludeOrExcludeTheirEnds()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // The two helpers differ at the upper end: RandomRange includes it, so (3, 3) is a
            // valid range, while EngineRandomRange excludes it, so (3, 4) can only give 3.
            Assert.Equal(3, ffs.RandomRange(3, 3));
            Assert.Equal(3, ffs.EngineRandomRange(3, 4));
            seen.Add(ffs.RandomRange(1, 3));
            Assert.InRange(ffs.EngineRandom(), 0f, 1f);
        }
        // Seeing 3 proves the upper end is included. With 200 fair draws from three values,
        // missing one of them is practically impossible.
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void MakeGuidDrawsLettersAndDigits()
    {
        Assert.Equal("", ffs.MakeGuid(0));
        var g = ffs.MakeGuid(64);
        Assert.Equal(64, g.Length);
        Assert.All(g, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
    }

    [Fact]
    public void CollectionsHelpers()
    {
        Assert.True(ffs.IsNullOrEmpty<int>(null));
        Assert.True(ffs.IsNullOrEmpty(new List<int>()));
        Assert.False(ffs.IsNullOrEmpty(new[] { 1 }));
        var list = new List<int> { 1 };
        // The result tells whether the item was added, so a duplicate gives false and leaves the
        // list as it was.
        Assert.False(ffs.AddIfNotPresent(list, 1));
        Assert.True(ffs.AddIfNotPresent(list, 2));
        Assert.Equal(new[] { 1, 2 }, list);
    }

    [Fact]
    public void DateHelpersCompareAsStored()
    {
        // Thirty seconds before midnight, so one added minute changes the day, 29 seconds stay
        // inside the minute and 31 seconds leave it.
        var local = new DateTime(2025, 6, 30, 23, 59, 30, DateTimeKind.Local);
        var day = ffs.ThatDayOfDatetime(local);
        // The day is represented by one millisecond past midnight, not by midnight itself.
        // DateTime equality ignores Kind, which is why Kind gets its own assertion.
        Assert.Equal(new DateTime(2025, 6, 30, 0, 0, 0, 1), day);
        Assert.Equal(DateTimeKind.Local, day.Kind);
        // No time zone conversion takes place: a local and a UTC value count as the same day when
        // their written dates agree.
        Assert.True(ffs.SameDay(local, new DateTime(2025, 6, 30, 0, 0, 0, DateTimeKind.Utc)));
        Assert.False(ffs.SameDay(local, local.AddMinutes(1)));
        Assert.True(ffs.SameMinute(local, local.AddSeconds(29)));
        Assert.False(ffs.SameMinute(local, local.AddSeconds(31)));
    }

    [Fact]
    public void BuildersAndTransformReset()
    {
        Assert.Equal(new Vector3(2f, 2f, 2f), ffs.Vec3(2f));
        Assert.Equal(new Vector3(1f, 2f, 3f), ffs.Vec3(new Vector2(1f, 2f), 3f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.2f), ffs.Color(0.5f, 0.2f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.3f), ffs.Color(Color.Red, 0.3f));
        // The result is the negated sum of both vectors: -(1 + 2) = -3 and -(2 + 3) = -5.
        Assert.Equal(new Vector2(-3f, -5f), ffs.ScrollRectEnsureVisible(new Vector2(1f, 2f), new Vector2(2f, 3f)));

        var n = new Node("n") { LocalPosition = new Vector3(4, 5, 6), LocalRotation = 30f, LocalScale = new Vector3(2, 2, 2) };
        Assert.Same(n, ffs.ClearLocalTransform(n));
        Assert.Equal(Vector3.Zero, n.LocalPosition);
        Assert.Equal(0f, n.LocalRotation);
        Assert.Equal(Vector3.One, n.LocalScale);
        ffs.ClearLocalTransform(n, new Vector3(1, 1, 0));
        Assert.Equal(new Vector3(1, 1, 0), n.LocalPosition);
    }

    [Fact]
    public void DestroyAllChildsEmptiesTheNodeAtOnceAndDestroysAtFrameEnd()
    {
        var root = new Node("root");
        var kids = new[] { new Node("a", root), new Node("b", root), new Node("c", root) };
        Assert.Same(root, ffs.DestroyAllChilds(root));
        // Checked before any frame runs: the children must already be detached, so code later in
        // the same frame sees an empty node, while their destruction is only asserted after Frame.
        Assert.Equal(0, root.ChildCount);
        Assert.All(kids, k => Assert.Null(k.Parent));
        _rt.Frame(0.016f);
        Assert.All(kids, k => Assert.True(k.IsDestroyed));
    }

    private sealed class Tint : Component
    {
        public Color Colour = Color.White;
    }

    [Fact]
    public void SetSpriteColorsReachesTheWholeTree()
    {
        var root = new Node("root");
        root.AddComponent<Tint>();
        var child = new Node("child", root);
        // Its parent has no Tint, so the walk must continue through nodes that lack the component.
        var grandchild = new Node("grandchild", child);
        grandchild.AddComponent<Tint>();
        var second = new Node("second", root);
        second.AddComponent<Tint>();
        var stack = new Stack<Node>(64);
        // The stack is scratch space supplied by the caller. A leftover node checks that a reused
        // stack does no harm and is handed back empty.
        stack.Push(new Node("stale"));

        ffs.SetSpriteColors<Tint>(root, Color.Red, stack, static (t, c) => t.Colour = c);

        Assert.Equal(Color.Red, root.GetComponent<Tint>()!.Colour);
        Assert.Equal(Color.Red, grandchild.GetComponent<Tint>()!.Colour);
        Assert.Equal(Color.Red, second.GetComponent<Tint>()!.Colour);
        Assert.Empty(stack);
    }
}
