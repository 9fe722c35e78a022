/*
 * Checks the two boss weapons on ordinary enemies, where they act at death, and on bosses, where
 * they act at each attack. The constructor writes the weapon rows and then the enemies and bosses
 * that refer to them by id. Tests place a train at a chosen distance, spawn the carrier, and
 * trigger it with a lethal Hit, with Cast or by running frames. Results are read from the spawn
 * requests recorded in W.Battle.Created or from the train's health, which starts at 100.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Tests.Content;
using Railstorm.Tests.Units;

namespace Railstorm.Tests.Battle;

/// <summary>The splitting (5002) and self-destructing (5003) boss weapons, with rows shaped as the content's.</summary>
public sealed class SplitAndBlastWeaponTests : IDisposable
{
    private const int kSplitter = 1014;
    private const int kBomber = 1013;
    private const int kBrood = 1015;
    private const int kSplitBoss = 1298;
    private const int kBlastBoss = 1299;
    private const int kSkillBomber = 1097;
    /// <summary>
    /// Owns the unit world that W exposes; Dispose releases both through it.
    /// </summary>
    private readonly BossWorld _b = new();

    public SplitAndBlastWeaponTests()
    {
        // The split reads its row this way: WeapData1 holds the id of the enemy to create and
        // MultiCast how many.
        W.Data.BossWeapons[BossWeap5002.kWeapId] = new BossWeaponConf
        {
            Id = BossWeap5002.kWeapId, BulletModel = "Null", ExplosionModel = "Null", MultiCast = 3, WeapData1 = new NamedFloat("Split", kBrood),
        };
        W.Data.BossWeapons[BossWeap5003.kWeapId] = new BossWeaponConf
        {
            Id = BossWeap5003.kWeapId, BulletModel = "Null", ExplosionModel = "Null", MultiCast = 1, DamageRange = 1.8f,
        };
        // Speed 0 keeps the enemies where they spawn, so the exact positions and distances in the
        // tests hold.
        W.AddEnemy(kSplitter, weapon: BossWeap5002.kWeapId, speed: 0f);
        W.AddEnemy(kBomber, damage: 28f, weapon: BossWeap5003.kWeapId, speed: 0f);
        _b.AddBoss(kSplitBoss, BossWeap5002.kWeapId);
        _b.AddBoss(kBlastBoss, BossWeap5003.kWeapId);
    }

    private UnitWorld W => _b.W;

    public void Dispose() => _b.Dispose();

    [Fact]
    public void Every_boss_weapon_row_of_the_shipped_content_has_a_class()
    {
        // Skips the header, blank lines and lines starting with #, then takes the id from the
        // first column.
        var ids = File.ReadLines(Path.Combine(ContentCopy.RealDir, "tables", "BossWeapon.csv"))
            .Skip(1)
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => int.Parse(l.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        // These two checks also show that rows were read, as Assert.All passes on an empty list.
        Assert.Contains(BossWeap5002.kWeapId, ids);
        Assert.Contains(BossWeap5003.kWeapId, ids);
        Assert.All(ids, id => Assert.True(WeapClasses.Boss.Has(id), $"BossWeap{id} has no class"));
    }

    [Theory]
    [InlineData(kSplitter, typeof(BossWeap5002))]
    [InlineData(kBomber, typeof(BossWeap5003))]
    public void An_enemy_carrying_the_row_gets_its_class_without_a_warning_and_never_enters_the_skill_state(int enemy, Type weapon)
    {
        // Far enough away to stay out of the blast range of 1.8.
        TargetTrain.Make(new Vector2(9f, 9f));
        Enemy e;
        using (var log = Log.Capture())
        {
            e = W.Spawn(enemy, Vector2.Zero);
            // The text searched for means "does not exist".
            Assert.DoesNotContain(log.Entries, x => x.Message.Contains("不存在", StringComparison.Ordinal));
        }
        Assert.IsType(weapon, e.skillWeapon);
        for (var i = 0; i < 300; i++)
        {
            // Checked after each frame, since a short visit to the skill state could be missed by
            // one check at the end.
            W.Frames(1);
            Assert.IsNotType<EnemySkillState>(e.topState);
        }
    }

    [Fact]
    public void With_its_class_attached_a_splitter_still_breaks_into_its_brood_once_where_it_died()
    {
        TargetTrain.Make(new Vector2(9f, 9f));
        var e = W.Spawn(kSplitter, new Vector2(2f, 3f));
        e.Hit(W.Weap, 1000f, false);
        // The whole list is compared, so a second split would fail the test with six entries
        // instead of three.
        Assert.Equal(Enumerable.Repeat((kBrood, new Vector2(2f, 3f)), 3), W.Battle.Created);
    }

    /// <summary>
    /// One blast takes 28 of 100 health. At 1.8, exactly the row's DamageRange, the train is still
    /// hit.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 72f)]
    [InlineData(1.8f, 72f)]
    [InlineData(2.5f, 100f)]
    public void With_its_class_attached_a_bomber_blasts_once_on_dying_and_only_a_train_in_range(float distance, float health)
    {
        var train = TargetTrain.Make(new Vector2(distance, 0f));
        var e = W.Spawn(kBomber, Vector2.Zero);
        e.Hit(W.Weap, 1000f, false);
        // The extra frames give a second blast time to show: it would leave 44.
        W.Frames(5);
        Assert.Equal(health, train.health);
    }

    [Fact]
    public void A_boss_with_the_split_breaks_off_its_brood_at_each_attack_and_fights_on()
    {
        TargetTrain.Make(new Vector2(9f, 9f));
        var boss = _b.SpawnBoss(kSplitBoss, new Vector2(-4f, 1f));
        boss.Cast();
        boss.Cast();
        // Two attacks with three spawns each give six, all at the boss's own position.
        Assert.Equal(Enumerable.Repeat((kBrood, new Vector2(-4f, 1f)), 6), W.Battle.Created);
        Assert.True(boss.islive);
    }

    [Theory]
    [InlineData(1.7f, 82f)]
    [InlineData(3f, 100f)]
    public void A_boss_with_the_self_destruct_blasts_around_itself_at_each_attack_and_survives(float distance, float health)
    {
        var train = TargetTrain.Make(new Vector2(distance, 0f));
        var boss = _b.SpawnBoss(kBlastBoss, Vector2.Zero);
        boss.Cast();
        // Read straight after Cast with no frame between, so the blast must land within the call.
        // A hit takes 18.
        Assert.Equal(health, train.health);
        Assert.True(boss.islive);
        Assert.Equal(0, W.Battle.BossKills);
    }

    [Fact]
    public void As_a_timed_skill_the_self_destruct_winds_up_and_then_the_enemy_blows_itself_up()
    {
        // A row with a skill cooldown arms the skill timer; its death is still the row's blast.
        W.Data.BossWeapons[BossWeap5003.kWeapId] = new BossWeaponConf
        {
            Id = BossWeap5003.kWeapId, ExplosionModel = "Null", DamageRange = 1.8f, WeapData1 = new NamedFloat("CD", 0.5f), WeapData2 = new NamedFloat("Delay", 0.3f),
        };
        // Added after the row is replaced, so this enemy is spawned with the version that has a
        // cooldown and a delay.
        W.AddEnemy(kSkillBomber, damage: 9f, cd: 100f, weapon: BossWeap5003.kWeapId, speed: 0f);
        var train = TargetTrain.Make(new Vector2(1.5f, 0f));
        var e = W.Spawn(kSkillBomber, Vector2.Zero);
        Assert.True(W.RunUntil(() => e.topState is EnemySkillState, 1.5f));
        W.Frames(5);
        // Five frames into the 0.3 s wind-up nothing may have happened yet, neither to the enemy
        // nor to the train.
        Assert.True(e.islive);
        Assert.Equal(100f, train.health);
        Assert.True(W.RunUntil(() => !e.islive, 0.5f));
        // 100 − 9 = 91: the skill and the death that follows it give one blast together, not two.
        Assert.Equal(91f, train.health);
        // islive turns false first and isdead follows later, so the end of dying is awaited
        // separately.
        Assert.True(W.RunUntil(() => e.isdead, 1f));
    }
}
