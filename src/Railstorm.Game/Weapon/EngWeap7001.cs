#pragma warning disable IDE1006 // field names are the engine weapon's own (interval, tip)
using System.Collections;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm;

/// <summary>
/// The volley engine skill: every cooldown, salvos of bullet fans straight along the engine's heading,
/// whether or not anything is there.
/// </summary>
public sealed class EngWeap7001 : EngWeapBase
{
    public const int kSkillId = 7001;

    // A salvo in flight: fans left, the wait before the next and the frame it began.
    private struct Salvo
    {
        public Vector2 dir;
        public float angle;
        public int left;
        public float interval;
        public float wait;
        public bool waiting;
        public long frame;
    }

    public float interval;
    public Node tip = null!;

    private readonly List<Salvo> _salvos = new(4);
    private RoutineHandle? _salvoRoutine;
    private Template? _bulletTemplate;

    public override void Setup(Train owner, CommonFramework.ExcelSystem.EngineSkillConf conf)
    {
        base.Setup(owner, conf);
        tip = FindTip();
        // The first volley comes one cooldown into the battle.
        interval = GetCDInterval();
    }

    public override void OnUpdate(float timeDelta)
    {
        if (IsBattleHalted())
        {
            return;
        }
        interval -= timeDelta;
        if (interval <= 0f)
        {
            interval = GetCDInterval();
            Attack();
        }
    }

    /// <summary>Starts a salvo along the engine's heading at this moment.</summary>
    public void Attack()
    {
        PlayFireSFX();
        var s = new Salvo
        {
            dir = owner.Node.Right,
            angle = props.GetExtraValue("AttackAngle"),
            left = (int)props.GetExtraValue("Batch"),
            interval = props.GetExtraValue("BatchInterval"),
            frame = Time.FrameCount,
        };
        if (Advance(ref s))
        {
            return;
        }
        _salvos.Add(s);
        if (_salvoRoutine == null || !_salvoRoutine.IsRunning)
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
        var muzzle = GunfireModel;
        if (muzzle != "Null")
        {
            var fx = BulletManager.SpawnEffect(muzzle, tip);
            if (fx != null)
            {
                fx.LocalPosition = Vector3.Zero;
                fx.LocalRotation = 0f;
                fx.LocalScale = Vector3.One;
            }
        }
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // One routine serves every salvo, so firing starts no new routine per volley.
    private IEnumerator CR_Salvos()
    {
        while (true)
        {
            var frame = Time.FrameCount;
            for (var i = 0; i < _salvos.Count; i++)
            {
                var s = _salvos[i];
                // A salvo begun this frame has already fired what was due.
                if (s.frame == frame)
                {
                    continue;
                }
                if (Advance(ref s))
                {
                    _salvos.RemoveAt(i);
                    i--;
                }
                else
                {
                    _salvos[i] = s;
                }
            }
            yield return null;
        }
    }

    // Fires what is due: the next fan comes in the first frame by which the frame times since the last
    // one (its own frame included) exceed the interval; a negative interval fires all at once.
    // True when the salvo is done.
    private bool Advance(ref Salvo s)
    {
        while (s.left > 0)
        {
            if (s.waiting)
            {
                if (s.wait >= 0f)
                {
                    s.wait -= Time.DeltaTime;
                    return false;
                }
                s.waiting = false;
            }
            if (tip.IsDestroyed)
            {
                return true;
            }
            DoCast(s.angle, s.dir);
            s.left--;
            if (s.interval >= 0f && s.left > 0)
            {
                s.waiting = true;
                s.wait = s.interval - Time.DeltaTime;
                return false;
            }
        }
        return true;
    }
}
