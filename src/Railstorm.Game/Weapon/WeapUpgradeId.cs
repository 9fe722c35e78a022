using System.Globalization;
using System.Runtime.InteropServices;
using CommonFramework.ExcelSystem;

namespace Railstorm.Weapon;

/// <summary>
/// A multi-level upgrade line regardless of level: Key = (Weap &lt;&lt; 16) | Id with a 16-bit Id.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 4)]
public struct WeapUpgradeId : IEquatable<WeapUpgradeId>
{
    [FieldOffset(0)] public int Key;
    [FieldOffset(0)] public short Id;
    [FieldOffset(2)] public short Weap;

    public WeapUpgradeId(int key)
    {
        Id = 0;
        Weap = 0;
        Key = key;
    }

    public WeapUpgradeId(int weap, int id)
        : this(Pack(weap, id))
    {
    }

    public WeapUpgradeId(WeapUpgradeConf conf)
        : this(conf.Weap, conf.Id)
    {
    }

    /// <summary>Keeps the weapon and the (sign-extended) upgrade id; the level is dropped.</summary>
    public WeapUpgradeId(WeapUpgradeKey key)
        : this(key.Weap, key.Id)
    {
    }

    public static int Pack(int weap, int id) => (weap << 16) | (id & 0xFFFF);

    public readonly bool Equals(WeapUpgradeId other) => Key == other.Key;

    public override readonly bool Equals(object? obj) => obj is WeapUpgradeId other && Equals(other);

    public override readonly int GetHashCode() => Key;

    public static bool operator ==(WeapUpgradeId x, WeapUpgradeId y) => x.Key == y.Key;

    public static bool operator !=(WeapUpgradeId x, WeapUpgradeId y) => x.Key != y.Key;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "sk={0}, id={1}", Weap, Id);
}
