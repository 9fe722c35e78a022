using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The laser cart: each volley lays a beam from the muzzle toward each picked enemy. Beams stay anchored
/// to the moving cart along their fixed aim line, burn what they touch every DmgInterval and grow longer
/// lived with every kill (ExtraDur). The cooldown covers the beams' own life.
/// </summary>
public sealed class Weap3002 : WeapBase
{
    public const int kWeapId = 3002;

    public float interval;
    public Node tip = null!;
    public readonly List<Weap3002Bullet> lasers = new(4);

    private readonly List<Enemy> _picked = new(8);
    private Action<Weap3002Bullet>? _onLaserDone;
    private Template? _beamTemplate;
    private bool _noBeamLogged;

    public override void Setup(Train owner, CommonFramework.ExcelSystem.WeaponConf conf)
    {
        base.Setup(owner, conf);
        tip = FindTip();
        _onLaserDone = OnLaserDone;
    }

    /// <summary>The wait covers the beam's life as well as the cooldown.</summary>
    protected override float GetCDInterval() => props.Duration + base.GetCDInterval();

    public override void OnUpdate(float timeDelta)
    {
        interval -= timeDelta;
        var from = tip.Position2;
        var range = props.AttackRange;
        for (var i = lasers.Count - 1; i >= 0; i--)
        {
            var l = lasers[i];
            if (!l.islive || l.weap != this || l.IsDestroyed)
            {
                lasers.RemoveAt(i);
            }
            else
            {
                l.Anchor(from, range);
            }
        }
        if (interval > 0f)
        {
            return;
        }
        interval = GetCDInterval();
        var n = PickTargets(Node.Position2, props.MultiCast, _picked);
        for (var i = 0; i < n; i++)
        {
            DoCast(_picked[i].hitShapeCenter);
        }
        _picked.Clear();
        if (n > 0)
        {
            PlayFireSFX();
        }
    }

    /// <summary>Lays one beam from the muzzle toward a point.</summary>
    public void DoCast(System.Numerics.Vector2 targetPos)
    {
        var manager = BattleContext.bulletManager;
        _beamTemplate ??= GetRes(BulletModel);
        if (manager == null || _beamTemplate == null)
        {
            if (!_noBeamLogged)
            {
                _noBeamLogged = true;
                Log.Error($"Weap{GetConf().Id}: no bullet registry or no template '{BulletModel}'; the laser fires nothing");
            }
            return;
        }
        var b = manager.Add<Weap3002Bullet>(_beamTemplate);
        if (b == null)
        {
            return;
        }
        b.Spawn(this, targetPos, _onLaserDone);
        lasers.Add(b);
    }

    public override void OnTrainDead()
    {
        for (var i = 0; i < lasers.Count; i++)
        {
            if (lasers[i].weap == this && lasers[i].islive)
            {
                lasers[i].SetLifeState(LifeState.kDead);
            }
        }
        lasers.Clear();
    }

    private void OnLaserDone(Weap3002Bullet b) => lasers.Remove(b);
}
