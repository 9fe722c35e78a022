using System.Collections;
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Equip;
using Railstorm.Unit;

namespace Railstorm.Battle;

/// <summary>
/// Runs one battle on the battle scene's root, next to the unit and bullet registries: set-up (stage, map,
/// train, first cart), the battle clock, the wave schedule that spawns enemies around the train (see
/// BattleManager_Spawn.cs), the boss clock freeze, camera follow, and the ending with the result hand-off.
/// The global context drives it each frame once <see cref="inited"/> is set.
/// </summary>
public sealed partial class BattleManager : Behaviour, IBattleController, IUnitBattle
{
    public const string kViewportNode = "Viewport";
    public const int kSpawnAreaResultSize = 512;

    /// <summary>The live battle while its scene exists.</summary>
    public static BattleManager? This;

    /// <summary>Screens used when the scene brings none (the headless autoplay sets this); reset with the run.</summary>
    public static IBattleScreens? defaultScreens;

    private Node? _viewport;
    private BattleState _state = BattleState.Prestart;
    private bool _inited;
    private StageManager.StageInfo? _stageInfo;
    private ItemContainer? _backpack;
    private RoutineHandle? _routineSpawn;
    private bool _spawning;
    private float _battleTimeScale = 1f;
    private int _bossFightSelectCount;
    private readonly Dictionary<int, int> _equipmentCommonFunctionDic = new(6);
    private float _time;
    private float _fightTime;
    private int _bossKills;
    private int _bossesScheduled;
    private int _wave;
    private int _phase;
    private int _batch;
    private int _totalWaves;
    private float _allStageDamage;
    private readonly Collider[] _spawnAreaResults = new Collider[kSpawnAreaResultSize];

    private readonly Dictionary<int, float> _damageByWeapon = new(16);

    // ---- scene set-up (the scene builder fills these; tests may too)

    /// <summary>Where the stage map is created.</summary>
    public Node? sceneRoot;

    /// <summary>The battle camera, moved toward the train after each of its physics steps.</summary>
    public Camera? gcam;

    /// <summary>Overlay canvas size in canvas units (100 per world unit), for the viewport edges.</summary>
    public Vector2 canvasSize = new(1080f, 1920f);

    /// <summary>The screens; null: <see cref="defaultScreens"/>.</summary>
    public IBattleScreens? screens;

    // ---- tuning (game.json's Battle section at Init; tests set them directly)
    public float waveStartDelay = 2f;
    public float battleResultDelay = 1.5f;
    public Vector2 spawnRange = new(7.5f, 10.5f);
    public int wavesPerReward = 5;

    /// <summary>The stage to play instead of the save's (tests); null: the save's stage or the boss-fight stage.</summary>
    public StageManager.StageInfo? stageOverride;

    /// <summary>The engine to spawn instead of the save's selection (tests); 0: the save's.</summary>
    public int engineOverride;

    /// <summary>Pays a reward row into a container; null: the shared payout <see cref="Payout.PayRewards(int, ItemContainer)"/>.</summary>
    public Action<int, ItemContainer>? rewardPayer;

    /// <summary>The menu asked for a boss fight (the boss-fight stage is played).</summary>
    public static bool enterBossFight;

    public readonly IBattleFeedback feedback;

    public BattleManager() => feedback = new BattleFeedback(this);

    public bool inited => _inited;

    public BattleState state => _state;

    public StageManager.StageInfo? stageInfo => _stageInfo;

    StageConf? IUnitBattle.stageConf => _stageInfo?.conf;

    List<float>? IUnitBattle.lvExps => _stageInfo?.lvExps;

    Vector2 IUnitBattle.canvasSize => canvasSize;

    public ItemContainer? backpack => _backpack;

    public bool battleEnded => _state == BattleState.Ended;

    public bool gaming => _state == BattleState.Gaming;

    public bool spawning => _spawning;

    public float time => _time;

    /// <summary>The fight clock (<see cref="fightTime"/>) at the latest level-up; 0 before the first.</summary>
    public float lastLevelUpAt { get; internal set; }

