using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Railstorm.Persistence;

/// <summary>
/// The summary of one finished battle, as the result screen shows it and as one line of "runs.jsonl"
/// keeps it. The numbers are the battle report's; damage taken, healing and the build are the summary's own.
/// </summary>
public sealed class RunRecord
{
    /// <summary>When the result came in, UTC, ISO 8601 ("" when unknown).</summary>
    public string time = "";

    /// <summary>Stage number (index + 1).</summary>
    public int stage;
    public int seed;
    public bool won;
    public float battleTime;
    public int wavesReached;
    public int totalWaves;
    public int kills;
    public int level;
    public float damageDealt;

    /// <summary>Damage dealt per weapon id: cart weapons (3001…) and engine weapons (7001…).</summary>
    public readonly SortedDictionary<int, float> damageByWeapon = new();
    public float damageTaken;
    public float healing;

    /// <summary>Card keys in the order they were taken: a cart as (weapon id &lt;&lt; 16), upgrades and items as their keys.</summary>
    public readonly List<int> build = new();

    public readonly SortedDictionary<int, int> loot = new();

    /// <summary>The battle's replay file name in the replay folder ("" when none was written).</summary>
    public string replay = "";

    /// <summary>The content version the battle was played on.</summary>
    public string content = "";

    /// <summary>One JSON object on one line (no line break).</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", time);
            w.WriteNumber("stage", stage);
            w.WriteNumber("seed", seed);
            w.WriteBoolean("won", won);
            w.WriteNumber("battle_time", Math.Round(battleTime, 3));
            w.WriteNumber("waves_reached", wavesReached);
            w.WriteNumber("total_waves", totalWaves);
            w.WriteNumber("kills", kills);
            w.WriteNumber("level", level);
            w.WriteNumber("damage_dealt", Math.Round(damageDealt, 3));
            JsonIdMaps.Write(w, "damage_by_weapon", damageByWeapon);
            w.WriteNumber("damage_taken", Math.Round(damageTaken, 3));
            w.WriteNumber("healing", Math.Round(healing, 3));
            w.WriteStartArray("build");
            foreach (var k in build)
            {
                w.WriteNumberValue(k);
            }
            w.WriteEndArray();
            JsonIdMaps.Write(w, "loot", loot);
            w.WriteString("replay", replay);
            w.WriteString("content", content);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Reads one line; a fault comes back as a <see cref="FormatException"/> saying what is wrong.</summary>
    public static RunRecord Parse(string line)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException ex)
        {
            throw new FormatException("not JSON: " + ex.Message, ex);
        }
        using (doc)
        {
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("not a JSON object");
            }
            var r = new RunRecord
            {
                time = Str(o, "time"),
                stage = Int(o, "stage"),
                seed = Int(o, "seed"),
                won = Bool(o, "won"),
                battleTime = Num(o, "battle_time"),
                wavesReached = Int(o, "waves_reached"),
                totalWaves = Int(o, "total_waves"),
                kills = Int(o, "kills"),
                level = Int(o, "level"),
                damageDealt = Num(o, "damage_dealt"),
                damageTaken = Num(o, "damage_taken"),
                healing = Num(o, "healing"),
                replay = Str(o, "replay"),
                content = Str(o, "content"),
            };
            foreach (var kv in Obj(o, "damage_by_weapon"))
            {
                r.damageByWeapon[IdKey(kv.Name, "damage_by_weapon")] = kv.Value.ValueKind == JsonValueKind.Number ? kv.Value.GetSingle() : throw Bad("damage_by_weapon." + kv.Name, "a number");
            }
            foreach (var kv in Obj(o, "loot"))
            {
                r.loot[IdKey(kv.Name, "loot")] = kv.Value.ValueKind == JsonValueKind.Number && kv.Value.TryGetInt32(out var n) ? n : throw Bad("loot." + kv.Name, "a whole number");
            }
            if (o.TryGetProperty("build", out var b))
            {
                if (b.ValueKind != JsonValueKind.Array)
                {
                    throw Bad("build", "an array");
                }
                foreach (var k in b.EnumerateArray())
                {
                    r.build.Add(k.ValueKind == JsonValueKind.Number && k.TryGetInt32(out var key) ? key : throw Bad("build", "an array of whole numbers"));
                }
            }
            return r;
        }
    }

    private static FormatException Bad(string field, string what) => new($"\"{field}\" is not {what}");

    // Summary fields a newer or older build may lack read as zero; a field of the wrong kind is a fault.
    private static int Int(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) ? 0 : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : throw Bad(name, "a whole number");

    private static float Num(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) ? 0f : v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(name, "a number");

    private static bool Bool(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) ? false : v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Bad(name, "true or false");

    private static string Str(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) ? "" : v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : throw Bad(name, "a string");

    private static IEnumerable<JsonProperty> Obj(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v))
        {
            return Array.Empty<JsonProperty>();
        }
        return v.ValueKind == JsonValueKind.Object ? v.EnumerateObject() : throw Bad(name, "an object");
    }

    private static int IdKey(string text, string field) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : throw Bad(field + "." + text, "keyed by an id");
}
