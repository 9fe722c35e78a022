using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Unit;

namespace Railstorm.Bullet;

/// <summary>
/// The battle's projectile registry: every live projectile in one list, moved once per frame after the
/// units, removed (swap with last) and killed in the frame its own logic sets it dead. Projectiles made
/// from a template are parked out of the way for reuse when they die instead of being destroyed, so
/// steady firing allocates nothing. The one-shot effects that firing and hits show (muzzle flashes,
/// explosions) are kept for reuse the same way, in <see cref="effects"/>.
/// </summary>
public sealed class BulletManager : Behaviour, IBulletRegistry
{
    public readonly List<BulletBase> bullets = new(512);

    private readonly Dictionary<(Template, Type), Stack<BulletBase>> _pool = new(16);
    private EffectPool? _effects;
    private bool _clearing;

    /// <summary>Where waiting projectiles sit, far from any battlefield.</summary>
    private static readonly System.Numerics.Vector3 kParking = new(-100000f, -100000f, 0f);

    public int count => bullets.Count;

    /// <summary>True while <see cref="Clear"/> runs (the battle is being left).</summary>
    internal bool clearing => _clearing;

    public const string kEffectPoolNode = "EffectPool";

    /// <summary>Reused one-shot effects; their waiting copies sit, inactive, under a child of this registry's node.</summary>
    public EffectPool effects => _effects ??= new EffectPool(new Node(kEffectPoolNode, Node));

    /// <summary>An effect from the battle's pool, or a fresh one when no battle registry is up.</summary>
    public static Node? SpawnEffect(string path, Node? parent = null) =>
        BattleContext.bulletManager is { IsDestroyed: false } m ? m.effects.Spawn(path, parent) : BattleContext.Instantiate(path, parent);

    protected override void Awake()
    {
        BattleContext.bulletManager ??= this;
        ApplyLayerCollisions(Runtime.Current.Physics);
    }

    protected override void OnDestroy()
    {
        Clear();
        if (BattleContext.bulletManager == this)
        {
            BattleContext.bulletManager = null;
        }
    }

    /// <summary>
    /// Train projectiles meet only the enemies' hit shapes, so each enemy reports one contact per
    /// projectile (its body and attack circle would report more).
    /// </summary>
    public static void ApplyLayerCollisions(PhysicsWorld physics)
    {
        var bullet = BattleContext.layerTrainBullet;
        if (bullet <= 0)
        {
            return;
        }
        for (var l = 0; l < PhysicsWorld.kLayerCount; l++)
        {
            physics.SetLayerCollision(bullet, l, l == BattleContext.layerEnemyShape);
        }
    }

    /// <summary>
    /// A projectile of type T from the template (reused when one is waiting), active and registered; the
    /// caller then spawns it. Null when the template builds nothing.
    /// </summary>
    public T? Add<T>(Template template)
        where T : BulletBase, new()
    {
        T? bullet = null;
        if (_pool.TryGetValue((template, typeof(T)), out var stack))
        {
            while (stack.Count > 0 && bullet == null)
            {
                var b = stack.Pop();
                if (!b.IsDestroyed)
                {
                    bullet = (T)b;
                }
            }
        }
        if (bullet != null)
        {
            SetChildrenActive(bullet.Node, true);
        }
        else
        {
            var node = template.Instantiate();
            if (node == null)
            {
                return null;
            }
            node.SetActive(true);
            bullet = node.AddComponent<T>();
            bullet._pool = this;
            bullet._poolTemplate = template;
        }
        bullets.Add(bullet);
        return bullet;
    }

    /// <summary>A projectile of type T on a new empty object (never reused).</summary>
    public T Add<T>(string name)
        where T : BulletBase, new()
    {
        var bullet = new Node(name).AddComponent<T>();
        bullets.Add(bullet);
        return bullet;
    }

    public void OnUpdate(float timeDelta)
    {
        for (var i = bullets.Count - 1; i >= 0; i--)
        {
            var b = bullets[i];
            b.OnUpdate(timeDelta);
            if (b.isdead)
            {
                var last = bullets.Count - 1;
                bullets[i] = bullets[last];
                bullets.RemoveAt(last);
                b.Kill();
            }
        }
    }

    /// <summary>Kills every projectile in list order and forgets them; waiting ones are destroyed too.</summary>
    public void Clear()
    {
        _clearing = true;
        for (var i = 0; i < bullets.Count; i++)
        {
            bullets[i].Kill();
        }
        bullets.Clear();
        foreach (var stack in _pool.Values)
        {
            while (stack.Count > 0)
            {
                var b = stack.Pop();
                if (!b.IsDestroyed)
                {
                    Node.Destroy(b.Node);
                }
            }
        }
        _pool.Clear();
        _effects?.Clear();
        _clearing = false;
    }

    /// <summary>Deactivates a dead pooled projectile and keeps it; false when it should be destroyed instead.</summary>
    internal bool Recycle(BulletBase b)
    {
        if (_clearing || b._poolTemplate == null || b.IsDestroyed || IsDestroyed)
        {
            return false;
        }
        var key = (b._poolTemplate, b.GetType());
        if (!_pool.TryGetValue(key, out var stack))
        {
            stack = new Stack<BulletBase>(32);
            _pool.Add(key, stack);
        }
        // Parked rather than deactivated: its collider stays in the world, so reuse builds no physics body.
        b.Node.Position = kParking;
        SetChildrenActive(b.Node, false);
        stack.Push(b);
        return true;
    }

    private static void SetChildrenActive(Node node, bool active)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            node.GetChild(i).SetActive(active);
        }
    }
}
