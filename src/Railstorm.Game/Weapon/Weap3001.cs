using System.Collections;
using System.Numerics;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The gun cart: independent turrets (one per MultiCast, never fewer once made), each picking its own
/// target, turning toward it and firing salvos of straight bullets every cooldown.
/// </summary>
public sealed class Weap3001 : WeapBase, ISalvoShooter<(Node Tip, Vector2 Dir)>
{
    public const int kWeapId = 3001;
    public const string kTipNode = "Tip";

    /// <summary>One turret: its target, its turning node and its muzzle.</summary>
    public sealed class Gun
    {
        public Weap3001 weap;

        /// <summary>Unit id of the target; −1 at creation, 0 once dropped; ≤ 0 is none.</summary>
        public int target = -1;

        public Node tip;
        public Node body;

        public Gun(Weap3001 weap, Node body, Node tip)
        {
            this.weap = weap;
            this.body = body;
            this.tip = tip;
        }

        public void SetTarget(int target) => this.target = target;

        /// <summary>Turns toward a valid target until aligned; an invalid one is dropped.</summary>
        public void OnUpdate(float timeDelta)
        {
            if (TryAim(out var d) && !IsAligned(body, d))
            {
                TurnToward(body, d, timeDelta);
            }
        }

        /// <summary>Starts a salvo toward a valid target when aligned; a turret still turning skips the volley.</summary>
        public void Fire()
        {
            if (TryAim(out var d) && Vector2.Dot(d, body.Right) >= BattleContext.kWeapAlignAngle)
            {
                weap.Cast(tip, d);
            }
        }

        // The aim at the target's hit shape from the turret; false, dropping the target, when it is no longer valid.
        private bool TryAim(out Vector2 dir)
        {
            dir = default;
            if (target <= 0)
            {
                return false;
            }
            var from = body.Position2;
            var e = weap.GetValidTarget(ref target, from, weap.props.MinAttackRange);
            if (e == null)
            {
                return false;
            }
            dir = AimDir(from, e);
            return true;
        }
    }

    public float interval;
    public readonly List<Gun> guns = new(4);

    private readonly SalvoQueue<(Node Tip, Vector2 Dir)> _salvos;

    public Weap3001() => _salvos = new SalvoQueue<(Node Tip, Vector2 Dir)>(this, 8);
    private readonly List<int> _exclude = new(4);
    private RoutineHandle? _salvoRoutine;
    private Template? _bulletTemplate;
    private bool _noBulletLogged;
    private bool _turretsMissing;

    public override void OnUpdate(float timeDelta)
    {
        for (var i = 0; i < guns.Count; i++)
        {
            guns[i].OnUpdate(timeDelta);
        }
        interval -= timeDelta;
        if (interval <= 0f)
        {
            interval = GetCDInterval();
            for (var i = 0; i < guns.Count; i++)
            {
                guns[i].Fire();
            }
        }
        while (guns.Count < props.MultiCast && !_turretsMissing)
        {
            AddGun();
        }
    }

    /// <summary>Starts a salvo from the muzzle in that direction.</summary>
    public void Cast(Node tip, Vector2 dir)
    {
        PlayFireSFX();
        if (_salvos.Start((tip, dir), (int)props.GetExtraValue("Batch"), props.GetExtraValue("BatchInterval"))
            && (_salvoRoutine == null || !_salvoRoutine.IsRunning))
        {
            _salvoRoutine = StartRoutine(CR_Salvos());
        }
    }

    /// <summary>Fires one bullet from the muzzle's current position, with the muzzle flash.</summary>
    public void DoCast(Node tip, Vector2 dir)
    {
        var manager = BattleContext.bulletManager;
        _bulletTemplate ??= GetRes(BulletModel);
        if (manager == null || _bulletTemplate == null)
        {
            if (!_noBulletLogged)
            {
                _noBulletLogged = true;
                Log.Error($"Weap{GetConf().Id}: no bullet registry or no template '{BulletModel}'; the gun fires nothing");
            }
            return;
        }
        var b = manager.Add<WeapBullet>(_bulletTemplate);
        if (b == null)
        {
            return;
        }
        b.Spawn(this, tip.Position2, dir, DirAngle(dir) * (MathF.PI / 180f));
        ShowGunfire(tip);
    }

    private void AddGun()
    {
        var i = guns.Count;
        if (i >= Node.ChildCount)
        {
            _turretsMissing = true;
            Log.Error($"Weap{GetConf().Id}: the cart '{Model}' has {Node.ChildCount} turrets; MultiCast {props.MultiCast} needs more");
            return;
        }
        var body = Node.GetChild(i);
        var gun = new Gun(this, body, body.FindChild(kTipNode) ?? body);
        guns.Add(gun);
        StartRoutine(CR_SearchTarget(gun));
    }

    // Each frame while the train lives, a gun without a target looks for one. The search outlives a
    // dying spell: a train revived by the offer must find targets again.
    private IEnumerator CR_SearchTarget(Gun gun)
    {
        while (owner != null)
        {
            if (gun.target <= 0 && owner.islive)
            {
                SearchTarget(gun);
            }
            yield return null;
        }
    }

    /// <summary>
    /// With fewer than two targets held by the other guns, the nearest live enemy in the ring (skipping
    /// the one held); with more, the nearest enemy the others do not hold — or the only one in range.
    /// </summary>
    private void SearchTarget(Gun gun)
    {
        var units = BattleContext.unitManager;
        if (units == null)
        {
            return;
        }
        _exclude.Clear();
        for (var i = 0; i < guns.Count; i++)
        {
            if (guns[i].target > 0)
            {
                _exclude.Add(guns[i].target);
            }
        }
        var pos = gun.body.Position2;
        var min = props.MinAttackRange;
        var range = props.AttackRange;
        if (_exclude.Count < 2)
        {
            var e = units.FindNearestLiveEnemyInRing(pos, min, range, _exclude.Count == 1 ? _exclude[0] : 0);
            if (e != null)
            {
                gun.SetTarget(e.sku);
            }
        }
        else if (units.FindLiveEnemiesInRing(pos, min, range, 1000, 0) > 0)
        {
            var n = units.FilterResults(_exclude);
            if (n > 1)
            {
                units.SortResults(pos, true);
            }
            if (n > 0)
            {
                gun.SetTarget(units.searchResults[0].sku);
            }
        }
        _exclude.Clear();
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


    bool ISalvoShooter<(Node Tip, Vector2 Dir)>.FireShot(in (Node Tip, Vector2 Dir) shot)
    {
        if (shot.Tip.IsDestroyed)
        {
            return false;
        }
        DoCast(shot.Tip, shot.Dir);
        return true;
    }
}
