/*
 * Builds the small battle world that the unit tests run in: a real engine runtime, physics layers,
 * templates and unit registry, with fakes for data, battle control and feedback. UnitWorld places
 * the fakes in the static BattleContext, where unit code finds them, so two worlds alive at once
 * would overwrite each other. A test adds rows to Data, spawns units and advances frames;
 * BattleDriver passes each frame and physics step to the registry. The fakes mostly record calls
 * in lists and counters for the test to read afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.GameContext;

namespace Railstorm.Tests.Units;

/// <summary>Rows and save values built in code.</summary>
internal sealed class FakeUnitData : IUnitData
{
    public readonly Dictionary<int, EnemyConf> Enemies = new();
    public readonly Dictionary<int, EngineConf> Engines = new();
    public readonly Dictionary<int, WeaponConf> Weapons = new();
    public readonly Dictionary<int, BossWeaponConf> BossWeapons = new();
    public readonly Dictionary<int, BuffConf> Buffs = new();
    public readonly Dictionary<int, EngineSkillConf> EngineSkills = new();
    public readonly Dictionary<int, int> EngineLevels = new();
    public readonly List<EngineLevelConf> EngineLevelRows = new();
    public readonly List<(EquipmentConf, EquipmentLevelConf)> Equips = new();
    public readonly List<TechRegularConf> Regular = new();

    /// <summary>
    /// Keyed by WeapUpgradeKey.Pack. A key without an entry gives null from GetWeapUpgrade.
    /// </summary>
    public readonly Dictionary<int, WeapUpgrade> Upgrades = new();

    public float LevelUpHeal { get; set; }

    public WeapUpgrade? GetWeapUpgrade(int key) => Upgrades.GetValueOrDefault(key);

    /// <summary>
    /// The counts follow the lists, so callers that loop up to them stay within the rows a test has
    /// added.
    /// </summary>
    public int unlockedRegularTech => Regular.Count;

    public int unlockedAdvancedTech => 0;

    public int ownedEquipCount => Equips.Count;

    public EnemyConf? GetEnemyConf(int id) => Enemies.GetValueOrDefault(id);

    public EngineConf? GetEngineConf(int id) => Engines.GetValueOrDefault(id);

    public WeaponConf? GetWeaponConf(int id) => Weapons.GetValueOrDefault(id);

    public BossWeaponConf? GetBossWeaponConf(int id) => BossWeapons.GetValueOrDefault(id);

    public BuffConf? GetBuffConf(int key) => Buffs.GetValueOrDefault(key);

    public EngineSkillConf? GetEngineSkillConf(int id) => EngineSkills.GetValueOrDefault(id);

    /// <summary>
    /// An engine without an entry has level 0.
    /// </summary>
    public int GetEngineLevel(int engineId) => EngineLevels.GetValueOrDefault(engineId);

    public EngineLevelConf? GetEngineLevelConf(int engineId, int lv)
    {
        // The level is a zero-based index into the engine's rows sorted by Estar, not an Estar
        // value. With one row of Estar 1, level 0 finds it and level 1 gives null. A negative
        // level would throw.
        var rows = EngineLevelRows.Where(r => r.Engine == engineId).OrderBy(r => r.Estar).ToList();
        return lv < rows.Count ? rows[lv] : null;
    }

    public TechRegularConf? GetRegularTech(int index) => index < Regular.Count ? Regular[index] : null;

    public TechAdvancedConf? GetAdvancedTech(int index) => null;

    public bool TryGetOwnedEquip(int index, out EquipmentConf equip, out EquipmentLevelConf level)
    {
        (equip, level) = index < Equips.Count ? Equips[index] : (null!, null!);
        // Past the end this returns false and both outputs are null, so callers must check the
        // result before using them.
        return index < Equips.Count;
    }

    /// <summary>
    /// Stores the row under the packed id and level that GetBuffConf is asked for. Adding the same
    /// pair again replaces the row.
    /// </summary>
    public void AddBuff(BuffConf conf) => Buffs[BuffId.Pack(conf.Id, conf.Lv)] = conf;
}

/// <summary>The battle controller as units see it, recording what they ask of it; the frame loop never drives it.</summary>
internal sealed class FakeBattle : IUnitBattle
{
    public bool inited => false;

    public void Init()
    {
    }

    public void OnUpdate(float timeDelta)
    {
    }

    public void OnLateUpdate()
    {
    }

    public readonly List<(int id, Vector2 at)> Created = new();
    public int BossKills;
    public int Cleared;
    public int TrainDeaths;
    public int CameraSyncs;

    /// <summary>
    /// Null until a test sets it, and stageConf and lvExps are then null too. Tests about
    /// experience need a stage with thresholds.
    /// </summary>
    public StageManager.StageInfo? stageInfo { get; set; }

    public StageConf? stageConf => stageInfo?.conf;

    public List<float>? lvExps => stageInfo?.lvExps;

    public Vector2 canvasSize => new(Canvas.kReferenceWidth, Canvas.kReferenceHeight);

    public bool gaming => true;

    public ItemContainer? backpack { get; } = new(256);

    public float AllStageDamage { get; set; }
    public readonly Dictionary<int, float> WeaponDamage = new();
    /// <summary>
    /// Sums damage per weapon; a weapon's first hit starts from 0.
    /// </summary>
    public void RecordWeaponDamage(int weapId, float damage) => WeaponDamage[weapId] = WeaponDamage.GetValueOrDefault(weapId) + damage;

    public bool battleEnded { get; set; }

    public bool spawning { get; set; }

    public Dictionary<int, int> EquipmentCommonFunctionDic { get; } = new();

    public int ADReviveCount { get; set; }

    public void OnBossKilled() => BossKills++;

    public void OnAllEnemiesCleared() => Cleared++;

    /// <summary>
    /// Just counts: the battle does not end, so a test can keep running frames after the death.
    /// </summary>
    public void OnTrainDead() => TrainDeaths++;

    /// <summary>
    /// Records the request and spawns nothing, so the registry's unit count does not change.
    /// </summary>
    public void CreateEnemy(int enemyId, Vector2 oriPos) => Created.Add((enemyId, oriPos));

    public void SyncCamera() => CameraSyncs++;
}

/// <summary>
/// Stands in for screens, damage numbers and vibration by recording the calls. Nothing really
/// pauses, so frames keep running after PauseGame.
/// </summary>
internal sealed class FakeFeedback : IBattleFeedback
{
    public readonly List<(float dmg, bool crit, string sign)> Numbers = new();
    public readonly List<string> Vibrations = new();
    public int LevelUps;
    public int Pauses;
    public int Resumes;

    public void PlayDamageNumber(float dmg, Vector2 pos, bool isCrit, Color col, string sign) => Numbers.Add((dmg, isCrit, sign));

    public void ShowLevelUpChoice() => LevelUps++;

    /// <summary>
    /// False reports that no revive screen could be shown. Neither callback is called, which leaves
    /// the caller to handle giving up.
    /// </summary>
    public bool ShowRevive(Action onRevive, Action onGiveUp) => false;

    public void PauseGame() => Pauses++;

    public void ResumeGame() => Resumes++;

    public void DoVibrate(string key) => Vibrations.Add(key);
}

/// <summary>A weapon that only names the source of hits.</summary>
internal sealed class TestWeap : TrainWeapBase
{
}

/// <summary>Forwards the engine's frame and physics calls to the registry, as the global context does in a battle.</summary>
internal sealed class BattleDriver : Behaviour
{
    /// <summary>
    /// Null between adding the component and assigning the registry, which the calls below allow
    /// for.
    /// </summary>
    public UnitManager? Units;

    protected internal override void Update() => Units?.OnUpdate(Time.DeltaTime);

    protected internal override void FixedUpdate() => Units?.OnFixedUpdate(Time.DeltaTime);
}

/// <summary>A running engine with the game's layers, the state table, fakes for the battle, and the unit templates.</summary>
internal sealed class UnitWorld : IDisposable
{
    public const string kSlime = "Units/Enemy/Slime";
    public const string kBiter = "Units/Enemy/Biter";
    public readonly Runtime Rt = new();
    public readonly FakeUnitData Data = new();
    public readonly FakeBattle Battle = new();
    public readonly FakeFeedback Feedback = new();
    public readonly UnitManager Units;
    public readonly TestWeap Weap;
    public readonly EnemyArt Art;

    /// <summary>
    /// The position in this list becomes the layer number: Default is 0, Enemy 1, and the train
    /// body layer, at the end, 12.
    /// </summary>
    private static readonly string[] kLayers =
    {
        "Default", "Enemy", "Wall", "TrainHead", "TrainBullet", "WallShape", "EnemyShape",
        "SpawnArea", "EnemyOverlap", "EventEnemy", "Viewport", "FlyingEnemy", GameLayers.kTrainBodyLayer,
    };

    public UnitWorld()
    {
        for (var i = 0; i < kLayers.Length; i++)
        {
            Rt.Physics.SetLayerName(i, kLayers[i]);
        }
        // The engine's blocking body meets the walls only, as in the game.
        GameLayers.ApplyTrainBody(Rt.Physics);
        TestGlobals.SetUp(Rt.Physics);
        Art = new EnemyArt(Rt.Resources, "slime", "biter");
        // Equal to the default frame length in Frames, so one frame normally runs one physics step
        // and tests can count steps.
        Rt.Time.FixedDeltaTime = 0.02f;
        BattleContext.data = Data;
        BattleContext.battleManager = Battle;
        BattleContext.feedback = Feedback;
        BattleContext.kHpbar = new JsonArray("@HPBar", UnitTemplates.kHpBar);
        // These three effects last 0.1 s each, which is five frames of 0.02 s.
        BattleContext.kHitWhiteDur = 0.1f;
        BattleContext.kDieBlackDur = 0.1f;
        BattleContext.kDieBlackFadeDur = 0.1f;
        // The plain bar is the one kHpbar names above. The train's bar is registered here too, and
        // TrainTests points its own setting at it.
        UnitTemplates.RegisterHpBar(Rt.Resources);
        UnitTemplates.RegisterHpBar(Rt.Resources, UnitTemplates.kHpBarTrain, 2f);
        UnitTemplates.RegisterEnemy(Rt.Resources, kSlime, new EnemyTemplateSpec { kind = "slime", atkFrames = 0 });
        UnitTemplates.RegisterEnemy(Rt.Resources, kBiter, new EnemyTemplateSpec { kind = "biter", attackEventTime = 0f });

        var root = new Node("battle");
        Units = root.AddComponent<UnitManager>();
        Units.Init();
        // Without this component, frames would run the engine but leave the registry and its units
        // standing still.
        root.AddComponent<BattleDriver>().Units = Units;
        Weap = new Node("weapon").AddComponent<TestWeap>();
    }

    public EnemyConf AddEnemy(int id, string model = kSlime, float hp = 100f, float damage = 5f, float cd = 1f,
        float exp = 3f, float speed = 2f, int weapon = 0, float range = 0.5f)
    {
        var c = new EnemyConf
        {
            Id = id, Model = model, Scale = 1f, PlaySpeed = 1f, MaxHP = hp, MoveSpeed = speed, Damage = damage,
            CD = cd, AttackRange = range, BulletModel = "Null", Exp = exp, Weapon = weapon, Knockable = true,
            Drop = new List<Int2> { new(1, 4) },
        };
        // Adding an id again replaces its row. The stored object is also the one returned, so a
        // test can go on editing it before spawning.
        Data.Enemies[id] = c;
        return c;
    }

    /// <summary>Spawns, places, applies properties and calls OnSpawned, as the battle flow does.</summary>
    public Enemy Spawn(int id, Vector2 at)
    {
        // The id must have been added with AddEnemy first, as the calls below need a unit.
        var e = Units.SpawnEnemy(id)!;
        // Set directly as well as by teleport, because the teleport reaches the body only in the
        // next physics step.
        e.Node.Position2 = at;
        e.Teleport(at);
        e.ApplyProperties();
        e.OnSpawned();
        return e;
    }

    public void Frames(int n, float dt = 0.02f)
    {
        for (var i = 0; i < n; i++)
        {
            Rt.Frame(dt);
        }
    }

    /// <summary>Runs frames until the condition holds (at most a number of seconds).</summary>
    public bool RunUntil(Func<bool> done, float seconds = 5f, float dt = 0.02f)
    {
        // The condition is checked before each frame, so one that already holds runs none. The
        // defaults allow about 250 frames, 5 / 0.02.
        for (var t = 0f; t < seconds; t += dt)
        {
            if (done())
            {
                return true;
            }
            Rt.Frame(dt);
        }
        // One more check, so that a condition met by the very last frame still counts.
        return done();
    }

    public void Dispose()
    {
        // The engine goes first, while the art and the statics it may use are still there; the
        // statics are reset last, ready for the next world.
        Rt.Dispose();
        Art.Dispose();
        Game.ResetStatics();
    }
}
