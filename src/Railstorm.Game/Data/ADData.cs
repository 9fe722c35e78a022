using System.Text.Json;
using Railstorm.Engine;

namespace CommonFramework.ExcelSystem;

/// <summary>The ad-granted allowances of one battle.</summary>
public enum ADGlobalProp
{
    None = -1,
    ADExtraReSelect = 0,
    ADOneOfThreeAllGet = 1,
    ADReroll = 2,
    ADRevive = 3,
    kCount = 4,
}

/// <summary>
/// How many times each ad offer may still be taken in this battle; made fresh when the battle scene is
/// created. A count of 0 or less means the offer is not available.
/// </summary>
public sealed class ADGlobalProps
{
    private static readonly string[] _keyNames = { "ADExtraReSelect", "ADOneOfThreeAllGet", "ADReroll", "ADRevive" };

    public readonly Dictionary<ADGlobalProp, int> ADGlobalPropDic = new();

    /// <summary>Fills the counts from game.json's "ADGlobalProps" section (an object of ints by key name).</summary>
    public ADGlobalProps(JsonElement section)
    {
        ADGlobalPropDic.Clear();
        if (section.ValueKind != JsonValueKind.Object)
        {
            Log.Error("game.json: section \"ADGlobalProps\" is missing or not an object; no ad allowances this battle");
            return;
        }
        for (var k = 0; k < (int)ADGlobalProp.kCount; k++)
        {
            var name = _keyNames[k];
            if (TryReadInt(section, name, out var count))
            {
                ADGlobalPropDic[(ADGlobalProp)k] = count;
            }
            else
            {
                // Left out of the dictionary, so the offer reads as unavailable (−1).
                Log.Error($"game.json: section \"ADGlobalProps\" has no integer under \"{name}\"; that ad offer is off");
            }
        }
    }

    /// <summary>The count for the key, or −1 if the key is absent.</summary>
    public int GetADGlobalPropDataByKey(ADGlobalProp key) => ADGlobalPropDic.TryGetValue(key, out var count) ? count : -1;

    /// <summary>Adds delta to the key's count if the key is present; otherwise nothing.</summary>
    public void ChangeADGlobalPropData(ADGlobalProp key, int delta)
    {
        if (ADGlobalPropDic.TryGetValue(key, out var count))
        {
            ADGlobalPropDic[key] = count + delta;
        }
    }

    private static bool TryReadInt(JsonElement section, string name, out int value)
    {
        value = 0;
        if (!section.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number)
        {
            return false;
        }
        if (e.TryGetInt32(out value))
        {
            return true;
        }
        var d = e.GetDouble();
        if (d < int.MinValue || d > int.MaxValue)
        {
            return false;
        }
        value = (int)d;
        return true;
    }
}
