using System.Numerics;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>The bomb engine skill: every cooldown, MultiCast bombs thrown in random directions that stop, rest and burst.</summary>
public sealed class EngWeap7002 : EngWeapBase
{
    public const int kSkillId = 7002;

    private Template? _bombTemplate;

    public override void Attack()
    {
        PlayFireSFX();
        var template = BulletTemplate(ref _bombTemplate);
        var manager = BattleContext.bulletManager;
        if (template == null || manager == null)
        {
            return;
        }
        var from = tip.Position2;
        var n = props.MultiCast;
        for (var i = 0; i < n; i++)
        {
            var dir = RandomDir();
            var b = manager.Add<EngWeapBoom>(template);
            b?.Spawn(this, from, dir, MathF.Atan2(dir.Y, dir.X));
        }
    }

    // A random point of the unit disc, normalised (the centre itself, which has no direction, reads as +x).
    private static Vector2 RandomDir()
    {
        var p = Rand.InsideUnitCircle;
        var len = p.Length();
        return len > 0.00001f ? p / len : Vector2.UnitX;
    }
}
