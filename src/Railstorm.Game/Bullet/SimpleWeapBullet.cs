using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// A plain fragment (the mortar's split): flies straight for its life and dies on the first live enemy
/// it touches, dealing its own damage rolled with the weapon's crit. No knock-back, buffs, passes or blasts.
/// </summary>
public sealed class SimpleWeapBullet : WeapBulletBase
{
    public float speed;
    public float life;
    public float age;
    public float damage;
    public Vector2 pos;
    public Vector2 dir;

    public void Spawn(WeapBase weap, Vector2 pos, Vector2 dir, float rotAngleInRadians, float life, float speed, float damage)
    {
        this.weap = weap;
        this.damage = damage;
        Place(pos, rotAngleInRadians);
        this.speed = speed;
        this.life = life;
        this.pos = pos;
        this.dir = dir;
        age = 0f;
        BeginLife();
    }

    public override void OnUpdate(float timeDelta)
    {
        if (!islive)
        {
            return;
        }
        Fly(ref pos, dir, speed, ref age, timeDelta);
        if (life <= age)
        {
            _lifeState = LifeState.kDead;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var w = weap;
        if (!islive || w == null)
        {
            return;
        }
        var enemy = other.Node.GetComponentInParent<Enemy>();
        if (enemy == null || !enemy.islive)
        {
            return;
        }
        var dmg = w.props.GetDamage(damage, out var isCrit);
        enemy.Hit(w, dmg, isCrit);
        _lifeState = LifeState.kDead;
    }
}
