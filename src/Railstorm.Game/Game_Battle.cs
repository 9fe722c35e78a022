using Railstorm.Battle;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm;

public sealed partial class Game
{
    public static IBattleController? battleManager;
    public static IUnitRegistry? unitManager;
    public static IBulletRegistry? bulletManager;

    /// <summary>The live train during a battle (set by the unit registry's train spawn).</summary>
    public static Train? train;

    /// <summary>Current battle play speed.</summary>
    public PlaySpeed playSpeedMode;

    /// <summary>The engine's fixed step as it was at start-up.</summary>
    public float kFixedDeltaTime;

    /// <summary>Called as a battle scene is handed over, before anything of the battle is set up (replays start here).</summary>
    public static Action? onBattleEntering;

    /// <summary>True while a battle runs and its controller has finished its set-up.</summary>
    public static bool inBattle => battleManager != null && battleManager.inited;

    /// <summary>
    /// The scene "Game" has become active: hand its controllers to the global context and start the battle.
    /// </summary>
    public void EnterGame()
    {
        var scene = Runtime.Current.Scenes.GetSceneByName("Game") ?? Runtime.Current.Scenes.ActiveScene;
        battleManager = scene?.FindComponent<IBattleController>();
        bulletManager = scene?.FindComponent<IBulletRegistry>();
        unitManager = scene?.FindComponent<IUnitRegistry>();
        if (battleManager == null || unitManager == null)
        {
            Log.Error("EnterGame: the battle scene lacks its battle controller or unit registry");
            return;
        }
        if (bulletManager == null)
        {
            Log.Warning("EnterGame: the battle scene has no bullet registry; the battle runs without projectiles");
        }
        onBattleEntering?.Invoke();
        BindBattleContext();
        unitManager.Init();
        battleManager.Init();
    }

    /// <summary>Drops the battle's controllers and restores 1× speed and the start-up fixed step.</summary>
    public void LeaveGame()
    {
        playSpeedMode = PlaySpeed.kSpeed1x;
        ApplyPlaySpeed(playSpeedMode);
        var pickups = itemPickupRoot;
        if (pickups != null && !pickups.IsDestroyed)
        {
            for (var i = pickups.ChildCount - 1; i >= 0; i--)
            {
                Node.Destroy(pickups.GetChild(i));
            }
        }
        bulletManager?.Clear();
        bulletManager = null;
        unitManager?.Term();
        unitManager = null;
        battleManager = null;
        train = null;
        BattleContext.ClearBattle();
        var t = Runtime.Current.Time;
        t.TimeScale = 1;
        t.FixedDeltaTime = kFixedDeltaTime;
    }

    /// <summary>
    /// Binds what units read beside the global context itself: the unit data over the data center and the
    /// save, and the battle controller's feedback once the controller is known.
    /// </summary>
    internal static void BindBattleContext()
    {
        if (dataCenter != null)
        {
            BattleContext.data = new DataCenterUnitData(dataCenter, save);
        }
        BattleContext.feedback = (battleManager as BattleManager)?.feedback;
    }

    /// <summary>A number from game.json's Battle section, or the fallback.</summary>
    public static float BattleFloat(string key, float fallback)
    {
        var node = dataCenter?.gameJson?["Battle"]?[key];
        return node is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : fallback;
    }

    /// <summary>Stores and applies a new play speed; the mode already in force changes nothing.</summary>
    public void SetPlaySpeed(PlaySpeed mode)
    {
        if (mode == playSpeedMode)
        {
            return;
        }
        playSpeedMode = mode;
        ApplyPlaySpeed(mode);
    }

    /// <summary>Stands the game still: time scale 0 and no physics steps.</summary>
    public void PauseGame()
    {
        var t = Runtime.Current.Time;
        t.TimeScale = 0;
        t.FixedDeltaTime = 0;
        t.AutoSimulation = false;
    }

    /// <summary>Undoes a pause by applying the play speed in force.</summary>
    public void ResumeGame() => ApplyPlaySpeed(playSpeedMode);

    public static float SpeedFactor(PlaySpeed mode) => mode switch
    {
        PlaySpeed.kSpeed2x => 2f,
        PlaySpeed.kSpeed4x => 4f,
        _ => 1f,
    };

    private void ApplyPlaySpeed(PlaySpeed mode)
    {
        var f = SpeedFactor(mode);
        var t = Runtime.Current.Time;
        t.TimeScale = f;
        t.FixedDeltaTime = kFixedDeltaTime * f;
        t.AutoSimulation = true;
    }

    protected override void Update()
    {
        if (battleManager == null || !battleManager.inited)
        {
            return;
        }
        var dt = Time.DeltaTime;
        battleManager.OnUpdate(dt);
        unitManager?.OnUpdate(dt);
        bulletManager?.OnUpdate(dt);
    }

    protected override void FixedUpdate()
    {
        if (battleManager == null || !battleManager.inited)
        {
            return;
        }
        unitManager?.OnFixedUpdate(Runtime.Current.Time.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (inBattle)
        {
            battleManager!.OnLateUpdate();
        }
    }
}
