/*
 * Checks the three managers that turn level tables into numbers: player levels from experience,
 * weapon levels, and engine levels. Each helper or test loads its own manager from rows listed out
 * of order, because the results depend on the manager's sorting. For weapons and engines a level
 * passed to a modifier method means how many sorted rows have been passed, whereas Get takes a
 * zero-based row index.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.DataCenterTests;

public sealed class TrainingTests
{
    private static PlayerLevelManager Players(params (int Id, int Exp)[] rows)
    {
        var m = new PlayerLevelManager();
        m.Load(Tables.Loader(Tables.Of<PlayerLevelTable, int, PlayerLevelConf>(r => r.Id,
            rows.Select(r => new PlayerLevelConf { Id = r.Id, Level = r.Id, Exp = r.Exp }).ToArray())));
        return m;
    }

    /// <summary>
    /// The level is 1 plus the number of thresholds reached, and reaching one exactly counts: 99.5
    /// stays at 1 and 100 gives 2. Past the last threshold the level stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(99.5f, 1)]
    [InlineData(100f, 2)]
    [InlineData(299f, 2)]
    [InlineData(300f, 3)]
    [InlineData(599f, 3)]
    [InlineData(600f, 4)]
    [InlineData(1e9f, 4)]
    public void Player_level_counts_the_cumulative_thresholds_reached(float exp, int level)
    {
        // Listed out of order: the thresholds follow Id order (100, 200, 300 → 100, 300, 600).
        var m = Players((3, 300), (1, 100), (2, 200));

        Assert.Equal(level, m.GetLevel(exp));
        // Everyone starts at level 1 without a row, so three rows allow four levels.
        Assert.Equal(4, m.GetMaxLevel());
        Assert.Equal(3, m.GetLevelsCount());
        // This is the cumulative threshold, 100 + 200 = 300, not the 200 stored in the row.
        // Indices are zero-based, so index 2 below is the row with id 3.
        Assert.Equal(300f, m.GetExp(1));
        Assert.Equal(3, m.Get(2).Id);
    }

    [Fact]
    public void Player_levels_without_rows_stay_at_level_1_and_indices_outside_fail()
    {
        var m = Players();

        // With no thresholds to reach, any experience leaves the player at level 1, but asking for
        // a threshold by index still throws.
        Assert.Equal(1, m.GetLevel(50));
        Assert.Equal(1, m.GetMaxLevel());
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetExp(0));
    }

    private static WeapLevelManager Weapons(params WeapLevelConf[] rows)
    {
        var m = new WeapLevelManager();
        m.Load(Tables.Loader(Tables.Of<WeapLevelTable, int, WeapLevelConf>(r => r.Id, rows)));
        return m;
    }

    [Fact]
    public void Weapon_levels_are_grouped_by_weapon_sorted_by_level_and_sum_the_passed_rows()
    {
        var m = Weapons(
            new WeapLevelConf { Id = 1, Weapon = 3001, Level = 2, Frag = new Int2(3001, 20), Damage = new Vector2(0, 0.2f) },
            new WeapLevelConf { Id = 2, Weapon = 3002, Level = 1, Frag = new Int2(3002, 5) },
            new WeapLevelConf { Id = 3, Weapon = 3001, Level = 1, Frag = new Int2(3001, 10), Damage = new Vector2(5, 0.1f) });

        Assert.Equal(2, m.GetLevelCount(3001));
        // Index 0 is the level 1 row although the level 2 row comes first in the table.
        Assert.Equal(10, m.Get(3001, 0).Frag.y);
        Assert.Equal(20, m.Get(3001, 1).Frag.y);
        Assert.True(m.TryGet(3001, 1, out _));
        Assert.False(m.TryGet(3001, 2, out _));
        Assert.False(m.TryGet(3999, 0, out _));
        // Zero rows passed gives the neutral modifier, one gives the level 1 row alone, and two
        // add up part by part: 5 + 0 = 5 and 0.1 + 0.2 = 0.3.
        Assert.Equal(Prop.P00, m.GetDamage(3001, 0));
        Assert.Equal(new Prop(5, 0.1f), m.GetDamage(3001, 1));
        var all = m.GetDamage(3001, 2);
        Assert.Equal(5f, all.dlt);
        Assert.Equal(0.3f, all.mul, 5);
        // The failures differ: a known weapon with an index past its rows is out of range, while a
        // weapon without rows is a missing key.
        Assert.Contains("3001", Assert.Throws<ArgumentOutOfRangeException>(() => m.Get(3001, 2)).Message);
        Assert.Equal("WeapLevelTable has no rows for weapon 3999", Assert.Throws<KeyNotFoundException>(() => m.GetLevelCount(3999)).Message);
    }

    [Fact]
    public void Engine_levels_sort_by_star_and_give_speed_cart_and_the_first_skill_reached()
    {
        var m = new EngineLevelManager();
        m.Load(Tables.Loader(Tables.Of<EngineLevelTable, int, EngineLevelConf>(r => r.Id,
            new EngineLevelConf { Id = 1, Engine = 2001, Estar = 3, MoveSpeed = new Vector2(0, 0.5f), ESkill = 9 },
            new EngineLevelConf { Id = 2, Engine = 2001, Estar = 1, MoveSpeed = new Vector2(1, 0), MaxCart = new Vector2(1, 0) },
            new EngineLevelConf { Id = 3, Engine = 2001, Estar = 2, MaxCart = new Vector2(1, 0), ESkill = 7 },
            new EngineLevelConf { Id = 4, Engine = 2002, Estar = 1 })));

        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(0, 3).Select(i => m.Get(2001, i).Estar));
        Assert.Equal(3, m.GetLevelCount(2001));
        Assert.Equal(1, m.GetLevelCount(2002));
        // Base 4: level 0 → 4; level 1 → 4 + 1 = 5; level 3 → (4 + 1) × 1.5 = 7.5.
        Assert.Equal(4f, m.GetModifiedMoveSpeed(4, 2001, 0));
        Assert.Equal(5f, m.GetModifiedMoveSpeed(4, 2001, 1));
        Assert.Equal(7.5f, m.GetModifiedMoveSpeed(4, 2001, 3));
        // The cart bonus adds up over the passed rows: stars 1 and 2 give 1 each and star 3 gives
        // none, so the sum is 2.
        Assert.Equal(new Prop(2, 0), m.GetMaxCart(2001, 3));
        // A skill of 0 means none. Star 1 has none, star 2 brings 7, and 7 stays at level 3
        // although that row names 9, because the first skill found wins.
        Assert.Equal(0, m.GetESkill(2001, 1));
        Assert.Equal(7, m.GetESkill(2001, 2));
        Assert.Equal(7, m.GetESkill(2001, 3));
        Assert.False(m.TryGet(2001, 3, out _));
        Assert.Throws<KeyNotFoundException>(() => m.Get(2999, 0));
    }
}
