using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>A projectile of a cart weapon, with the hit effects its weapon gives: knock-back and buffs.</summary>
public abstract class WeapBulletBase : TrainBulletBase
{
    /// <summary>The firing weapon (credited with hits and kills).</summary>
    public WeapBase? weap;

    /// <summary>Rolls each of the weapon's buff appliers in order; each success puts its buff on the enemy.</summary>
    public void ApplyBuff(Enemy enemy)
    {
        var w = weap;
        if (w == null)
        {
            return;
        }
        var appliers = w.buffAppliers;
        for (var i = 0; i < appliers.Count; i++)
        {
            if (Rand.Value < appliers[i].chance)
            {
                enemy.ApplyBuff(w, appliers[i].id);
            }
        }
    }

    /// <summary>
    /// After a hit that left the enemy live: a push along the flight direction covering the knock-back
    /// distance in the knock-back time (knockable enemies only), then the buffs.
    /// </summary>
    public void ApplyHitEffects(Enemy enemy, Vector2 dir, float knockback)
    {
        if (!enemy.islive)
        {
            return;
        }
        var dur = BattleContext.kKnockbackDur;
        if (knockback > 0f && enemy.Knockable && dur > 0f)
        {
            enemy.AddPassiveSpeed(dir * (knockback / dur), dur);
        }
        ApplyBuff(enemy);
    }

    /// <summary>Places the projectile and turns it by an angle in radians about z.</summary>
    protected void Place(Vector2 pos, float rotAngleInRadians)
    {
        Node.Position = new Vector3(pos, 0f);
        Node.Rotation = rotAngleInRadians * (180f / MathF.PI);
    }
}
