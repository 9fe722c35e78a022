/*
 * Covers the packed keys of weapon upgrades and the manager that indexes rows by them. A full key
 * combines weapon, upgrade id and level; a line id drops the level, so the rows of one upgrade
 * share it. The manager keeps three views of the same rows: by full key, by weapon in table order,
 * and by line sorted by level. Load here passes the table straight to the manager, and Row fills
 * in the fields the keys are made from.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.DataCenterTests;

public sealed class WeapUpgradeManagerTests
{
    private static WeapUpgradeConf Row(string key, int weap, int id, int level, int upgrade = 1) =>
        new() { Key = key, Weap = weap, Id = id, Level = level, Upgrade = upgrade };

    private static WeapUpgradeManager Load(params WeapUpgradeConf[] rows)
    {
        var m = new WeapUpgradeManager();
        // The table is keyed by the row's text key, so two rows with the same weapon, id and level
        // can both enter it, and the clash is left for the manager to find.
        m.Load(Tables.Of<WeapUpgradeTable, string, WeapUpgradeConf>(r => r.Key, rows));
        return m;
    }

    /// <summary>
    /// The weapon takes the high 16 bits, the level the next 8 and the id the low 8: 3001 is
    /// 0x0BB9, so level 2 and id 1 give 0x0BB90201. Negative parts must be cut to their own width:
    /// id -1 becomes FF and leaves the level at 03.
    /// </summary>
    [Theory]
    [InlineData(3001, 1, 2, 0x0BB90201)]
    [InlineData(3001, 0, 0, 0x0BB90000)]
    [InlineData(0, 5, 1, 0x00000105)]
    [InlineData(7, -1, 3, 0x000703FF)]
    [InlineData(-2, 1, -1, unchecked((int)0xFFFEFF01))]
    public void Key_packs_weapon_level_and_id_and_reads_them_back(int weap, int id, int lv, int key)
    {
        var k = new WeapUpgradeKey(weap, id, lv);

        Assert.Equal(key, k.Key);
        Assert.Equal((weap, id, lv), ((int)new WeapUpgradeKey(key).Weap, (int)k.Id, (int)k.Lv));
        Assert.Equal($"wp={weap}, id={id}, lv={lv}", k.ToString());
    }

    /// <summary>
    /// The level is a signed byte, so 127 steps up to -128 and -128 steps down to 127. The carry
    /// must not reach the weapon bits above it, and the negative id below must survive.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 2)]
    [InlineData(127, -128, 126)]
    [InlineData(-128, -127, 127)]
    public void Next_and_previous_level_change_only_the_level_and_wrap_in_8_bits(int lv, int next, int prev)
    {
        var k = new WeapUpgradeKey(3001, -3, lv);

        var n = new WeapUpgradeKey(k.NextLevel());
        var p = new WeapUpgradeKey(k.PrevLevel());

        Assert.Equal((3001, -3, next), ((int)n.Weap, (int)n.Id, (int)n.Lv));
        Assert.Equal((3001, -3, prev), ((int)p.Weap, (int)p.Id, (int)p.Lv));
    }

    [Fact]
    public void Line_id_drops_the_level_and_sign_extends_the_upgrade_id()
    {
        var id = new WeapUpgradeId(new WeapUpgradeKey(3002, -2, 5));

        Assert.Equal(new WeapUpgradeId(3002, -2), id);
        // The line id gives the upgrade id 16 bits, so -2 is FFFE here but only FE in the full
        // key. Without sign extension it would come back as 254.
        Assert.Equal((3002 << 16) | 0xFFFE, id.Key);
        Assert.Equal(-2, id.Id);
        Assert.Equal("sk=3002, id=-2", id.ToString());
        // Built from a row at level 9, the id is still equal, since the level plays no part.
        Assert.Equal(new WeapUpgradeId(Row("r", 3002, -2, 9)), id);
    }

    [Fact]
    public void Rows_at_levels_1_to_3_form_one_sorted_line_whose_last_level_has_no_next()
    {
        var m = Load(Row("a3", 3001, 1, 3), Row("a1", 3001, 1, 1), Row("a2", 3001, 1, 2));

        var line = m.GetMultilevelUpgrades(new WeapUpgradeId(3001, 1));

        Assert.Equal(new[] { "a1", "a2", "a3" }, line.Select(r => r.Key));
        Assert.True(m.HasMultiLevels(line[0]));
        var top = new WeapUpgradeKey(3001, 1, 3);
        Assert.Same(line[2], m.Get(top)!.conf);
        // Stepping past the top gives a valid key that no row has, and the lookup answers null;
        // this is how the end of a line shows.
        Assert.Null(m.Get(top.NextLevel()));
        // Table order is kept in the weapon's list.
        Assert.Equal(new[] { "a3", "a1", "a2" }, m.GetWeapUpgrades(3001).Select(u => u.conf.Key));
    }

    /// <summary>
    /// One row of level 2 or more is enough to make a line, which then takes in the lower levels
    /// too: 2 and 0 become 0, 2. Gaps are allowed, as 0, 1, 3 shows, while 0 and 1 alone form no
    /// line.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, false, null)]
    [InlineData(new[] { 0, 1 }, false, null)]
    [InlineData(new[] { 2, 0 }, true, new[] { 0, 2 })]
    [InlineData(new[] { 1, 3, 0 }, true, new[] { 0, 1, 3 })]
    public void A_line_exists_only_with_a_row_of_level_2_or_more_and_then_holds_every_level(int[] levels, bool isLine, int[]? sorted)
    {
        var m = Load(levels.Select((lv, i) => Row("r" + i, 3001, 4, lv)).ToArray());
        var id = new WeapUpgradeId(3001, 4);

        Assert.Equal(isLine, m.HasMultiLevels(id));
        if (sorted != null)
        {
            Assert.Equal(sorted, m.GetMultilevelUpgrades(id).Select(r => r.Level));
        }
        // The weapon's list holds the rows whether or not they form a line.
        Assert.Equal(levels.Length, m.GetWeapUpgrades(3001).Count);
    }

    [Fact]
    public void Items_are_listed_under_weapon_0_and_a_weapon_without_rows_has_an_empty_list()
    {
        var m = Load(Row("heal", 0, 1, 1), Row("gun", 3001, 1, 1), Row("hp", 0, 2, 1));

        Assert.Equal(new[] { "heal", "hp" }, m.GetWeapUpgrades(0).Select(u => u.conf.Key));
        Assert.Empty(m.GetWeapUpgrades(3999));
        // The key object and its packed integer reach the same stored upgrade.
        Assert.Same(m.Get(new WeapUpgradeKey(0, 2, 1)), m.Get(new WeapUpgradeKey(0, 2, 1).Key));
        // Item 1 has only a level 1 row and therefore no line. Asking for one throws, unlike the
        // empty list for an unknown weapon, so callers need HasMultiLevels first.
        Assert.Throws<KeyNotFoundException>(() => m.GetMultilevelUpgrades(new WeapUpgradeId(0, 1)));
    }

    [Fact]
    public void Modifiers_are_read_in_weapon_stat_order_and_named_extras_skip_null_names()
    {
        var row = Row("r", 3001, 1, 1);
        row.MultiCast = new Vector2(1, 0);
        row.CD = new Vector2(0, -0.1f);
        row.Knockback = new Vector2(2, 0.5f);
        row.WeapData1 = new NamedVector2("ChainCount", new Vector2(1, 0));
        // The text "null" as a name marks an unused slot, so its (9, 9) must not turn up among the
        // extras.
        row.WeapData2 = new NamedVector2("null", new Vector2(9, 9));
        row.WeapData3 = new NamedVector2("ChainRange", new Vector2(0, 0.2f));

        var up = Load(row).Get(new WeapUpgradeKey(3001, 1, 1))!;

        // The shared array has one slot per weapon stat, indexed by PropIds. A stat the row leaves
        // unset, such as Damage, reads as the neutral modifier.
        Assert.Equal(PROP.WEAP.kPropCount, up.shared.Length);
        Assert.Equal(new Prop(1, 0), up.shared[(int)PROP.WEAP.PropIds.MultiCast]);
        Assert.Equal(new Prop(0, -0.1f), up.shared[(int)PROP.WEAP.PropIds.CD]);
        Assert.Equal(new Prop(2, 0.5f), up.shared[(int)PROP.WEAP.PropIds.Knockback]);
        Assert.Equal(Prop.P00, up.shared[(int)PROP.WEAP.PropIds.Damage]);
        Assert.Equal(new Dictionary<string, Prop> { ["ChainCount"] = new(1, 0), ["ChainRange"] = new(0, 0.2f) }, up.extra);
    }

    [Fact]
    public void Data_errors_are_logged_and_the_first_value_kept()
    {
        var dup = Row("r1", 3001, 1, 1);
        dup.WeapData1 = new NamedVector2("ChainCount", new Vector2(1, 0));
        dup.WeapData2 = new NamedVector2("ChainCount", new Vector2(5, 0));
        // This fourth slot is not turned into a modifier; a filled one only produces the warning
        // checked at the end.
        dup.WepaData4 = new NamedVector2("Lost", new Vector2(1, 0));
        using var log = Log.Capture();

        // Both rows pack to the same key. The first stays and r2 is left out of the weapon's list
        // as well as the key lookup. The messages come from this call, so the capture must already
        // be running.
        var m = Load(dup, Row("r2", 3001, 1, 1));

        var up = m.Get(new WeapUpgradeKey(3001, 1, 1))!;
        Assert.Equal("r1", up.conf.Key);
        Assert.Equal(new Prop(1, 0), up.extra["ChainCount"]);
        Assert.Single(m.GetWeapUpgrades(3001));
        Assert.True(log.Contains("row r1: WeapData2 repeats the modifier name ChainCount", LogLevel.Error));
        Assert.True(log.Contains("row r2 has the same weapon, id and level (wp=3001, id=1, lv=1) as row r1", LogLevel.Error));
        Assert.True(log.Contains("row r1: WepaData4 (Lost) is not read", LogLevel.Warning));
    }
}
