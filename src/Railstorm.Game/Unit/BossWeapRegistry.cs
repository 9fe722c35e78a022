using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>The classes of the enemies' skill weapons by boss-weapon id (the "BossWeap{0}" names), filled explicitly.</summary>
public static class BossWeapRegistry
{
    private static readonly Dictionary<int, Func<Node, IBossWeapon>> _factories = new();

    /// <summary>Registers the class of "BossWeap{id}": the factory attaches it to the enemy's node.</summary>
    public static void Register(int id, Func<Node, IBossWeapon> factory) => _factories[id] = factory;

    public static bool Has(int id) => _factories.ContainsKey(id);

    /// <summary>Attaches the weapon class of that id; a missing class is logged and gives null.</summary>
    public static IBossWeapon? Create(int id, Node node)
    {
        if (_factories.TryGetValue(id, out var factory))
        {
            return factory(node);
        }
        Log.Warning($"BossWeap{id} 不存在");
        return null;
    }

    public static void Clear() => _factories.Clear();
}
