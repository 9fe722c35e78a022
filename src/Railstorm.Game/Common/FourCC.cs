using System.Runtime.InteropServices;

namespace Common;

/// <summary>
/// A four-character code. <see cref="a"/> is the lowest-addressed byte of <see cref="cc"/>, so a code
/// written as a little-endian int32 shows its characters in order a, b, c, d in the file.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 4)]
public struct FourCC : IEquatable<FourCC>
{
    [FieldOffset(0)] public int cc;
    [FieldOffset(0)] public byte a;
    [FieldOffset(1)] public byte b;
    [FieldOffset(2)] public byte c;
    [FieldOffset(3)] public byte d;

    public FourCC(int code)
    {
        a = b = c = d = 0;
        cc = code;
    }

    public FourCC(byte a, byte b, byte c, byte d)
    {
        cc = 0;
        this.a = a;
        this.b = b;
        this.c = c;
        this.d = d;
    }

    /// <summary>The first four characters of the text, each cut to its low 8 bits.</summary>
    public FourCC(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length < 4)
        {
            throw new ArgumentException($"a four-character code needs at least 4 characters, got \"{text}\"", nameof(text));
        }
        cc = 0;
        a = (byte)text[0];
        b = (byte)text[1];
        c = (byte)text[2];
        d = (byte)text[3];
    }

    public readonly bool Equals(FourCC other) => cc == other.cc;

    public override readonly bool Equals(object? obj) => obj is FourCC other && Equals(other);

    public override readonly int GetHashCode() => cc;

    public static bool operator ==(FourCC x, FourCC y) => x.cc == y.cc;

    public static bool operator !=(FourCC x, FourCC y) => x.cc != y.cc;

    /// <summary>The four bytes as characters, in order a, b, c, d.</summary>
    public override readonly string ToString() => string.Create(4, this, static (span, f) =>
    {
        span[0] = (char)f.a;
        span[1] = (char)f.b;
        span[2] = (char)f.c;
        span[3] = (char)f.d;
    });
}
