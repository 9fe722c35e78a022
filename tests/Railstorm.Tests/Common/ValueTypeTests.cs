/*
 * Tests small helper types that don't depend on each other: bit flags, packed integers, a two-way
 * map, keyframe mixers, delayed animators and a point-to-rectangle check. Mixers need SetTimes and
 * SetValues before Mix, and animators need Reset before OnUpdate. Animators add up the time passed
 * to OnUpdate, so the order of the assertions between updates matters.
 */
using System.Runtime.InteropServices;
using Common;

namespace Railstorm.Tests.Common;

public sealed class ValueTypeTests
{
    [Fact]
    public void FlagBitNumbersWrapModulo32()
    {
        var f = new Flag(0);
        // 33 mod 32 = 1, so bit 1 is set and the new value 2 is returned. Bits 1 and 33 are
        // therefore the same flag.
        Assert.Equal(2, f.Set(33));
        Assert.True(f.Check(1));
        Assert.True(f.Check(33));
        Assert.False(f.Check(0));
        // Bit 31 is the sign bit of an int, so these hex values exceed int.MaxValue and need
        // unchecked.
        Assert.Equal(unchecked((int)0x80000002), f.Set(31));
        Assert.Equal(unchecked((int)0x80000000), f.Clear(1));
        Assert.Equal(unchecked((int)0x80000001), f.Flip(0));
        Assert.Equal(1, f.Flip(31));
        f.value = 0x0F;
        // 0x0F sets bits 0 to 3, so this holds only while kVibrateOff maps to one of them.
        Assert.True(f.Check((int)GameFlag.kVibrateOff));
        f.Reset();
        Assert.Equal(0, f.flags);
    }

    [Fact]
    public void FourCCKeepsItsCharactersInFileOrder()
    {
        var cc = new FourCC("ABCDE");
        // The first character goes into the lowest byte, so the number reads DCBA in hex, while
        // its bytes in little-endian memory read ABCD. The fifth character is ignored.
        Assert.Equal(0x44434241, cc.cc);
        Assert.Equal((byte)'A', cc.a);
        Assert.Equal((byte)'D', cc.d);
        Assert.Equal("ABCD", cc.ToString());
        Assert.Equal(new byte[] { 0x41, 0x42, 0x43, 0x44 }, BitConverter.GetBytes(cc.cc));
        Assert.Equal(cc, new FourCC(0x44434241));
        Assert.Equal(cc, new FourCC((byte)'A', (byte)'B', (byte)'C', (byte)'D'));
        Assert.Equal(4, Marshal.SizeOf<FourCC>());
    }

    [Fact]
    public void FourCCTruncatesCharactersToTheirLowByte()
    {
        // U+0141 keeps only its low byte 0x41, which is 'A'.
        Assert.Equal(0x41, new FourCC("\u0141xyz").a);
    }

    [Fact]
    public void FourCCNeedsFourCharacters()
    {
        var ex = Assert.Throws<ArgumentException>(() => new FourCC("abc"));
        Assert.Contains("abc", ex.Message);
    }

    [Fact]
    public void PackedPairsPutTheFirstPartInTheLowBits()
    {
        var p = new Data64_i32x2(1, 2);
        Assert.Equal(0x0000000200000001L, p.i64);
        // The halves don't affect each other: a low half of all ones reads as -1, and the high
        // half is still 5.
        Assert.Equal(-1, new Data64_i32x2(unchecked((long)0x00000005FFFFFFFFUL)).i1);
        Assert.Equal(5, new Data64_i32x2(0x00000005FFFFFFFFL).i2);

        var q = new Data64_i16x4(1, 2, 3, -1);
        // -1 fills the top 16 bits with FFFF, followed by 3, 2 and 1 down to the lowest bits.
        Assert.Equal(unchecked((long)0xFFFF000300020001UL), q.i64);
        var r = new Data64_i16x4(q.i64);
        Assert.Equal((short)3, r.s3);
        Assert.Equal((short)-1, r.s4);
        Assert.Equal(q, r);
    }

