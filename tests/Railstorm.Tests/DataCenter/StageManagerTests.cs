/*
 * Fills stage, wave and upgrade plan tables in code, loads them into a stage manager and checks
 * ordering, stage references and the experience sums. Load passes the rows through the Tables
 * helpers, and Standard supplies a three-stage sample shared by two of the tests. The start stage
 * id is static, so it outlives a manager; xUnit disposes the class instance after each test case,
 * and Dispose resets it there.
 */
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.DataCenterTests;

public sealed class StageManagerTests : IDisposable
{
    public void Dispose() => global::Railstorm.Battle.StageManager.ResetStatics();

    private static global::Railstorm.Battle.StageManager Load(StageConf[] stages, WaveConf[] waves, UpgradePlanConf[] plans)
    {
        var m = new global::Railstorm.Battle.StageManager();
        m.Load(Tables.Loader(
            Tables.Of<StageTable, int, StageConf>(r => r.Id, stages),
            Tables.Of<WaveTable, int, WaveConf>(r => r.Id, waves),
            Tables.Of<UpgradePlanTable, int, UpgradePlanConf>(r => r.Id, plans)));
        return m;
    }

    /// <summary>
    /// Stages and waves are listed out of order so that sorting shows. Stage 1002 has no waves and
    /// names plan 9, which has no rows, so it covers the empty lists.
    /// </summary>
    private static global::Railstorm.Battle.StageManager Standard() => Load(
        [new StageConf { Id = 1003, Upgrade = 2 }, new StageConf { Id = 1001, Upgrade = 1 }, new StageConf { Id = 1002, Upgrade = 9 }],
        [
            new WaveConf { Id = 10, Stage = 1001, Wave = 2 },
            new WaveConf { Id = 11, Stage = 1003 },
            new WaveConf { Id = 12, Stage = 1001, Wave = 1 },
        ],
        [
            new UpgradePlanConf { Id = 1, PlanId = 1, ExpShare = 20 },
            new UpgradePlanConf { Id = 2, PlanId = 2, ExpShare = 100 },
            new UpgradePlanConf { Id = 3, PlanId = 1, ExpShare = 30 },
        ]);

