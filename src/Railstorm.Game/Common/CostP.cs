using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Common;

/// <summary>An item id and a count (a price or a payout).</summary>
public struct CostP
{
    public int id;
    public int count;

    public CostP(int id, int count)
    {
        this.id = id;
        this.count = count;
    }

    /// <summary>From a 2D vector, each component truncated toward zero.</summary>
    public CostP(Vector2 v) : this((int)v.X, (int)v.Y)
    {
    }

    /// <summary>From a JSON array [id, count]; anything else is a data error.</summary>
    public CostP(JsonElement array)
    {
        JsonPair.Read(array, "cost [id, count]", out id, out count);
    }

    public readonly string ToStringVS() => string.Format(CultureInfo.InvariantCulture, "id={0}, count={1}", id, count);

    public override readonly string ToString() => ToStringVS();
}
