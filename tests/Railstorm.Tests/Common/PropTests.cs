/*
 * Covers modifier pairs, the property sets built from them, number pairs read from JSON, the name
 * tables in PROP and two users of these, GlobalProps and ADGlobalProps. A modifier has a flat
 * part, dlt, and a fractional part, mul; both are summed over all modifiers before being applied
 * to a base. GlobalProps.Update reads bases from its source and adds the modifiers of unlocked
 * tech rows, matching columns to properties by name. It can take the source as an argument or use
 * the static GlobalProps.Source, which the tests clear afterwards.
 */
using System.Numerics;
using System.Text.Json;
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Common;

public sealed class PropTests
{
    [Fact]
    public void ModifiersSumComponentWiseAndApplyOnce()
    {
        // The parts add up separately: dlt 2 + 3 = 5 and mul 0.1 + 0.2 = 0.3. Multiplying in turn
        // would give 15 × 1.1 × 1.2 = 19.8 instead of 19.5.
        var sum = Prop.P00.ModifierApplied(new Prop(2f, 0.1f)).ModifierApplied(3f, 0.2f);
        Assert.Equal(5f, sum.dlt, 5);
        Assert.Equal(0.3f, sum.mul, 5);
        Assert.Equal(19.5f, sum.Modifed(10f), 4); // (10 + 5) × 1.3, not compounded

        var set = new PropSet(new[] { "A" });
        set.SetBase(0, 10f);
        set.AddModifier(0, new Prop(2f, 0.1f));
        set.AddModifier(0, new Prop(3f, 0.2f));
        // Fold combines the base and the collected modifiers into the value read next; the base
        // stays available unchanged.
        set.Fold();
        Assert.Equal(19.5f, set.GetValue(0), 4);
        Assert.Equal(10f, set.GetBase(0));
    }

    [Fact]
    public void NeutralAndUnitModifiers()
    {
        Assert.True(Prop.P00.is00);
        Assert.True(Prop.P01.is01);
        Assert.False(new Prop(0f, 1f).is00);
        Assert.Equal(7f, Prop.P00.Modifed(7f));
        // mul is added to 1 before multiplying, so a mul of 1 doubles the value: 7 × (1 + 1) = 14.
        Assert.Equal(14f, Prop.P01.Modifed(7f));
        Assert.Equal(new Prop(1.5f, -0.25f), Prop.FromVec2(new Vector2(1.5f, -0.25f)));
        Assert.Equal("d=1.5, m=-0.25", new Prop(1.5f, -0.25f).ToStringVS());
    }

    [Fact]
    public void CostAndRangePairsTruncateAndReadJson()
    {
        // Truncation goes toward zero, so -2.7 becomes -2 where rounding down would give -3.
        Assert.Equal("id=3, count=-2", new CostP(new Vector2(3.9f, -2.7f)).ToStringVS());
        // The 9.0 matters: JsonElement.GetInt32 refuses a number written with a decimal point, so
        // the pair must be read in a way that accepts one.
        using var doc = JsonDocument.Parse("[[1001, 250], [5, 9.0]]");
        var cost = new CostP(doc.RootElement[0]);
        Assert.Equal((1001, 250), (cost.id, cost.count));
        Assert.Equal("from=5, to=9", new RangeP(doc.RootElement[1]).ToStringVS());
    }

    [Theory]
    [InlineData("[1]")]
    [InlineData("{\"id\": 1}")]
    [InlineData("[1, \"x\"]")]
    public void MalformedPairsAreRefusedWithTheTextShown(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var ex = Assert.Throws<FormatException>(() => new CostP(doc.RootElement));
        Assert.Contains(json, ex.Message);
    }

