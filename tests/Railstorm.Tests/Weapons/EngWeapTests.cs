/*
 * Tests how an engine's level picks its weapon, and how the two weapons, a fanned volley and
 * thrown bombs, behave. The constructor stores both skill rows; Levels then says which star level
 * unlocks which skill, and SpawnTrain attaches the weapon. Rows and levels must therefore be final
 * before the train is spawned. Some tests wait for the weapon's own cooldown, others spawn a
 * single bullet or bomb by hand and finish before that cooldown is over.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Weapons;

public sealed class EngWeapTests : IDisposable
{
    private const int kEngine = 2001;
    private readonly WeaponWorld _w = new();

    public EngWeapTests()
    {
        _w.W.Data.EngineSkills[7001] = VolleyRow();
        _w.W.Data.EngineSkills[7002] = BombRow();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>The content's volley row with crit and sound taken out.</summary>
    internal static EngineSkillConf VolleyRow() => new()
    {
        Id = 7001, Model = "Null", BulletModel = DroneAndEngineTemplates.kEngineBullet, ExplosionModel = WeaponTemplates.kExplosionSmall,
        GunfireModel = DroneAndEngineTemplates.kMuzzleEngine, FireSFX = "Null", MinCD = 1, MultiCast = 5, Damage = 12, CD = 3,
        AttackRange = 7, DamageRange = 1, RangeDamage = 0.5f, Crit = 0, CDM = 0.5f, Speed = 12, Duration = 0.8f, Penetrate = 1,
        Knockback = 0.2f, WeapData1 = new NamedFloat("Batch", 2), WeapData2 = new NamedFloat("BatchInterval", 0.15f),
        WeapData3 = new NamedFloat("AttackAngle", 60), WeapData4 = new NamedFloat("ExplodeChance", 0),
    };

    internal static EngineSkillConf BombRow() => new()
    {
        Id = 7002, Model = "Null", BulletModel = DroneAndEngineTemplates.kEngineBomb, ExplosionModel = DroneAndEngineTemplates.kExplosionMine,
        GunfireModel = "Null", FireSFX = "Null", MinCD = 2, MultiCast = 4, Damage = 20, CD = 5, AttackRange = 6, DamageRange = 1.6f,
        RangeDamage = 1, Crit = 0, CDM = 0.5f, Speed = 2, Duration = 1, Penetrate = 0, Bounce = 0, Knockback = 0,
        WeapData1 = new NamedFloat("DelayBoom", 0.5f), WeapData2 = new NamedFloat("SpeedFluctuation", 0),
    };

    /// <summary>
    /// The position in skills gives the star level, starting at 1, and 0 means no skill: Levels(2,
    /// 0, 7001) unlocks the volley with the second row.
    /// </summary>
    private void Levels(int level, params int[] skills)
    {
        _w.W.Data.EngineLevels[kEngine] = level;
        for (var i = 0; i < skills.Length; i++)
        {
            _w.W.Data.EngineLevelRows.Add(new EngineLevelConf { Id = 20011 + i, Engine = kEngine, Estar = i + 1, ESkill = skills[i] });
        }
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, typeof(EngWeap7001))]
    [InlineData(6, typeof(EngWeap7001))]
    public void TheFirstUnlockedLevelRowWithASkillNamesTheEngineWeapon(int level, Type? expected)
    {
        // Level rows: nothing, the volley, nothing, the bombs (a later skill never replaces the first).
        Levels(level, 0, 7001, 0, 7002, 0, 0);
        var train = _w.SpawnTrain();

        Assert.Equal(expected, train.engWeapon?.GetType());
        if (train.engWeapon is EngWeapBase weap)
        {
            // The weapon is a component on the train's own node, not on a child node.
            Assert.Same(train.Node, weap.Node);
            Assert.Same(train, weap.owner);
            Assert.Equal(EngWeapBase.kTipNode, ((EngWeap7001)weap).tip.Name);
        }
    }

    [Fact]
    public void AnEngineWhoseUnlockedRowsNameNoSkillHasNoEngineWeapon()
    {
        // The skill sits in the fourth row while the engine is at level 3, so it is still locked.
        Levels(3, 0, 0, 0, 7001);
        Assert.Null(_w.SpawnTrain().engWeapon);
    }

    [Fact]
    public void ASkillWithoutAClassIsLoggedAndLeavesTheEngineWithout()
    {
        // The row exists, so the missing class EngWeap7009 is the reason for the failure, not
        // missing data.
        _w.W.Data.EngineSkills[7009] = VolleyRow();
        Levels(1, 7009);
        using var log = Log.Capture();

        Assert.Null(_w.SpawnTrain().engWeapon);
        Assert.True(log.Contains("EngWeap7009 不存在"));
    }

    [Fact]
    public void TheVolleyFiresFansAlongTheEnginesHeadingOneCooldownInWithNoEnemyAround()
    {
        Levels(2, 0, 7001);
        var train = _w.SpawnTrain();
        var weap = (EngWeap7001)train.engWeapon!;
        // The engine faces +x at first; steering it upwards turns its heading to 90°, which the
        // fan must follow.
        _w.Rt.Input.SetStick(new Vector2(0f, 1f));

        // CD 3: nothing in the first 2.9 s.
        _w.Frames(145);
        Assert.Empty(Bullets());

        Assert.True(_w.W.RunUntil(() => Bullets().Count > 0, 0.3f));
        var first = Bullets();
        Assert.Equal(5, first.Count);
        var angles = first.Select(b => MathF.Atan2(b.dir.Y, b.dir.X) * 180f / MathF.PI).OrderBy(a => a).ToArray();
        // Five bullets over 60° are 60 / 4 = 15° apart and centred on the heading of 90°, so they
        // run from 60° to 120°.
        Assert.Equal(new[] { 60f, 75f, 90f, 105f, 120f }, angles.Select(a => MathF.Round(a, 2)));
        Assert.All(first, b => Assert.True(Vector2.Distance(weap.tip.Position2, b.pos) < 0.5f));

        // Batch 2: the second fan follows about 0.15 s later, in the same directions.
        _w.Frames(9);
        Assert.Equal(10, _w.Bullets.bullets.OfType<EngWeapBullet>().Count());
    }

    [Fact]
    public void EngineWeaponsHoldFireWhileTheBattleHasEnded()
    {
        Levels(2, 0, 7001);
        _w.SpawnTrain();
        _w.W.Battle.battleEnded = true;
        // 250 frames are 5 s, well past the cooldown of 3 s, so a volley would have been seen.
        _w.Frames(250);

        Assert.Empty(Bullets());
    }

    [Fact]
    public void AVolleyBulletThatExplodesHitsTwiceAndPutsNoBuffOnTheEnemy()
    {
        var row = VolleyRow();
        row.WeapData4 = new NamedFloat("ExplodeChance", 1f);
        // Without penetration the bullet cannot fly on after its hit.
        row.Penetrate = 0;
        row.Buff = new Int2(3, 1);
        row.BuffChance = 1f;
        _w.W.Data.EngineSkills[7001] = row;
        _w.W.Data.AddBuff(new BuffConf { Key = "b3_1", Id = 3, Lv = 1, BuffDur = 5f, AttachEffect = "Null" });
        Levels(2, 0, 7001);
        var weap = (EngWeapBase)_w.SpawnTrain().engWeapon!;
        var e = _w.Enemy(new Vector2(3f, 5f), hp: 100f);

        var b = _w.Bullets.Add<EngWeapBullet>(_w.Rt.Resources.GetTemplate(DroneAndEngineTemplates.kEngineBullet)!)!;
        b.Spawn(weap, new Vector2(0f, 5f), Vector2.UnitX, 0f);
        // 0.4 s suffice for the 3 units at speed 12 and end long before the weapon's own first
        // volley.
        _w.Frames(20);

        // The hit takes 12 and the blast 12 × 0.5 = 6, which leaves 82.
        Assert.Equal(100f - 12f - 6f, e.health, 3);
        Assert.Empty(e.buffs);
        Assert.True(b.isdead);
    }

    [Fact]
    public void ABombFliesForItsDurationRestsThenBurstsOnWhatIsNear()
    {
        var weap = BombWeapon();
        // One unit beside the resting point: not touched by the bomb on its way, but within the
        // burst radius of 1.6.
        var e = _w.Enemy(new Vector2(2f, 6f), hp: 100f);
        var bomb = Throw(weap, new Vector2(0f, 5f), Vector2.UnitX);

        Assert.True(_w.W.RunUntil(() => bomb.stopMove, 2f));
        var flown = bomb.age;
        // Duration is 1 s and movement stops on the first frame that reaches it, so the age may
        // exceed it by one frame of 0.02 s.
        Assert.InRange(flown, 1f, 1.021f);
        // Speed 2 for 1 s gives 2 units; the same check after the burst shows that the bomb did
        // not drift while resting.
        Assert.Equal(2f, bomb.pos.X, 1);
        var restStart = _w.Rt.Time.ElapsedTime;

        Assert.True(_w.W.RunUntil(() => e.health < 100f, 1f));
        var rest = _w.Rt.Time.ElapsedTime - restStart;
        // The rest lasts DelayBoom, 0.5 s, with a few frames of tolerance.
        Assert.InRange(rest, 0.49, 0.55);
        Assert.Equal(80f, e.health, 3);
        Assert.True(bomb.isdead);
        Assert.Equal(2f, bomb.pos.X, 1);
    }

    [Fact]
    public void ABombTouchingAnEnemyOnTheWayBurstsAtOnceAndPutsTheRowsBuffOnIt()
    {
        var row = BombRow();
        row.Buff = new Int2(3, 1);
        row.BuffChance = 1f;
        _w.W.Data.EngineSkills[7002] = row;
        _w.W.Data.AddBuff(new BuffConf { Key = "b3_1", Id = 3, Lv = 1, BuffDur = 5f, AttachEffect = "Null" });
        // Called after the row is replaced, because it spawns the train that takes its weapon from
        // that row.
        var weap = BombWeapon();
        var e = _w.Enemy(new Vector2(1f, 5f), hp: 100f);
        var other = _w.Enemy(new Vector2(1f, 6.2f), hp: 100f);
        var bomb = Throw(weap, new Vector2(0f, 5f), Vector2.UnitX);

        // The limit of 0.9 s is below the flight time of 1 s, so the damage must come from the
        // touch and not from the delayed burst.
        Assert.True(_w.W.RunUntil(() => e.health < 100f, 0.9f));
        _w.Frames(1);

        Assert.False(bomb.stopMove);
        // The touch and the burst for the enemy touched; the burst alone for the one near it.
        Assert.Equal(100f - 20f - 20f, e.health, 3);
        Assert.Equal(80f, other.health, 3);
        Assert.NotNull(e.GetBuffById(BuffId.Pack(3, 1)));
        // This enemy was reached by the burst alone, so the bomb's burst passes the buff on,
        // unlike a volley bullet's explosion.
        Assert.NotNull(other.GetBuffById(BuffId.Pack(3, 1)));
        Assert.True(bomb.isdead);
    }

    [Fact]
    public void EachBombsSpeedVariesBySpeedFluctuationEitherWay()
    {
        var row = BombRow();
        row.Speed = 5f;
        row.WeapData2 = new NamedFloat("SpeedFluctuation", 2f);
        _w.W.Data.EngineSkills[7002] = row;
        var weap = BombWeapon();

        var speeds = Enumerable.Range(0, 60).Select(_ => Throw(weap, new Vector2(0f, 50f), Vector2.UnitX).speed).ToList();

        // The fluctuation is in units of speed, not a fraction: 5 ± 2 gives 3 to 7.
        Assert.All(speeds, s => Assert.InRange(s, 3f, 7f));
        // The outer quarters of the range must both occur. If the draw is even, 60 throws miss a
        // given quarter with a chance of 0.75^60, about 3 in 100 million.
        Assert.True(speeds.Min() < 4f && speeds.Max() > 6f);
    }

    [Fact]
    public void TheBombSkillThrowsMultiCastBombsInRandomDirectionsFromTheTip()
    {
        var weap = BombWeapon();
        Assert.True(_w.W.RunUntil(() => _w.Bullets.bullets.OfType<EngWeapBoom>().Any(), 5.1f));
        var bombs = _w.Bullets.bullets.OfType<EngWeapBoom>().ToList();

        Assert.Equal(4, bombs.Count);
        Assert.All(bombs, b => Assert.Equal(1f, b.dir.Length(), 3));
        // Four different directions show that each bomb draws its own instead of sharing one per
        // throw.
        Assert.Equal(4, bombs.Select(b => b.dir).Distinct().Count());
        // At speed 2 a bomb moves 0.04 units per frame, so right after the throw it is still next
        // to the tip.
        Assert.All(bombs, b => Assert.True(Vector2.Distance(weap.tip.Position2, b.pos) < 0.1f));
    }

    private EngWeap7002 BombWeapon()
    {
        // The bombs are in the fourth row with nothing before them, so at level 4 they are the
        // first skill found.
        Levels(4, 0, 0, 0, 7002);
        return (EngWeap7002)_w.SpawnTrain().engWeapon!;
    }

    private EngWeapBoom Throw(EngWeapBase weap, Vector2 from, Vector2 dir)
    {
        var b = _w.Bullets.Add<EngWeapBoom>(_w.Rt.Resources.GetTemplate(DroneAndEngineTemplates.kEngineBomb)!)!;
        // The angle is passed in radians and derived from dir, so the two agree.
        b.Spawn(weap, from, dir, MathF.Atan2(dir.Y, dir.X));
        return b;
    }

    private List<EngWeapBullet> Bullets() => _w.Bullets.bullets.OfType<EngWeapBullet>().ToList();
}
