namespace Common;

/// <summary>A weapon or engine id with its training level. Equality compares the id only.</summary>
public partial struct LevelItem : IEquatable<LevelItem>
{
    public int id;
    public int lv;

    public LevelItem(int id, int lv)
    {
        this.id = id;
        this.lv = lv;
    }

    public readonly bool Equals(LevelItem other) => id == other.id;

    public override readonly bool Equals(object? obj) => obj is LevelItem other && Equals(other);

    public override readonly int GetHashCode() => id;

    public static bool operator ==(LevelItem x, LevelItem y) => x.id == y.id;

    public static bool operator !=(LevelItem x, LevelItem y) => x.id != y.id;

    public override readonly string ToString() => $"LevelItem({id} lv{lv})";
}
