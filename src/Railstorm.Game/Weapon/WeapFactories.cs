using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>The cart weapon classes by weapon id; the battle set-up registers them before the first cart is added.</summary>
public static class WeapFactories
{
    public static void RegisterAll()
    {
        WeapClasses.Cart.Register(Weap3001.kWeapId, n => n.AddComponent<Weap3001>());
        WeapClasses.Cart.Register(Weap3006.kWeapId, n => n.AddComponent<Weap3006>());
        EngWeapFactories.RegisterAll();
        SpecialWeapFactories.RegisterAll();
    }
}
