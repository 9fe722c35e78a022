using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// The straight bullet of both weapon families (the gun's and cannons' <see cref="WeapBullet"/>, the
/// engine's bullet and bomb): flies for its duration, damages what it touches, may explode, and passes
/// through (<see cref="penetrate"/>) or rebounds (<see cref="bounce"/>). The families differ only in what
/// a hit enemy that survives gets and in when they explode.
/// </summary>
public abstract class StraightBullet<TWeap> : TrainWeapBulletBase<TWeap>
    where TWeap : TrainWeapBase, IFiringWeapon
{
    public Vector2 pos;
    public Vector2 dir;
    public int penetrate;
    public int bounce;
    public float knockback;
    public bool bouncy;
    public float age;
    public float dur;
    public float speed;
    public float explodeChance;

    public void Spawn(TWeap weap, Vector2 from, Vector2 dir, float rotAngleInRadians)
    {
        this.weap = weap;
        var p = weap.stats;
        explodeChance = p.HasExtraValue("ExplodeChance") ? p.GetExtraValue("ExplodeChance") : 0f;
        penetrate = p.Penetrate;
        bounce = p.Bounce;
        knockback = p.Knockback;
        this.dir = dir;
        bouncy = bounce > 0;
        speed = p.Speed;
        age = 0f;
        dur = p.Duration;
        OnSpawn(p);
        Place(from, rotAngleInRadians);
        pos = from;
        BeginLife();
    }

    public override void OnUpdate(float timeDelta)
    {
        if (!islive)
        {
            return;
        }
        Fly(ref pos, dir, speed, ref age, timeDelta);
        if (age >= dur)
        {
            OnFlightOver();
        }
    }

    public override void OnEnemyEnter(Enemy enemy, Collider coll)
    {
        var w = weap;
        if (!islive || w == null)
        {
            return;
        }
        var dmg = w.stats.GetDamage(out var isCrit);
        enemy.Hit(w, dmg, isCrit);
        if (ExplodesOnHit())
        {
            MakeExplosion();
        }
        if (enemy.islive)
        {
            OnHitSurvivor(enemy);
        }
        if (!ReboundOrPass(enemy, coll))
        {
            _lifeState = LifeState.kDead;
        }
    }

    /// <summary>The area blast at the bullet; the effect's end kills the bullet (one that flies on dies then at the latest).</summary>
    public void MakeExplosion() => Explode(pos);

    /// <summary>Whether this hit explodes: one roll below ExplodeChance.</summary>
    protected virtual bool ExplodesOnHit() => explodeChance > 0f && Rand.Value < explodeChance;

    /// <summary>A hit enemy that survived: the knock-back, then what the family adds.</summary>
    protected virtual void OnHitSurvivor(Enemy enemy) => KnockBack(enemy, dir, knockback);

    /// <summary>The bullet has flown its duration.</summary>
    protected virtual void OnFlightOver() => _lifeState = LifeState.kDead;

    /// <summary>Reads what a family adds to the standard spawn.</summary>
    protected virtual void OnSpawn(WeapPropsBase p)
    {
    }

    /// <summary>
    /// After a hit: a bouncy bullet uses up a rebound and mirrors its flight off the enemy's outline at the
    /// point nearest to where it came from; another uses up a pass. False when it has none left (it dies).
    /// </summary>
    private bool ReboundOrPass(Enemy enemy, Collider coll)
    {
        if (!bouncy)
        {
            penetrate--;
            return penetrate >= 0;
        }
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
        Node.Rotation = WeapBase.DirAngle(dir);
        return true;
    }
}
