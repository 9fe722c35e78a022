using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// The straight bullet of the gun and the cannons: a hit enemy that survives is knocked back and rolls the
/// weapon's buffs.
/// </summary>
public sealed class WeapBullet : StraightBullet<WeapBase>
{
    protected override void OnHitSurvivor(Enemy enemy)
    {
        base.OnHitSurvivor(enemy);
        ApplyBuff(enemy);
    }
}
