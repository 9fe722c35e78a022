using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>The cart weapon classes by weapon id (the "Weap{0}" names), filled explicitly.</summary>
public static class WeapRegistry
{
    private static readonly Dictionary<int, Func<Node, ICartWeapon>> _factories = new();

    /// <summary>Registers the class of "Weap{id}": the factory attaches it to the cart's "Body" node.</summary>
    public static void Register(int id, Func<Node, ICartWeapon> factory) => _factories[id] = factory;

    public static bool Has(int id) => _factories.ContainsKey(id);

    public static ICartWeapon? Create(int id, Node node) => _factories.TryGetValue(id, out var f) ? f(node) : null;

    public static void Clear() => _factories.Clear();
}
