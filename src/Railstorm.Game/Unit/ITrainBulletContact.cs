using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>What a live enemy tells the train projectile whose collider touches it.</summary>
public interface ITrainBulletContact
{
    bool islive { get; }

    void OnEnemyEnter(Enemy enemy, Collider coll);

    void OnEnemyExit(Enemy enemy, Collider coll);
}
