using System.Globalization;
using System.Text.Json;

namespace Railstorm.Persistence;

/// <summary>Maps from an id to an amount, written as a JSON object keyed by the ids (the reports' and records' form).</summary>
public static class JsonIdMaps
{
    /// <summary>Amounts rounded to three decimals.</summary>
    public static void Write(Utf8JsonWriter w, string name, SortedDictionary<int, float> map)
    {
        w.WriteStartObject(name);
        foreach (var kv in map)
        {
            w.WriteNumber(kv.Key.ToString(CultureInfo.InvariantCulture), Math.Round(kv.Value, 3));
        }
        w.WriteEndObject();
    }

    public static void Write(Utf8JsonWriter w, string name, SortedDictionary<int, int> map)
    {
        w.WriteStartObject(name);
        foreach (var kv in map)
        {
            w.WriteNumber(kv.Key.ToString(CultureInfo.InvariantCulture), kv.Value);
        }
        w.WriteEndObject();
    }
}
