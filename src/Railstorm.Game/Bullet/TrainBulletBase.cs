using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Bullet;

/// <summary>A projectile of the train: live enemies report their trigger contacts with it.</summary>
public abstract class TrainBulletBase : BulletBase, ITrainBulletContact
{
    public virtual void OnEnemyEnter(Enemy enemy, Collider coll)
    {
    }

    public virtual void OnEnemyExit(Enemy enemy, Collider coll)
    {
    }
}
