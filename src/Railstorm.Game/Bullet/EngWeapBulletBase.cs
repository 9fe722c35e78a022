using System.Numerics;
using Railstorm.Buffs;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// A projectile of the engine weapon: straight flight with passes and rebounds like a cart bullet, and an
/// area blast. Hits are credited to the engine weapon.
/// </summary>
public abstract class EngWeapBulletBase : TrainBulletBase
{
    /// <summary>The firing engine weapon.</summary>
    public EngWeapBase? weap;

    // Blasts hit a copy of the query results: a kill can run code that queries the registry again.
    private static readonly List<UnitBase> _blast = new(64);
    private Action? _onExplosionDone;
    private int _explosionGen;

    /// <summary>A push along the flight direction covering the distance in the knock-back time (live, knockable enemies).</summary>
    public static void KnockBack(Enemy enemy, Vector2 dir, float knockback)
    {
        var dur = BattleContext.kKnockbackDur;
        if (knockback > 0f && enemy.islive && enemy.Knockable && dur > 0f)
        {
            enemy.AddPassiveSpeed(dir * (knockback / dur), dur);
        }
    }

    /// <summary>
    /// Every live enemy within DamageRange of the point takes its own area-damage roll (and, when
    /// <paramref name="withBuff"/>, a buff roll if it survives); the explosion effect is placed there
    /// scaled by DamageRange, and the projectile dies when the effect ends.
    /// </summary>
    protected void Explode(Vector2 at, bool withBuff)
    {
        var w = weap;
        if (w == null)
        {
            return;
        }
        var p = w.props;
        var units = BattleContext.unitManager;
        if (units != null)
        {
            units.FindLiveEnemies(at, p.DamageRange, 1000, 0);
            _blast.Clear();
            _blast.AddRange(units.searchResults);
            for (var i = 0; i < _blast.Count; i++)
            {
                if (_blast[i] is Enemy e && e.islive)
                {
                    var dmg = p.GetRangeDamage(out var isCrit);
                    e.Hit(w, dmg, isCrit);
                    if (withBuff)
                    {
                        RollBuff(e);
                    }
                }
            }
            _blast.Clear();
        }
        var path = w.ExplosionModel;
        if (WeapUpgrade.IsNone(path))
        {
            return;
        }
        var fx = BulletManager.SpawnEffect(path);
        if (fx == null)
        {
            return;
        }
        fx.LocalPosition = new Vector3(at, 0f);
        fx.LocalRotation = 0f;
        var s = p.DamageRange;
        fx.LocalScale = new Vector3(s, s, 1f);
        var dd = fx.GetComponent<DelayedDestroy>();
        if (dd != null)
        {
            _explosionGen = _spawnGen;
            _onExplosionDone ??= OnExplosionDone;
            dd.Play(_onExplosionDone);
        }
    }

    /// <summary>The skill row's buff, put on a live enemy when one roll comes below its chance.</summary>
    protected void RollBuff(Enemy enemy)
    {
        var w = weap;
        if (w == null || !enemy.islive)
        {
            return;
        }
        var conf = w.GetConf();
        if (conf.Buff.x > 0 && conf.BuffChance > 0f && Rand.Value < conf.BuffChance)
        {
            enemy.ApplyBuff(w, new BuffId(conf.Buff).key);
        }
    }

    /// <summary>
    /// After a hit: a bouncy projectile uses up a rebound and turns off the enemy's outline, another
    /// uses up a pass; false when it has none left (it dies).
    /// </summary>
    protected static bool ReboundOrPass(Node node, Enemy enemy, Collider coll, ref Vector2 dir, bool bouncy, ref int bounce, ref int penetrate)
    {
        if (bouncy)
        {
            bounce--;
            if (bounce < 0)
            {
                return false;
            }
            var shape = enemy.collider;
            var at = shape != null ? shape.ClosestPoint(coll.Center - dir) : coll.Center - dir;
            var n = at - enemy.position;
            var len = n.Length();
            if (len > 0.00001f)
            {
                n /= len;
                var r = dir - 2f * Vector2.Dot(n, dir) * n;
                var rl = r.Length();
                if (rl > 0.00001f)
                {
                    dir = r / rl;
                }
            }
            node.Rotation = WeapBase.DirAngle(dir);
            return true;
        }
        penetrate--;
        return penetrate >= 0;
    }

    /// <summary>Places the projectile and turns it by an angle in radians about z.</summary>
    protected void Place(Vector2 pos, float rotAngleInRadians)
    {
        Node.Position = new Vector3(pos, 0f);
        Node.Rotation = rotAngleInRadians * (180f / MathF.PI);
    }

    // A recycled projectile flying a later life is not killed by an earlier life's explosion.
    private void OnExplosionDone()
    {
        if (_explosionGen == _spawnGen && islive)
        {
            _lifeState = LifeState.kDead;
        }
    }
}
