/*
 * Tests the player's train on a running engine: the path history its carts follow, weapons and
 * upgrades, damage and revival, experience, healing and stat building. The constructor registers
 * an engine, a cart template and two weapon rows on top of UnitWorld, and Spawn then takes a train
 * through the spawning calls in order. Tests steer or hit that train, advance frames, and read the
 * result from the train, from the counters in the fake battle and feedback, or from the call log
 * of TestCartWeapon. Many expectations count exact frames, because a cart is built and placed over
 * several frames.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Units;

/// <summary>A cart weapon that records what the train asks of it.</summary>
internal sealed class TestCartWeapon : Behaviour, ICartWeapon
{
    /// <summary>
    /// Calls keep their order, so a test can check the whole sequence or just the latest call.
    /// </summary>
    public readonly List<string> Calls = new();
    private WeaponConf? _conf;

    public List<int> upgrades { get; } = new();

    public Train? Owner { get; private set; }

    public float Updated;

    public void Setup(Train owner, WeaponConf conf)
    {
        Owner = owner;
        _conf = conf;
        Calls.Add("setup");
    }

    public void OnUpdate(float timeDelta) => Updated += timeDelta;

    public void ApplyAllModifiers(List<Buff> buffs) => Calls.Add("mods");

    public void UpgradeById(int upgradeId)
    {
        upgrades.Add(upgradeId);
        Calls.Add("upgrade");
    }

    /// <summary>
    /// Replaces the list and does not merge, so upgrades held before are lost. The other weapon
    /// must be a different one: copying from itself would clear the list before reading it.
    /// </summary>
    public void CopyUpgradesFrom(ICartWeapon other)
    {
        upgrades.Clear();
        upgrades.AddRange(other.upgrades);
        Calls.Add("copy");
    }

    /// <summary>
    /// Setup has to run first; until then there is no row to return.
    /// </summary>
    public WeaponConf GetConf() => _conf!;

    public void OnTrainDead() => Calls.Add("dead");
}

public sealed class TrainTests : IDisposable
{
    private const string kEngine = "Units/Train/Steam";
    private const string kCart = "Units/Cart/Gun";
    private readonly UnitWorld _w = new();

    public TrainTests()
    {
        // These statics go on top of what UnitWorld has set, as the _w field is created before
        // this body runs. Fifty percent of the 100 health below gives the 50 that the revive test
        // expects.
        BattleContext.kHpbarTrain = new JsonArray("@HPBar", UnitTemplates.kHpBarTrain);
        BattleContext.ResurrectionHpPercent = 50;
        TrainTemplates.RegisterEngine(_w.Rt.Resources, kEngine, new TrainPartSpec { sprite = "engine_steam" });
        TrainTemplates.RegisterCart(_w.Rt.Resources, kCart, new TrainPartSpec { sprite = "cart_blue", turrets = 2 });
        _w.Data.Engines[2001] = new EngineConf { Id = 2001, Model = kEngine, Scale = 1f, PlaySpeed = 1f, MaxHP = 100f, MoveSpeed = 5f, MaxCart = 6f };
        _w.Data.Weapons[3001] = new WeaponConf { Id = 3001, Model = kCart };
        // 3002 has a row but gets no class registered below, which is the case the missing-class
        // test needs. 3999 has neither.
        _w.Data.Weapons[3002] = new WeaponConf { Id = 3002, Model = kCart };
        WeapClasses.Cart.Register(3001, n => n.AddComponent<TestCartWeapon>());
    }

    public void Dispose()
    {
        // The cart registry is static, so a class registered here would otherwise still be there
        // for the next test.
        WeapClasses.Cart.Clear();
        _w.Dispose();
    }

    /// <summary>
    /// Gives a built train at the origin with no carts. The teleport is still pending on return, so
    /// the first physics step places the head and records no sample.
    /// </summary>
    private Train Spawn()
    {
        var t = _w.Units.SpawnTrain(2001, 1)!;
        t.Teleport(Vector2.Zero);
        t.ApplyProperties();
        t.OnSpawned();
        t.BuildTrain();
        return t;
    }

    private void Steer(Vector2 stick) => _w.Rt.Input.SetStick(stick);

    [Fact]
    public void BuildTrainComputesTheGapAndLaysAStraightHistoryBehindTheHead()
    {
        var t = Spawn();
        // Cart width 1.2, drag 10, speed 5: 1.32 / (5 × 0.02 / 1.2) = 15.84.
        Assert.Equal(15, t.kGap);
        // The history starts with 16 gaps of samples. Sample i lies (i + 1) × 1.2 / 14 behind the
        // head, so the last one, index 239, is 240 spacings back.
        Assert.Equal(15 * 16, t.PathSamples.Count);
        Assert.Equal(-1.2f / 14f, t.PathSamples[0].pos.X, 5);
        Assert.Equal(-1.2f * 240f / 14f, t.PathSamples[^1].pos.X, 3);
        Assert.Same(t, BattleContext.train);
        Assert.Equal(100f, t.health);
    }

    [Fact]
    public void StandingStillAddsNoSamplesAndCartsKeepTheirPoses()
    {
        var t = Spawn();
        t.AddWeapon(3001);
        // Enough frames for the cart to be built and then placed; its pose is compared from there
        // on.
        _w.Frames(5);
        var cart = t.bodyParts[1];
        var pose = cart.Position2;
        // The first cart reads the sample one gap behind the newest, which is index 15 here.
        Assert.Equal(t.PathSamples[t.kGap].pos, pose);
        var count = t.PathSamples.Count;
        _w.Frames(20);
        Assert.Equal(count, t.PathSamples.Count);
        Assert.Equal(pose, cart.Position2);
    }

    [Fact]
    public void MovingSamplesOncePerStepAndTheBufferAlternatesBetween319And320()
    {
        var t = Spawn();
        // Uses up the step that only carries out the spawn teleport, so that the steps counted
        // below all move the head.
        _w.Frames(1);
        Steer(new Vector2(0, 1));
        // The stick is read in the frame update, after that frame's physics: nine steps move.
        _w.Frames(10);
        Assert.Equal(240 + 9, t.PathSamples.Count);
        // New samples go in at index 0, so the head's latest place comes first and older ones
        // shift back.
        Assert.True(t.PathSamples[0].pos.Y > t.PathSamples[1].pos.Y);
        Assert.Equal(90f, t.Node.Rotation, 3);

        // Counts up to 300 are skipped and 301 to 318 filtered out, which leaves the settled
        // state. From 249, 80 more samples without trimming would reach 329; the buffer has to
        // stay at 319 or 320.
        var seen = new HashSet<int>();
        for (var i = 0; i < 80; i++)
        {
            _w.Frames(1);
            if (t.PathSamples.Count > 300)
            {
                seen.Add(t.PathSamples.Count);
            }
        }
        Assert.Equal(new HashSet<int> { 319, 320 }, seen.Where(c => c >= 319).ToHashSet());
        Assert.True(t.PathSamples.Count <= Train.kMaxHistory);
    }

    [Fact]
    public void TheFirstStepAfterATeleportOnlyPlacesTheHead()
    {
        var t = Spawn();
        Steer(new Vector2(1, 0));
        _w.Frames(3);
        var count = t.PathSamples.Count;
        t.Teleport(new Vector2(10, 0));
        Assert.Equal(new Vector2(10, 0), t.position);
        _w.Frames(1);
        Assert.Equal(count, t.PathSamples.Count);
        // Placed there; only the speed it still had carries it a little on.
        Assert.InRange(t.body!.Position.X, 10f, 10.1f);
        _w.Frames(1);
        // The second step records again, and its newest sample is near the new place, not
        // somewhere on the way from the old one.
        Assert.Equal(count + 1, t.PathSamples.Count);
        Assert.InRange(t.PathSamples[0].pos.X, 10f, 10.1f);
    }

    [Fact]
    public void ACartAddedMidBattleJumpsToItsIndexAtTheNextPhysicsStep()
    {
        var t = Spawn();
        Steer(new Vector2(1, 0));
        _w.Frames(20);
        t.AddWeapon(3001);
        t.AddWeapon(3001);
        // AddWeapon does not build the cart itself. The one part present is the head, so carts
        // start at index 1.
        Assert.Single(t.bodyParts);
        _w.Frames(1);
        // Built one frame later, still where the template put it.
        Assert.Equal(3, t.bodyParts.Count);
        var second = t.bodyParts[2];
        Assert.Equal(Vector2.Zero, second.Position2);

        _w.Frames(1);
        // Placed from the history as it stood before this step's sample (index 2 × kGap after the insert).
        Assert.Equal(t.PathSamples[2 * t.kGap].pos, second.Position2);
        var weapons = t.weapons.Cast<TestCartWeapon>().ToList();
        Assert.Equal(new[] { "setup" }, weapons[0].Calls);
        // A later cart with the same weapon copies from one that is already there, even while
        // there are no upgrades to copy.
        Assert.Equal(new[] { "setup", "copy" }, weapons[1].Calls);
        Assert.Same(t, weapons[0].Owner);
        _w.Frames(1);
        Assert.True(weapons[0].Updated > 0f);
    }

    [Fact]
    public void CartsBeyondTheHistoryTakeTheLastSample()
    {
        var t = Spawn();
        // With 20 samples and a gap of 15, the first cart finds index 15, but the second wants
        // index 30 and falls back to 19. The train stands still, so no new samples change this.
        t.PathSamples.RemoveRange(20, t.PathSamples.Count - 20);
        t.AddWeapon(3001);
        t.AddWeapon(3001);
        _w.Frames(3);
        Assert.Equal(t.PathSamples[15].pos, t.bodyParts[1].Position2);
        Assert.Equal(t.PathSamples[19].pos, t.bodyParts[2].Position2);
    }

    [Theory]
    [InlineData(3002, "Weap3002 不存在")]
    [InlineData(3999, "no record with id 3999")]
    public void AWeaponWithoutAClassOrARowIsLoggedAndAddsNoCart(int weapId, string message)
    {
        var t = Spawn();
        using var log = Log.Capture();
        t.AddWeapon(weapId);
        // A good weapon is queued after the bad one to show that the failure does not stop the
        // additions behind it.
        t.AddWeapon(3001);
        _w.Frames(3);
        Assert.Contains(log.Entries, x => x.Level == LogLevel.Error && x.Message.Contains(message));
        Assert.Single(t.weapons);
        Assert.Equal(2, t.bodyParts.Count);
    }

    [Fact]
    public void UpgradingAWeaponOnThreeCartsUpgradesTheFirstAndCopiesToTheOthers()
    {
        var t = Spawn();
        for (var i = 0; i < 3; i++)
        {
            t.AddWeapon(3001);
        }
        _w.Frames(3);
        Assert.Equal(3, t.GetSameWeaponCount(3001));
        // The key packs weapon 3001, upgrade 2 and level 1, which is why the highest level asked
        // for below is 1.
        var key = WeapUpgradeKey.Pack(3001, 2, 1);
        t.UpgradeWeapon(key);
        var ws = t.weapons.Cast<TestCartWeapon>().ToList();
        Assert.Equal("upgrade", ws[0].Calls[^1]);
        Assert.Equal("copy", ws[1].Calls[^1]);
        Assert.Equal("copy", ws[2].Calls[^1]);
        // The key lists are the real proof of copying: the second and third weapons already had a
        // copy call from when their carts were built.
        Assert.All(ws, w => Assert.Equal(new[] { key }, w.upgrades));
        Assert.Equal(1, t.GetWeaponUpgradeMaxLevel(new WeapUpgradeId(3001, 2)));
        _w.Frames(1);
        Assert.All(ws, w => Assert.Contains("mods", w.Calls));
    }

    [Fact]
    public void HealthReachingExactlyZeroKillsTheTrain()
    {
        var t = Spawn();
        t.AddWeapon(3001);
        _w.Frames(3);
        t.Hit(40f);
        Assert.Equal(60f, t.health);
        Assert.Equal(0.6f, t.hpbar!.ratio, 4);
        // 100 - 40 - 60 is exactly 0, so this checks the border itself and not a value below it.
        t.Hit(60f);
        Assert.True(t.isdying);
        Assert.IsType<TrainDyingState>(t.topState);
        Assert.Equal(1, _w.Battle.TrainDeaths);
        Assert.Contains("dead", ((TestCartWeapon)t.weapons[0]).Calls);
        // Two hits leave a single OnHit entry, followed by OnDead. No pause is counted because
        // there is no revive to offer.
        Assert.Equal(new[] { "Engine.OnHit", "Engine.OnDead" }, _w.Feedback.Vibrations);
        Assert.Equal(0, _w.Feedback.Pauses);

        // Hits on a dying train change nothing, not even a number.
        var numbers = _w.Feedback.Numbers.Count;
        t.Hit(5f);
        Assert.Equal(numbers, _w.Feedback.Numbers.Count);
    }

    [Fact]
    public void AnEquipmentReviveWithTwoUsesRevivesExactlyTwice()
    {
        var t = Spawn();
        // The value is the number of uses left. A lethal hit takes one, and the entry is gone once
        // both are spent.
        _w.Battle.EquipmentCommonFunctionDic[EquipManager.COMMON_FUN_REVIVE_ID] = 2;
        for (var i = 0; i < 2; i++)
        {
            t.Hit(1000f);
            Assert.True(t.islive);
            Assert.Equal(50f, t.health);
            Assert.True(t.invincible);
            // Struck again while invincible: health must stay at 50 and no second use may be
            // taken.
            t.Hit(1000f);
            Assert.Equal(50f, t.health);
            // 110 frames of 0.02 s are 2.2 s, long enough for the invincibility to run out before
            // the next lethal hit.
            _w.Frames(110, 0.02f);
            Assert.False(t.invincible);
        }
        Assert.False(_w.Battle.EquipmentCommonFunctionDic.ContainsKey(EquipManager.COMMON_FUN_REVIVE_ID));
        t.Hit(1000f);
        Assert.True(t.isdying);
        Assert.Equal(1, _w.Battle.TrainDeaths);
    }

    [Fact]
    public void AnAdReviveWithNoReviveScreenGivesUp()
    {
        var t = Spawn();
        _w.Battle.ADReviveCount = 1;
        t.Hit(1000f);
        // The fake ShowRevive returns false, so the game is paused for the offer, resumed at once,
        // and the train dies. A missing resume would leave the battle paused.
        Assert.Equal(1, _w.Feedback.Pauses);
        Assert.Equal(1, _w.Feedback.Resumes);
        Assert.True(t.isdying);
        Assert.Equal(1, _w.Battle.TrainDeaths);
    }

    [Fact]
    public void SeveralLevelsInOneFrameOpenOneChoice()
    {
        var stage = new StageManager.StageInfo(new StageConf { Id = 1 });
        stage.lvExps.AddRange(new[] { 10f, 20f, 30f });
        _w.Battle.stageInfo = stage;
        var t = Spawn();
        _w.Frames(1);
        // Both levels come from one gain, yet a single choice opens. The next gain, in a later
        // frame, opens the second.
        t.AddExp(25f);
        _w.Frames(1);
        Assert.Equal(2, t.lv);
        Assert.Equal(1, _w.Feedback.LevelUps);
        t.AddExp(10f);
        _w.Frames(2);
        Assert.Equal(3, t.lv);
        Assert.Equal(2, _w.Feedback.LevelUps);
    }

    [Fact]
    public void TwoUpgradeItemsQueueTwoHealsAppliedHalfASecondApart()
    {
        _w.Data.Upgrades[WeapUpgradeKey.Pack(0, 1, 1)] = new WeapUpgrade(new WeapUpgradeConf
        {
            Key = "heal", Weap = 0, Id = 1, Level = 1, WeapData1 = new NamedVector2("Healing", new Vector2(0.1f, 0f)),
        });
        var t = Spawn();
        // Down to 50, which leaves room for two heals. Each gives 0.1 of the 100 maximum, so 10
        // and not a share of the current health.
        t.Hit(50f);
        var key = WeapUpgradeKey.Pack(0, 1, 1);
        t.ApplyUpgradeItem(key);
        t.ApplyUpgradeItem(key);
        Assert.Equal(2, t.GetAppliedUpgradeItemCount(_w.Data.Upgrades[key]));
        // Time after the items: 0.2 s shows the first heal, 0.5 s still shows one, 0.7 s shows
        // both. The 30 frames after that would reveal a third.
        _w.Frames(10);
        Assert.Equal(60f, t.health);
        _w.Frames(15);
        Assert.Equal(60f, t.health, 3);
        _w.Frames(10);
        Assert.Equal(70f, t.health, 3);
        _w.Frames(30);
        Assert.Equal(new[] { (10f, false, "+"), (10f, false, "+") }, _w.Feedback.Numbers.Where(n => n.sign == "+").Select(n => (MathF.Round(n.dmg, 3), n.crit, n.sign)));
    }

    [Fact]
    public void TheHeadEnteringAnEnemyOverlapCircleLetsTheEnemyAttack()
    {
        var t = Spawn();
        // Speed 0 keeps the enemy at 1.5, so the train's teleports alone change the distance. The
        // default cooldown of 1 s is far longer than three frames, hence one hit of 5.
        _w.AddEnemy(101, damage: 5f, range: 0.5f, speed: 0f);
        var e = _w.Spawn(101, new Vector2(1.5f, 0));
        _w.Frames(2);
        Assert.False(e.trainInRange);
        t.Teleport(new Vector2(0.8f, 0));
        _w.Frames(3);
        Assert.True(e.trainInRange);
        Assert.Equal(95f, t.health);
        t.Teleport(new Vector2(-5f, 0));
        _w.Frames(3);
        Assert.False(e.trainInRange);
    }

    [Fact]
    public void TrainingTechAndEquipmentAreFoldedIntoTheBaseStats()
    {
        _w.Data.EngineLevels[2001] = 1;
        // The X part is added and the Y part is a fraction on top: speed 5 + 1 = 6, carts 6 + 1 =
        // 7, health (100 + 50) × 1.5 = 225.
        _w.Data.EngineLevelRows.Add(new EngineLevelConf { Id = 1, Engine = 2001, Estar = 1, MoveSpeed = new Vector2(1f, 0f), MaxCart = new Vector2(1f, 0f) });
        _w.Data.Regular.Add(new TechRegularConf { Id = 1, MaxHP = new Vector2(0f, 0.5f) });
        _w.Data.Equips.Add((new EquipmentConf { Id = 4100, Weapon = 2001 }, new EquipmentLevelConf { Id = 7, MaxHP = new Vector2(50f, 0f) }));
        // Equipment for weapon 3001 does not belong to engine 2001, so its 999 must not show up in
        // the train's health.
        _w.Data.Equips.Add((new EquipmentConf { Id = 4101, Weapon = 3001 }, new EquipmentLevelConf { Id = 8, MaxHP = new Vector2(999f, 0f) }));
        var t = Spawn();
        Assert.Equal(6f, t.props.MoveSpeed);
        Assert.Equal(7, t.props.MaxCart);
        Assert.Equal(225f, t.maxHp);
        // Applying again must start from the base values; stacking on the last result would raise
        // the health above 225.
        t.ApplyProperties();
        Assert.Equal(225f, t.maxHp);
        Assert.Equal(6f, t.moveSpeed);
    }
}
