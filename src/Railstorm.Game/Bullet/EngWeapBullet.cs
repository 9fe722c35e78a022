using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// The engine's straight bullet: flies like a cart bullet, may explode on contact (ExplodeChance), knocks
/// back, passes through or rebounds; it puts no buffs on enemies.
/// </summary>
public sealed class EngWeapBullet : EngWeapBulletBase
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
        speed = p.Speed;
        age = 0f;
        dur = p.Duration;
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
        age += timeDelta;
        pos += dir * speed * timeDelta;
        Node.Position = new Vector3(pos, 0f);
        if (age >= dur)
        {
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
        if (explodeChance > 0f && Rand.Value < explodeChance)
        {
            Explode(pos, false);
        }
        KnockBack(enemy, dir, knockback);
        if (!ReboundOrPass(Node, enemy, coll, ref dir, bouncy, ref bounce, ref penetrate))
        {
            _lifeState = LifeState.kDead;
        }
    }
}
