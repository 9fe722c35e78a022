/*
 * Tests enemies through their whole life: spawning, chasing, attacking, skills, death and its
 * rewards, and the end of the battle. UnitWorld supplies the data, units and battle, while
 * TargetTrain stands in as the target that enemies reach through BattleContext.train. A test adds
 * rows first, then spawns, then steps frames of 0.02 s, because a spawn reads its row and stage
 * values at once. Range is switched by hand with SetTrainInRange, so attack tests do not depend on
 * movement.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Units;

/// <summary>A train standing still at a point, with health a test can read; it takes hits like the real one.</summary>
internal sealed class TargetTrain : Train
{
    /// <summary>
    /// Health and life state are filled in directly. BattleContext.train is static, so the latest
    /// call decides which train the enemies see.
    /// </summary>
    public static TargetTrain Make(Vector2 at, float hp = 100f)
    {
        var t = new Node("train").AddComponent<TargetTrain>();
        t._health = hp;
        t._maxHp = hp;
        t._lifeState = LifeState.kLive;
        t.Node.Position2 = at;
        t.Teleport(at);
        BattleContext.train = t;
        return t;
    }
}

/// <summary>An effect that removes itself after a while, as the game's effects do.</summary>
internal sealed class SelfDestroy : Behaviour
{
    public float Left = 0.1f;

    protected internal override void Update()
    {
        Left -= Time.DeltaTime;
        if (Left <= 0f)
        {
            // The whole node goes, not just this component, so code waiting for the effect can
            // notice its end.
            Node.Destroy(Node);
        }
    }
}

public sealed class EnemyTests : IDisposable
{
    private readonly UnitWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Entering the attack, striking and returning to idle fit in one update, and the cooldown set
    /// by the strike already loses that frame's 0.02 s. After 11 frames, 0.22 s, it still blocks;
    /// after 56 frames, 1.12 s, the second strike has landed.
    /// </summary>
    [Fact]
    public void WithoutAnAttackClipTheEnemyStrikesOnEnteringAttackAndIsIdleInTheSameUpdate()
    {
        var train = TargetTrain.Make(new Vector2(0.5f, 0));
        _w.AddEnemy(101, damage: 5f, cd: 1f);
        var e = _w.Spawn(101, Vector2.Zero);
        e.SetTrainInRange(true);

        _w.Frames(1);
        Assert.Equal(95f, train.health);
        Assert.IsType<EnemyIdleState>(e.topState);
        Assert.Equal(1f - 0.02f, e.attackCd, 4);

        // Cooling down: no second strike until the cooldown has run out.
        _w.Frames(10);
        Assert.Equal(95f, train.health);
        _w.Frames(45);
        Assert.Equal(90f, train.health);
    }

    /// <summary>
    /// A missing event also reads as time 0, so HasAnimation is checked first to show that the clip
    /// exists. The first update enters the attack without damage and the second one strikes.
    /// </summary>
    [Fact]
    public void AnAttackEventAtTimeZeroStrikesOnTheFirstAttackUpdate()
    {
        var train = TargetTrain.Make(new Vector2(0.5f, 0));
        _w.AddEnemy(102, UnitWorld.kBiter, damage: 4f);
        var e = _w.Spawn(102, Vector2.Zero);
        Assert.True(e.HasAnimation("atk"));
        Assert.Equal(0f, e.GetAnimationEventTime("atk", "attack"));
        Assert.Equal(0f, e.GetAnimationEventTime("atk", "missing"));
        e.SetTrainInRange(true);

        _w.Frames(1);
        Assert.IsType<EnemyAttackState>(e.topState);
        Assert.Equal(100f, train.health);
        _w.Frames(1);
        Assert.Equal(96f, train.health);

        // The clip's end returns it to idle; one strike per attack.
        Assert.True(_w.RunUntil(() => e.topState is EnemyIdleState, 1f));
        Assert.Equal(96f, train.health);
    }

    /// <summary>
    /// Speed 0 keeps the enemy in place while it is in the chase state. The 60 frames last 1.2 s,
    /// longer than the 1 s cooldown, so it has gone below zero and the strike follows within two
    /// updates of the return.
    /// </summary>
    [Fact]
    public void TheCooldownRunsInEveryStateSoAnEnemyArrivingAfterAChaseStrikesAtOnce()
    {
        var train = TargetTrain.Make(new Vector2(0.5f, 0));
        _w.AddEnemy(101, damage: 5f, cd: 1f, speed: 0f);
        var e = _w.Spawn(101, Vector2.Zero);
        e.SetTrainInRange(true);
        _w.Frames(1);
        Assert.Equal(95f, train.health);

        e.SetTrainInRange(false);
        _w.Frames(60);
        Assert.IsType<EnemyChaseState>(e.topState);
        Assert.True(e.attackCd < 0f);

        e.SetTrainInRange(true);
        _w.Frames(2);
        Assert.Equal(90f, train.health);
    }

    /// <summary>
    /// A train on the left gives facing -1, and the sprite is mirrored through a negative X scale.
    /// The position bound is loose: 30 frames at speed 2 allow up to 1.2 units.
    /// </summary>
    [Fact]
    public void ChasingMovesTowardTheTrainAndFacesIt()
    {
        TargetTrain.Make(new Vector2(-5f, 0));
        _w.AddEnemy(101, speed: 2f);
        var e = _w.Spawn(101, Vector2.Zero);
        _w.Frames(30);
        Assert.IsType<EnemyChaseState>(e.topState);
        Assert.True(e.position.X < -0.3f);
        Assert.Equal(-1f, e.facing);
        Assert.True(e.Node.LocalScale.X < 0f);
    }

    [Fact]
    public void AKillByAWeaponPaysExperienceAndDropsAndFadesBeforeRemoval()
    {
        var train = TargetTrain.Make(new Vector2(9, 9));
        _w.AddEnemy(101, hp: 10f, exp: 3f);
        var e = _w.Spawn(101, Vector2.Zero);
        // While the schedule is still spawning, this kill cannot clear the battle, so Cleared
        // stays 0 below.
        _w.Battle.spawning = true;

        e.Hit(_w.Weap, 4f, true);
        Assert.True(e.hpbar!.visible);
        Assert.Equal(0.6f, e.hpbar.ratio, 4);
        e.Hit(_w.Weap, 25f, false);

        Assert.True(e.isdying);
        Assert.IsType<EnemyDyingState>(e.topState);
        // Damage counts in full even beyond the health left: 4 + 25 = 29 against an enemy with 10.
        Assert.Equal(29f, _w.Battle.AllStageDamage);
        Assert.Equal(3f, train.exp);
        Assert.Equal(4, _w.Battle.backpack!.GetItemCount(1));
        Assert.Equal(1, _w.Units.GetKilledCount());
        Assert.Equal(0, _w.Units.GetLiveEnemyCount());
        Assert.Equal(0, _w.Battle.Cleared);
        Assert.Equal(new[] { (4f, true, ""), (25f, false, "") }, _w.Feedback.Numbers);

        // Further hits on a dying enemy change nothing.
        e.Hit(_w.Weap, 5f, false);
        Assert.Equal(29f, _w.Battle.AllStageDamage);

        Assert.True(_w.RunUntil(() => e.isdead, 1f));
        Assert.IsType<EnemyDeadState>(e.topState);
        // A dead unit stays registered until the next update removes it, though it stopped
        // counting as live when it began to die.
        Assert.NotNull(_w.Units.GetUnit(e.sku));
        _w.Frames(1);
        Assert.Null(_w.Units.GetUnit(e.sku));
    }

    /// <summary>
    /// Kill(true) skips the dying state and Kill(false) goes through it. Either way the kill is
    /// counted and clears the battle, since nothing is spawning, but without a weapon there is no
    /// experience and no drop.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKillWithoutAWeaponPaysNothing(bool immediately)
    {
        var train = TargetTrain.Make(new Vector2(9, 9));
        _w.AddEnemy(101);
        var e = _w.Spawn(101, Vector2.Zero);
        e.Kill(immediately);
        Assert.Equal(immediately, e.isdead);
        Assert.Equal(!immediately, e.isdying);
        Assert.Equal(0f, train.exp);
        Assert.Equal(0, _w.Battle.backpack!.GetItemCount(1));
        Assert.Equal(1, _w.Units.GetKilledCount());
        Assert.Equal(1, _w.Battle.Cleared);
    }

    [Fact]
    public void TheLastKillEndsTheBattleOnlyOnceTheScheduleHasFinished()
    {
        TargetTrain.Make(new Vector2(9, 9));
        _w.AddEnemy(101);
        _w.Battle.spawning = true;
        _w.Spawn(101, Vector2.Zero).Kill(true);
        Assert.Equal(0, _w.Battle.Cleared);
        _w.Battle.spawning = false;
        _w.Spawn(101, Vector2.Zero).Kill(true);
        Assert.Equal(1, _w.Battle.Cleared);
    }

    /// <summary>
    /// Differs from a plain enemy just in isBoss, so the boss test depends on no boss behaviour.
    /// </summary>
    private sealed class BossLike : Enemy
    {
        public override bool isBoss => true;
    }

    [Fact]
    public void ABossKillIsReportedWhileOtherEnemiesLive()
    {
        TargetTrain.Make(new Vector2(9, 9));
        _w.AddEnemy(101);
        _w.Spawn(101, Vector2.Zero);
        var boss = _w.Units.SpawnEnemyOf<BossLike>(101)!;
        // After SpawnEnemyOf the test itself applies the properties and reports the spawn, in that
        // order, before the boss is expected among the live ones.
        boss.ApplyProperties();
        boss.OnSpawned();
        Assert.Single(_w.Units.GetLiveBossEnemies(-1));
        boss.Hit(_w.Weap, 1e6f, false);
        Assert.Equal(1, _w.Battle.BossKills);
        Assert.Equal(0, _w.Battle.Cleared);
        Assert.Equal(1, _w.Units.GetLiveEnemyCount());
    }

    /// <summary>
    /// The train stands 1.5 away, inside the range of 2, and loses the enemy's 7 damage. The fade
    /// is set to 5 s and the effect to 0.05 s, so dying within 0.5 s can come just from the
    /// effect's end.
    /// </summary>
    [Fact]
    public void AnExplodingEnemyHurtsTheTrainInRangeEvenWhenTheTrainKilledIt()
    {
        var train = TargetTrain.Make(new Vector2(1.5f, 0));
        _w.Rt.Resources.RegisterTemplate("Fx/Boom", p =>
        {
            var n = new Node("boom", p);
            n.AddComponent<SelfDestroy>().Left = 0.05f;
            return n;
        });
        _w.Data.BossWeapons[EnemyExplode] = new BossWeaponConf { Id = EnemyExplode, DamageRange = 2f, ExplosionModel = "Fx/Boom" };
        _w.AddEnemy(101, damage: 7f, weapon: EnemyExplode);
        BattleContext.kDieBlackDur = 5f;
        Enemy e;
        using (var log = Log.Capture())
        {
            // The explosion is a death skill: it needs no skill weapon class.
            e = _w.Spawn(101, Vector2.Zero);
            Assert.Contains(log.Entries, x => x.Message == "BossWeap5003 不存在");
        }
        e.Hit(_w.Weap, 1000f, false);
        Assert.Equal(93f, train.health);

        // The explosion's end, not the long fade, finishes the enemy.
        Assert.True(_w.RunUntil(() => e.isdead, 0.5f));
    }

    private const int EnemyExplode = Enemy.kExplodeSkillId;

    /// <summary>
    /// At distance 3 the range of 2 does not reach the train, so its health stays at 100.
    /// </summary>
    [Fact]
    public void AnExplosionOutOfRangeSparesTheTrain()
    {
        var train = TargetTrain.Make(new Vector2(3f, 0));
        _w.Data.BossWeapons[EnemyExplode] = new BossWeaponConf { Id = EnemyExplode, DamageRange = 2f, ExplosionModel = "Fx/None" };
        _w.AddEnemy(101, damage: 7f, weapon: EnemyExplode);
        using var log = Log.Capture();
        _w.Spawn(101, Vector2.Zero).Hit(_w.Weap, 1000f, false);
        Assert.Equal(100f, train.health);
    }

    /// <summary>
    /// The "Split" value carries the id of the enemy to create and MultiCast how many, so 105 is
    /// requested twice at the place of death. The test reads the requests the battle recorded.
    /// </summary>
    [Fact]
    public void ASplittingEnemySpawnsItsBroodNearWhereItDied()
    {
        TargetTrain.Make(new Vector2(9, 9));
        _w.Data.BossWeapons[77] = new BossWeaponConf { Id = 77, MultiCast = 2, WeapData1 = new NamedFloat("Split", 105f) };
        _w.AddEnemy(101, weapon: 77);
        using var log = Log.Capture();
        var e = _w.Spawn(101, new Vector2(2, 3));
        e.Hit(_w.Weap, 1000f, false);
        Assert.Equal(new[] { (105, new Vector2(2, 3)), (105, new Vector2(2, 3)) }, _w.Battle.Created);
    }

    /// <summary>
    /// The row is kept in wconf while skillWeapon stays null. The skill interval of 0.1 s passes
    /// several times in the 50 frames, 1 s, yet the enemy must not be in the skill state and its
    /// normal strikes must still hurt the train.
    /// </summary>
    [Fact]
    public void AMissingSkillWeaponClassIsLoggedAndTheEnemyKeepsFighting()
    {
        var train = TargetTrain.Make(new Vector2(0.5f, 0));
        _w.Data.BossWeapons[42] = new BossWeaponConf { Id = 42, WeapData1 = new NamedFloat("CD", 0.1f) };
        _w.AddEnemy(101, weapon: 42, damage: 5f, cd: 0.2f);
        Enemy e;
        using (var log = Log.Capture())
        {
            e = _w.Spawn(101, Vector2.Zero);
            Assert.Contains(log.Entries, x => x.Level == LogLevel.Warning && x.Message == "BossWeap42 不存在");
        }
        Assert.NotNull(e.wconf);
        Assert.Null(e.skillWeapon);
        e.SetTrainInRange(true);
        _w.Frames(50);
        Assert.IsNotType<EnemySkillState>(e.topState);
        Assert.True(train.health < 100f);
    }

    /// <summary>
    /// Records the order of the calls. OnUpdate sends the owner back to idle at once, so a skill
    /// lasts one update and its exit follows directly.
    /// </summary>
    private sealed class RecordingSkill : IBossWeapon
    {
        public readonly List<string> Calls = new();

        public void Setup(Enemy owner) => Calls.Add("setup");

        public void OnUpdate(Enemy owner, float timeDelta)
        {
            Calls.Add("update");
            owner.Change(EnemyState.kIdle);
        }

        public void OnStateExit(Enemy owner) => Calls.Add("exit");
    }

    /// <summary>
    /// After one frame the timer stands at the full 0.1 s; seven more frames, 0.14 s, run it out.
    /// The first three calls give the order of one complete skill, and a positive skillCd shows
    /// that the timer was set again.
    /// </summary>
    [Fact]
    public void TheSkillTimerInterruptsWithTheSkillStateAndRearms()
    {
        TargetTrain.Make(new Vector2(9, 9));
        RecordingSkill? skill = null;
        WeapClasses.Boss.Register(43, n => skill = new RecordingSkill());
        try
        {
            _w.Data.BossWeapons[43] = new BossWeaponConf { Id = 43, WeapData1 = new NamedFloat("CD", 0.1f) };
            _w.AddEnemy(101, weapon: 43);
            var e = _w.Spawn(101, Vector2.Zero);
            _w.Frames(1);
            Assert.Equal(0.1f, e.skillCd);
            _w.Frames(7);
            Assert.Equal(new[] { "setup", "update", "exit" }, skill!.Calls.Take(3));
            Assert.True(e.skillCd > 0f);
        }
        finally
        {
            // The registry is static, so the class registered here would otherwise reach other
            // tests, even after a failed assertion.
            WeapClasses.Boss.Clear();
        }
    }

    /// <summary>
    /// The train is still 5 units away, which made the enemy chase before, so staying idle for five
    /// more frames shows that the end of the battle holds it.
    /// </summary>
    [Fact]
    public void BattleEndReturnsLiveEnemiesToIdleForGood()
    {
        TargetTrain.Make(new Vector2(5, 0));
        _w.AddEnemy(101);
        var e = _w.Spawn(101, Vector2.Zero);
        _w.Frames(3);
        Assert.IsType<EnemyChaseState>(e.topState);
        _w.Battle.battleEnded = true;
        _w.Units.OnBattleDone();
        _w.Frames(5);
        Assert.IsType<EnemyIdleState>(e.topState);
        Assert.True(e.isstationary);
    }

    /// <summary>
    /// The stage has to be set before the spawn, which applies the factors: 10 × 2 = 20 health and
    /// 5 × 3 = 15 damage. Current health starts at the scaled maximum, not at the row's 10.
    /// </summary>
    [Fact]
    public void StageCoefficientsScaleHealthAndDamage()
    {
        var stage = new StageManager.StageInfo(new StageConf { Id = 1, HPCoef = 2f, DamageCoef = 3f });
        _w.Battle.stageInfo = stage;
        _w.AddEnemy(101, hp: 10f, damage: 5f);
        var e = _w.Spawn(101, Vector2.Zero);
        Assert.Equal(20f, e.maxHp);
        Assert.Equal(20f, e.health);
        Assert.Equal(15f, e.props.Damage);
    }

    /// <summary>
    /// An id without a row gives null and a log entry naming it, and both counts stay at 0, so no
    /// half-built unit can keep a battle from ending.
    /// </summary>
    [Fact]
    public void AnUnknownEnemyIdRegistersNothing()
    {
        using var log = Log.Capture();
        Assert.Null(_w.Units.SpawnEnemy(999));
        Assert.Equal(0, _w.Units.GetUnitCount());
        Assert.Equal(0, _w.Units.GetLiveEnemyCount());
        Assert.Contains(log.Entries, x => x.Message.Contains("999"));
    }
}
