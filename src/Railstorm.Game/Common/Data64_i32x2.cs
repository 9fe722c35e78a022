using System.Runtime.InteropServices;

namespace Common;

/// <summary>Two int32 packed into one int64 so a pair compares and stores as one value; i1 is the low half.</summary>
[StructLayout(LayoutKind.Explicit, Size = 8)]
public struct Data64_i32x2 : IEquatable<Data64_i32x2>
{
    [FieldOffset(0)] public long i64;
    [FieldOffset(0)] public int i1;
    [FieldOffset(4)] public int i2;

    public Data64_i32x2(long value)
    {
        i1 = i2 = 0;
        i64 = value;
    }

    public Data64_i32x2(int i1, int i2)
    {
        i64 = 0;
        this.i1 = i1;
        this.i2 = i2;
    }

    public readonly bool Equals(Data64_i32x2 other) => i64 == other.i64;

    public override readonly bool Equals(object? obj) => obj is Data64_i32x2 other && Equals(other);

    public override readonly int GetHashCode() => i64.GetHashCode();

    public static bool operator ==(Data64_i32x2 x, Data64_i32x2 y) => x.i64 == y.i64;

    public static bool operator !=(Data64_i32x2 x, Data64_i32x2 y) => x.i64 != y.i64;
}
