/*
 * Flies an enemy shot that re-aims before each move until it touches a train or its flight time
 * runs out. Spawn resets the flight state and starts a new life; OnUpdate then steers, moves and
 * ages the shot. Either ending only marks it dead, and the bullet registry removes it.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>A homing enemy shot: like <see cref="EnemyBullet"/>, but it steers straight at a live target unit each frame.</summary>
public sealed class EnemyBulletMissile : EnemyBulletBase
{
    public bool updateFacing;
    public EnemyConf? conf;
    public int target;
    public float age;
    public Vector2 pos;
    public Vector2 dir;

    public void Spawn(Enemy owner, Vector2 from, Vector2 dir, float rotAngleInRadians, int target, bool updateFacing)
    {
        this.owner = owner;
        conf = owner.conf;
        this.target = target;
        this.updateFacing = updateFacing;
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
        // Looked up anew each frame; once no live unit is found, the shot keeps its last direction
        // and flies straight on.
        var unit = BattleContext.unitManager?.GetLiveUnit(target);
        if (unit != null)
        {
            var d = unit.position - pos;
            var len = d.Length();
            // Almost on top of the target, the old direction stays, since dividing by a zero
            // length would give NaN.
            if (len >= 0.00001f)
            {
                dir = d / len;
            }
        }
        if (updateFacing)
        {
            Node.Rotation = WeapBase.DirAngle(dir);
        }
        pos += dir * conf.BulletSpeed * timeDelta;
        Node.Position = new Vector3(pos, 0f);
        age += timeDelta;
        if (age >= conf.BulletDur)
        {
            _lifeState = LifeState.kDead;
        }
    }

    protected override void OnTrainEnter(Train train)
    {
        if (train.islive && conf != null)
        {
            train.Hit(conf.Damage);
        }
        // Also reached for a dead train, which takes no damage but still stops the shot.
        _lifeState = LifeState.kDead;
    }
}
