using System.Numerics;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// A projectile fired by one of the train's weapons, of either family: the firing weapon (credited with
/// hits and kills) and the hit effects every such projectile draws on: flight, knock-back, the weapon's
/// hit buffs and the area blast whose effect ends the projectile.
/// </summary>
public abstract class TrainWeapBulletBase<TWeap> : TrainBulletBase
    where TWeap : TrainWeapBase, IFiringWeapon
{
    /// <summary>The firing weapon (credited with hits and kills).</summary>
    public TWeap? weap;

    // Blasts hit a copy of the query results: a kill can run code that queries the registry again.
    private static readonly List<UnitBase> _blast = new(64);
    private Action? _onExplosionDone;
    private int _explosionGen;

    /// <summary>Rolls the firing weapon's hit buffs; each success puts its buff on the enemy.</summary>
    public void ApplyBuff(Enemy enemy) => weap?.RollHitBuffs(enemy);

    /// <summary>A push along the flight direction covering the distance in the knock-back time (live, knockable enemies).</summary>
    public static void KnockBack(Enemy enemy, Vector2 dir, float knockback)
    {
        var dur = BattleContext.kKnockbackDur;
        if (knockback > 0f && enemy.islive && enemy.Knockable && dur > 0f)
        {
            enemy.AddPassiveSpeed(dir * (knockback / dur), dur);
        }
    }

    /// <summary>Places the projectile and turns it by an angle in radians about z.</summary>
    protected void Place(Vector2 pos, float rotAngleInRadians)
    {
        Node.Position = new Vector3(pos, 0f);
        Node.Rotation = rotAngleInRadians * (180f / MathF.PI);
    }

    /// <summary>One frame of straight flight: the age grows and the projectile moves on along its direction.</summary>
    protected void Fly(ref Vector2 pos, Vector2 dir, float speed, ref float age, float timeDelta)
    {
        age += timeDelta;
        pos += dir * speed * timeDelta;
        Node.Position = new Vector3(pos, 0f);
    }

    /// <summary>
    /// Every live enemy within DamageRange of the point takes its own area-damage roll (one killed by an
    /// earlier roll of the same blast still draws its roll; its Hit does nothing), and each survivor gets
    /// <see cref="OnBlastSurvivor"/>. The explosion effect is placed there scaled by DamageRange; true when
    /// its end will finish the projectile, false when there is no effect to wait for.
    /// </summary>
    protected bool Explode(Vector2 at)
    {
        var w = weap;
        if (w == null)
        {
            return false;
        }
        var p = w.stats;
        var units = BattleContext.unitManager;
        if (units != null)
        {
            units.FindLiveEnemies(at, p.DamageRange, 1000, 0);
            _blast.Clear();
            _blast.AddRange(units.searchResults);
            for (var i = 0; i < _blast.Count; i++)
            {
                if (_blast[i] is Enemy e)
                {
                    var dmg = p.GetRangeDamage(out var isCrit);
                    e.Hit(w, dmg, isCrit);
                    if (e.islive)
                    {
                        OnBlastSurvivor(e);
                    }
                }
            }
            _blast.Clear();
        }
        var path = w.ExplosionModel;
        var fx = WeapUpgrade.IsNone(path) ? null : BulletManager.SpawnEffect(path);
        if (fx == null)
        {
            return false;
        }
        fx.LocalPosition = new Vector3(at, 0f);
        fx.LocalRotation = 0f;
        var s = p.DamageRange;
        fx.LocalScale = new Vector3(s, s, 1f);
        var dd = fx.GetComponent<DelayedDestroy>();
        if (dd == null)
        {
            return false;
        }
        _explosionGen = _spawnGen;
        _onExplosionDone ??= OnExplosionDone;
        dd.Play(_onExplosionDone);
        return true;
    }

    /// <summary>An enemy the blast left live; the families that carry buffs into their blasts roll them here.</summary>
    protected virtual void OnBlastSurvivor(Enemy enemy)
    {
    }

    // A recycled projectile flying a later life is not ended by an earlier life's explosion.
    private void OnExplosionDone()
    {
        if (_explosionGen == _spawnGen && (islive || isdying))
        {
            _lifeState = LifeState.kDead;
        }
    }
}
