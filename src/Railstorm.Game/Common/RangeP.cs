using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Common;

/// <summary>A pair of integers bounding a range.</summary>
public struct RangeP
{
    public int from;
    public int to;

    public RangeP(int from, int to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>From a 2D vector, each component truncated toward zero.</summary>
    public RangeP(Vector2 v) : this((int)v.X, (int)v.Y)
    {
    }

    /// <summary>From a JSON array [from, to]; anything else is a data error.</summary>
    public RangeP(JsonElement array)
    {
        JsonPair.Read(array, "range [from, to]", out from, out to);
    }

    public readonly string ToStringVS() => string.Format(CultureInfo.InvariantCulture, "from={0}, to={1}", from, to);

    public override readonly string ToString() => ToStringVS();
}