    /// <summary>
    /// The first column must spell the nested class of PROP exactly, because the theory below finds
    /// the enum by reflection with it.
    /// </summary>
    public static TheoryData<string, int, string[], int> Sets() => new()
    {
        { "GLOBAL", PROP.GLOBAL.kPropCount, PROP.GLOBAL.kPropNames, (int)PROP.GLOBAL.PropIds.kCount },
        { "ENGINE", PROP.ENGINE.kPropCount, PROP.ENGINE.kPropNames, (int)PROP.ENGINE.PropIds.kCount },
        { "ENEMY", PROP.ENEMY.kPropCount, PROP.ENEMY.kPropNames, (int)PROP.ENEMY.PropIds.kCount },
        { "WEAP", PROP.WEAP.kPropCount, PROP.WEAP.kPropNames, (int)PROP.WEAP.PropIds.kCount },
        { "ENGWEAP", PROP.ENGWEAP.kPropCount, PROP.ENGWEAP.kPropNames, (int)PROP.ENGWEAP.PropIds.kCount },
        { "TECHReg", PROP.TECHReg.kPropCount, PROP.TECHReg.kPropNames, (int)PROP.TECHReg.PropIds.kCount },
        { "TECHAdv", PROP.TECHAdv.kPropCount, PROP.TECHAdv.kPropNames, (int)PROP.TECHAdv.PropIds.kCount },
        { "ENGINETraining", PROP.ENGINETraining.kPropCount, PROP.ENGINETraining.kPropNames, (int)PROP.ENGINETraining.PropIds.kCount },
        { "WEAPTraning", PROP.WEAPTraning.kPropCount, PROP.WEAPTraning.kPropNames, (int)PROP.WEAPTraning.PropIds.kCount },
        { "EquipmentLevel", PROP.EquipmentLevel.kPropCount, PROP.EquipmentLevel.kPropNames, (int)PROP.EquipmentLevel.PropIds.kCount },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void EverySetHasOneNamePerIdAndNamesEqualTheEnumMembers(string set, int count, string[] names, int kCount)
    {
        Assert.Equal(count, names.Length);
        Assert.Equal(count, kCount);
        // Properties are looked up by name, so a duplicate would make the later one unreachable.
        Assert.Equal(names.Length, names.Distinct().Count());
        var enumType = typeof(PROP).GetNestedType(set)!.GetNestedType("PropIds")!;
        for (var i = 0; i < names.Length; i++)
        {
            // Arrays of properties are indexed by enum value, so name i must belong to the member
            // numbered i; reordering only one of the two breaks this.
            Assert.Equal(names[i], Enum.GetName(enumType, i));
        }
    }

    [Fact]
    public void SetsHoldTheirExpectedNames()
    {
        Assert.Equal(new[] { 5, 4, 5, 13, 13, 5, 7, 2, 1, 10 },
            new[]
            {
                PROP.GLOBAL.kPropCount, PROP.ENGINE.kPropCount, PROP.ENEMY.kPropCount, PROP.WEAP.kPropCount,
                PROP.ENGWEAP.kPropCount, PROP.TECHReg.kPropCount, PROP.TECHAdv.kPropCount,
                PROP.ENGINETraining.kPropCount, PROP.WEAPTraning.kPropCount, PROP.EquipmentLevel.kPropCount,
            });
        Assert.Equal(PROP.WEAP.kPropNames, PROP.ENGWEAP.kPropNames);
        Assert.Equal("Knockback", PROP.WEAP.kPropNames[12]);
        Assert.Equal("MoveSpeed", PROP.EquipmentLevel.kPropNames[9]);
        // Each source name maps to its index in the target list, or -1 if the target lacks it: the
        // first two of the seven tech columns have no global counterpart, the other five map to 0
        // to 4.
        Assert.Equal(new[] { -1, -1, 0, 1, 2, 3, 4 }, PROP.MapNames(PROP.TECHAdv.kPropNames, PROP.GLOBAL.kPropNames));
        Assert.Equal(-1, PROP.IndexOf(PROP.ENGINE.kPropNames, "maxhp")); // matched exactly
    }
}

public sealed class GlobalPropsTests : IDisposable
{
    private sealed class Source : IGlobalPropsSource
    {
        /// <summary>
        /// Kept for the life of the source, since elements taken from a JsonDocument can't be read
        /// once it is disposed.
        /// </summary>
        private readonly JsonDocument _doc;

        public Source(string json) => _doc = JsonDocument.Parse(json);

        public JsonElement GlobalPropsSection => _doc.RootElement;

        public int UnlockedAdvancedTech { get; set; }

        // Row i: every column is (i + 1, 0.1) so each unlocked row's contribution is visible.
        public readonly List<(int row, string column)> Reads = new();

        /// <summary>
        /// Logs each lookup, so a test can check which columns were requested as well as what came
        /// of them.
        /// </summary>
        public Vector2 GetAdvancedTechModifier(int techIndex, string column)
        {
            Reads.Add((techIndex, column));
            return new Vector2(techIndex + 1, 0.1f);
        }
    }

    private const string kBases = "{\"Reroll\": 1.9, \"LevelUpHeal\": 0.05, \"StageClearChest\": 1, \"PatrolCoef\": 1, \"PatrolDur\": 120}";

    /// <summary>
    /// The source is static, so leaving it set would let one test feed another and break the test
    /// that expects none.
    /// </summary>
    public void Dispose() => GlobalProps.Source = null;

    [Fact]
    public void WithNoTechEveryValueIsItsBase()
    {
        var g = new GlobalProps();
        g.Update(new Source(kBases));
        Assert.Equal(1, g.Reroll); // 1.9 truncated
        Assert.Equal(0.05f, g.LevelUpHeal);
        Assert.Equal(1, g.StageClearChest);
        Assert.Equal(1f, g.PatrolCoef);
        Assert.Equal(120f, g.PatrolDur);
    }