    /// <summary>
    /// The fight's own clock: game time since the battle started, never stood still by a living boss, so
    /// a boss fight's countdown runs out even while its boss lives.
    /// </summary>
    public float fightTime => _fightTime;

    /// <summary>Seconds left of a boss fight's time limit (negative once it has run out).</summary>
    public float bossFightRemaining => Game.BossFightTime - _fightTime;

    public float battleTimeScale => _battleTimeScale;

    public int bossFightSelectCount => _bossFightSelectCount;

    public Dictionary<int, int> EquipmentCommonFunctionDic => _equipmentCommonFunctionDic;

    public float AllStageDamage
    {
        get => _allStageDamage;
        set => _allStageDamage = value;
    }

    public int ADReviveCount => Math.Max(0, Game.adGlobalProps?.GetADGlobalPropDataByKey(ADGlobalProp.ADRevive) ?? 0);

    /// <summary>Damage dealt per weapon id (weapons report it through <see cref="RecordWeaponDamage"/>).</summary>
    public Dictionary<int, float> damageByWeapon => _damageByWeapon;

    /// <summary>True once the battle ended and its won flag is known.</summary>
    public bool won { get; private set; }

    /// <summary>The result has been handed to the screens: the battle's summary is final.</summary>
    public bool resultShown { get; private set; }

    /// <summary>A boss fight's result value once it ended (what its chest's bracket is read from); −1 before.</summary>
    public int bossFightValue { get; private set; } = -1;

    public bool IsInBossFight => _stageInfo != null && _stageInfo.conf.Id == Game.BossFightEnterStage;

    public Node? viewport => _viewport;

    public int GetWave() => _wave;

    public int GetPhase() => _phase;

    public int GetBatch() => _batch;

    public int GetTotalWaves() => _totalWaves;

    private IBattleScreens? Screens => screens ?? defaultScreens;

    private UnitManager? Units => BattleContext.unitManager;

    /// <summary>A weapon's hit, for the per-weapon damage totals of the battle report.</summary>
    public void RecordWeaponDamage(int weapId, float damage)
    {
        _damageByWeapon.TryGetValue(weapId, out var d);
        _damageByWeapon[weapId] = d + damage;
    }

    protected override void Awake()
    {
        This = this;
        _viewport = Node.FindChild(kViewportNode);
        PlaceViewportEdges();
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        if (Game.battleManager == this)
        {
            Game.This?.LeaveGame();
        }
        _inited = false;
    }

    // The edges are placed once, in world space around the origin, before the node first follows the camera.
    private void PlaceViewportEdges()
    {
        if (_viewport == null)
        {
            return;
        }
        var w = canvasSize.X * 0.01f;
        var h = canvasSize.Y * 0.01f;
        Edge("Left", new Vector2(-w / 2f, 0f), null, h + 2f);
        Edge("Right", new Vector2(w / 2f, 0f), null, h + 2f);
        Edge("Top", new Vector2(0f, h / 2f), w + 2f, null);
        Edge("Bottom", new Vector2(0f, -h / 2f), w + 2f, null);
    }

