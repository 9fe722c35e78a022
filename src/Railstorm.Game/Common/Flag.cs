namespace Common;

/// <summary>A 32-bit set of bit flags. Bit numbers wrap modulo 32, so bit 33 is bit 1.</summary>
public struct Flag
{
    public int flags;

    public Flag(int value) => flags = value;

    public int value
    {
        readonly get => flags;
        set => flags = value;
    }

    public void Reset() => flags = 0;

    public int Set(int bit) => flags |= Mask(bit);

    public int Clear(int bit) => flags &= ~Mask(bit);

    public int Flip(int bit) => flags ^= Mask(bit);

    public readonly bool Check(int bit) => (flags & Mask(bit)) != 0;

    private static int Mask(int bit) => 1 << (bit & 31);

    public override readonly string ToString() => "0x" + flags.ToString("X8");
}
