/*
 * Checks that values which parse but lie outside what the game can use are reported at their
 * position. Damage maps a name to an edit of a ContentCopy, and Breaks maps the same name to the
 * start of the expected fault. The test joins the two: it damages the copy, validates it and
 * searches the fault list.
 */
using Railstorm.ContentBuilder;

namespace Railstorm.Tests.Content;

/// <summary>Values the validator used to accept although the game cannot use them: each is now a fault at its cell.</summary>
public sealed class ContentRangeTests
{
    private static readonly Dictionary<string, Action<ContentCopy>> Damage = new()
    {
        ["empty map"] = c => c.EditCsv("tables/Stage.csv", r => r[1][r[0].IndexOf("Map")] = ""),
        ["negative batch"] = c => c.EditCsv("tables/Wave.csv", r => r[1][r[0].IndexOf("Batch1")] = "-2147483648"),
        ["enemy speed 1e20"] = c => c.EditCsv("tables/Enemy.csv", r => r[1][r[0].IndexOf("MoveSpeed")] = "1e20"),
        ["chance above one"] = c => c.EditCsv("tables/Weapon.csv", r => r[1][r[0].IndexOf("Crit")] = "1.5"),
        ["modifier below zero"] = c => c.EditCsv("tables/TechRegular.csv", r => r[1][r[0].IndexOf("Damage")] = "0,-2"),
        ["negative cost"] = c => c.EditCsv("tables/Stage.csv", r => r[1][r[0].IndexOf("Cost")] = "104,-5"),
        ["negative patrol time"] = c => c.Replace("game.json", "\"PatrolDur\": 120", "\"PatrolDur\": -1"),
        ["audio path with no clip"] = c => c.Replace("audio.json", "\"Audio/SFX/ui_click\"", "\"Audio/SFX/nope\""),
        ["duplicate key"] = c => c.Replace("game.json", "\"MaxEnergy\": 40,", "\"MaxEnergy\": 40, \"MaxEnergy\": 5,"),
    };

    /// <summary>
    /// The keys must equal those of Damage. The speed 1e20 is expected as 1.0000000200408773E+20,
    /// the nearest single-precision number shown in double precision. The repeated MaxEnergy key
    /// stays on its line, after four characters of indent, sixteen of the first entry and a space,
    /// hence column 22.
    /// </summary>
    public static TheoryData<string, string> Breaks() => new()
    {
        { "empty map", "tables/Stage.csv:2:4: stage 101 needs a map" },
        { "negative batch", "tables/Wave.csv:2:6: Wave.Batch1 is -2147483648; it must lie within 0..10000" },
        { "enemy speed 1e20", "tables/Enemy.csv:2:11: Enemy.MoveSpeed is 1.0000000200408773E+20; it must lie within 0..50" },
        { "chance above one", "tables/Weapon.csv:2:22: Weapon.Crit is 1.5; it must lie within 0..1" },
        { "modifier below zero", "tables/TechRegular.csv:2:6: TechRegular.Damage is the modifier pair 0,-2" },
        { "negative cost", "tables/Stage.csv:2:12: Stage.Cost.y is -5" },
        { "negative patrol time", "game.json:69:5: GlobalProps.PatrolDur is -1; it must lie within 0..100000" },
        { "audio path with no clip", "audio.json:17:3: audio id \"UI.Click\" names \"Audio/SFX/nope\", which is no clip the build makes" },
        { "duplicate key", "game.json:26:22: not valid JSON: duplicate key \"MaxEnergy\"" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_value_the_rules_cannot_use_is_reported_at_its_file_line_and_column(string what, string expected)
    {
        using var copy = new ContentCopy();
        Damage[what](copy);

        var faults = ContentPipeline.Validate(copy.Dir).Select(f => f.ToString()).ToList();

        // Only the start of the text is compared, and the fault may stand anywhere in the list,
        // since one bad value can raise others.
        Assert.True(faults.Any(f => f.StartsWith(expected, StringComparison.Ordinal)), what + ":\n" + string.Join("\n", faults));
    }
}