    [Fact]
    public void UnlockedAdvancedTechAddsOnlyMatchingColumns()
    {
        var src = new Source(kBases) { UnlockedAdvancedTech = 2 };
        GlobalProps.Source = src;
        var g = new GlobalProps();
        g.Update();

        // Rows 0 and 1: dlt 1 + 2 = 3, mul 0.1 + 0.1 = 0.2.
        Assert.Equal((120f + 3f) * 1.2f, g.PatrolDur, 3);
        Assert.Equal(new Prop(3f, 0.2f).dlt, g.GetProp((int)PROP.GLOBAL.PropIds.PatrolDur).dlt, 5);
        // Truncation comes last. Cutting the base to 1 first would give (1 + 3) × 1.2 = 4.8 and
        // read as 4.
        Assert.Equal(5, g.Reroll); // (1.9 + 3) × 1.2 = 5.88
        // Columns without a matching global property are skipped before the lookup, not read and
        // thrown away.
        Assert.DoesNotContain(src.Reads, r => r.column is "MaxCart" or "CD");
        // Two unlocked rows times five matching columns.
        Assert.Equal(10, src.Reads.Count);

        // A rebuild starts over from the bases.
        src.UnlockedAdvancedTech = 0;
        g.Update();
        Assert.Equal(120f, g.PatrolDur);
    }

    [Fact]
    public void NegativeFractionalRerollReadsAsZero()
    {
        var g = new GlobalProps();
        g.Update(new Source("{\"Reroll\": -0.5, \"LevelUpHeal\": 0, \"StageClearChest\": 0, \"PatrolCoef\": 0, \"PatrolDur\": 0}"));
        // The integer conversion drops the fraction toward zero; rounding down would give -1.
        Assert.Equal(0, g.Reroll);
    }

    [Fact]
    public void AMissingBaseIsLoggedAndCountsAsZero()
    {
        // A missing key must not stop the update: it is reported as an error that names the key
        // and game.json, and the other values still load.
        using var log = Log.Capture();
        var g = new GlobalProps();
        g.Update(new Source("{\"Reroll\": 2}"));
        Assert.Equal(2, g.Reroll);
        Assert.Equal(0f, g.PatrolDur);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"PatrolDur\"") && e.Message.Contains("game.json"));
    }

    [Fact]
    public void UpdateWithoutASourceSaysSo()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => new GlobalProps().Update());
        Assert.Contains("GlobalProps.Source", ex.Message);
    }
}

public sealed class ADGlobalPropsTests
{
    private static ADGlobalProps Make(string json)
    {
        // The document is disposed when Make returns, so the constructor has to copy the counts
        // out; holding on to the element would make later reads throw.
        using var doc = JsonDocument.Parse(json);
        return new ADGlobalProps(doc.RootElement);
    }

    [Fact]
    public void CountsComeFromTheSectionAndCanBeSpent()
    {
        var ad = Make("{\"ADExtraReSelect\": 1, \"ADOneOfThreeAllGet\": 2, \"ADReroll\": 3, \"ADRevive\": 4}");
        Assert.Equal(1, ad.GetADGlobalPropDataByKey(ADGlobalProp.ADExtraReSelect));
        Assert.Equal(4, ad.GetADGlobalPropDataByKey(ADGlobalProp.ADRevive));
        // The argument is a change and not a new total: 3 - 1 = 2.
        ad.ChangeADGlobalPropData(ADGlobalProp.ADReroll, -1);
        Assert.Equal(2, ad.GetADGlobalPropDataByKey(ADGlobalProp.ADReroll));
        Assert.Equal(4, ad.ADGlobalPropDic.Count);
    }

    [Fact]
    public void KeysTheSectionDidNotFillReadAsMinusOneAndIgnoreChanges()
    {
        using var log = Log.Capture();
        var ad = Make("{\"ADExtraReSelect\": 1, \"ADOneOfThreeAllGet\": 2, \"ADReroll\": 3}");
        // -1 marks a key without an entry, which keeps it distinct from a count that has been
        // spent down to 0. Changing such a key must not create it.
        Assert.Equal(-1, ad.GetADGlobalPropDataByKey(ADGlobalProp.None));
        ad.ChangeADGlobalPropData(ADGlobalProp.None, 5);
        Assert.Equal(-1, ad.GetADGlobalPropDataByKey(ADGlobalProp.None));

        // ADRevive is a real key that the JSON leaves out. It behaves like None, but its absence
        // is logged as an error.
        Assert.Equal(-1, ad.GetADGlobalPropDataByKey(ADGlobalProp.ADRevive));
        ad.ChangeADGlobalPropData(ADGlobalProp.ADRevive, 1);
        Assert.Equal(-1, ad.GetADGlobalPropDataByKey(ADGlobalProp.ADRevive));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"ADRevive\""));
    }
}
