using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// The engine's bomb: flies straight for its Duration, rests DelayBoom seconds, then bursts. Touching an
/// enemy on the way, or while resting, bursts it at once as well (and every later contact again).
/// Its speed varies per bomb by up to SpeedFluctuation either way.
/// </summary>
public sealed class EngWeapBoom : EngWeapBulletBase
{
    public Vector2 pos;
    public Vector2 dir;
    public int penetrate;
    public int bounce;
    public float knockback;
    public bool bouncy;
    public float age;
    public float dur;
    public float delayBoomTime;
    public float waitTime;
    public float speed;

    /// <summary>Read from the row like the bullet's; the bomb always bursts, so it is not used.</summary>
    public float explodeChance;

    public bool stopMove;

    public void Spawn(EngWeapBase weap, Vector2 from, Vector2 dir, float rotAngleInRadians)
    {
        this.weap = weap;
        var p = weap.props;
        explodeChance = p.HasExtraValue("ExplodeChance") ? p.GetExtraValue("ExplodeChance") : 0f;
        penetrate = p.Penetrate;
        bounce = p.Bounce;
        knockback = p.Knockback;
        this.dir = dir;
        bouncy = bounce > 0;
        age = 0f;
        dur = p.Duration;
        delayBoomTime = p.GetExtraValue("DelayBoom");
        var f = p.GetExtraValue("SpeedFluctuation");
        speed = p.Speed + Rand.Range(-f, f);
        waitTime = 0f;
        stopMove = false;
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
        if (!stopMove)
        {
            age += timeDelta;
            pos += dir * speed * timeDelta;
            Node.Position = new Vector3(pos, 0f);
            if (age >= dur)
            {
                stopMove = true;
            }
            return;
        }
        waitTime += timeDelta;
        if (waitTime >= delayBoomTime)
        {
            Explode(pos, true);
            _lifeState = LifeState.kDead;
        }
    }

    public override void OnEnemyEnter(Enemy enemy, Collider coll)
    {
        var w = weap;
        if (!islive || w == null)
        {
            return;
        }
        var dmg = w.props.GetDamage(out var isCrit);
        enemy.Hit(w, dmg, isCrit);
        Explode(pos, true);
        if (enemy.islive)
        {
            KnockBack(enemy, dir, knockback);
            RollBuff(enemy);
        }
        if (!ReboundOrPass(Node, enemy, coll, ref dir, bouncy, ref bounce, ref penetrate))
        {
            _lifeState = LifeState.kDead;
        }
    }
}
