using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Bullet;

/// <summary>A projectile fired by an enemy; it hurts the train it touches.</summary>
public abstract class EnemyBulletBase : BulletBase
{
    public Enemy? owner;

    /// <summary>The train a collider belongs to (on the collider's object or a parent), or null.</summary>
    protected static Train? TrainOf(Collider other) => other.Node.GetComponentInParent<Train>();

    /// <summary>Contacts of the projectile's trigger; only while it is live.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!islive)
        {
            return;
        }
        var train = TrainOf(other);
        if (train != null)
        {
            OnTrainEnter(train);
        }
    }

    /// <summary>The live projectile touched a collider of the train (which may be dead).</summary>
    protected abstract void OnTrainEnter(Train train);
}
