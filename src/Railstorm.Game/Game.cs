using System.Text.Json.Nodes;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Persistence;
using Railstorm.Services;
using Railstorm.Sim;
using Railstorm.Templates;
using Railstorm.Unit;

namespace Railstorm;

/// <summary>
/// The one global object: created once when the first scene opens, it survives every scene change,
/// runs the whole start-up (archive, data, catalogues, save) in its creation, and from then on is the
/// global context through which the game reaches its shared services. Each frame it forwards the
/// engine's calls to the battle when one runs, and it owns the battle's play speed and pause.
/// Every static is reset when the object is destroyed, so a process can start and end many runs.
/// </summary>
public sealed partial class Game : Behaviour
{
    /// <summary>Resource path of the global template (the game object with its audio manager and overlay canvas).</summary>
    public const string kGlobalTemplate = "Global/Game";

    public const float kPatrolTimescale = 60f;
    public const int kSignDayTimescale = 86400;

    /// <summary>Root rectangle of the overlay UI; screens read its size to size full-screen panels.</summary>
    public UiRect? overlayUIRoot;

    /// <summary>Parent of the item-pickup markers shown over the battle; emptied when a battle is left.</summary>
    public static Node? itemPickupRoot;

    public static bool InitSucc;
    public static Game? This;
    public static GameSave? save;
    public static FourCC _lang;

    // The services are owned by their classes' live instances; these read them under the names the game uses.
    public static DataCenter? dataCenter => DataCenter.Current;
    public static AudioManager? audioManager => AudioManager.This;
    public static SpriteManager? spriteManager => SpriteManager.This;
    public static PrefabManager? prefabManager => PrefabManager.This;
    public static FrameAnimationManager? frameAnimationManager => FrameAnimationManager.This;

    public const int kStateTableSize = 1024;

    /// <summary>Shared table of state-machine states, indexed by state id; made at start-up.</summary>
    public static object?[] fsmStates = Array.Empty<object?>();

    public static ADGlobalProps? adGlobalProps;

    /// <summary>Scratch stack for walking a node tree without recursion.</summary>
    public static Stack<Node> transfromStack => ffs.TransformStack;

    /// <summary>Why start-up stopped (step and file), for the logo screen; null while none failed.</summary>
    public static string? StartupError;

    // ---- constants read from game.json at start-up; they have no values of their own before it
    public static int kItemGold;
    public static int kItemGems;
    public static int kItemPlayerExp;
    public static float kKnockbackDur;
    public static int kMaxSameCartCount;
    public static float kHitWhiteDur;
    public static float kDieBlackDur;
    public static float kDieBlackFadeDur;
    public static float kWeapRotSpeed;
    /// <summary>Cosine of the aim tolerance angle, compared with dot products.</summary>
    public static float kWeapAlignAngle;
    public static System.Numerics.Vector2 kSpawnRange;
    public static Int3 kDeathRewards;
    public static int kWavesPerReward;
    public static float kMinutesPerPatrolReward;
    public static int kSignDays;
    public static int kSignDayUnlockStage;
    public static JsonArray? kSignDayRewards;
    public static JsonArray? kHpbar;
    public static JsonArray? kHpbarTrain;
    public static string kEngineHealing = "";
    public static string kBoxEnemyTimeCountDown = "";
    public static Color kDMNColor2Enemy;
    public static Color kDMNColor2Train;
    public static Color kDMNColorHealing;
    public static int AllOccurrenceProbability;
    public static int ResurrectionHpPercent;
    public static int MaxEnergy;
    public static int EnergyRecoveryInterval;
    public static int FailStageBackEnergy;
    public static int EnergyPatrolConsumeEnergy;
    public static int EnergyPatrolDailyCount;
    public static int EnergyPatrolDurationValue;
    public static int BossFightEnterStage;
    public static int BossFightEnterCount;
    public static int BossFightTime;
    public static JsonArray? BossFightHPRewards;
    public static JsonArray? BossFightRewardsCount;
    public static int BossAndEquipUnlockStage;

    /// <summary>Id of the first stage in catalogue order.</summary>
    public static int kStartStageId => StageManager.StartStageId;

    /// <summary>Creates the global object once (which runs start-up); later calls do nothing.</summary>
    public static void Setup()
    {
        if (This != null)
        {
            return;
        }
        var rt = Runtime.Current;
        if (!rt.Resources.HasTemplate(kGlobalTemplate))
        {
            Templates.GlobalTemplate.Register(rt.Resources);
        }
        var node = rt.Resources.Instantiate(kGlobalTemplate);
        if (node != null)
        {
            rt.Scenes.DontDestroyOnLoad(node);
        }
    }

