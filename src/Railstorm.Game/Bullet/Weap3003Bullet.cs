using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// A mortar shell: flies a quadratic arc from the muzzle to the target point (its control point 4 units
/// above the target), spinning, with its shadow sliding along the ground line beneath. On landing it
/// blasts, splits and waits, dying, for its explosion effect to end.
/// </summary>
public sealed class Weap3003Bullet : WeapBulletBase
{
    public const string kShadowNode = "Shadow";
    public const string kBulletNode = "Bullet";

    /// <summary>Spin of the shell, radians per second (clockwise).</summary>
    public const float kSpin = 270f * (MathF.PI / 180f);

    public Node? shadow;
    public Node? bullet;
    public Vector2 from;
    public Vector2 to;
    public Vector2 P1;
    public Vector2 dir;
    public float age;
    public float dur;
    public float speed;
    public float rot;
    public int targetId;

    // Splits aim from a copy of the query results: spawning can query the registry again.
    private static readonly List<UnitBase> _found = new(64);

    public void Spawn(WeapBase weap, Vector2 from, Vector2 to, Vector2 dir, int targetId)
    {
        this.weap = weap;
        shadow ??= Node.FindChild(kShadowNode);
        bullet ??= Node.FindChild(kBulletNode);
        var p = weap.props;
        speed = p.Speed;
        age = 0f;
        // A shell without speed lands at once rather than never.
        dur = speed > 0f ? Vector2.Distance(from, to) / speed : 0f;
        rot = Mathlib.AngleFromDir(dir);
        this.from = from;
        this.to = to;
        this.dir = dir;
        this.targetId = targetId;
        P1 = to + new Vector2(0f, 4f);
        Node.Position = new Vector3(from, 0f);
        Node.Rotation = 0f;
        if (shadow != null)
        {
            shadow.SetActive(true);
            shadow.Position = new Vector3(from, 0f);
            shadow.Rotation = rot * (180f / MathF.PI);
        }
        if (bullet != null)
        {
            bullet.SetActive(true);
            bullet.Position = new Vector3(from, 0f);
            bullet.Rotation = rot * (180f / MathF.PI);
        }
        BeginLife();
    }

    public override void OnUpdate(float timeDelta)
    {
        if (!islive)
        {
            return;
        }
        age += timeDelta;
        rot -= kSpin * timeDelta;
        var t = dur > 0f ? Math.Clamp(age / dur, 0f, 1f) : 1f;
        var pos = Mathlib.QuadBezier_interpolate(from, P1, to, t);
        if (bullet != null)
        {
            bullet.Position = new Vector3(pos, 0f);
            bullet.Rotation = rot * (180f / MathF.PI);
        }
        if (shadow != null)
        {
            var origin = pos + new Vector2(0f, 100f);
            // Straight down onto the ground line; a shot straight up or down has no crossing, so the shadow slides along it.
            var ground = Mathlib.RayLineIntersection(origin, new Vector2(0f, -1f), from, to, out var tt)
                ? origin + new Vector2(0f, -tt)
                : Vector2.Lerp(from, to, t);
            shadow.Position = new Vector3(ground, 0f);
        }
        if (age >= dur)
        {
            Land();
        }
    }

    private void Land()
    {
        shadow?.SetActive(false);
        bullet?.SetActive(false);
        _lifeState = LifeState.kDying;
        var w = weap;
        if (w == null)
        {
            _lifeState = LifeState.kDead;
            return;
        }
        if (!Explode(to))
        {
            _lifeState = LifeState.kDead;
        }
        Split(w);
    }

    // The blast at the landing point also rolls the weapon's buffs on whom it leaves alive.
    protected override void OnBlastSurvivor(Enemy enemy) => ApplyBuff(enemy);

    // Fragments fly at up to SplitCount other enemies near the landing point; the rest fly off at random.
    private void Split(WeapBase w)
    {
        var p = w.props;
        var n = (int)p.GetExtraValue("SplitCount");
        var manager = BattleContext.bulletManager;
        var template = n > 0 ? (w as Weap3003)?.SplitTemplate() : null;
        if (n <= 0 || manager == null || template == null)
        {
            return;
        }
        var life = p.GetExtraValue("SplitDur");
        var speed = p.GetExtraValue("SplitSpeed");
        var reach = p.GetExtraValue("SplitAtkRange");
        var damage = p.GetExtraValue("SplitDamage") * p.Damage;
        _found.Clear();
        var units = BattleContext.unitManager;
        if (units != null && units.FindLiveEnemies(to, reach, n, targetId) > 0)
        {
            _found.AddRange(units.searchResults);
        }
        for (var i = 0; i < n; i++)
        {
            Vector2 d;
            if (i < _found.Count)
            {
                d = _found[i].hitShapeCenter - to;
                var len = d.Length();
                d = len > 0.00001f ? d / len : RandomDir();
            }
            else
            {
                d = RandomDir();
            }
            var b = manager.Add<SimpleWeapBullet>(template);
            b?.Spawn(w, to, d, Mathlib.AngleFromDir(d), life, speed, damage);
        }
        _found.Clear();
    }

    private static Vector2 RandomDir()
    {
        var v = Rand.InsideUnitCircle;
        var len = v.Length();
        return len > 0.00001f ? v / len : Vector2.UnitX;
    }
}
