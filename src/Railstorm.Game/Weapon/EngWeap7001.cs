using System.Collections;
using System.Numerics;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The volley engine skill: every cooldown, salvos of bullet fans straight along the engine's heading,
/// whether or not anything is there.
/// </summary>
public sealed class EngWeap7001 : EngWeapBase, ISalvoShooter<(Vector2 Dir, float Angle)>
{
    public const int kSkillId = 7001;

    private readonly SalvoQueue<(Vector2 Dir, float Angle)> _salvos;

    public EngWeap7001() => _salvos = new SalvoQueue<(Vector2 Dir, float Angle)>(this, 4);
    private RoutineHandle? _salvoRoutine;
    private Template? _bulletTemplate;

    /// <summary>Starts a salvo along the engine's heading at this moment.</summary>
    public override void Attack()
    {
        PlayFireSFX();
        if (_salvos.Start((owner.Node.Right, props.GetExtraValue("AttackAngle")), (int)props.GetExtraValue("Batch"), props.GetExtraValue("BatchInterval"))
            && (_salvoRoutine == null || !_salvoRoutine.IsRunning))
        {
            _salvoRoutine = StartRoutine(CR_Salvos());
        }
    }

    /// <summary>
    /// One fan of MultiCast bullets from the muzzle, spread evenly over <paramref name="attackAngle"/>
    /// degrees centred on the direction (a single bullet flies along it), then the muzzle flash.
    /// </summary>
    public void DoCast(float attackAngle, Vector2 dir)
    {
        var template = BulletTemplate(ref _bulletTemplate);
        var manager = BattleContext.bulletManager;
        if (template == null || manager == null)
        {
            return;
        }
        var n = props.MultiCast;
        var from = tip.Position2;
        var a = attackAngle * 0.017453292f;
        var first = n < 2 ? 0f : -a * 0.5f;
        var step = n < 2 ? 0f : a / (n - 1);
        for (var i = 0; i < n; i++)
        {
            var d = Rotate(dir, first + step * i);
            var b = manager.Add<EngWeapBullet>(template);
            b?.Spawn(this, from, d, MathF.Atan2(d.Y, d.X));
        }
        ShowGunfire(tip);
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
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

    bool ISalvoShooter<(Vector2 Dir, float Angle)>.FireShot(in (Vector2 Dir, float Angle) shot)
    {
        if (tip.IsDestroyed)
        {
            return false;
        }
        DoCast(shot.Angle, shot.Dir);
        return true;
    }
}
