using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.GameContext;
using Railstorm.Tests.Units;

namespace Railstorm.Tests.Battle;

/// <summary>Screens that pick a fixed key at once and count what the battle opened.</summary>
internal sealed class TestScreens : IBattleScreens
{
    public int FirstCartKey { get; set; }
    public int LevelUps;
    public int BattleDone;
    public readonly List<bool> Results = new();

    /// <summary>The result values the boss-fight result screen was opened with.</summary>
    public readonly List<int> FightEndValues = new();

    public void ShowFirstCartSelectUI(Action<int> onSelectDone) => onSelectDone(FirstCartKey);

    public void ShowLevelUpUI() => LevelUps++;

    public void ShowBossFightSelect(Action cb) => cb();

    // Waits the delay in game time on the battle, as the battle scene controller does.
    public void ShowLeveUpUIDelayed(float delay) => BattleManager.This?.ShowLevelUpUIDelayed(delay);

    public bool ShowRevive(Action cb1, Action cb2) => false;

    public void ShowGameUI()
    {
    }

    public void OnBattleDone() => BattleDone++;

    public void ShowBattleResult(bool won) => Results.Add(won);

    public void ShowFightEndResult(int iper, int lootid)
    {
        Results.Add(false);
        FightEndValues.Add(iper);
    }
}

/// <summary>A bullet registry that holds nothing (the battle scene only needs one to exist).</summary>
internal sealed class StandInBullets : Behaviour, IBulletRegistry
{
    public int Clears;

    public void Clear() => Clears++;

    public void OnUpdate(float timeDelta)
    {
    }
}

/// <summary>Forwards the engine's frame and physics calls to the battle and its registry, as the global context does.</summary>
internal sealed class FlowDriver : Behaviour
{
    public BattleManager? Battle;
    public UnitManager? Units;

    protected internal override void Update()
    {
        if (Battle is { inited: true })
        {
            Battle.OnUpdate(Time.DeltaTime);
            Units?.OnUpdate(Time.DeltaTime);
        }
    }

    protected internal override void FixedUpdate()
    {
        if (Battle is { inited: true })
        {
            Units?.OnFixedUpdate(Time.FixedDeltaTime);
        }
    }
}

/// <summary>
/// The battle scene as the game builds it (map, camera, viewport, damage numbers, registries) over rows
/// built in code: one engine, a slow enemy and a boss enemy; the stage's waves are given by each test.
/// </summary>
internal sealed class BattleWorld : IDisposable
{
    public const int kEngine = 2001;
    public const int kEnemy = 1001;
    public const int kBoss = 1201;
    public const string kMap = "Maps/Testfield";
    public readonly Runtime Rt = new(new RuntimeOptions { Seed = 11 });
    public readonly FakeUnitData Data = new();
    public readonly TestScreens Screens = new();
    public readonly List<(int reward, int wave, bool spawning)> Payments = new();
    public readonly BattleManager Bm;
    public readonly UnitManager Units;
    public readonly StageManager.StageInfo Stage;
    private readonly FlowDriver _driver;
    private readonly Railstorm.Tests.Units.EnemyArt _art;

    public BattleWorld(int wavesPerReward = 0, float waveStartDelay = -1f)
    {
        GameLayers.Apply(Rt.Physics);
        TestGlobals.SetUp(Rt.Physics);
        _art = new Railstorm.Tests.Units.EnemyArt(Rt.Resources, "slime");
        Rt.Time.FixedDeltaTime = 0.02f;
        BattleContext.data = Data;
        UnitTemplates.RegisterEnemy(Rt.Resources, UnitWorld.kSlime, new EnemyTemplateSpec { kind = "slime", atkFrames = 0 });
        TrainTemplates.RegisterEngine(Rt.Resources, "Units/Engine/Test", new TrainPartSpec());
        MapTemplates.Register(Rt.Resources, kMap);
        BattleTemplates.Register(Rt);
        Data.Engines[kEngine] = new EngineConf { Id = kEngine, Model = "Units/Engine/Test", Scale = 1f, PlaySpeed = 1f, MaxHP = 500f, MoveSpeed = 3f, MaxCart = 4 };
        AddEnemy(kEnemy);
        AddEnemy(kBoss, hp: 1000f);

        Stage = new StageManager.StageInfo(new StageConf { Id = 101, Map = kMap, Loot1 = 11001, Loot2 = 12001, Chest = 13001 });
        Bm = BattleTemplates.Build(new Vector2(1080f, 1920f));
        Units = Bm.Node.GetComponent<UnitManager>()!;
        Bm.Node.AddComponent<StandInBullets>();
        Bm.stageOverride = Stage;
        Bm.engineOverride = kEngine;
        Bm.screens = Screens;
        Bm.waveStartDelay = waveStartDelay;
        Bm.wavesPerReward = wavesPerReward;
        Bm.rewardPayer = (id, _) => Payments.Add((id, Bm.GetWave(), Bm.spawning));
        BattleContext.unitManager = Units;
        BattleContext.battleManager = Bm;
        BattleContext.feedback = Bm.feedback;
        _driver = Bm.Node.AddComponent<FlowDriver>();
        _driver.Battle = Bm;
        _driver.Units = Units;
    }

    public EnemyConf AddEnemy(int id, float hp = 50f) =>
        Data.Enemies[id] = new EnemyConf
        {
            Id = id, Model = UnitWorld.kSlime, Scale = 1f, PlaySpeed = 1f, MaxHP = hp, MoveSpeed = 0.01f, Damage = 1f,
            CD = 1f, AttackRange = 0.3f, BulletModel = "Null", Exp = 1f, Knockable = true, Drop = new List<Int2>(),
        };

    /// <summary>A wave of <paramref name="batch1"/> then <paramref name="batch2"/> batches, each spawning <paramref name="per"/> enemies.</summary>
    public WaveConf Wave(int batch1 = 1, int batch2 = 1, int per = 1, float interval = 0.5f, float step = 0.5f, int boss = 0, float bossDelay = 0f)
    {
        var w = new WaveConf
        {
            Stage = 101, S1E1 = new Int2(kEnemy, per), S1E2 = new Int2(kEnemy, 0), Batch1 = batch1, BatchInterval1 = interval, StepInterval1 = step,
            S2E1 = new Int2(kEnemy, per), S2E2 = new Int2(kEnemy, 0), Batch2 = batch2, BatchInterval2 = interval, StepInterval2 = step,
            Boss = boss, BossDelay = bossDelay,
        };
        Stage.waves.Add(w);
        return w;
    }

    public void Start()
    {
        Units.Init();
        Bm.Init();
    }

    public void Frame(float dt = 1f / 60f) => Rt.Frame(dt);

    public bool RunUntil(Func<bool> done, float seconds = 20f, float dt = 1f / 60f)
    {
        for (var t = 0f; t < seconds; t += dt)
        {
            if (done())
            {
                return true;
            }
            Rt.Frame(dt);
        }
        return done();
    }

    public void StartAndRunToGaming()
    {
        Start();
        Assert.True(RunUntil(() => Bm.state == BattleState.Gaming), "the battle never started");
    }

    /// <summary>Kills every live enemy at once through the normal death.</summary>
    public int KillAll()
    {
        var n = Units.GetAllLiveEnemies(-1);
        var list = Units.searchResults.ToList();
        foreach (var u in list)
        {
            u.Kill(false);
        }
        return n;
    }

    public void Dispose()
    {
        Rt.Dispose();
        _art.Dispose();
        Game.ResetStatics();
    }
}