    [Fact]
    public void Stages_are_sorted_by_id_with_their_waves_and_shares_in_table_order()
    {
        var m = Standard();

        Assert.Equal(1001, global::Railstorm.Battle.StageManager.StartStageId);
        // The count is one less than the number of stages: 3 rows give 2. Index 2 can still be
        // read, and 3 is the first to throw.
        Assert.Equal(2, m.GetStageCount());
        Assert.Equal(new[] { 1001, 1002, 1003 }, Enumerable.Range(0, 3).Select(i => m.Get(i).conf.Id));
        var first = m.Get(0);
        // Waves keep table order and are not sorted by wave number: row 10 is wave 2 and still
        // comes before row 12, wave 1.
        Assert.Equal(new[] { 10, 12 }, first.waves.Select(w => w.Id));
        Assert.Equal(2, first.lvExpShares.Count);
        // Shares are percentages turned into fractions. Stage 1001 uses plan 1, whose rows hold 20
        // and 30, so it gets 0.2 and 0.3.
        Assert.Equal(0.2f, first.lvExpShares[0], 6);
        Assert.Equal(0.3f, first.lvExpShares[1], 6);
        Assert.Empty(m.Get(1).waves);
        Assert.Empty(m.Get(1).lvExpShares);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Get(3));
    }

    /// <summary>
    /// With ids 1001 to 1003 loaded, 2 is the last valid position and gives 1003. 3 is neither a
    /// position nor an id, 1002 is found only as an id, and 1004 matches nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1001)]
    [InlineData(2, true, 1003)]
    [InlineData(3, false, null)]
    [InlineData(1002, false, 1002)]
    [InlineData(1004, false, null)]
    public void A_stage_reference_is_a_position_below_the_count_else_a_stage_id(int stageRef, bool inStage, int? resolved)
    {
        var m = Standard();

        Assert.Equal(inStage, m.IsInStage(stageRef));
        Assert.Equal(resolved, m.Resolve(stageRef)?.conf.Id);
        // Lookup by stage id ignores positions, so small references must give null here even when
        // Resolve finds a stage: 2 resolves to 1003 above but is no id.
        Assert.Equal(stageRef >= 1000 ? resolved : null, m.GetByStageID(stageRef)?.conf.Id);
    }

    [Fact]
    public void Experience_total_counts_every_pair_by_batches_and_thresholds_accumulate_the_shares()
    {
        var m = Load(
            [new StageConf { Id = 1, Upgrade = 1 }],
            [
                new WaveConf { Id = 1, Stage = 1, S1E1 = new Int2(101, 2), S1E2 = new Int2(102, 1), Batch1 = 3, S2E1 = new Int2(101, 1), S2E2 = new Int2(103, 0), Batch2 = 2 },
                new WaveConf { Id = 2, Stage = 1, S1E1 = new Int2(102, 2), S1E2 = new Int2(101, 0), Batch1 = 1, S2E1 = new Int2(101, 0), S2E2 = new Int2(101, 0), Batch2 = 0 },
            ],
            [new UpgradePlanConf { Id = 1, PlanId = 1, ExpShare = 25 }, new UpgradePlanConf { Id = 2, PlanId = 1, ExpShare = 75 }]);
        // Enemy 103 is worth 1000 but appears with count 0, so counting it by mistake would change
        // the total visibly.
        var exp = new Dictionary<int, float> { [101] = 1, [102] = 10, [103] = 1000 };
        var asked = new List<int>();
        var stage = m.Get(0);

        stage.LoadExps(id =>
        {
            asked.Add(id);
            return new EnemyConf { Id = id, Exp = exp[id] };
        });

        // Wave 1: (2·1 + 1·10)·3 + (1·1 + 0·1000)·2 = 38; wave 2: (2·10 + 0)·1 + 0 = 20.
        Assert.Equal(58f, stage.total);
        // Each threshold is the total times the running sum of shares: 58 × 0.25 = 14.5, then 58 ×
        // (0.25 + 0.75) = 58.
        Assert.Equal(new[] { 14.5f, 58f }, stage.lvExps);
        Assert.Contains(103, asked);
        // The second lookup throws if called, which proves that a repeated load keeps the first
        // result and does not append to the thresholds.
        stage.LoadExps(_ => throw new InvalidOperationException("recomputed"));
        Assert.Equal(2, stage.lvExps.Count);
    }

    [Fact]
    public void Experience_needs_the_record_of_every_wave_enemy_even_with_count_0()
    {
        var m = Load([new StageConf { Id = 1 }], [new WaveConf { Id = 1, Stage = 1, S1E1 = new Int2(777, 0), Batch1 = 1 }], []);
        // The table holds only enemy 101, so the wave's request for 777 fails in the table's own
        // indexer, whose message carries the table name and the missing id.
        var enemies = Tables.Of<EnemyTable, int, EnemyConf>(r => r.Id, new EnemyConf { Id = 101 });

        var e = Assert.Throws<KeyNotFoundException>(() => m.Get(0).LoadExps(id => enemies[id]));

        Assert.Contains("EnemyTable", e.Message);
        Assert.Contains("777", e.Message);
    }

    [Fact]
    public void No_stages_logs_and_keeps_the_start_id()
    {
        using var log = Log.Capture();

        var m = Load([], [], []);

        // The same one-less rule gives 0 − 1 = -1, so not even position 0 is in a stage.
        Assert.Equal(-1, m.GetStageCount());
        Assert.False(m.IsInStage(0));
        // Loading no stages leaves the static untouched, so this reads 0 only if an id set by an
        // earlier test has been reset.
        Assert.Equal(0, global::Railstorm.Battle.StageManager.StartStageId);
        Assert.True(log.Contains("StageTable has no stages", LogLevel.Error));
    }
}
