namespace Common;

/// <summary>
/// A stack of one item id. Equality compares the id only, so a container search finds an entry
/// whatever its count.
/// </summary>
public partial struct Item : IEquatable<Item>
{
    public int id;
    public int count;

    public Item(int id, int count)
    {
        this.id = id;
        this.count = count;
    }

    public readonly bool Equals(Item other) => id == other.id;

    public override readonly bool Equals(object? obj) => obj is Item other && Equals(other);

    public override readonly int GetHashCode() => id;

    public static bool operator ==(Item x, Item y) => x.id == y.id;

    public static bool operator !=(Item x, Item y) => x.id != y.id;

    public override readonly string ToString() => $"Item({id} x{count})";
}
