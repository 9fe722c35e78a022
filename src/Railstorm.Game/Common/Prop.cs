using System.Globalization;
using System.Numerics;

namespace Common;

/// <summary>
/// A modifier: <see cref="dlt"/> is added to a base value, then the sum grows by the fraction
/// <see cref="mul"/>. Modifiers from several sources add component by component (two +10 % make +20 %),
/// and a value is computed once from the sums: (base + Σdlt) × (1 + Σmul).
/// </summary>
public struct Prop : IEquatable<Prop>
{
    public float dlt;
    public float mul;

    public Prop(float d, float m)
    {
        dlt = d;
        mul = m;
    }

    public static Prop P00 => new(0f, 0f);

    public static Prop P01 => new(0f, 1f);

    public readonly bool is00 => dlt == 0f && mul == 0f;

    public readonly bool is01 => dlt == 0f && mul == 1f;

    /// <summary>A modifier column: x is the amount added, y the fraction.</summary>
    public static Prop FromVec2(Vector2 v) => new(v.X, v.Y);

    public readonly Prop ModifierApplied(Prop other) => new(dlt + other.dlt, mul + other.mul);

    public readonly Prop ModifierApplied(float d, float m) => new(dlt + d, mul + m);

    /// <summary>(base + dlt) + (base + dlt) × mul.</summary>
    public readonly float Modifed(float baseValue)
    {
        var sum = baseValue + dlt;
        return sum + sum * mul;
    }

    public readonly string ToStringVS() => string.Format(CultureInfo.InvariantCulture, "d={0}, m={1}", dlt, mul);

    public readonly bool Equals(Prop other) => dlt == other.dlt && mul == other.mul;

    public override readonly bool Equals(object? obj) => obj is Prop other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(dlt, mul);

    public static bool operator ==(Prop x, Prop y) => x.Equals(y);

    public static bool operator !=(Prop x, Prop y) => !x.Equals(y);

    public override readonly string ToString() => ToStringVS();
}
