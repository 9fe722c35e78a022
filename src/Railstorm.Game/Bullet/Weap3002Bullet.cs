using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// A laser beam: a box along +x from the muzzle, as long as the weapon's range, turned toward a fixed
/// point. Every enemy it touches is hit at once and again every <see cref="damageInterval"/> while it stays
/// in the beam; each kill adds <see cref="extraDur"/> to the beam's life.
/// </summary>
public sealed class Weap3002Bullet : WeapBulletBase
{
    public const string kStretchableNode = "Stretchable";

    /// <summary>An enemy in the beam and its damage clock (the next hit is due once the wait has run below 0).</summary>
    public struct TouchedEnemy : IEquatable<TouchedEnemy>
    {
        public int sku;
        public Enemy enemy;
        public float wait;
        public bool done;

        public readonly bool Equals(TouchedEnemy other) => sku == other.sku;

        public override readonly bool Equals(object? obj) => obj is TouchedEnemy o && Equals(o);

        public override readonly int GetHashCode() => sku;

        public static bool operator ==(TouchedEnemy x, TouchedEnemy y) => x.sku == y.sku;

        public static bool operator !=(TouchedEnemy x, TouchedEnemy y) => x.sku != y.sku;
    }

    public Vector2 fromPos;
    public Vector2 targetPos;
    public float age;
    public float dur;
    public float damageInterval;
    public float extraDur;
    public Node? stretchable;
    public Action<Weap3002Bullet>? onLaserDone;
    public readonly List<TouchedEnemy> enemies = new(16);

    private BoxCollider? _box;
    private float _boxRange = -1f;
    private float _boxWidth = 0.3f;

    public void Spawn(WeapBase weap, Vector2 targetPos, Action<Weap3002Bullet>? onLaserDone)
    {
        this.weap = weap;
        this.onLaserDone = onLaserDone;
        stretchable ??= Node.FindChild(kStretchableNode);
        if (_box == null)
        {
            _box = Node.GetComponent<BoxCollider>();
            if (_box != null)
            {
                _boxWidth = _box.Size.Y;
            }
        }
        var p = weap.props;
        extraDur = p.GetExtraValue("ExtraDur");
        damageInterval = MathF.Max(0f, p.GetExtraValue("DmgInterval"));
        this.targetPos = targetPos;
        age = 0f;
        dur = p.Duration;
        enemies.Clear();
        var tip = (weap as Weap3002)?.tip ?? weap.Node;
        Anchor(tip.Position2, p.AttackRange);
        BeginLife();
    }

    /// <summary>Puts the beam at the muzzle, turned toward its fixed aim point and stretched to the full range.</summary>
    public void Anchor(Vector2 from, float range)
    {
        fromPos = from;
        Node.Position = new Vector3(from, 0f);
        var v = targetPos - from;
        var len = v.Length();
        if (len > 0.00001f)
        {
            Node.Rotation = WeapBase.DirAngle(v / len);
        }
        if (stretchable != null)
        {
            stretchable.LocalScale = new Vector3(range, 1f, 1f);
        }
        if (_box != null && range != _boxRange)
        {
            _boxRange = range;
            _box.Size = new Vector2(MathF.Max(range, 0.01f), _boxWidth);
            _box.Offset = new Vector2(range * 0.5f, 0f);
        }
    }

    public override void OnUpdate(float timeDelta)
    {
        if (!islive)
        {
            return;
        }
        var units = BattleContext.unitManager;
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            if (units == null || units.GetLiveUnit(enemies[i].sku) == null)
            {
                enemies.RemoveAt(i);
            }
        }
        age += timeDelta;
        if (age >= dur)
        {
            onLaserDone?.Invoke(this);
            enemies.Clear();
            _lifeState = LifeState.kDead;
            return;
        }
        for (var i = 0; i < enemies.Count && islive; i++)
        {
            var t = enemies[i];
            if (t.done)
            {
                continue;
            }
            // A strike leaves the wait at DmgInterval (never below 0), so a hit on contact this frame
            // starts counting with this frame's time, like the gun's salvo.
            if (t.wait < 0f)
            {
                Strike(ref t);
            }
            t.wait -= timeDelta;
            enemies[i] = t;
        }
    }

    public override void OnEnemyEnter(Enemy enemy, Collider coll)
    {
        if (!islive || weap == null)
        {
            return;
        }
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].sku == enemy.sku)
            {
                return;
            }
        }
        var t = new TouchedEnemy { sku = enemy.sku, enemy = enemy };
        Strike(ref t);
        enemies.Add(t);
    }

    public override void OnEnemyExit(Enemy enemy, Collider coll)
    {
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].sku == enemy.sku)
            {
                enemies.RemoveAt(i);
                return;
            }
        }
    }

    public override void Kill()
    {
        enemies.Clear();
        onLaserDone = null;
        base.Kill();
    }

    // One hit; a kill lengthens the beam and ends this enemy's clock.
    private void Strike(ref TouchedEnemy t)
    {
        var w = weap!;
        var e = t.enemy;
        var dmg = w.props.GetDamage(out var isCrit);
        e.Hit(w, dmg, isCrit);
        if (!e.islive)
        {
            dur += extraDur;
            t.done = true;
            return;
        }
        ApplyBuff(e);
        t.wait = damageInterval;
    }
}
