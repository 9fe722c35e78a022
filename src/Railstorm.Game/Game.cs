using System.Text.Json.Nodes;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Services;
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
    public static DataCenter? dataCenter;
    public static AudioManager? audioManager;
    public static SpriteManager? spriteManager;
    public static PrefabManager? prefabManager;
    public static FrameAnimationManager? frameAnimationManager;

    /// <summary>Shared table of state-machine states, indexed by state id.</summary>
    public static object?[] fsmStates = Array.Empty<object?>();

    public static ADGlobalProps? adGlobalProps;

    /// <summary>Scratch stack for walking a node tree without recursion.</summary>
    public static Stack<Node> transfromStack = new(64);

    /// <summary>Why start-up stopped (step and file), for the logo screen; null while none failed.</summary>
    public static string? StartupError;

    // ---- constants read from game.json at start-up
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
    public static Color kDMNColor2Enemy = Color.White;
    public static Color kDMNColor2Train = Color.Red;
    public static Color kDMNColorHealing = Color.Green;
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
        if (This != this)
        {
            return;
        }
        spriteManager?.Term();
        spriteManager = null;
        frameAnimationManager?.Term();
        frameAnimationManager = null;
        audioManager?.Term();
        audioManager = null;
        dataCenter?.Dispose();
        dataCenter = null;
        adGlobalProps = null;
        ResetStatics();
    }

    /// <summary>Puts every static of the global context back to its state before start-up.</summary>
    public static void ResetStatics()
    {
        InitSucc = false;
        This = null;
        save = null;
        _lang = default;
        dataCenter = null;
        audioManager = null;
        spriteManager = null;
        prefabManager = null;
        frameAnimationManager = null;
        battleManager = null;
        unitManager = null;
        bulletManager = null;
        train = null;
        fsmStates = Array.Empty<object?>();
        adGlobalProps = null;
        overlapResults = Array.Empty<Collider>();
        transfromStack = new Stack<Node>(64);
        itemPickupRoot = null;
        StartupError = null;
        ItemContainer.EnergyLedger = null;
        GlobalProps.Source = null;
        BattleContext.Reset();
        BattleManager.ResetStatics();
        AdMgr.ResetStatics();
        AnalyticsMgr.This = null;
        GameMgr.This = null;
        kSignDayRewards = kHpbar = kHpbarTrain = BossFightHPRewards = BossFightRewardsCount = null;
    }
}