    [Fact]
    public void MapLooksUpBothWaysAndReplaces()
    {
        var m = new Map<string, int>();
        m.Add("a", 1);
        m.Add("b", 2);
        // Adding an existing key replaces its partner, so "a" moves from 1 to 3 and the count
        // stays at 2.
        m.Add("a", 3);
        Assert.Equal(3, m.Get("a"));
        Assert.Equal("b", m.Get(2));
        Assert.Equal("a", m.Get(3));
        Assert.Equal(2, m.Count);
    }

    [Theory]
    [InlineData(-1f, 10f)]  // before the first key
    [InlineData(0f, 10f)]
    [InlineData(1f, 15f)]   // halfway k1→k2
    [InlineData(3f, 10f)]   // halfway k2→k3 (20→0)
    [InlineData(4f, 0f)]    // at the last key
    [InlineData(9f, 0f)]    // after the last key
    public void Mixer3IsPiecewiseLinearAndFlatOutside(float t, float expected)
    {
        var m = new Mixer3();
        // The expected values put the keys at 0, 2 and 4, which fits the fractions 0, 0.5 and 1 of
        // a length of 4.
        m.SetTimes(0f, 0.5f, 1f, 4f);
        m.SetValues(10f, 20f, 0f);
        Assert.Equal(expected, m.Mix(t), 5);
    }

    [Fact]
    public void Mixer4UsesItsFourthSegment()
    {
        var m = new Mixer4();
        m.SetTimes(0f, 1f, 2f, 4f);
        m.SetValues(0f, 1f, 1f, 5f);
        // 3 lies halfway between the last two keys at 2 and 4, so the result is halfway from 1 to
        // 5.
        Assert.Equal(3f, m.Mix(3f), 5);
        Assert.Equal(5f, m.Mix(10f), 5);
    }

    [Fact]
    public void AnimatorsWaitOutTheirDelayThenRunTheirPhases()
    {
        var a = new Animator1();
        a.Reset(2f, 0.5f);
        Assert.False(a.started);
        Assert.Equal(0f, a.GetRatio());
        // The 0.5 delay is taken off first: 1.5 - 0.5 = 1, which is half of the duration 2.
        a.OnUpdate(1.5f);
        Assert.True(a.started);
        Assert.Equal(0.5f, a.GetRatio(), 5);
        a.OnUpdate(5f);
        Assert.True(a.done);
        Assert.Equal(1f, a.GetRatio());

        var b = new Animator2();
        b.Reset(1f, 2f, 1f);
        Assert.Equal(0f, b.GetRatio());
        b.OnUpdate(1.5f);
        Assert.True(b.phase1);
        Assert.Equal(0.5f, b.GetRatio(), 5);
        // The total is now 2.5. Without the delay of 1 and the first phase of 1, 0.5 of the second
        // phase's 2 has passed, so the ratio has fallen from 1 to 0.75.
        b.OnUpdate(1f);
        Assert.False(b.phase1);
        Assert.Equal(0.75f, b.GetRatio(), 5);
        b.OnUpdate(2f);
        Assert.True(b.done);
        Assert.Equal(0f, b.GetRatio());
    }

    /// <summary>
    /// When a point is outside on two sides, the larger overshoot wins: (-1, -5) is 1 too far left
    /// but 5 too low, so it counts as Bottom.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, Position.Inside)]
    [InlineData(0f, 10f, Position.Inside)]    // corner: edges count as inside
    [InlineData(-1f, 5f, Position.Left)]
    [InlineData(12f, 5f, Position.Right)]
    [InlineData(5f, 11f, Position.Top)]
    [InlineData(5f, -3f, Position.Bottom)]
    [InlineData(-1f, -5f, Position.Bottom)]   // left and below: further below
    [InlineData(-5f, -1f, Position.Left)]     // left and below: further left
    [InlineData(-2f, -2f, Position.Left)]     // tie: Left before Bottom
    [InlineData(12f, 12f, Position.Right)]    // tie: Right before Top
    public void PointPositionNamesTheSideItIsFurthestBeyond(float x, float y, Position expected)
    {
        Assert.Equal(expected, PointRectanglePosition.GetPointPosition(x, y, 0f, 0f, 10f, 10f));
    }
}
