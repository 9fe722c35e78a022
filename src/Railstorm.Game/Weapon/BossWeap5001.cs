using System.Numerics;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// A boss's artillery: each cast lobs MultiCast shells from the boss's fire point at random points within
/// DamageRange of where the train stood at the cast. The shells are dangerous only at the end of their arc.
/// </summary>
public sealed class BossWeap5001 : BossWeapBase
{
    public const int kWeapId = 5001;
    private bool _warnedNoShell;

    public override void Cast()
    {
        var c = conf;
        var boss = owner;
        var train = BattleContext.train;
        var bullets = BattleContext.bulletManager;
        if (c == null || boss == null || train == null || bullets == null)
        {
            return;
        }
        var template = IsNone(c.BulletModel) ? null : Runtime.Current.Resources.GetTemplate(c.BulletModel);
        if (template == null)
        {
            if (!_warnedNoShell)
            {
                _warnedNoShell = true;
                Log.Warning($"BossWeap{c.Id}: shell template '{c.BulletModel}' is missing; the boss fires nothing");
            }
            return;
        }
        var n = (int)c.MultiCast;
        var target = train.position;
        var from = (boss.firePt ?? boss.Node).Position2;
        for (var i = 0; i < n; i++)
        {
            var u = Rand.InsideUnitCircle;
            var shell = bullets.Add<EnemyBulletProjectile>(template);
            shell?.Spawn(this, from, target + c.DamageRange * u, Vector2.Zero);
        }
    }
}
