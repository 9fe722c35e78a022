/*
 * Exercises the two forms of Payout.PayRewards, which turn a reward row into items in a container.
 * The form without a generator draws from the runtime's shared random source, which the tests seed
 * when the draw matters. Equipment it draws is also recorded as owned in the save, so tests look
 * at both the container and the save. The other form takes a patrol and its own generator, so its
 * result can be repeated from a seed.
 */
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Equip;

namespace Railstorm.Tests.Results;

public sealed class PayoutTests : IDisposable
{
    private readonly ResultsWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Keeps the ids of the pack's equipment entries and leaves out other items.
    /// </summary>
    private static List<int> Equipment(ItemContainer pack) => pack.items.Where(i => Game.IsEquipItem(i.id)).Select(i => i.id).ToList();

    [Fact]
    public void A_row_with_one_equipment_entry_never_pays_equipment()
    {
        // The last number of a Random entry is its weight. This lone entry has the full 100, and
        // still no seed may produce a piece.
        var row = new RewardConf { Id = 1, Random = { new Int4(3, 1, 5, 100) } };
        var owned = _w.Save.equip.equipGets.Count;
        for (var seed = 0; seed < 50; seed++)
        {
            _w.Runtime.Random.Seed(seed);
            var pack = new ItemContainer(8);
            Payout.PayRewards(row, pack);
            Assert.Empty(pack.items);
        }
        Assert.Equal(owned, _w.Save.equip.equipGets.Count);
    }

    [Fact]
    public void A_draw_of_zero_takes_the_first_entry_even_at_weight_zero_and_never_the_last_piece()
    {
        // A seed whose first integer draw in [0, 100) is 0.
        var seed = Enumerable.Range(0, 100000).First(s => new RandomSource(s).Range(0, 100) == 0);
        _w.Runtime.Random.Seed(seed);
        // The first number is the quality of the piece. The weights add up to 100, the range the
        // seed was searched for, and a draw of 0 stops at the quality 3 entry before the weighted
        // one is reached.
        var row = new RewardConf { Id = 1, Random = { new Int4(3, 1, 2, 0), new Int4(4, 1, 2, 100), new Int4(5, 1, 2, 0) } };
        var pack = new ItemContainer(8);
        Payout.PayRewards(row, pack);

        var rare = Game.dataCenter!.equipManager.GetList(3)!;
        var piece = Assert.Single(Equipment(pack));
        Assert.Equal(3, Game.dataCenter.equipManager.Get(piece)!.Quality);
        Assert.NotEqual(rare[^1].Id, piece);
        // The pack is separate from the save, yet the piece must already be owned.
        Assert.True(_w.Save.equip.IsHaveEquip(piece, out _));
    }

    [Fact]
    public void Stamina_pays_its_amount_past_the_energy_maximum()
    {
        var energy = ResultsWorld.EnergyId;
        // The stamina paid is the middle number, 5, and not the 9.
        var row = new RewardConf { Id = 1, Stamina = new Int3(energy, 5, 9), PlayerExp = new Int2(Game.kItemPlayerExp, 12), special = { new Int2(3001, 4) } };
        Payout.PayRewards(row, _w.Save.backpack);
        // A new save starts with full energy, so the whole amount lands above the maximum and no
        // recovery is scheduled.
        Assert.Equal(Game.MaxEnergy + 5, _w.Save.backpack.GetItemCount(energy));
        Assert.Equal(-1L, _w.Save.NextTimeRecoverEnergy);
        Assert.Equal(12, _w.Save.backpack.GetItemCount(Game.kItemPlayerExp));
        Assert.Equal(4, _w.Save.backpack.GetItemCount(3001));
    }

    [Fact]
    public void Fragment_drops_are_only_of_weapons_and_engines_the_player_owns()
    {
        // A rate of 1 makes each drop certain, and equal bounds fix the totals at 30 and 5.
        var row = new RewardConf { Id = 1, WeapFragDropRate = 1, WeapFragDropCount = new Int2(30, 30), EngineFragDropRate = 1, EngineFragDropCount = new Int2(5, 5) };
        var pack = new ItemContainer(32);
        Payout.PayRewards(row, pack);
        var weapons = _w.Save.wpack.items.Select(i => i.id).ToHashSet();
        var engines = _w.Save.epack.items.Select(i => i.id).ToHashSet();
        // Counts are summed because one drop may be spread over several ids.
        Assert.Equal(30, pack.items.Where(i => weapons.Contains(i.id)).Sum(i => i.count));
        Assert.Equal(5, pack.items.Where(i => engines.Contains(i.id)).Sum(i => i.count));
        Assert.All(pack.items, i => Assert.True(weapons.Contains(i.id) || engines.Contains(i.id)));
    }

    [Fact]
    public void The_seeded_twin_repeats_itself_for_a_seed_and_pays_from_the_patrol_lists_only()
    {
        // Reloaded before any roll, as the payouts and the allowed set below both depend on the
        // patrol's weapon and engine lists.
        _w.Save.patrol.Reload(0, TimeStamp.FromUtc(_w.Clock.UtcNow));
        var patrol = _w.Save.patrol;
        var row = new RewardConf
        {
            Id = 1,
            Gold = new Int3(Game.kItemGold, 10, 1000),
            Gems = new Int3(Game.kItemGems, 1, 50),
            Stamina = new Int3(ResultsWorld.EnergyId, 5, 5),
            WeapFragDropRate = 0.5f,
            WeapFragDropCount = new Int2(1, 4),
            EngineFragDropRate = 0.5f,
            EngineFragDropCount = new Int2(1, 2),
            Random = { new Int4(3, 1, 3, 100), new Int4(4, 1, 3, 0) },
        };

        // Each call gets a new generator and an empty pack, so nothing carries over between rolls.
        // Twenty payments give the half-chance drops many tries.
        List<Item> Roll(int seed)
        {
            var rg = new RandomGen(seed);
            var pack = new ItemContainer(32);
            for (var i = 0; i < 20; i++)
            {
                Payout.PayRewards(patrol, rg, row, pack);
            }
            return pack.items.ToList();
        }

        var a = Roll(42);
        Assert.Equal(a, Roll(42));
        // Counts are compared separately so the check does not depend on what Item's equality
        // covers.
        Assert.Equal(a.Select(i => i.count), Roll(42).Select(i => i.count));
        Assert.NotEqual(a.Select(i => i.count), Roll(43).Select(i => i.count));
        // Energy and equipment are left out on purpose: the row offers both, but this form must
        // put neither in the pack.
        var allowed = patrol.weapons.Concat(patrol.engines).Append(Game.kItemGold).Append(Game.kItemGems).ToHashSet();
        Assert.All(a, i => Assert.Contains(i.id, allowed));
    }
}
