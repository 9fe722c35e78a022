using System.Numerics;
using System.Text.Json.Nodes;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Weapon;

namespace Railstorm.Unit;

/// <summary>
/// What units read from the global context: the shared state table and overlap buffer, layer numbers,
/// constants from game.json and the battle's services. <c>Game</c> forwards its statics here (each
/// member has the same name as the <c>Game</c> static it mirrors), so unit code reads one place.
/// Everything is reset by <see cref="Reset"/> when a run or a test ends.
/// </summary>
public static class BattleContext
{
    public const int kStateTableSize = 1024;
    public const int kOverlapResultSize = 512;

    /// <summary>Shared state objects by state id, filled by the state catalogues.</summary>
    public static object?[] fsmStates = new object?[kStateTableSize];

    /// <summary>The one result buffer of every overlap-circle query; read it before the next query.</summary>
    public static Collider[] overlapResults = new Collider[kOverlapResultSize];

    public static int layerEnemy;
    public static int layerWall;
    public static int layerTrainHead;
    public static int layerTrainBullet;
    public static int layerWallShape;
    public static int layerEnemyShape;
    public static int layerSpawnArea;
    public static int layerEnemyOverlap;
    public static int layerEventEnemy;
    public static int layerViewport;
    public static int layerFlyingEnemy;

    public static float kKnockbackDur = 0.2f;
    public static float kHitWhiteDur = 0.1f;
    public static float kDieBlackDur = 0.2f;
    public static float kDieBlackFadeDur = 0.3f;

    /// <summary>[attach-point name, template path] of the enemies' health bar.</summary>
    public static JsonArray? kHpbar;

    /// <summary>[attach-point name, template path] of the train's health bar.</summary>
    public static JsonArray? kHpbarTrain;

    public static string kEngineHealing = "";
    public static Color kDMNColor2Enemy = Color.White;
    public static Color kDMNColor2Train = Color.Red;
    public static Color kDMNColorHealing = Color.Green;
    public static int ResurrectionHpPercent = 50;

    /// <summary>Cosine of the turret aim tolerance: a turret whose aim dot its right axis reaches it may fire.</summary>
    public static float kWeapAlignAngle = 0.9848f;

    /// <summary>Degrees per second a turret turns toward its target.</summary>
    public static float kWeapRotSpeed = 540f;

    /// <summary>Most carts of one weapon a train may carry.</summary>
    public static int kMaxSameCartCount = 2;

    /// <summary>Percentage chance that the take-all offer is shown on a card screen.</summary>
    public static int AllOccurrenceProbability;


    /// <summary>The battle's unit registry; null outside a battle.</summary>
    public static UnitManager? unitManager;

    /// <summary>The live train during a battle (set by the registry's train spawn).</summary>
    public static Train? train;

    /// <summary>Fires an enemy bullet: (enemy, template, fire point, angle in degrees); null until the bullet registry exists.</summary>
    public static Action<Enemy, string, Vector2, float>? enemyBulletSpawner;

    /// <summary>Tables and save values the units read.</summary>
    public static IUnitData? data;

    /// <summary>Weapon levels, the upgrade catalogue and the owned weapons; null: resolved from the data center on first use.</summary>
    public static IWeapData? weapData;

    /// <summary>The battle's projectile registry; null outside a battle.</summary>
    public static BulletManager? bulletManager;


    /// <summary>The battle controller as units see it; null outside a battle.</summary>
    public static IUnitBattle? battleManager;

    /// <summary>Damage numbers, screens, pause and vibration; null: none of them.</summary>
    public static IBattleFeedback? feedback;

    private static bool _statesRegistered;

    /// <summary>Adds the unit families' state catalogues to the start-up list, once, in their order.</summary>
    public static void RegisterStateCatalogues()
    {
        if (_statesRegistered)
        {
            return;
        }
        _statesRegistered = true;
        StateCatalogues.Register(TrainStateManager.Load);
        StateCatalogues.Register(EnemyStateManager.Load);
        StateCatalogues.Register(EventEnemyStateManager.Load);
        StateCatalogues.Register(BossStateManager.Load);
    }

