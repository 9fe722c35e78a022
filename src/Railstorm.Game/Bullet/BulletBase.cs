using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Bullet;

/// <summary>
/// Every projectile: a life state moved by <see cref="BulletManager"/> once per frame. A projectile whose
/// own logic sets it dead is removed and killed by the registry in the same frame.
/// </summary>
public abstract class BulletBase : LifeBase
{
    // Set by the registry for projectiles it recycles instead of destroying.
    internal BulletManager? _pool;
    internal Template? _poolTemplate;

    /// <summary>Counts the projectile's lives, so a late callback of an earlier life can tell it is stale.</summary>
    protected int _spawnGen;

    public virtual void OnUpdate(float timeDelta)
    {
    }

    /// <summary>Removes the projectile's scene object (a pooled one goes back to its pool).</summary>
    public virtual void Kill()
    {
        _lifeState = LifeState.kDead;
        if (_pool != null && _pool.Recycle(this))
        {
            return;
        }
        if (!IsDestroyed)
        {
            Node.Destroy(Node);
        }
    }

    /// <summary>Marks the start of a new life (each spawn calls it).</summary>
    protected void BeginLife()
    {
        _spawnGen++;
        _lifeState = LifeState.kLive;
    }
}
