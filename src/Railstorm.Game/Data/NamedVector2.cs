using System.Numerics;

namespace CommonFramework.ExcelSystem;

/// <summary>A named extra modifier (x added, y fraction); a name of "Null" or "null" means the slot is empty.</summary>
public struct NamedVector2 : IEquatable<NamedVector2>
{
    public string name;
    public Vector2 value;

    public NamedVector2(string name, Vector2 value)
    {
        this.name = name;
        this.value = value;
    }

    public readonly bool Equals(NamedVector2 o) => string.Equals(name, o.name, StringComparison.Ordinal) && value.Equals(o.value);

    public override readonly bool Equals(object? obj) => obj is NamedVector2 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(name, value);

    public static bool operator ==(NamedVector2 a, NamedVector2 b) => a.Equals(b);

    public static bool operator !=(NamedVector2 a, NamedVector2 b) => !a.Equals(b);

    public override readonly string ToString() => $"{name}={value.X},{value.Y}";
}
