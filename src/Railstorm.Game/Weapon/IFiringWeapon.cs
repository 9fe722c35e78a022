using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>What a projectile asks of the cart or engine weapon that fired it, whichever family it is.</summary>
public interface IFiringWeapon
{
    /// <summary>The weapon's stat block (area, damage rolls).</summary>
    WeapPropsBase stats { get; }

    /// <summary>The row's explosion template path.</summary>
    string ExplosionModel { get; }

    /// <summary>Rolls the buffs the weapon's hits may put on an enemy; each success puts its buff on it.</summary>
    void RollHitBuffs(Enemy enemy);
}
