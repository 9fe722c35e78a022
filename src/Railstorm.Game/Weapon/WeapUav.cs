using System.Collections;
using System.Globalization;
using System.Numerics;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// A drone of the launcher: it keeps to a circle around its cart, and when its target search has found
/// the weakest enemy within reach and its attack cooldown is over it flies to it, strikes it (and, with
/// several strikes, the weakest other enemy nearby), and returns. It expires after its Duration whatever
/// it is doing. Drones are projectiles moved with the frame's scaled time.
/// </summary>
public sealed class WeapUav : WeapBulletBase
{
    public enum UavShottingState
    {
        None = 0,
        Patrol = 1,
        FlyToPoint = 2,
        ShottingStart = 3,
        Shotting = 4,
        ShottingEnd = 5,
    }

    public const string kShotEffetNode = "shotEffet";

    /// <summary>Within this distance of the enemy's position the drone stops flying and strikes.</summary>
    public const float kStrikeDistance = 2f;

    /// <summary>Writes each state change to the log (a development aid; off in play).</summary>
    public static bool debugLog;

    public Node? weapon;
    public Node? shotEffetParent;
    public Enemy? shotEnemy;
    public Action? ShotEndCB;
    public float knockback;
    public float flyCircle;
    private UavShottingState _uavState;
    public Vector2 dir;
    public int targetId;
    public float AttackCd;
    public float nowCd = -1f;
    public Action? CallBack;
    public float age;
    public float dur;
    public float speed;
    public int attackCnt;

    private Action? _onShotEnd;
    private Action? _onFlashDone;
    private int _flashGen;
    private bool _searching;
    private Template? _flashTemplate;
    private string? _flashPath;

