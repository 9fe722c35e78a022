using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Battle;

/// <summary>
/// The three battle event tables (walls, swarms, reward boxes) under one id space, so a wave's EventId
/// names exactly one event of one kind.
/// </summary>
public sealed class BattleEventManager
{
    private readonly Dictionary<int, object> _table = new(64);

    public int Count => _table.Count;

    /// <summary>Adds every wall row, then every swarm row, then every box row, each in table order.</summary>
    public void Load(BinaryDataMG tables)
    {
        Add(DataCenter.TableOrEmpty<EventWallTable>(tables, nameof(BattleEventManager)));
        Add(DataCenter.TableOrEmpty<EventSwarmTable>(tables, nameof(BattleEventManager)));
        Add(DataCenter.TableOrEmpty<EventBoxEnemyTable>(tables, nameof(BattleEventManager)));
    }

    public EventWallConf? GetWallConf(int id) => _table.TryGetValue(id, out var conf) ? conf as EventWallConf : null;

    public EventSwarmConf? GetSwarmConf(int id) => _table.TryGetValue(id, out var conf) ? conf as EventSwarmConf : null;

    public EventBoxEnemyConf? GetBoxConf(int id) => _table.TryGetValue(id, out var conf) ? conf as EventBoxEnemyConf : null;

    /// <summary>Adds one event row built in code; false (logged) when its id is taken.</summary>
    public bool Add(EventWallConf conf) => AddOne(conf.Id, conf, nameof(EventWallTable));

    public bool Add(EventSwarmConf conf) => AddOne(conf.Id, conf, nameof(EventSwarmTable));

    public bool Add(EventBoxEnemyConf conf) => AddOne(conf.Id, conf, nameof(EventBoxEnemyTable));

    private bool AddOne(int id, object conf, string table)
    {
        if (_table.TryAdd(id, conf))
        {
            return true;
        }
        Log.Error($"{table}: event id {id} is already used by {KindOf(_table[id])}; this row is left out");
        return false;
    }

    private void Add<TConf>(ConfTable<int, TConf> table)
        where TConf : class
    {
        foreach (var kv in table.DataDict)
        {
            // An id shared by two events would make the wave fire whichever came first; the later one is refused.
            if (!_table.TryAdd(kv.Key, kv.Value))
            {
                Log.Error($"{table.GetType().Name}: event id {kv.Key} is already used by {KindOf(_table[kv.Key])}; this row is left out");
            }
        }
    }

    private static string KindOf(object conf) => conf switch
    {
        EventWallConf => nameof(EventWallTable),
        EventSwarmConf => nameof(EventSwarmTable),
        _ => nameof(EventBoxEnemyTable),
    };
}
