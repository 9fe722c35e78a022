using System.Text.Json.Nodes;

namespace Railstorm.Tests.Battle;

/// <summary>The boss-fight mode of a battle: its time limit and the value its result pays by.</summary>
public sealed class BossFightBattleTests : IDisposable
{
    private static readonly int[] kThresholds = { 15, 3000, 10000, 25000, 50000, 100000000 };

    private readonly BattleWorld _w = new();
    private readonly (int Stage, int Time, JsonArray? Rewards) _kept = (Game.BossFightEnterStage, Game.BossFightTime, Game.BossFightHPRewards);

    public BossFightBattleTests()
    {
        Game.BossFightEnterStage = _w.Stage.conf.Id;
        Game.BossFightTime = 3;
        Game.BossFightHPRewards = JsonNode.Parse("[" + string.Join(",", kThresholds) + "]")!.AsArray();
        // Batches enough to outlast the limit, with the boss out at once.
        _w.Wave(batch1: 40, batch2: 0, interval: 0.5f, boss: BattleWorld.kBoss);
    }

    public void Dispose()
    {
        _w.Dispose();
        (Game.BossFightEnterStage, Game.BossFightTime, Game.BossFightHPRewards) = _kept;
    }

    private Enemy? Boss()
    {
        _w.Units.GetAllLiveEnemies(-1);
        return _w.Units.searchResults.OfType<Enemy>().FirstOrDefault(e => e.conf!.Id == BattleWorld.kBoss);
    }

    [Fact]
    public void The_time_limit_ends_the_fight_while_the_boss_lives_and_it_pays_by_the_damage_dealt()
    {
        _w.StartAndRunToGaming();
        Assert.True(_w.Bm.IsInBossFight);
        Assert.True(_w.RunUntil(() => _w.Bm.battleTimeScale == 0f, 1f), "the boss did not come");
        _w.Bm.AllStageDamage = 4321.7f;

        Assert.True(_w.RunUntil(() => _w.Bm.battleEnded, 4f), "the fight never ended");
        Assert.True(_w.Bm.won);
        Assert.InRange(_w.Bm.fightTime, 2.95f, 3.05f);
        // The boss stood the wave clock still the whole time; only the fight's own clock ran out.
        Assert.True(_w.Bm.time < 0.1f, $"battle clock {_w.Bm.time}");
        Assert.NotNull(Boss());

        Assert.True(_w.RunUntil(() => _w.Screens.FightEndValues.Count > 0, 3f), "no result");
        Assert.Equal(new[] { 4321 }, _w.Screens.FightEndValues);
    }

    [Fact]
    public void Killing_the_boss_pays_the_best_bracket_whatever_the_damage()
    {
        _w.StartAndRunToGaming();
        Assert.True(_w.RunUntil(() => Boss() != null, 1f), "the boss did not come");
        _w.Bm.AllStageDamage = 20f;
        Boss()!.Kill(false);

        Assert.True(_w.RunUntil(() => _w.Screens.FightEndValues.Count > 0, 6f), "no result");
        var value = Assert.Single(_w.Screens.FightEndValues);
        Assert.Equal(kThresholds.Length - 2, BattleResultRules.BossFightBracket(value, kThresholds));
    }

    [Theory]
    [InlineData(true, false, 4321.7f, 4321)]      // a living boss: the damage dealt
    [InlineData(true, true, 20f, 20)]             // one boss killed, another still alive
    [InlineData(false, true, 20f, 50000)]         // killed: at least the top bracket's threshold
    [InlineData(false, true, 70000f, 70000)]      // more damage than that keeps its own value
    [InlineData(false, false, 9000f, 15)]         // no boss ever came
    [InlineData(true, false, 3e12f, int.MaxValue)] // beyond the int range: saturated, not wrapped
    public void The_result_value_scores_a_kill_at_the_top_bracket(bool alive, bool killed, float damage, int value) =>
        Assert.Equal(value, BattleResultRules.BossFightValue(alive, killed, damage, kThresholds));
}
