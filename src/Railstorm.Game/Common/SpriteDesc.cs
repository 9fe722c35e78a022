using System.Runtime.InteropServices;

namespace Common;

/// <summary>
/// A run of consecutive sprites in the sprite catalogue: <see cref="count"/> sprites from index
/// <see cref="start"/>. Travels as one 64-bit value: count in bits 0–15, start in bits 32–63.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 8)]
public struct SpriteDesc : IEquatable<SpriteDesc>
{
    [FieldOffset(0)] public long i64;
    [FieldOffset(0)] public short count;
    [FieldOffset(4)] public int start;

    public SpriteDesc(short count, int start)
    {
        i64 = 0;
        this.count = count;
        this.start = start;
    }

    public SpriteDesc(long packed)
    {
        count = 0;
        start = 0;
        i64 = packed;
    }

    public readonly bool valid => count > 0;

    public readonly bool Equals(SpriteDesc other) => i64 == other.i64;

    public override readonly bool Equals(object? obj) => obj is SpriteDesc other && Equals(other);

    public override readonly int GetHashCode() => i64.GetHashCode();

    public static bool operator ==(SpriteDesc x, SpriteDesc y) => x.i64 == y.i64;

    public static bool operator !=(SpriteDesc x, SpriteDesc y) => x.i64 != y.i64;

    public override readonly string ToString() => $"SpriteDesc({count} from {start})";
}
