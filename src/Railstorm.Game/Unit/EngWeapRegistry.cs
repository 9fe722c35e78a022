using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>The engine weapon classes by engine skill id (the "EngWeap{0}" names), filled explicitly.</summary>
public static class EngWeapRegistry
{
    private static readonly Dictionary<int, Func<Node, IEngineWeapon>> _factories = new();

    public static void Register(int id, Func<Node, IEngineWeapon> factory) => _factories[id] = factory;

    public static bool Has(int id) => _factories.ContainsKey(id);

    /// <summary>Attaches the class of that id to the node; a missing class is logged and gives null.</summary>
    public static IEngineWeapon? Create(int id, Node node)
    {
        if (_factories.TryGetValue(id, out var f))
        {
            return f(node);
        }
        Log.Warning($"EngWeap{id} 不存在");
        return null;
    }

    public static void Clear() => _factories.Clear();
}
