/*
 * Checks that content validation pins a fault to its file, row and column. Breaks pairs a name
 * with the exact fault text, and Break turns that name into an edit of a throwaway ContentCopy,
 * which ContentPipeline.Validate then reads. One test applies a single break and expects its fault
 * first; the other applies nearly the whole list to one copy and expects the faults together.
 */
using Railstorm.ContentBuilder;

namespace Railstorm.Tests.Content;

public class BrokenContentTests
{
    /// <summary>
    /// The names must match the cases in Break. A table position is line then cell, both counted
    /// from 1, so Enemy.csv:1:19 is the nineteenth header cell.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "missing column", "tables/Enemy.csv:1:19: missing column \"Exp\" (expected as column 19)" },
        { "bad integer", "tables/Stage.csv:3:5: Loot1: 'lots' is not a whole number" },
        { "duplicate key", "tables/Item.csv:41:1: duplicate key 101 (first at row 2)" },
        { "wave names a missing enemy", "tables/Wave.csv:2:4: enemy 9999 does not exist" },
        { "undefined language key", "tables/Weapon.csv:2:2: text key \"weap_3001_name\" is missing from lang/zhCN.json (Lang)" },
        { "stage names a missing reward", "tables/Stage.csv:2:7: reward 424242 does not exist" },
        { "upgrade names a missing buff", "tables/WeapUpgrade.csv:10:12: buff 3 level 9 does not exist" },
        { "missing interface text", "lang/enUS.json:3:3: interface text \"&Max\" is missing from the UI section" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void EachFaultNamesItsFileRowAndColumn(string name, string expected)
    {
        using var copy = new ContentCopy();
        Break(copy, name);

        var faults = ContentPipeline.Validate(copy.Dir).Select(f => f.ToString()).ToList();

        // Later faults may follow from the first (a dropped row's id is then missing too); the first is the break itself.
        Assert.True(faults.Count > 0 && faults[0] == expected, string.Join("\n", faults));
    }

    [Fact]
    public void SeveralBreaksAreAllReportedInOneRun()
    {
        // Without a column the enemy table has no rows, and references into it are not checked;
        // that break is left out so the wave's missing enemy can still be found.
        var breaks = Breaks.Select(b => ((string)b[0], (string)b[1])).Where(b => b.Item1 != "missing column").ToList();
        using var copy = new ContentCopy();
        // The edits pile up in one copy, so a break must not shift the rows that others report;
        // the duplicate item row goes at the end for that reason.
        foreach (var (name, _) in breaks)
        {
            Break(copy, name);
        }

        var faults = ContentPipeline.Validate(copy.Dir).Select(f => f.ToString()).ToList();

        foreach (var (_, expected) in breaks)
        {
            Assert.Contains(expected, faults);
        }
    }

    private static void Break(ContentCopy copy, string name)
    {
        switch (name)
        {
            case "missing column":
                copy.EditCsv("tables/Enemy.csv", rows =>
                {
                    // The index is taken before the removal, because the header row loses its cell
                    // in the same pass.
                    var at = rows[0].IndexOf("Exp");
                    rows.ForEach(r => r.RemoveAt(at));
                });
                break;
            case "bad integer":
                copy.EditCsv("tables/Stage.csv", rows => rows[2][rows[0].IndexOf("Loot1")] = "lots");
                break;
            case "duplicate key":
                // Copies the first data row to the end, so the key first seen at row 2 comes back
                // in the last row.
                copy.EditCsv("tables/Item.csv", rows => rows.Add(new List<string>(rows[1])));
                break;
            case "wave names a missing enemy":
                // One cell holds the pair, enemy 9999 and count 2; EditCsv quotes it because of
                // the comma.
                copy.EditCsv("tables/Wave.csv", rows => rows[1][rows[0].IndexOf("S1E1")] = "9999,2");
                break;
            case "undefined language key":
                // The line leaves the language file, but the fault is expected at the Weapon cell
                // that refers to the key.
                copy.RemoveLine("lang/zhCN.json", "\"weap_3001_name\":");
                break;
            case "stage names a missing reward":
                copy.EditCsv("tables/Stage.csv", rows => rows[1][rows[0].IndexOf("Chest")] = "424242");
                break;
            case "upgrade names a missing buff":
                copy.EditCsv("tables/WeapUpgrade.csv", rows => rows[9][rows[0].IndexOf("Buff")] = "3,9");
                break;
            case "missing interface text":
                copy.RemoveLine("lang/enUS.json", "\"&Max\":");
                break;
            // A name without a case throws, so a new entry in Breaks cannot run against undamaged
            // content.
            default:
                throw new ArgumentException(name);
        }
    }
}
