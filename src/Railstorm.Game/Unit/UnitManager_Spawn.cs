using Railstorm.Engine;

namespace Railstorm.Unit;

// Spawning by table id. The caller then places the unit, applies its properties and calls OnSpawned.
public sealed partial class UnitManager
{
    /// <summary>Registers the train from its engine row's template, builds it and makes it the battle's train.</summary>
    public Train? SpawnTrain(int confId, int engineLevel)
    {
        var conf = BattleContext.data?.GetEngineConf(confId);
        if (conf == null)
        {
            Log.Error($"EngineTable has no record with id {confId}; no train is spawned");
            return null;
        }
        var train = Add<Train>(conf.Model);
        if (train == null)
        {
            return null;
        }
        train.Spawn(conf, engineLevel);
        BattleContext.train = train;
        return train;
    }

    private readonly Dictionary<int, int> _spawnedById = new(64);

    /// <summary>Enemies spawned in this battle by table id (every kind: wave, event and boss).</summary>
    public IReadOnlyDictionary<int, int> spawnedById => _spawnedById;

    public Enemy? SpawnEnemy(int confId) => SpawnEnemyOf<Enemy>(confId);

    public Boss? SpawnBoss(int confId) => SpawnEnemyOf<Boss>(confId);

    /// <summary>Registers an enemy of class T from its row's template and builds it; a missing row registers nothing.</summary>
    public T? SpawnEnemyOf<T>(int confId)
        where T : Enemy, new()
    {
        var conf = BattleContext.data?.GetEnemyConf(confId);
        if (conf == null)
        {
            Log.Error($"EnemyTable has no record with id {confId}; nothing is spawned");
            return null;
        }
        var unit = Add<T>(conf.Model);
        if (unit == null)
        {
            return null;
        }
        unit.Spawn(conf);
        _live++;
        _spawnedById.TryGetValue(confId, out var n);
        _spawnedById[confId] = n + 1;
        return unit;
    }

    private static void ClearTrainReference() => BattleContext.train = null;
}
