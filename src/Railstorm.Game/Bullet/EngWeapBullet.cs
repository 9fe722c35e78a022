namespace Railstorm.Bullet;

/// <summary>
/// The engine's straight bullet: flies like a cart bullet, may explode on contact (ExplodeChance), knocks
/// back, passes through or rebounds; it puts no buffs on enemies.
/// </summary>
public sealed class EngWeapBullet : EngWeapBulletBase
{
}
