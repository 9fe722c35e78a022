/*
 * Overlays two shorts on the bytes of one int, so a write to any of the three fields changes what
 * the others read. On a little-endian machine that layout matches Pack, and equality and hashing
 * need only the key.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using CommonFramework.ExcelSystem;

namespace Railstorm.Buffs;

/// <summary>A buff's identity with its level: key = (lv &lt;&lt; 16) | (id &amp; 0xFFFF).</summary>
[StructLayout(LayoutKind.Explicit, Size = 4)]
public struct BuffId : IEquatable<BuffId>
{
    [FieldOffset(0)] public int key;
    [FieldOffset(0)] public short id;
    [FieldOffset(2)] public short lv;

    public BuffId(int key)
    {
        // The zeros must come before the key: all three share the same bytes, so assigning them
        // last would wipe it.
        id = 0;
        lv = 0;
        this.key = key;
    }

    public BuffId(int id, int lv)
        : this(Pack(id, lv))
    {
    }

    public BuffId(BuffConf conf)
        : this(conf.Id, conf.Lv)
    {
    }

    /// <summary>A pair column of the weapon and upgrade tables: x = id, y = level.</summary>
    public BuffId(Int2 pair)
        : this(pair.x, pair.y)
    {
    }

    /// <summary>
    /// The mask stops a negative id from overwriting the level bits. Id 5 at level 2 gives 131072 +
    /// 5 = 131077.
    /// </summary>
    public static int Pack(int id, int lv) => (lv << 16) | (id & 0xFFFF);

    public readonly bool Equals(BuffId other) => key == other.key;

    public override readonly bool Equals(object? obj) => obj is BuffId other && Equals(other);

    public override readonly int GetHashCode() => key;

    public static bool operator ==(BuffId x, BuffId y) => x.key == y.key;

    public static bool operator !=(BuffId x, BuffId y) => x.key != y.key;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "id={0}, lv={1}", id, lv);
}
