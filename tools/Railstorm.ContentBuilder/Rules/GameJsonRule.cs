/*
 * Checks game.json in stages, from its shape to its meaning. Check looks for the sections first,
 * then for the presence and type of each key, then at the vibration kinds and the numeric ranges,
 * and finally calls CheckGlobals and CheckBattle for references to tables and for rules between
 * values. Later stages pass over values of the wrong type, since the type check has already
 * reported those. All stages go on after a fault, so one run can report several.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Railstorm.ContentBuilder;

/// <summary>
/// game.json has every key the game reads, each of the type it is read as, and the ids it names exist:
/// the item ids, the start engine, the boss-fight stage, the sign-in rewards and the death reward's item.
/// </summary>
public sealed class GameJsonRule : IContentRule
{
    /// <summary>
    /// The types a key can be required to have. Is tests them and Describe words them, so a new
    /// member needs an arm in both; without one, Is refuses every value and Describe calls it an
    /// array of texts.
    /// </summary>
    private enum K { Int, Float, Text, IntArray, FloatArray, TextArray }

    /// <summary>
    /// Every key listed here is required. The ranges and the checks further down rely on this list
    /// to report a missing or mistyped value, because they stay silent about it themselves.
    /// </summary>
    private static readonly (string Section, string Key, K Kind)[] Keys =
    {
        ("Globals", "ItemGold", K.Int), ("Globals", "ItemGems", K.Int), ("Globals", "ItemPlayerExp", K.Int),
        ("Globals", "ItemPlayerEnergy", K.Int), ("Globals", "KnockbackDur", K.Float), ("Globals", "MaxSameCartCount", K.Int),
        ("Globals", "HitWhiteDur", K.Float), ("Globals", "DieBlackDur", K.Float), ("Globals", "DieBlackFadeDur", K.Float),
        ("Globals", "WeapRotSpeed", K.Float), ("Globals", "WeapAlignAngle", K.Float), ("Globals", "MinutesPerPatrolReward", K.Float),
        ("Globals", "SignDays", K.Int), ("Globals", "SignDayUnlockStage", K.Int), ("Globals", "SignRayRewards", K.IntArray),
        ("Globals", "AllOccurrenceProbability", K.Int), ("Globals", "ResurrectionHpPercent", K.Int), ("Globals", "MaxEnergy", K.Int),
        ("Globals", "EnergyRecoveryInterval", K.Int), ("Globals", "FailStageBackEnergy", K.Int),
        ("Globals", "EnergyPatrolConsumeEnergy", K.Int), ("Globals", "EnergyPatrolDailyCount", K.Int),
        ("Globals", "EnergyPatrolDurationValue", K.Int), ("Globals", "BossFightEnterStage", K.Int),
        ("Globals", "BossFightEnterCount", K.Int), ("Globals", "BossFightTime", K.Int), ("Globals", "BossFightHPRewards", K.IntArray),
        ("Globals", "BossFightRewardsCount", K.IntArray), ("Globals", "BossAndEquipUnlockStage", K.Int),
        ("Globals", "HPBar", K.TextArray), ("Globals", "HPBarTrain", K.TextArray), ("Globals", "EngineHealing", K.Text),
        ("Globals", "BoxEnemyTimeCountDown", K.Text), ("Globals", "DMNColorToEnemy", K.Text), ("Globals", "DMNColorToTrain", K.Text),
        ("Globals", "DMNColorHeal", K.Text), ("Globals", "Lang", K.Text), ("Globals", "PlayerIcons", K.Int), ("Globals", "StartEngine", K.Int),
        ("Battle", "SpawnRange", K.FloatArray), ("Battle", "WavesPerReward", K.Int), ("Battle", "DeathRewards", K.IntArray),
        ("Battle", "BattleResultDelay", K.Float), ("Battle", "WaveStartDelay", K.Float),
        ("GlobalProps", "Reroll", K.Float), ("GlobalProps", "LevelUpHeal", K.Float), ("GlobalProps", "StageClearChest", K.Float),
        ("GlobalProps", "PatrolCoef", K.Float), ("GlobalProps", "PatrolDur", K.Float),
        ("ADGlobalProps", "ADExtraReSelect", K.Int), ("ADGlobalProps", "ADOneOfThreeAllGet", K.Int),
        ("ADGlobalProps", "ADReroll", K.Int), ("ADGlobalProps", "ADRevive", K.Int),
    };

    /// <summary>
    /// The comparison is exact, so "pop" is refused where "Pop" is accepted.
    /// </summary>
    private static readonly string[] VibrationKinds = { "Normal", "Pop", "Peek", "Nope", "None" };

    // What the rules can work with: durations, counts and chances that are never negative, percentages
    // within 0..100, an angle within a half turn, and caps that leave room for at least one.
    private static readonly (string Section, string Key, double Min, double Max)[] Ranges =
    {
        ("Globals", "KnockbackDur", 0, 10), ("Globals", "MaxSameCartCount", 1, 64), ("Globals", "HitWhiteDur", 0, 10),
        ("Globals", "DieBlackDur", 0, 10), ("Globals", "DieBlackFadeDur", 0, 10), ("Globals", "WeapRotSpeed", 0, 100000),
        ("Globals", "WeapAlignAngle", 0, 180), ("Globals", "MinutesPerPatrolReward", 0.01, 100000), ("Globals", "SignDays", 1, 366),
        ("Globals", "SignDayUnlockStage", 0, 10000), ("Globals", "AllOccurrenceProbability", 0, 100), ("Globals", "ResurrectionHpPercent", 1, 100),
        ("Globals", "MaxEnergy", 1, 1000000), ("Globals", "EnergyRecoveryInterval", 1, 100000000), ("Globals", "FailStageBackEnergy", 0, 1000000),
        ("Globals", "EnergyPatrolConsumeEnergy", 0, 1000000), ("Globals", "EnergyPatrolDailyCount", 0, 10000),
        ("Globals", "EnergyPatrolDurationValue", 0, 100000000), ("Globals", "BossFightEnterCount", 0, 10000), ("Globals", "BossFightTime", 1, 100000),
        ("Globals", "BossAndEquipUnlockStage", 0, 10000), ("Globals", "PlayerIcons", 1, 10000),
        ("Battle", "WavesPerReward", 1, 10000), ("Battle", "BattleResultDelay", 0, 600), ("Battle", "WaveStartDelay", 0, 600),
        ("GlobalProps", "Reroll", 0, 1000), ("GlobalProps", "LevelUpHeal", 0, 1), ("GlobalProps", "StageClearChest", 0, 1000),
        ("GlobalProps", "PatrolCoef", 0, 1000), ("GlobalProps", "PatrolDur", 0, 100000),
        ("ADGlobalProps", "ADExtraReSelect", 0, 1000), ("ADGlobalProps", "ADOneOfThreeAllGet", 0, 1000),
        ("ADGlobalProps", "ADReroll", 0, 1000), ("ADGlobalProps", "ADRevive", 0, 1000),
    };

    public string Name => "game.json";

    public void Check(ContentSet content, FaultSink faults)
    {
        var doc = content.Document("game.json");
        if (doc?.Root is not JsonObject root)
        {
            return;
        }
        // Finds the position by searching for the quoted needle and takes its first occurrence in
        // the document. The helpers get this function as a delegate, so they need neither the
        // document nor the sink.
        void Fault(string needle, string message)
        {
            var (line, column) = doc.Locate("\"" + needle + "\"");
            faults.Error(doc.File, line, column, message);
        }
        foreach (var section in new[] { "Globals", "Battle", "GlobalProps", "ADGlobalProps", "Vibration" })
        {
            // A missing section is reported once here; the key loop below then skips it and does
            // not add a fault for each of its keys.
            if (root[section] is not JsonObject)
            {
                faults.Error(doc.File, 1, 1, "section \"" + section + "\" is missing or not an object");
            }
        }
        foreach (var (section, key, kind) in Keys)
        {
            if (root[section] is not JsonObject s)
            {
                continue;
            }
            if (!s.ContainsKey(key))
            {
                // The missing key cannot be located, so the fault points at the section that
                // should hold it.
                Fault(section, section + "." + key + " is missing");
            }
            else if (!Is(s[key], kind))
            {
                Fault(key, section + "." + key + " must be " + Describe(kind));
            }
        }
        if (root["Vibration"] is JsonObject vib)
        {
            // The keys of this section are free; only their values are held to the list.
            foreach (var (key, value) in vib)
            {
                if (!(value is JsonValue v && v.GetValueKind() == JsonValueKind.String && Array.IndexOf(VibrationKinds, v.GetValue<string>()) >= 0))
                {
                    Fault(key, "Vibration." + key + " must be one of " + string.Join(", ", VibrationKinds));
                }
            }
        }
        foreach (var (section, key, min, max) in Ranges)
        {
            // Anything but a number is left to the key loop above. The two checks are independent:
            // SignDays 2.5 lies within 1..366 and passes here, but is faulted above as no whole
            // number.
            if (root[section] is JsonObject s && s[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number
                && v.TryGetValue<double>(out var d) && !(d >= min && d <= max))
            {
                Fault(key, section + "." + key + " is " + d.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; it must lie within "
                    + min.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".." + max.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        if (root["Globals"] is JsonObject g)
        {
            CheckGlobals(content, g, Fault);
        }
        if (root["Battle"] is JsonObject b)
        {
            CheckBattle(content, b, Fault);
        }
    }

    private static void CheckGlobals(ContentSet content, JsonObject g, Action<string, string> fault)
    {
        // The set of keys may be null, and then the references to that table are not checked at
        // all, here and in RefInt.
        var items = content.IntKeys("Item");
        foreach (var key in new[] { "ItemGold", "ItemGems", "ItemPlayerExp", "ItemPlayerEnergy" })
        {
            RefInt(g, key, items, "item", fault);
        }
        RefInt(g, "StartEngine", content.IntKeys("Engine"), "engine", fault);
        RefInt(g, "BossFightEnterStage", content.IntKeys("Stage"), "stage", fault);
        var rewards = content.IntKeys("Reward");
        if (Ints(g["SignRayRewards"]) is { } sign)
        {
            foreach (var id in sign)
            {
                if (rewards != null && !rewards.Contains(id))
                {
                    fault("SignRayRewards", "Globals.SignRayRewards names reward " + id + ", which does not exist");
                }
            }
            // Each sign-in day needs a reward: 5 rewards for 7 days is a fault, while spare
            // rewards are accepted.
            if (Int(g["SignDays"]) is int days && sign.Count < days)
            {
                fault("SignRayRewards", "Globals.SignRayRewards has " + sign.Count + " reward(s) for " + days + " sign-in days");
            }
        }
        // Both arrays must be readable, because the number of counts is judged against the number
        // of thresholds.
        if (Ints(g["BossFightHPRewards"]) is { } hp && Ints(g["BossFightRewardsCount"]) is { } counts)
        {
            if (hp.Count < 2)
            {
                fault("BossFightHPRewards", "Globals.BossFightHPRewards needs at least two thresholds (the last one closes the top bracket)");
            }
            // The rise is strict, so two equal neighbours are a fault too. Starting at 1 keeps
            // empty and one-element lists out of the loop.
            for (var i = 1; i < hp.Count; i++)
            {
                if (hp[i] <= hp[i - 1])
                {
                    fault("BossFightHPRewards", "Globals.BossFightHPRewards must rise: " + hp[i] + " follows " + hp[i - 1]);
                }
            }
            // Neighbouring thresholds form a bracket, so there is one bracket fewer than
            // thresholds: 0, 100, 500 makes two and needs at least two counts. For an empty list
            // the right side is -1 and no second fault follows.
            if (counts.Count < hp.Count - 1)
            {
                fault("BossFightRewardsCount", "Globals.BossFightRewardsCount needs one count per bracket (" + (hp.Count - 1) + "), has " + counts.Count);
            }
        }
        foreach (var key in new[] { "HPBar", "HPBarTrain" })
        {
            // Only the length is checked here; that the elements are texts is the key loop's part.
            if (g[key] is JsonArray a && a.Count != 2)
            {
                fault(key, "Globals." + key + " must be [attach point, health-bar template]");
            }
        }
        foreach (var key in new[] { "DMNColorToEnemy", "DMNColorToTrain", "DMNColorHeal" })
        {
            if (g[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String && !IsHtmlColour(v.GetValue<string>()))
            {
                fault(key, "Globals." + key + " must be # and 6 or 8 hexadecimal digits");
            }
        }
        // "enUS" passes with its four characters, while "en-US" has five and is refused.
        if (g["Lang"] is JsonValue lang && lang.GetValueKind() == JsonValueKind.String && lang.GetValue<string>().Length != 4)
        {
            fault("Lang", "Globals.Lang must be a four-character language code");
        }
    }

    private static void CheckBattle(ContentSet content, JsonObject b, Action<string, string> fault)
    {
        if (b["SpawnRange"] is JsonArray range && range.Count != 2)
        {
            fault("SpawnRange", "Battle.SpawnRange must be [minimum, maximum]");
        }
        else if (b["SpawnRange"] is JsonArray r && r[0] is JsonValue lo && r[1] is JsonValue hi
            && lo.TryGetValue<double>(out var min) && hi.TryGetValue<double>(out var max) && !(min >= 0 && max >= min && max <= 1000))
        {
            fault("SpawnRange", "Battle.SpawnRange must be [minimum, maximum] with 0 <= minimum <= maximum <= 1000");
        }
        if (Ints(b["DeathRewards"]) is { } death)
        {
            var items = content.IntKeys("Item");
            // The length comes first so that death[0] is read only from a list that has three
            // elements.
            if (death.Count != 3)
            {
                fault("DeathRewards", "Battle.DeathRewards must be [item id, minimum, maximum]");
            }
            else if (items != null && !items.Contains(death[0]))
            {
                fault("DeathRewards", "Battle.DeathRewards names item " + death[0] + ", which does not exist");
            }
        }
    }

    /// <summary>
    /// Faults an id that is missing from its table's keys. It says nothing when the value is no
    /// whole number, which the key loop reports, or when there are no keys to compare with.
    /// </summary>
    private static void RefInt(JsonObject section, string key, HashSet<int>? keys, string what, Action<string, string> fault)
    {
        if (Int(section[key]) is int id && keys != null && !keys.Contains(id))
        {
            fault(key, key + " names " + what + " " + id + ", which does not exist");
        }
    }

    /// <summary>
    /// An Int is a narrower Float: 3 satisfies both, 2.5 only the latter. Empty arrays satisfy the
    /// array kinds, so rules about length have to be checked separately.
    /// </summary>
    private static bool Is(JsonNode? node, K kind) => kind switch
    {
        K.Int => Int(node) != null,
        K.Float => node is JsonValue v && v.GetValueKind() == JsonValueKind.Number,
        K.Text => node is JsonValue t && t.GetValueKind() == JsonValueKind.String,
        K.IntArray => Ints(node) != null,
        K.FloatArray => node is JsonArray a && a.All(e => e is JsonValue v && v.GetValueKind() == JsonValueKind.Number),
        K.TextArray => node is JsonArray s && s.All(e => e is JsonValue v && v.GetValueKind() == JsonValueKind.String),
        _ => false,
    };

    private static string Describe(K kind) => kind switch
    {
        K.Int => "a whole number",
        K.Float => "a number",
        K.Text => "a text",
        K.IntArray => "an array of whole numbers",
        K.FloatArray => "an array of numbers",
        _ => "an array of texts",
    };

    /// <summary>
    /// Gives null for anything but a JSON number that fits an int, so fractions such as 2.5 and
    /// values beyond 32 bits count as wrong type and are not rounded or cut.
    /// </summary>
    private static int? Int(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? i : null;

    /// <summary>
    /// All or nothing: one unsuitable element makes the whole result null, so [1, 2.5] does not
    /// come back as [1]. Callers can therefore rely on counts and positions matching the document.
    /// </summary>
    private static List<int>? Ints(JsonNode? node)
    {
        if (node is not JsonArray a)
        {
            return null;
        }
        var list = new List<int>(a.Count);
        foreach (var e in a)
        {
            if (Int(e) is not int i)
            {
                return null;
            }
            list.Add(i);
        }
        return list;
    }

    /// <summary>
    /// Lengths 7 and 9 are the "#" plus 6 or 8 digits: "#FF8800" passes and "#F80" does not. The
    /// length test comes first, which also keeps s[0] from being read on an empty text.
    /// </summary>
    private static bool IsHtmlColour(string s) =>
        s.Length is 7 or 9 && s[0] == '#' && s.AsSpan(1).ContainsAnyExcept("0123456789abcdefABCDEF") == false;
}
