using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Railstorm.Engine;

/// <summary>
/// The 2D physics world of one runtime: rigid bodies, colliders, 32 named layers with a collision
/// matrix, contact callbacks and queries. Gravity is zero (the game is seen from above).
/// <para>
/// One step (<see cref="Step"/>): node moves made since the last step reach their bodies; pending
/// move-positions are applied; each dynamic body's velocity is scaled by <c>1 / (1 + dt * drag)</c>;
/// whether the library's time-of-impact pass runs is decided (see <see cref="kImpactCrowd"/>); the world
/// integrates; every moving body writes its pose back into its node. Contacts that began or ended during
/// the step are queued and delivered afterwards by <see cref="DeliverContacts"/>, so callbacks may change
/// the scene freely.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int kLayerCount = 32;

    private readonly Runtime _runtime;
    private World _world;
    private readonly string[] _layerNames = new string[kLayerCount];
    private readonly int[] _collisionMasks = new int[kLayerCount];
    private readonly List<Rigidbody> _bodies = new(256);
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Component> _dirty = new(256);
    private bool _stepping;
    private bool _flushing;

    /// <summary>The rigidbody currently writing its pose into its node (those moves are not teleports).</summary>
    internal Rigidbody? SyncingBody;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = NewWorld();
        for (var i = 0; i < kLayerCount; i++)
        {
            _layerNames[i] = "";
            _collisionMasks[i] = ~0;
        }
        _layerNames[0] = "Default";
        _overlapCallback = OverlapCallback;
        _pointCallback = PointCallback;
        _rayCallback = RayCallback;
        _rayAllCallback = RayAllCallback;
    }

    internal Runtime Runtime => _runtime;

    private World NewWorld()
    {
        var world = new World(AVec.Zero);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        return world;
    }

    /// <summary>
    /// When nothing is simulated, starts over with a fresh physics library world and contact tables, so
    /// what follows plays the same whatever the world held before (a replayed battle in a fresh process
    /// against one recorded late in a session). False, and nothing changes, while anything is in the world.
    /// </summary>
    public bool ResetIfEmpty()
    {
        if (_bodies.Count > 0 || _colliders.Count > 0 || _stepping || _events.Count > 0)
        {
            return false;
        }
        _world = NewWorld();
        _pairs.Clear();
        _dirty.Clear();
        _impactSkipped = false;
        return true;
    }

    /// <summary>Rigid bodies currently simulated.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Bytes allocated on the stepping thread inside the physics library's world steps since the world was
    /// made. The library makes garbage of its own (two small arrays per sensor contact per step); the contact
    /// bookkeeping it calls back into allocates nothing once its tables have grown. Benchmarks subtract it.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Whether queries (overlap, point, ray) report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    // ---------------------------------------------------------------- layers

    /// <summary>The 32 layer names ("" for an unnamed layer; layer 0 is "Default").</summary>
    public IReadOnlyList<string> LayerNames => _layerNames;

    public void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        var other = NameToLayer(name);
        if (name.Length > 0 && other >= 0 && other != layer)
        {
            throw new ArgumentException($"layer name '{name}' is already used by layer {other}", nameof(name));
        }
        _layerNames[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (var i = 0; i < kLayerCount; i++)
        {
            if (string.Equals(_layerNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer ("" when unnamed or out of range).</summary>
    public string LayerToName(int layer) => (uint)layer < kLayerCount ? _layerNames[layer] : "";

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch each other (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
        else
        {
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.BoundLayer == a || c.BoundLayer == b)
            {
                c.ApplyFilter();
            }
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_collisionMasks[a] & (1 << b)) != 0;
    }

    /// <summary>Bit mask of the layers that <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _collisionMasks[layer];
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= kLayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
        }
    }

    internal void ApplyFilter(Fixture f, int layer)
    {
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)_collisionMasks[layer];
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Advances the world by <paramref name="dt"/> seconds (see the class summary for the order).</summary>
    internal void Step(float dt)
    {
        if (dt <= 0 || _stepping)
        {
            return;
        }
        FlushDirty();
        var bodies = _bodies;
        var dynamicBodies = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.PreStep(dt);
            if (rb.BodyType == RigidbodyType.Dynamic)
            {
                dynamicBodies++;
            }
        }
        FlushDirty();
        ChooseImpactPass(dynamicBodies, dt);
        _stepping = true;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            StepLibraryWorld(dt);
        }
        finally
        {
            _stepping = false;
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].SyncToNode();
        }
    }

    /// <summary>Brings bodies and shapes up to date with node moves, resizes and layer changes.</summary>
    internal void FlushDirty()
    {
        if (_dirty.Count == 0 || _flushing || _stepping)
        {
            return;
        }
        _flushing = true;
        try
        {
            for (var i = 0; i < _dirty.Count; i++)
            {
                switch (_dirty[i])
                {
                    case Rigidbody rb:
                        rb.FlushTransform();
                        break;
                    case Collider c:
                        c.FlushTransform();
                        break;
                }
            }
            _dirty.Clear();
        }
        finally
        {
            _flushing = false;
        }
    }

    internal void QueueDirty(Rigidbody rb)
    {
        if (!rb.DirtyQueued)
        {
            rb.DirtyQueued = true;
            _dirty.Add(rb);
        }
    }

    internal void QueueDirty(Collider c)
    {
        if (!c.DirtyQueued)
        {
            c.DirtyQueued = true;
            _dirty.Add(c);
        }
    }

    // ---------------------------------------------------------------- bookkeeping

    internal Body CreateBody(Rigidbody owner, AVec position, float rotation, BodyType type)
    {
        var body = _world.CreateBody(position, rotation, type);
        body.Tag = owner;
        PrepareBody(body);
        owner.WorldIndex = _bodies.Count;
        _bodies.Add(owner);
        return body;
    }

    internal void RemoveBody(Rigidbody owner)
    {
        var i = owner.WorldIndex;
        if (i >= 0 && i < _bodies.Count && _bodies[i] == owner)
        {
            var last = _bodies.Count - 1;
            _bodies[i] = _bodies[last];
            _bodies[i].WorldIndex = i;
            _bodies.RemoveAt(last);
        }
        owner.WorldIndex = -1;
        if (owner.Body != null)
        {
            _world.Remove(owner.Body);
        }
    }

    internal Body CreateStaticBody(Node node, Collider owner)
    {
        var body = _world.CreateBody(node.Position2.ToAether(), node.Rotation * AetherConvert.kDegToRad, BodyType.Static);
        body.Tag = owner;
        PrepareBody(body);
        return body;
    }

    internal void RemoveStaticBody(Body body) => _world.Remove(body);

    private static void PrepareBody(Body body)
    {
        // Drag is applied by the wrapper; a body never sleeps, so moved static shapes always meet it.
        body.LinearDamping = 0;
        body.AngularDamping = 0;
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
    }

    internal void AddCollider(Collider c)
    {
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        var i = c.WorldIndex;
        if (i >= 0 && i < _colliders.Count && _colliders[i] == c)
        {
            var last = _colliders.Count - 1;
            _colliders[i] = _colliders[last];
            _colliders[i].WorldIndex = i;
            _colliders.RemoveAt(last);
        }
        c.WorldIndex = -1;
    }

    /// <summary>Empties the world (the runtime is shutting down).</summary>
    internal void Clear()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].ForgetWorld();
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].ForgetWorld();
        }
        _colliders.Clear();
        _bodies.Clear();
        _dirty.Clear();
        _world.Clear();
        _pairs.Clear();
        _events.Clear();
    }

    private static Vector2 Normalize(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-9f ? v / len : Vector2.Zero;
    }
}