    /// <summary>The current state; setting it re-parents the drone (under its cart while patrolling, free in the world otherwise).</summary>
    public UavShottingState nowUavState
    {
        get => _uavState;
        set
        {
            if (debugLog)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "old ={0}  new={1}", _uavState, value));
            }
            _uavState = value;
            if (value == UavShottingState.Patrol)
            {
                if (weapon != null && !weapon.IsDestroyed)
                {
                    Node.SetParent(weapon, true);
                }
            }
            else
            {
                ToWorld();
            }
        }
    }

    /// <summary>The drone's state (the field name the launcher's rules use).</summary>
    public UavShottingState UavState => _uavState;

    /// <summary>Starts a drone's life at its cart: patrolling, searching for a target, with its attack ready.</summary>
    public void Spawn(WeapBase weap, int attackCnt, Node weapon, Action? cb)
    {
        this.weap = weap;
        var p = weap.props;
        CallBack = cb;
        speed = p.Speed;
        this.attackCnt = attackCnt;
        age = 0f;
        knockback = p.Knockback;
        this.weapon = weapon;
        dur = p.Duration;
        AttackCd = p.GetExtraValue("AttackCD");
        nowCd = -1f;
        targetId = 0;
        shotEnemy = null;
        ShotEndCB = null;
        shotEffetParent = Node.FindChild(kShotEffetNode) ?? Node;
        nowUavState = UavShottingState.Patrol;
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = 0f;
        Node.Position = new Vector3(weapon.Position2, 0f);
        flyCircle = p.GetExtraValue("FlyCircle");
        BeginLife();
        // One search routine per drone object: it serves every life of a recycled drone.
        if (!_searching)
        {
            _searching = true;
            StartRoutine(CR_SearchTarget());
        }
    }

    public override void OnUpdate(float timeDelta)
    {
        if (!islive)
        {
            return;
        }
        if (IsDestroyed || weap == null)
        {
            _lifeState = LifeState.kDead;
            return;
        }
        age += timeDelta;
        if (age >= dur)
        {
            _lifeState = LifeState.kDead;
            CallBack?.Invoke();
        }
        switch (_uavState)
        {
            case UavShottingState.Patrol:
                Patrol(timeDelta);
                break;
            case UavShottingState.FlyToPoint:
                if (FlyToPoint(timeDelta))
                {
                    // Arrived: the strike starts next update, and the cooldown does not run this one.
                    return;
                }
                break;
            case UavShottingState.ShottingStart:
                StartShotting();
                break;
            case UavShottingState.ShottingEnd:
                nowUavState = UavShottingState.Patrol;
                var cb = ShotEndCB;
                ShotEndCB = null;
                shotEnemy = null;
                cb?.Invoke();
                break;
        }
        nowCd -= timeDelta;
    }

    /// <summary>Attacks an enemy (ignored while striking); <paramref name="cb"/> runs when the attack ends.</summary>
    public void ShotEnemy(Enemy en, Action? cb)
    {
        if (_uavState == UavShottingState.Shotting)
        {
            return;
        }
        if (debugLog)
        {
            Log.Info("ShotEnemy");
        }
        ShotEndCB = cb;
        shotEnemy = en;
        nowUavState = UavShottingState.FlyToPoint;
    }

    /// <summary>One strike: a damage roll on a live enemy, then knock-back along the flight and the buffs if it survives.</summary>
    public void Damage(Enemy en)
    {
        var w = weap;
        if (w == null)
        {
            return;
        }
        var dmg = w.props.GetDamage(out var isCrit);
        if (!en.islive)
        {
            return;
        }
        en.Hit(w, dmg, isCrit);
        if (!en.islive)
        {
            return;
        }
        KnockBack(en, dir, knockback);
        ApplyBuff(en);
    }

    /// <summary>Back to the pool: out of the cart's tree, with any muzzle flash still under it removed.</summary>
    public override void Kill()
    {
        _flashGen = -1;
        if (!IsDestroyed)
        {
            var fx = shotEffetParent ?? Node.FindChild(kShotEffetNode);
            if (fx != null && fx != Node && !fx.IsDestroyed)
            {
                for (var i = fx.ChildCount - 1; i >= 0; i--)
                {
                    Node.Destroy(fx.GetChild(i));
                }
            }
            // Parked in the world, not under a cart whose removal would take the pooled drone with it
            // (not while the registry itself is going away with its scene).
            if (_pool != null && !_pool.IsDestroyed)
            {
                ToWorld();
            }
        }
        shotEnemy = null;
        ShotEndCB = null;
        CallBack = null;
        weapon = null;
        _uavState = UavShottingState.None;
        base.Kill();
    }

    // Keeps to the patrol circle around the cart, turns toward 90°, and starts an attack on a target
    // still inside the allowed band once the cooldown is over.
    private void Patrol(float timeDelta)
    {
        var cart = weapon;
        if (cart == null || cart.IsDestroyed)
        {
            return;
        }
        var pos = Node.Position2;
        var center = cart.Position2;
        var d2 = Vector2.DistanceSquared(pos, center);
        var r2 = flyCircle * flyCircle;
        var step = speed * timeDelta;
        if (MathF.Abs(d2 - r2) >= 0.5f)
        {
            Vector2 move;
            if (d2 > r2)
            {
                move = Vector2.Normalize(center - pos);
            }
            else if (d2 > 0f)
            {
                move = Vector2.Normalize(pos - center);
            }
            else
            {
                move = RandomDir();
            }
            Node.Position = new Vector3(pos + move * step, 0f);
        }
        var t = Math.Clamp(speed * timeDelta, 0f, 1f);
        var rot = Node.Rotation;
        Node.Rotation = rot + WeapBase.DeltaAngle(rot, 90f) * t;

        if (targetId <= 0 || nowCd >= 0f)
        {
            return;
        }
        nowCd = AttackCd;
        var e = ValidTarget();
        if (e == null)
        {
            targetId = 0;
            return;
        }
        if (islive)
        {
            _onShotEnd ??= ForgetTarget;
            ShotEnemy(e, _onShotEnd);
        }
    }

    // A live enemy between (its radius + MinAttackRange) and (its radius + AttackRange) from the drone.
    private Enemy? ValidTarget()
    {
        if (BattleContext.unitManager?.GetLiveUnit(targetId) is not Enemy e || weap == null)
        {
            return null;
        }
        var d2 = Vector2.DistanceSquared(Node.Position2, e.position);
        var near = e.colRadius + weap.props.MinAttackRange;
        var far = e.colRadius + weap.props.AttackRange;
        return d2 < near * near || d2 > far * far ? null : e;
    }

    // True when the drone arrived and turned to strike.
    private bool FlyToPoint(float timeDelta)
    {
        var e = shotEnemy;
        if (e == null || !e.islive || e.IsDestroyed)
        {
            nowUavState = UavShottingState.ShottingEnd;
            return false;
        }
        var pos = Node.Position2;
        var v = e.hitShapeCenter - pos;
        var len = v.Length();
        dir = len < 0.00001f ? Vector2.Zero : v / len;
        if (Vector2.DistanceSquared(pos, e.position) <= kStrikeDistance * kStrikeDistance)
        {
            Node.Rotation = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
            nowUavState = UavShottingState.ShottingStart;
            return true;
        }
        if (dir != Vector2.Zero)
        {
            WeapBase.TurnToward(Node, dir, timeDelta);
        }
        Node.Position = new Vector3(pos + dir * speed * timeDelta, 0f);
        return false;
    }

    // The muzzle flash (its end finishes the attack), then the strikes: the attacked enemy, then each
    // time the weakest other live enemy within reach.
    private void StartShotting()
    {
        nowUavState = UavShottingState.Shotting;
        if (!PlayFlash())
        {
            // Without a flash to wait for, the attack ends at the next update.
            nowUavState = UavShottingState.ShottingEnd;
        }
        var first = shotEnemy;
        var w = weap;
        if (first == null || w == null)
        {
            return;
        }
        var units = BattleContext.unitManager;
        for (var i = 0; i < attackCnt; i++)
        {
            var target = i == 0 ? first : units?.FindMinHpLiveEnemyInRing(Node.Position2, 0f, w.props.AttackRange, first.sku);
            if (target == null)
            {
                continue;
            }
            Damage(target);
            PlaceExplosion(first.position);
        }
    }

    private bool PlayFlash()
    {
        var w = weap;
        var parent = shotEffetParent;
        if (w == null || parent == null || parent.IsDestroyed)
        {
            return false;
        }
        var path = w.GunfireModel;
        if (WeapUpgrade.IsNone(path))
        {
            return false;
        }
        if (!ReferenceEquals(_flashPath, path))
        {
            _flashPath = path;
            _flashTemplate = w.GetRes(path);
        }
        var fx = _flashTemplate?.Instantiate(parent);
        if (fx == null)
        {
            return false;
        }
        fx.LocalPosition = Vector3.Zero;
        fx.LocalRotation = 0f;
        fx.LocalScale = Vector3.One;
        var dd = fx.GetComponent<DelayedDestroy>();
        if (dd == null)
        {
            return false;
        }
        _flashGen = _spawnGen;
        _onFlashDone ??= OnFlashDone;
        dd.Play(_onFlashDone);
        return true;
    }

    private void OnFlashDone()
    {
        // A flash of an earlier life (or of a drone gone back to the pool) changes nothing.
        if (_flashGen == _spawnGen && islive && _uavState == UavShottingState.Shotting)
        {
            nowUavState = UavShottingState.ShottingEnd;
        }
    }

    private void PlaceExplosion(Vector2 at)
    {
        var w = weap;
        if (w == null || WeapUpgrade.IsNone(w.ExplosionModel))
        {
            return;
        }
        var fx = BulletManager.SpawnEffect(w.ExplosionModel);
        if (fx != null)
        {
            fx.LocalPosition = new Vector3(at, 0f);
            fx.LocalRotation = 0f;
            fx.LocalScale = Vector3.One;
        }
    }

    private void ForgetTarget() => targetId = 0;

    // Each frame a live drone without a target takes the weakest enemy within its weapon's reach.
    private IEnumerator CR_SearchTarget()
    {
        while (!IsDestroyed)
        {
            if (islive && targetId < 1 && weap != null && BattleContext.unitManager is { } units)
            {
                var e = units.FindMinHpLiveEnemyInRing(Node.Position2, 0f, weap.props.AttackRange, 0);
                if (e != null)
                {
                    targetId = e.sku;
                }
            }
            yield return null;
        }
    }

    // Under the first root object of the active scene, where it flies freely in the world.
    private void ToWorld()
    {
        var scene = Runtime.Current.Scenes.ActiveScene;
        var root = scene != null && scene.Roots.Count > 0 ? scene.Roots[0] : null;
        if (root != null && root != Node)
        {
            Node.SetParent(root, true);
        }
        else if (Node.Parent != null)
        {
            Node.SetParent(null, true);
        }
    }

    private static Vector2 RandomDir()
    {
        var p = Rand.InsideUnitCircle;
        var len = p.Length();
        return len > 0.00001f ? p / len : Vector2.UnitX;
    }
}
