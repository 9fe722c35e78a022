namespace Railstorm.Bullet;

/// <summary>What the global context asks of the projectile registry.</summary>
public interface IBulletRegistry
{
    void Clear();

    void OnUpdate(float timeDelta);
}
