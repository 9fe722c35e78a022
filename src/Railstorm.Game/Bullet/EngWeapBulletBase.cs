using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>A projectile of the engine weapon: every one flies straight, and hits are credited to the engine weapon.</summary>
public abstract class EngWeapBulletBase : StraightBullet<EngWeapBase>
{
}
