namespace CommonFramework.ExcelSystem;

/// <summary>A named extra value of a weapon row; a name of "Null" or "null" means the slot is empty.</summary>
public struct NamedFloat : IEquatable<NamedFloat>
{
    public string name;
    public float value;

    public NamedFloat(string name, float value)
    {
        this.name = name;
        this.value = value;
    }

    public readonly bool Equals(NamedFloat o) => string.Equals(name, o.name, StringComparison.Ordinal) && value.Equals(o.value);

    public override readonly bool Equals(object? obj) => obj is NamedFloat o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(name, value);

    public static bool operator ==(NamedFloat a, NamedFloat b) => a.Equals(b);

    public static bool operator !=(NamedFloat a, NamedFloat b) => !a.Equals(b);

    public override readonly string ToString() => $"{name}={value}";
}
