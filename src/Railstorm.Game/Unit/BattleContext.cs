using System.Numerics;
using System.Text.Json.Nodes;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Weapon;

namespace Railstorm.Unit;

/// <summary>
/// The global context as units see it. The shared state table and overlap buffer, the layer numbers, the
/// game.json constants and the battle's registries, controller and train are <c>Game</c>'s statics; the
/// members here of the same names read and write those, typed as units use them. Only what the battle
/// binds for its units is kept here: the unit and weapon data, the feedback and the enemy bullet spawner.
/// </summary>
public static class BattleContext
{
    /// <summary>Shared state objects by state id, filled by the state catalogues.</summary>
    public static object?[] fsmStates => Game.fsmStates;

    /// <summary>The one result buffer of every overlap-circle query; read it before the next query.</summary>
    public static Collider[] overlapResults => Game.overlapResults;

    public static int layerEnemy => Game.layerEnemy;
    public static int layerWall => Game.layerWall;
    public static int layerTrainHead => Game.layerTrainHead;
    public static int layerTrainBullet => Game.layerTrainBullet;
    public static int layerWallShape => Game.layerWallShape;
    public static int layerEnemyShape => Game.layerEnemyShape;
    public static int layerSpawnArea => Game.layerSpawnArea;
    public static int layerEnemyOverlap => Game.layerEnemyOverlap;
    public static int layerEventEnemy => Game.layerEventEnemy;
    public static int layerViewport => Game.layerViewport;
    public static int layerFlyingEnemy => Game.layerFlyingEnemy;
    public static int layerTrain => Game.layerTrain;

    // The constants are written only by start-up and by tests that build units without one.
    public static float kKnockbackDur { get => Game.kKnockbackDur; set => Game.kKnockbackDur = value; }
    public static float kHitWhiteDur { get => Game.kHitWhiteDur; set => Game.kHitWhiteDur = value; }
    public static float kDieBlackDur { get => Game.kDieBlackDur; set => Game.kDieBlackDur = value; }
    public static float kDieBlackFadeDur { get => Game.kDieBlackFadeDur; set => Game.kDieBlackFadeDur = value; }

    /// <summary>[attach-point name, template path] of the enemies' health bar.</summary>
    public static JsonArray? kHpbar { get => Game.kHpbar; set => Game.kHpbar = value; }

    /// <summary>[attach-point name, template path] of the train's health bar.</summary>
    public static JsonArray? kHpbarTrain { get => Game.kHpbarTrain; set => Game.kHpbarTrain = value; }

    public static string kEngineHealing => Game.kEngineHealing;
    public static Color kDMNColor2Enemy => Game.kDMNColor2Enemy;
    public static Color kDMNColor2Train => Game.kDMNColor2Train;
    public static Color kDMNColorHealing => Game.kDMNColorHealing;
    public static int ResurrectionHpPercent { get => Game.ResurrectionHpPercent; set => Game.ResurrectionHpPercent = value; }

    /// <summary>Cosine of the turret aim tolerance: a turret whose aim dot its right axis reaches it may fire.</summary>
    public static float kWeapAlignAngle { get => Game.kWeapAlignAngle; set => Game.kWeapAlignAngle = value; }

    /// <summary>Degrees per second a turret turns toward its target.</summary>
    public static float kWeapRotSpeed { get => Game.kWeapRotSpeed; set => Game.kWeapRotSpeed = value; }

    /// <summary>Most carts of one weapon a train may carry.</summary>
    public static int kMaxSameCartCount { get => Game.kMaxSameCartCount; set => Game.kMaxSameCartCount = value; }

    /// <summary>Percentage chance that the take-all offer is shown on a card screen.</summary>
    public static int AllOccurrenceProbability { get => Game.AllOccurrenceProbability; set => Game.AllOccurrenceProbability = value; }

    /// <summary>The battle's unit registry; null outside a battle.</summary>
    public static UnitManager? unitManager { get => Game.unitManager as UnitManager; set => Game.unitManager = value; }

