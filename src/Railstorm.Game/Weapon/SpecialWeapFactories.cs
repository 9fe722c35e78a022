using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>The laser, mortar, lightning and fan cannon classes by weapon id.</summary>
public static class SpecialWeapFactories
{
    public static void RegisterAll()
    {
        WeapClasses.Cart.Register(Weap3002.kWeapId, n => n.AddComponent<Weap3002>());
        WeapClasses.Cart.Register(Weap3003.kWeapId, n => n.AddComponent<Weap3003>());
        WeapClasses.Cart.Register(Weap3004.kWeapId, n => n.AddComponent<Weap3004>());
        WeapClasses.Cart.Register(Weap3005.kWeapId, n => n.AddComponent<Weap3005>());
    }
}
