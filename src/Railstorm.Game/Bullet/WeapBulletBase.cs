using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>A projectile of a cart weapon (laser beams, shells, bolts, drones, fragments), with the weapon's hit effects at hand.</summary>
public abstract class WeapBulletBase : TrainWeapBulletBase<WeapBase>
{
}
