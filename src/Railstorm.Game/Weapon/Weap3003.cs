using System.Numerics;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The mortar cart: each volley lobs a shell at where each picked enemy stands. The shell lands after
/// distance / Speed seconds, blasts everything within DamageRange and may burst into SplitCount fragments.
/// </summary>
public sealed class Weap3003 : WeapBase
{
    public const int kWeapId = 3003;

    public float interval;
    public Node tip = null!;

    private readonly List<Enemy> _picked = new(8);
    private Template? _shellTemplate;
    private Template? _splitTemplate;
    private bool _splitResolved;
    private bool _noShellLogged;

    public override void Setup(Train owner, CommonFramework.ExcelSystem.WeaponConf conf)
    {
        base.Setup(owner, conf);
        tip = FindTip();
    }

    public override void OnUpdate(float timeDelta)
    {
        interval -= timeDelta;
        if (interval > 0f)
        {
            return;
        }
        interval = GetCDInterval();
        var from = Node.Position2;
        var n = PickTargets(from, props.MultiCast, _picked);
        for (var i = 0; i < n; i++)
        {
            var e = _picked[i];
            var to = e.position;
            var v = to - from;
            var len = v.Length();
            DoCast(to, len > 0.00001f ? v / len : Vector2.UnitX, e.sku);
        }
        _picked.Clear();
        if (n > 0)
        {
            PlayFireSFX();
        }
    }

    /// <summary>Lobs one shell from the muzzle at a point, with the muzzle flash.</summary>
    public void DoCast(Vector2 to, Vector2 dir, int targetId)
    {
        var manager = BattleContext.bulletManager;
        _shellTemplate ??= GetRes(BulletModel);
        if (manager == null || _shellTemplate == null)
        {
            if (!_noShellLogged)
            {
                _noShellLogged = true;
                Log.Error($"Weap{GetConf().Id}: no bullet registry or no template '{BulletModel}'; the mortar fires nothing");
            }
            return;
        }
        var b = manager.Add<Weap3003Bullet>(_shellTemplate);
        if (b == null)
        {
            return;
        }
        b.Spawn(this, tip.Position2, to, dir, targetId);
        ShowGunfire(tip);
    }

    /// <summary>The fragments' template named by the row's SplitModel text; null when there is none.</summary>
    public Template? SplitTemplate()
    {
        if (!_splitResolved)
        {
            _splitResolved = true;
            var path = props.GetExtraText("SplitModel");
            if (!string.IsNullOrEmpty(path) && !WeapUpgrade.IsNone(path))
            {
                _splitTemplate = GetRes(path);
            }
        }
        return _splitTemplate;
    }
}