    protected override void Awake()
    {
        if (This != null && This != this)
        {
            Log.Error("a second global object was created; it is removed");
            Destroy(Node);
            return;
        }
        // The keys and pad buttons act through the bindings, whoever drives the input (the host, a test, a tool).
        Gui.Controls.Install(Runtime.Current.Input);
        overlayUIRoot ??= Node.FindChild("OverlayUI")?.GetComponent<UiRect>();
        itemPickupRoot = overlayUIRoot?.Node.FindChild("ItemPickup");
        StartUp();
    }

    /// <summary>The application is quitting: leave a running battle first, then write the save.</summary>
    public void OnApplicationQuit()
    {
        if (inBattle)
        {
            LeaveGame();
        }
        if (InitSucc)
        {
            save?.TrySave();
        }
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            ResetStatics();
        }
    }

    /// <summary>
    /// The one teardown of a run: leaves a running battle, ends the services (the catalogues, the audio
    /// manager, the data center and its archive) and puts every static of the game back to its value
    /// before start-up. Safe at any time: before a start-up, twice, while the engine still runs or after
    /// it ended. Screens drop their own instances when the engine destroys them.
    /// </summary>
    public static void ResetStatics()
    {
        EndServices();
        InitSucc = false;
        This = null;
        save = null;
        _lang = default;
        battleManager = null;
        unitManager = null;
        bulletManager = null;
        train = null;
        fsmStates = Array.Empty<object?>();
        overlapResults = Array.Empty<Collider>();
        itemPickupRoot = null;
        StartupError = null;
        ResetLayers();
        ResetConstants();
        AssetsSettings.PersistentDataPath = null;
        ffs.ResetStatics();
        ItemContainer.EnergyLedger = null;
        GlobalProps.Source = null;
        SaveFileStore.StreamWrapper = null;
        DesktopSettings.current = null;
        ControlBindings.current = new ControlBindings(null);
        FileNotices.ResetStatics();
        Gui.Controls.ResetStatics();
        Gui.ControlsGui.ResetStatics();
        ResetSettingsStatics();
        ReplayStore.latest = null;
        onBattleEntering = null;
        StateCatalogues.Clear();
        BattleContext.Reset();
        WeapClasses.Cart.Clear();
        WeapClasses.Engine.Clear();
        WeapClasses.Boss.Clear();
        GameSave.ResetStatics();
        UnitTemplates.ResetStatics();
        UnitManager.ResetStatics();
        Enemy.ResetStatics();
        BattleManager.ResetStatics();
        DmgNumberManager.This = null;
        AdMgr.ResetStatics();
        AnalyticsMgr.This = null;
        GameMgr.This = null;
        NewbieGuidance.ResetStatics();
        AutoplayCards.ResetStatics();
    }

    // In the order the global object's destruction ends them; each clears its own instance.
    private static void EndServices()
    {
        if (inBattle && This != null && Runtime.CurrentOrNull != null)
        {
            This.LeaveGame();
        }
        spriteManager?.Term();
        frameAnimationManager?.Term();
        audioManager?.Term();
        dataCenter?.Dispose();
        adGlobalProps = null;
        prefabManager?.Term();
        // An archive opened without a data center.
        ffs.ZipTerm();
    }

    private static void ResetConstants()
    {
        kItemGold = kItemGems = kItemPlayerExp = kMaxSameCartCount = kWavesPerReward = kSignDays = kSignDayUnlockStage = 0;
        kKnockbackDur = kHitWhiteDur = kDieBlackDur = kDieBlackFadeDur = kWeapRotSpeed = kWeapAlignAngle = kMinutesPerPatrolReward = 0f;
        kSpawnRange = default;
        kDeathRewards = default;
        kSignDayRewards = kHpbar = kHpbarTrain = BossFightHPRewards = BossFightRewardsCount = null;
        kEngineHealing = kBoxEnemyTimeCountDown = "";
        kDMNColor2Enemy = kDMNColor2Train = kDMNColorHealing = default;
        AllOccurrenceProbability = ResurrectionHpPercent = MaxEnergy = EnergyRecoveryInterval = FailStageBackEnergy = 0;
        EnergyPatrolConsumeEnergy = EnergyPatrolDailyCount = EnergyPatrolDurationValue = 0;
        BossFightEnterStage = BossFightEnterCount = BossFightTime = BossAndEquipUnlockStage = 0;
    }
}
