namespace Railstorm.Weapon;

/// <summary>What a projectile asks of the cart or engine weapon that fired it, whichever family it is.</summary>
public interface IFiringWeapon
{
    /// <summary>The weapon's stat block (area, damage rolls).</summary>
    WeapPropsBase stats { get; }

    /// <summary>The row's explosion template path.</summary>
    string ExplosionModel { get; }
}
