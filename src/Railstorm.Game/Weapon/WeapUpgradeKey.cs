using System.Globalization;
using System.Runtime.InteropServices;
using CommonFramework.ExcelSystem;

namespace Railstorm.Weapon;

/// <summary>
/// A card key: weapon id, upgrade level and upgrade id packed in 32 bits, Key = (Weap &lt;&lt; 16) | (Lv &lt;&lt; 8) | Id.
/// Weap ≠ 0 with Id ≤ 0 is a new cart of that weapon, Weap ≠ 0 with Id &gt; 0 an upgrade of it, Weap = 0 with
/// Id &gt; 0 an item; the all-zero key is no card at all.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 4)]
public struct WeapUpgradeKey : IEquatable<WeapUpgradeKey>
{
    [FieldOffset(0)] public int Key;
    [FieldOffset(0)] public sbyte Id;
    [FieldOffset(1)] public sbyte Lv;
    [FieldOffset(2)] public short Weap;

    public WeapUpgradeKey(int key)
    {
        Id = 0;
        Lv = 0;
        Weap = 0;
        Key = key;
    }

    /// <summary>From the parts; each is cut to its field's width.</summary>
    public WeapUpgradeKey(int weap, int id, int lv)
        : this(Pack(weap, id, lv))
    {
    }

    public WeapUpgradeKey(WeapUpgradeConf conf)
        : this(conf.Weap, conf.Id, conf.Level)
    {
    }

    public static WeapUpgradeKey None => default;

    /// <summary>(Weap &lt;&lt; 16) | (Lv &lt;&lt; 8) | Id, each part cut to its width.</summary>
    public static int Pack(int weap, int id, int lv) => (weap << 16) | ((lv & 0xFF) << 8) | (id & 0xFF);

    /// <summary>The same key one level up; the level wraps within its 8 bits.</summary>
    public readonly int NextLevel() => Pack(Weap, Id, Lv + 1);

    /// <summary>The same key one level down; the level wraps within its 8 bits.</summary>
    public readonly int PrevLevel() => Pack(Weap, Id, Lv - 1);

    public readonly bool Equals(WeapUpgradeKey other) => Key == other.Key;

    public override readonly bool Equals(object? obj) => obj is WeapUpgradeKey other && Equals(other);

    public override readonly int GetHashCode() => Key;

    public static bool operator ==(WeapUpgradeKey x, WeapUpgradeKey y) => x.Key == y.Key;

    public static bool operator !=(WeapUpgradeKey x, WeapUpgradeKey y) => x.Key != y.Key;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "wp={0}, id={1}, lv={2}", Weap, Id, Lv);
}