    /// <summary>The live train during a battle (set by the registry's train spawn).</summary>
    public static Train? train { get => Game.train; set => Game.train = value; }

    /// <summary>The battle's projectile registry; null outside a battle.</summary>
    public static BulletManager? bulletManager { get => Game.bulletManager as BulletManager; set => Game.bulletManager = value; }

    /// <summary>The battle controller as units see it; null outside a battle.</summary>
    public static IUnitBattle? battleManager { get => Game.battleManager as IUnitBattle; set => Game.battleManager = value; }

    /// <summary>Fires an enemy bullet: (enemy, template, fire point, angle in degrees); null until the bullet registry exists.</summary>
    public static Action<Enemy, string, Vector2, float>? enemyBulletSpawner;

    /// <summary>Tables and save values the units read.</summary>
    public static IUnitData? data;

    /// <summary>Weapon levels, the upgrade catalogue and the owned weapons; null: resolved from the data center on first use.</summary>
    public static IWeapData? weapData;

    /// <summary>Damage numbers, screens, pause and vibration; null: none of them.</summary>
    public static IBattleFeedback? feedback;

    /// <summary>
    /// Where HUD markers go (the reward boxes' off-screen pointers, and any marker like them): a layer of the
    /// battle's canvas above the HUD and below every screen opened over the battle. Null outside a battle.
    /// </summary>
    public static Node? hudMarkers;

    /// <summary>The parent for a new HUD marker: the battle's marker layer, else the global overlay (no battle scene).</summary>
    public static Node? MarkerParent() => hudMarkers is { IsDestroyed: false } m ? m : Game.This?.overlayUIRoot?.Node;

    /// <summary>The battle scene holds the battle's real time still (its settings pause); cleared with the battle.</summary>
    public static bool realTimeHeld;

    /// <summary>
    /// The frame time of the battle's real-time timers (boss and event delays, reward boxes, swarm sweeps,
    /// boss weapons): unscaled, so neither a living boss nor the card screen stops them, but none at all
    /// while the settings pause holds the battle or the window has lost its focus.
    /// </summary>
    public static float realDeltaTime => realTimeHeld || !Runtime.Current.Input.HasFocus ? 0f : Time.UnscaledDeltaTime;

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

    /// <summary>The state stored at that id; a hole in the table is a start-up fault.</summary>
    public static FSMState GetState(int id)
    {
        var states = Game.fsmStates;
        return (uint)id < (uint)states.Length && states[id] is FSMState st
            ? st
            : throw new InvalidOperationException($"state {id} is not in the state table (were the state catalogues loaded?)");
    }

    public static int Layermask(int layer) => Game.Layermask(layer);

    public static int LayermaskEnemy() => Game.LayermaskEnemy();

    /// <summary>Overlap query into <see cref="overlapResults"/>; returns how many slots it filled.</summary>
    public static int OverlapCircle(Vector2 center, float radius, int layerMask) => Game.OverlapCircle(center.X, center.Y, radius, layerMask);

    /// <summary>Builds a template's tree by resource path (null, logged by the store, when unknown).</summary>
    public static Node? Instantiate(string path, Node? parent = null) => Runtime.Current.Resources.Instantiate(path, parent);

    /// <summary>Drops what the battle bound for its units when the battle is left.</summary>
    public static void ClearBattle()
    {
        enemyBulletSpawner = null;
        feedback = null;
        realTimeHeld = false;
        hudMarkers = null;
    }

    /// <summary>Puts what is kept here back to its state before start-up.</summary>
    internal static void Reset()
    {
        ClearBattle();
        data = null;
        weapData = null;
        _statesRegistered = false;
    }

    /// <summary>Text element i of a JSON array global, or null.</summary>
    public static string? ArrayText(JsonArray? array, int i) =>
        array != null && i < array.Count && array[i] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
