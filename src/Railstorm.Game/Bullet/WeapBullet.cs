using System.Numerics;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// The straight bullet of the gun and the cannons: flies for its duration, damages what it touches, may
/// pass through (<see cref="penetrate"/>), rebound (<see cref="bounce"/>) or explode.
/// </summary>
public sealed class WeapBullet : WeapBulletBase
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

    // Explosions hit a copy of the query results: a kill can run code that queries the registry again.
    private static readonly List<UnitBase> _blast = new(64);
    private Action? _onExplosionDone;
    private int _explosionGen;

    public void Spawn(WeapBase weap, Vector2 from, Vector2 dir, float rotAngleInRadians)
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
            MakeExplosion();
        }
        ApplyHitEffects(enemy, dir, knockback);
        if (bouncy)
        {
            bounce--;
            if (bounce >= 0)
            {
                Rebound(enemy, coll);
                return;
            }
        }
        else
        {
            penetrate--;
            if (penetrate >= 0)
            {
                return;
            }
        }
        _lifeState = LifeState.kDead;
    }

    // Mirror the flight off the enemy's outline at the point nearest to where the bullet came from.
    private void Rebound(Enemy enemy, Collider coll)
    {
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
    }

    /// <summary>Every live enemy within DamageRange takes its own area-damage roll; the effect's end kills the bullet.</summary>
    public void MakeExplosion()
    {
        var w = weap;
        var units = BattleContext.unitManager;
        if (w == null)
        {
            return;
        }
        var p = w.props;
        if (units != null)
        {
            units.FindLiveEnemies(pos, p.DamageRange, 1000, 0);
            _blast.Clear();
            _blast.AddRange(units.searchResults);
            for (var i = 0; i < _blast.Count; i++)
            {
                if (_blast[i] is Enemy e)
                {
                    var dmg = p.GetRangeDamage(out var isCrit);
                    e.Hit(w, dmg, isCrit);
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
        fx.LocalPosition = new Vector3(pos, 0f);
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

    // A recycled bullet flying a later life is not killed by an earlier life's explosion.
    private void OnExplosionDone()
    {
        if (_explosionGen == _spawnGen && islive)
        {
            _lifeState = LifeState.kDead;
        }
    }
}
