using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Buffs;

/// <summary>The buff catalogue: buff rows by their packed (id, level) key, built once at start-up.</summary>
public sealed class BuffConfManager
{
    public readonly Dictionary<int, BuffConf> table = new(64);

    public void Load(BuffTable buffs)
    {
        foreach (var kv in buffs.DataDict)
        {
            var row = kv.Value;
            var key = new BuffId(row).key;
            if (!table.TryAdd(key, row))
            {
                Log.Error($"BuffTable: row {row.Key} has the same id and level ({new BuffId(key)}) as row {table[key].Key}; row {row.Key} is left out");
            }
        }
    }

    /// <summary>The row of a packed buff key, or null.</summary>
    public BuffConf? Get(int key) => table.TryGetValue(key, out var conf) ? conf : null;

    public BuffConf? Get(BuffId id) => Get(id.key);
}
