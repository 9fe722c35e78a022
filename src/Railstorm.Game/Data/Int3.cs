namespace CommonFramework.ExcelSystem;

/// <summary>Three int32 values of a table cell; in rewards x is an item id and y..z a count range.</summary>
public struct Int3 : IEquatable<Int3>
{
    public int x;
    public int y;
    public int z;

    public Int3(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly bool Equals(Int3 o) => x == o.x && y == o.y && z == o.z;

    public override readonly bool Equals(object? obj) => obj is Int3 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public static bool operator ==(Int3 a, Int3 b) => a.Equals(b);

    public static bool operator !=(Int3 a, Int3 b) => !a.Equals(b);

    public override readonly string ToString() => $"({x},{y},{z})";
}
