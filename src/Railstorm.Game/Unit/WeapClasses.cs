using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>The weapon classes by id: cart weapons ("Weap{0}"), engine weapons ("EngWeap{0}") and enemy skill weapons ("BossWeap{0}").</summary>
public static class WeapClasses
{
    /// <summary>Cart weapons by weapon id; the factory attaches the class to the cart's "Body" node.</summary>
    public static readonly ClassRegistry<ICartWeapon> Cart = new("Weap", LogLevel.Error, "; no cart is added");

    /// <summary>Engine weapons by engine skill id; the factory attaches the class to the train's node.</summary>
    public static readonly ClassRegistry<IEngineWeapon> Engine = new("EngWeap", LogLevel.Warning);

    /// <summary>Skill weapons of bosses and enemies by boss-weapon id; the factory attaches the class to the enemy's node.</summary>
    public static readonly ClassRegistry<IBossWeapon> Boss = new("BossWeap", LogLevel.Warning);
}