    /// <summary>A fresh state table filled by every registered catalogue.</summary>
    public static void LoadStates()
    {
        RegisterStateCatalogues();
        fsmStates = new object?[kStateTableSize];
        StateCatalogues.Load(fsmStates);
    }

    /// <summary>The state stored at that id; a hole in the table is a start-up fault.</summary>
    public static FSMState GetState(int id) =>
        (uint)id < (uint)fsmStates.Length && fsmStates[id] is FSMState st
            ? st
            : throw new InvalidOperationException($"state {id} is not in the state table (were the state catalogues loaded?)");

    /// <summary>Looks the layers up by name, as the global context does at start-up; unknown names give 0.</summary>
    public static void LookUpLayers(PhysicsWorld physics)
    {
        layerEnemy = Layer(physics, "Enemy");
        layerWall = Layer(physics, "Wall");
        layerTrainHead = Layer(physics, "TrainHead");
        layerTrainBullet = Layer(physics, "TrainBullet");
        layerWallShape = Layer(physics, "WallShape");
        layerEnemyShape = Layer(physics, "EnemyShape");
        layerSpawnArea = Layer(physics, "SpawnArea");
        layerEnemyOverlap = Layer(physics, "EnemyOverlap");
        layerEventEnemy = Layer(physics, "EventEnemy");
        layerViewport = Layer(physics, "Viewport");
        layerFlyingEnemy = Layer(physics, "FlyingEnemy");
    }

    private static int Layer(PhysicsWorld physics, string name)
    {
        var layer = physics.NameToLayer(name);
        return layer < 0 ? 0 : layer;
    }

    public static int Layermask(int layer) => 1 << (layer & 31);

    public static int LayermaskEnemy() => Layermask(layerEnemy) | Layermask(layerEventEnemy) | Layermask(layerFlyingEnemy);

    /// <summary>Overlap query into <see cref="overlapResults"/>; returns how many slots it filled.</summary>
    public static int OverlapCircle(Vector2 center, float radius, int layerMask) =>
        Physics2D.OverlapCircle(center, radius, overlapResults, layerMask);

    /// <summary>Builds a template's tree by resource path (null, logged by the store, when unknown).</summary>
    public static Node? Instantiate(string path, Node? parent = null) => Runtime.Current.Resources.Instantiate(path, parent);


    /// <summary>Drops the battle's services when a battle is left; the start-up values stay.</summary>
    public static void ClearBattle()
    {
        unitManager = null;
        train = null;
        enemyBulletSpawner = null;
        battleManager = null;
        feedback = null;
    }

    /// <summary>Puts every static back to its state before start-up.</summary>
    public static void Reset()
    {
        fsmStates = new object?[kStateTableSize];
        overlapResults = new Collider[kOverlapResultSize];
        layerEnemy = layerWall = layerTrainHead = layerTrainBullet = layerWallShape = layerEnemyShape = 0;
        layerSpawnArea = layerEnemyOverlap = layerEventEnemy = layerViewport = layerFlyingEnemy = 0;
        kKnockbackDur = 0.2f;
        kHitWhiteDur = 0.1f;
        kDieBlackDur = 0.2f;
        kDieBlackFadeDur = 0.3f;
        kHpbar = kHpbarTrain = null;
        kEngineHealing = "";
        kDMNColor2Enemy = Color.White;
        kDMNColor2Train = Color.Red;
        kDMNColorHealing = Color.Green;
        ResurrectionHpPercent = 50;
        kWeapAlignAngle = 0.9848f;
        kWeapRotSpeed = 540f;
        kMaxSameCartCount = 2;
        AllOccurrenceProbability = 0;
        weapData = null;
        bulletManager = null;
        unitManager = null;
        train = null;
        enemyBulletSpawner = null;
        data = null;
        battleManager = null;
        feedback = null;
    }

    /// <summary>Text element i of a JSON array global, or null.</summary>
    public static string? ArrayText(JsonArray? array, int i) =>
        array != null && i < array.Count && array[i] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
