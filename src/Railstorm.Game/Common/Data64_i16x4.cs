/*
 * Overlays four shorts and one long on the same eight bytes, so a write to either view shows in
 * the other, and equality and hashing need only i64.
 */
using System.Runtime.InteropServices;

namespace Common;

/// <summary>Four int16 packed into one int64; s1 is the lowest quarter.</summary>
[StructLayout(LayoutKind.Explicit, Size = 8)]
public struct Data64_i16x4 : IEquatable<Data64_i16x4>
{
    [FieldOffset(0)] public long i64;
    [FieldOffset(0)] public short s1;
    [FieldOffset(2)] public short s2;
    [FieldOffset(4)] public short s3;
    [FieldOffset(6)] public short s4;

    public Data64_i16x4(long value)
    {
        // The parts are zeroed first because they share bytes with i64; the other order would wipe
        // the value.
        s1 = s2 = s3 = s4 = 0;
        i64 = value;
    }

    public Data64_i16x4(short s1, short s2, short s3, short s4)
    {
        // Clearing i64 must come before the parts; (1, 2, 0, 0) then gives 1 + 2 * 65536 = 131073.
        i64 = 0;
        this.s1 = s1;
        this.s2 = s2;
        this.s3 = s3;
        this.s4 = s4;
    }

    public readonly bool Equals(Data64_i16x4 other) => i64 == other.i64;

    public override readonly bool Equals(object? obj) => obj is Data64_i16x4 other && Equals(other);

    public override readonly int GetHashCode() => i64.GetHashCode();

    public static bool operator ==(Data64_i16x4 x, Data64_i16x4 y) => x.i64 == y.i64;

    public static bool operator !=(Data64_i16x4 x, Data64_i16x4 y) => x.i64 != y.i64;
}
