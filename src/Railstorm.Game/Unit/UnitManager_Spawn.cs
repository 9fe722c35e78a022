using Railstorm.Engine;

namespace Railstorm;

// Spawning by table id. The caller then places the unit, applies its properties and calls OnSpawned.
public sealed partial class UnitManager
{
    public Enemy? SpawnEnemy(int confId) => SpawnEnemyOf<Enemy>(confId);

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
        return unit;
    }

    private static void ClearTrainReference() => BattleContext.train = null;
}
