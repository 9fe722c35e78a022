using System.Collections;
using System.Numerics;
using Common;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The fan cannon: the whole cart turret turns toward the nearest enemy and, once aligned and cooled down,
/// fires a salvo of Batch fans, each MultiCast straight bullets spread evenly across AttackAngle degrees.
/// </summary>
public sealed class Weap3005 : WeapBase, ISalvoShooter<Vector2>
{
    public const int kWeapId = 3005;

    /// <summary>Unit id of the target; ≤ 0 for none.</summary>
    public int target;

    public float interval;
    public Node tip = null!;

    private readonly SalvoQueue<Vector2> _salvos;

    public Weap3005() => _salvos = new SalvoQueue<Vector2>(this, 4);
    private RoutineHandle? _salvoRoutine;
    private Template? _bulletTemplate;
    private bool _noBulletLogged;

    public override void Setup(Train owner, CommonFramework.ExcelSystem.WeaponConf conf)
    {
        base.Setup(owner, conf);
        tip = FindTip();
        StartRoutine(CR_SearchTarget());
    }

    public override void OnUpdate(float timeDelta)
    {
        interval -= timeDelta;
        if (target <= 0)
        {
            return;
        }
        var from = Node.Position2;
        var e = GetValidTarget(ref target, from, 0f);
        if (e == null)
        {
            return;
        }
        // Too near is measured to the enemy's edge: the minimum range plus its body radius.
        var near = e.colRadius + props.MinAttackRange;
        if (Vector2.DistanceSquared(from, e.position) < near * near)
        {
            target = 0;
            return;
        }
        var d = AimDir(from, e);
        if (!IsAligned(Node, d))
        {
            TurnToward(Node, d, timeDelta);
            return;
        }
        if (interval <= 0f)
        {
            interval = GetCDInterval();
            Cast(d);
        }
    }

    /// <summary>Starts a salvo of fans along the direction captured now.</summary>
    public void Cast(Vector2 dir)
    {
        PlayFireSFX();
        if (_salvos.Start(dir, (int)props.GetExtraValue("Batch"), props.GetExtraValue("BatchInterval"))
            && (_salvoRoutine == null || !_salvoRoutine.IsRunning))
        {
            _salvoRoutine = StartRoutine(CR_Salvos());
        }
    }

    /// <summary>
    /// One fan of MultiCast bullets from the muzzle: the first turned by −A/2 from the aim, each next by a
    /// further A/(n − 1); a single bullet flies along the aim.
    /// </summary>
    public void DoCast(float attackAngle, Vector2 dir)
    {
        var n = props.MultiCast;
        if (n < 2)
        {
            Fire(dir);
        }
        else
        {
            var a = attackAngle * 0.017453292f;
            var step = a / (n - 1);
            for (var i = 0; i < n; i++)
            {
                Fire(Mathlib.Rotate(dir, -a * 0.5f + step * i));
            }
        }
        ShowGunfire(tip);
    }

    public override void OnTrainDead()
    {
    }

    private void Fire(Vector2 dir)
    {
        var manager = BattleContext.bulletManager;
        _bulletTemplate ??= GetRes(BulletModel);
        if (manager == null || _bulletTemplate == null)
        {
            if (!_noBulletLogged)
            {
                _noBulletLogged = true;
                Log.Error($"Weap{GetConf().Id}: no bullet registry or no template '{BulletModel}'; the cannon fires nothing");
            }
            return;
        }
        manager.Add<WeapBullet>(_bulletTemplate)?.Spawn(this, tip.Position2, dir, Mathlib.AngleFromDir(dir));
    }

    // Each frame while the train lives, without a target the nearest live enemy in the ring becomes it.
    // The routine outlasts the train's dying moment: a train revived from the revive offer (dying meanwhile)
    // must find targets again, and a routine that ended then would leave the cannon idle for good.
    private IEnumerator CR_SearchTarget()
    {
        while (owner != null)
        {
            if (target <= 0 && owner.islive)
            {
                var e = BattleContext.unitManager?.FindNearestLiveEnemyInRing(Node.Position2, props.MinAttackRange, props.AttackRange, 0);
                if (e != null)
                {
                    target = e.sku;
                }
            }
            yield return null;
        }
    }

    // One routine steps every salvo of the weapon, so firing starts no new routine per volley.
    private IEnumerator CR_Salvos()
    {
        while (true)
        {
            _salvos.Step();
            yield return null;
        }
    }


    // One fan of the salvo along the captured direction, spread by the angle in effect now.
    bool ISalvoShooter<Vector2>.FireShot(in Vector2 dir)
    {
        if (tip.IsDestroyed)
        {
            return false;
        }
        DoCast(props.GetExtraValue("AttackAngle"), dir);
        return true;
    }
}
