/*
 * Turns a JSON array into two ints or throws a FormatException quoting the offending JSON.
 */
using System.Text.Json;

namespace Common;

/// <summary>Reads a two-number JSON array; numbers with a fraction are truncated toward zero.</summary>
internal static class JsonPair
{
    public static void Read(JsonElement array, string what, out int first, out int second)
    {
        // Elements past the second are ignored, so [3, 2.9, 7] gives 3 and 2.
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() < 2
            || !TryInt(array[0], out first) || !TryInt(array[1], out second))
        {
            throw new FormatException($"expected a {what} array of two numbers, got {Describe(array)}");
        }
    }

    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number)
        {
            return false;
        }
        // Fails for text such as 2.9 or 1e3, which then goes through the double below.
        if (e.TryGetInt32(out value))
        {
            return true;
        }
        var d = e.GetDouble();
        // The range test comes before the cast, so an oversized number is rejected, not converted.
        if (double.IsNaN(d) || d < int.MinValue || d > int.MaxValue)
        {
            return false;
        }
        value = (int)d;
        return true;
    }

    private static string Describe(JsonElement e)
    {
        // GetRawText throws on an undefined element, hence the separate word.
        var text = e.ValueKind == JsonValueKind.Undefined ? "nothing" : e.GetRawText();
        return text.Length > 60 ? text[..60] + "…" : text;
    }
}
