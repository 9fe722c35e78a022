using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Bullet;

/// <summary>
/// An enemy's straight shot: flies at the row's BulletSpeed for BulletDur seconds and hits the train with
/// the row's base Damage.
/// </summary>
public sealed class EnemyBullet : EnemyBulletBase
{
    public EnemyConf? conf;
    public float age;
    public Vector2 pos;
    public Vector2 dir;

    public void Spawn(Enemy owner, Vector2 from, Vector2 dir, float rotAngleInRadians)
    {
        this.owner = owner;
        conf = owner.conf;
        Node.Position = new Vector3(from, 0f);
        Node.Rotation = rotAngleInRadians * (180f / MathF.PI);
        pos = from;
        this.dir = dir;
        age = 0f;
        BeginLife();
    }

    public override void OnUpdate(float timeDelta)
    {
        if (!islive || conf == null)
        {
            return;
        }
        pos += dir * conf.BulletSpeed * timeDelta;
        Node.Position = new Vector3(pos, 0f);
        age += timeDelta;
        if (age >= conf.BulletDur)
        {
            _lifeState = LifeState.kDead;
        }
    }

    // The row's base damage, not the shooter's modified one; a dead train only stops the bullet.
    protected override void OnTrainEnter(Train train)
    {
        if (train.islive && conf != null)
        {
            train.Hit(conf.Damage);
        }
        _lifeState = LifeState.kDead;
    }

    /// <summary>
    /// Fires one shot from the template at <paramref name="from"/>, turned by <paramref name="angleDeg"/>
    /// (the battle's enemy-bullet spawner). Nothing without a bullet registry or template.
    /// </summary>
    public static void Fire(Enemy shooter, string model, Vector2 from, float angleDeg)
    {
        var bullets = BattleContext.bulletManager;
        var template = bullets != null ? Runtime.Current.Resources.GetTemplate(model) : null;
        if (template == null)
        {
            return;
        }
        var rad = angleDeg * (MathF.PI / 180f);
        bullets!.Add<EnemyBullet>(template)?.Spawn(shooter, from, new Vector2(MathF.Cos(rad), MathF.Sin(rad)), rad);
    }
}