    private void Edge(string name, Vector2 pos, float? width, float? height)
    {
        var node = _viewport!.FindChild(name);
        var box = node?.GetComponent<BoxCollider>();
        if (node == null || box == null)
        {
            return;
        }
        node.Position2 = pos;
        var s = box.Size;
        box.Size = new Vector2(width ?? s.X, height ?? s.Y);
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Sets up the battle on entering it: stage, map, backpack, train, then the first-cart choice.</summary>
    public void Init()
    {
        ReadTuning();
        _stageInfo = stageOverride ?? ResolveStage();
        if (_stageInfo == null)
        {
            Log.Error("BattleManager: there is no stage to play");
            return;
        }
        var data = BattleContext.data;
        _stageInfo.LoadExps(id => data?.GetEnemyConf(id) ?? throw new KeyNotFoundException($"EnemyTable has no record with id {id} (a wave of stage {_stageInfo.conf.Id} names it)"));
        CreateMap(_stageInfo.conf.Map);
        _backpack = new ItemContainer(256);
        SpawnTrain();

        _allStageDamage = 0f;
        _time = 0f;
        _fightTime = 0f;
        lastLevelUpAt = 0f;
        _bossKills = 0;
        _bossesScheduled = 0;
        _battleTimeScale = 1f;
        _inited = true;
        _state = BattleState.WaitForFirstCart;
        LoadEquipmentFunctions();
        StartRoutine(CR_FirstCart());
    }

    private void ReadTuning()
    {
        if (Game.dataCenter?.gameJson?["Battle"] is not System.Text.Json.Nodes.JsonObject)
        {
            return;
        }
        waveStartDelay = Game.BattleFloat("WaveStartDelay", waveStartDelay);
        battleResultDelay = Game.BattleFloat("BattleResultDelay", battleResultDelay);
        spawnRange = Game.kSpawnRange;
        wavesPerReward = Game.kWavesPerReward;
    }

    private static StageManager.StageInfo? ResolveStage()
    {
        var stages = Game.dataCenter?.stageManager;
        if (stages == null)
        {
            return null;
        }
        if (enterBossFight)
        {
            return stages.Resolve(Game.BossFightEnterStage);
        }
        return stages.Resolve(Game.save?.stage ?? 0);
    }

    private void CreateMap(string path)
    {
        if (string.IsNullOrEmpty(path) || path is "Null" or "null")
        {
            return;
        }
        var map = Runtime.Current.Resources.Instantiate(path, sceneRoot ?? Node);
        if (map == null)
        {
            Log.Error($"stage {_stageInfo!.conf.Id}: map template '{path}' is missing; the battle plays on empty ground");
            return;
        }
        map.LocalPosition = Vector3.Zero;
        map.LocalRotation = 0f;
        map.LocalScale = Vector3.One;
    }

    private void SpawnTrain()
    {
        var units = Units;
        var engine = engineOverride != 0 ? engineOverride : Game.save?.SelectEngineId ?? 0;
        var train = units?.SpawnTrain(engine, 1);
        if (train == null)
        {
            return;
        }
        train.Node.Position2 = Vector2.Zero;
        train.Teleport(Vector2.Zero);
        train.ApplyProperties();
        train.OnSpawned();
        train.BuildTrain();
    }

    private void LoadEquipmentFunctions()
    {
        _equipmentCommonFunctionDic.Clear();
        var data = BattleContext.data;
        if (data == null)
        {
            return;
        }
        for (var i = 0; i < data.ownedEquipCount; i++)
        {
            if (data.TryGetOwnedEquip(i, out var equip, out var level) && equip.Type == (int)CommonFramework.ExcelSystem.EquipmentType.UseToCommon)
            {
                _equipmentCommonFunctionDic[equip.Id] = level.Level;
            }
        }
    }

    private IEnumerator CR_FirstCart()
    {
        for (var d = 0.5f; d >= 0f;)
        {
            d -= Time.DeltaTime;
            yield return null;
        }
        var s = Screens;
        if (s == null)
        {
            Log.Warning("BattleManager: no screens to offer the first cart; the battle starts without one");
            OnFirstCartSelected(0);
            yield break;
        }
        s.ShowFirstCartSelectUI(OnFirstCartSelected);
    }

    private void OnFirstCartSelected(int key)
    {
        if (IsInBossFight && _stageInfo != null && _bossFightSelectCount < _stageInfo.lvExps.Count && Screens != null)
        {
            _bossFightSelectCount++;
            Screens.ShowBossFightSelect(() => OnFirstCartSelected(key));
            return;
        }
        StartRoutine(CR_Start(key));
    }

    private IEnumerator CR_Start(int key)
    {
        for (var d = 0.25f; d >= 0f;)
        {
            d -= Time.DeltaTime;
            yield return null;
        }
        // An empty offer passes key 0: there is no weapon 0 to add.
        var weap = key >> 16;
        if (weap > 0)
        {
            BattleContext.train?.AddWeapon(weap);
        }
        for (var d = 0.1f; d >= 0f;)
        {
            d -= Time.DeltaTime;
            yield return null;
        }
        _totalWaves = _stageInfo?.waves.Count ?? 0;
        Screens?.ShowGameUI();
        _time = 0f;
        _fightTime = 0f;
        _battleTimeScale = 1f;
        _state = BattleState.Gaming;
        _spawning = true;
        _routineSpawn = StartRoutine(CR_SpawnEnemies());
    }

    // ---------------------------------------------------------------- frame calls

    public void OnUpdate(float timeDelta)
    {
        if (_state == BattleState.Gaming)
        {
            _time += _battleTimeScale * timeDelta;
            _fightTime += timeDelta;
            // The battle ends itself when the limit runs out, so a fight without a HUD (headless) ends too.
            if (IsInBossFight && bossFightRemaining <= 0f)
            {
                EndBattle(true);
            }
        }
    }

    public void OnLateUpdate()
    {
    }

    /// <summary>After each of the train's physics steps: the camera eases toward the train; the viewport follows the camera.</summary>
    public void SyncCamera()
    {
        var train = BattleContext.train;
        if (gcam == null || train == null)
        {
            return;
        }
        var cam = gcam.Node;
        var p = cam.Position;
        var t = train.position;
        var k = 5f * Time.FixedDeltaTime;
        cam.Position = new Vector3(p.X + (t.X - p.X) * k, p.Y + (t.Y - p.Y) * k, -10f);
        if (_viewport != null)
        {
            _viewport.Position = new Vector3(cam.Position.X, cam.Position.Y, 0f);
        }
    }

    // ---------------------------------------------------------------- ending

    public void OnAllEnemiesCleared()
    {
        // A boss still on its delay (which runs on real time, so at 4x it can outlast the schedule) is part of the field.
        if (_state != BattleState.Ended && _bossesScheduled <= 0)
        {
            EndBattle(true);
        }
    }

    public void OnTrainDead()
    {
        if (_state != BattleState.Ended)
        {
            EndBattle(false);
        }
    }

    /// <summary>Ends the battle once: stops the schedule, tells every unit, closes the choice and starts the result routine.</summary>
    public void EndBattle(bool won)
    {
        if (_state == BattleState.Ended)
        {
            return;
        }
        this.won = won;
        _state = BattleState.Ended;
        _battleTimeScale = 1f;
        Game.This?.SetPlaySpeed(PlaySpeed.kSpeed1x);
        if (_routineSpawn != null)
        {
            StopRoutine(_routineSpawn);
            _routineSpawn = null;
        }
        _spawning = false;
        Units?.OnBattleDone();
        BattleContext.train?.SetMoveSpeed(0f);
        Screens?.OnBattleDone();
        StartRoutine(CR_Result(won));
    }

    private IEnumerator CR_Result(bool won)
    {
        for (var d = battleResultDelay; d >= 0f;)
        {
            d -= Time.UnscaledDeltaTime;
            yield return null;
        }
        var s = Screens;
        if (IsInBossFight)
        {
            var p = BattleResultRules.BossFightValue(AnyBossAlive(), _bossKills > 0, _allStageDamage);
            bossFightValue = p;
            s?.ShowFightEndResult(p, _stageInfo!.conf.Loot1);
        }
        else
        {
            s?.ShowBattleResult(won);
        }
        resultShown = true;
    }

    private bool AnyBossAlive()
    {
        var units = Units;
        if (units == null)
        {
            return false;
        }
        return units.GetLiveBossEnemies(-1).Count > 0;
    }

    /// <summary>Pays a reward row into the battle's backpack.</summary>
    public void PayIntoBackpack(int rewardId)
    {
        if (_backpack == null || rewardId <= 0)
        {
            return;
        }
        if (rewardPayer != null)
        {
            rewardPayer(rewardId, _backpack);
        }
        else
        {
            Payout.PayRewards(rewardId, _backpack);
        }
    }

    internal static void ResetStatics()
    {
        This = null;
        defaultScreens = null;
        enterBossFight = false;
        _warnedSpawnFallback = false;
        BoxEnemy.pointerCanvas = null;
    }
}
