/*
 * Holds four integers as one value compared by content: the typed Equals decides, and the object
 * overload and both operators defer to it.
 */
namespace CommonFramework.ExcelSystem;

/// <summary>Four int32 values of a table cell (equipment draws: quality, count range, weight).</summary>
public struct Int4 : IEquatable<Int4>
{
    public int x;
    public int y;
    public int z;
    public int w;

    public Int4(int x, int y, int z, int w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public readonly bool Equals(Int4 o) => x == o.x && y == o.y && z == o.z && w == o.w;

    /// <summary>
    /// Null or a boxed value of another type fails the pattern and gives false.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Int4 o && Equals(o);

    /// <summary>
    /// Must cover the fields Equals compares; the result varies between processes, so never store
    /// it.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public static bool operator ==(Int4 a, Int4 b) => a.Equals(b);

    public static bool operator !=(Int4 a, Int4 b) => !a.Equals(b);

    public override readonly string ToString() => $"({x},{y},{z},{w})";
}
