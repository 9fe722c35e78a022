using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Railstorm.Engine;

/// <summary>
/// A 2D rigid body. It exists in the physics world while its node is active in a live scene; every
/// collider on its node and below (down to a nested rigidbody) becomes one of its shapes.
/// <para>
/// Each step: a pending <see cref="MovePosition"/> places the body first; then linear drag scales the
/// velocity by <c>1 / (1 + dt * Drag)</c>; then the world integrates (velocity set in <c>FixedUpdate</c>
/// moves the body in that same step); then the body's pose is written back into its node. Moving the node
/// by hand teleports the body (before the next step or query).
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private static readonly List<Collider> _adoptScratch = new();
    private static readonly List<Collider> _releaseScratch = new();

    private readonly List<Collider> _colliders = new(2);
    private RigidbodyType _bodyType = RigidbodyType.Dynamic;
    private float _mass = 1f;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _releasing;
    private bool _pendingMove;
    private Vector2 _moveTarget;
    private bool _pendingRotation;
    private float _rotationTarget;
    private AVec _lastPosition;
    private float _lastRotation;
    private float _impactReach;
    private bool _impactReachKnown;
    private bool _colliderOutside;

    internal Body? Body;
    internal PhysicsWorld? World;
    internal int WorldIndex = -1;
    internal bool DirtyQueued;

    /// <summary>Force added for the coming step (the library keeps its own; the world reads this one).</summary>
    internal AVec PendingForce;

    public RigidbodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }
            _bodyType = value;
            if (Body != null)
            {
                Body.BodyType = ToAether(value);
                RefreshMass();
            }
        }
    }

    /// <summary>Mass of a dynamic body (whatever its shapes' areas).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-4f ? value : 1e-4f;
            RefreshMass();
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by <c>1 + dt * Drag</c>.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, applied to the spin the same way as <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; }

    /// <summary>A body with frozen rotation never turns, whatever hits it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null)
            {
                Body.FixedRotation = value;
                RefreshMass();
            }
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null)
            {
                Body.LinearVelocity = value.ToAether();
            }
        }
    }

    /// <summary>Spin in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherConvert.kRadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value * AetherConvert.kDegToRad;
            }
        }
    }

    /// <summary>World position of the body; setting it teleports body and node at once.</summary>
    public Vector2 Position
    {
        get
        {
            World?.FlushDirty();
            return Body != null ? Body.Position.ToNumerics() : Node.Position2;
        }
        set
        {
            _pendingMove = false;
            if (Body == null)
            {
                Node.Position2 = value;
                return;
            }
            World!.FlushDirty();
            PlaceBody(value.ToAether(), Body.Rotation);
        }
    }

    /// <summary>World rotation of the body in degrees; setting it turns body and node at once.</summary>
    public float Rotation
    {
        get
        {
            World?.FlushDirty();
            return Body != null ? Body.Rotation * AetherConvert.kRadToDeg : Node.Rotation;
        }
        set
        {
            _pendingRotation = false;
            if (Body == null)
            {
                Node.Rotation = value;
                return;
            }
            World!.FlushDirty();
            PlaceBody(Body.Position, value * AetherConvert.kDegToRad);
        }
    }

    /// <summary>True while the body exists in the physics world.</summary>
    public bool IsSimulated => Body != null;

    /// <summary>The colliders that are shapes of this body.</summary>
    public IReadOnlyList<Collider> AttachedColliders => _colliders;

    /// <summary>Places the body (and its node) at <paramref name="position"/> before the next physics step.</summary>
    public void MovePosition(Vector2 position)
    {
        if (Body == null)
        {
            Node.Position2 = position;
            return;
        }
        _pendingMove = true;
        _moveTarget = position;
    }

    /// <summary>Turns the body (and its node) to <paramref name="degrees"/> before the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        if (Body == null)
        {
            Node.Rotation = degrees;
            return;
        }
        _pendingRotation = true;
        _rotationTarget = degrees;
    }

    /// <summary>Adds a force (world units, through the centre of mass) for the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Body != null)
        {
            Body.ApplyForce(force.ToAether());
            PendingForce += force.ToAether();
        }
    }

    /// <summary>How far the body can move in a step without passing through a shape (kept until its shapes change).</summary>
    internal float ImpactReach
    {
        get
        {
            if (!_impactReachKnown && Body != null)
            {
                _impactReach = PhysicsWorld.InnerRadius(Body);
                _impactReachKnown = true;
            }
            return _impactReach;
        }
    }

    /// <summary>A shape of the body was made, resized, removed or turned into a trigger or back.</summary>
    internal void ShapesChanged() => _impactReachKnown = false;

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse) => Body?.ApplyLinearImpulse(impulse.ToAether());

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnActivated()
    {
        var world = Runtime.CurrentOrNull?.Physics;
        if (world == null || !EnsureBody(world))
        {
            return;
        }
        // Colliders already in the world below this node now belong to this body.
        var list = _adoptScratch;
        list.Clear();
        Node.GetComponentsInChildren(list);
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Rebind();
        }
        list.Clear();
    }

    protected internal override void OnDeactivated() => Release();

    protected internal override void OnRemoved() => Release();

    protected internal override void OnTransformChanged()
    {
        if (Body == null || World!.SyncingBody == this)
        {
            return;
        }
        World.QueueDirty(this);
    }

    /// <summary>The nearest rigidbody on this node or an ancestor that can own colliders now.</summary>
    internal static Rigidbody? FindOwner(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && !rb._releasing && n.ActiveInHierarchy)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    /// <summary>Creates the body if the node is live; false when it cannot exist now.</summary>
    internal bool EnsureBody(PhysicsWorld world)
    {
        if (Body != null)
        {
            return true;
        }
        if (_releasing || IsDestroyed || !IsAttached || !Node.ActiveInHierarchy)
        {
            return false;
        }
        World = world;
        var pos = Node.Position2.ToAether();
        var rot = Node.Rotation * AetherConvert.kDegToRad;
        var body = world.CreateBody(this, pos, rot, ToAether(_bodyType));
        body.FixedRotation = _freezeRotation;
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity * AetherConvert.kDegToRad;
        Body = body;
        ShapesChanged();
        _lastPosition = pos;
        _lastRotation = rot;
        RefreshMass();
        return true;
    }

    private void Release()
    {
        var body = Body;
        if (body == null)
        {
            return;
        }
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity * AetherConvert.kRadToDeg;
        _pendingMove = false;
        _pendingRotation = false;
        _releasing = true;
        // The colliders fall back to the next rigidbody up, or to static bodies of their own.
        var list = _releaseScratch;
        list.Clear();
        list.AddRange(_colliders);
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Unbind();
            list[i].Bind();
        }
        list.Clear();
        _colliders.Clear();
        _colliderOutside = false;
        World!.RemoveBody(this);
        Body = null;
        _releasing = false;
    }

    internal void AddCollider(Collider c)
    {
        _colliders.Add(c);
        ShapesChanged();
    }

    internal void RemoveCollider(Collider c)
    {
        _colliders.Remove(c);
        if (_colliders.Count == 0)
        {
            _colliderOutside = false;
        }
        ShapesChanged();
    }

    /// <summary>A collider bound to this body was moved out from under its node (it keeps the body until it is bound again).</summary>
    internal void ColliderLeftSubtree() => _colliderOutside = true;

    /// <summary>
    /// True when writing the pose back tells nobody anything: every transform listener on the node and below
    /// it is this body or a collider bound to it, and both ignore the body's own moves. The colliders bound
    /// here all lie below the node (they bind to the nearest body up) unless one was moved out, so equal
    /// counts mean no other listener is there.
    /// </summary>
    private bool PoseWriteUnheard => !_colliderOutside && Node.SubtreeListeners == 1 + _colliders.Count;

    /// <summary>Shapes changed or mass settings changed: the body's mass is ours, not the shapes' area.</summary>
    internal void RefreshMass()
    {
        ShapesChanged();
        var body = Body;
        if (body == null || _bodyType != RigidbodyType.Dynamic)
        {
            return;
        }
        body.ResetMassData();
        var areaMass = body.Mass;
        var inertia = body.Inertia;
        body.Mass = _mass;
        if (!_freezeRotation && areaMass > 0 && inertia > 0)
        {
            body.Inertia = inertia * (_mass / areaMass);
        }
    }

    /// <summary>The node was moved by hand: the body jumps there.</summary>
    internal void FlushTransform()
    {
        DirtyQueued = false;
        var body = Body;
        if (body == null)
        {
            return;
        }
        var pos = Node.Position2.ToAether();
        var rot = Node.Rotation * AetherConvert.kDegToRad;
        if (body.Position != pos || body.Rotation != rot)
        {
            body.SetTransform(ref pos, rot);
        }
        _lastPosition = pos;
        _lastRotation = rot;
    }

    /// <summary>Before the world steps: pending moves, then drag.</summary>
    internal void PreStep(float dt)
    {
        var body = Body!;
        if (_pendingMove || _pendingRotation)
        {
            var pos = _pendingMove ? _moveTarget.ToAether() : body.Position;
            var rot = _pendingRotation ? _rotationTarget * AetherConvert.kDegToRad : body.Rotation;
            _pendingMove = false;
            _pendingRotation = false;
            PlaceBody(pos, rot);
        }
        if (_bodyType != RigidbodyType.Dynamic)
        {
            return;
        }
        // The game's motion assumes v / (1 + dt * drag); the library's own damping differs at large steps.
        var drag = Drag;
        if (drag > 0)
        {
            body.LinearVelocity *= 1f / (1f + dt * drag);
        }
        var angularDrag = AngularDrag;
        if (angularDrag > 0)
        {
            body.AngularVelocity *= 1f / (1f + dt * angularDrag);
        }
    }

    /// <summary>After the world stepped: the node takes the body's pose.</summary>
    internal void SyncToNode()
    {
        PendingForce = AVec.Zero;
        var body = Body!;
        if (_bodyType == RigidbodyType.Static)
        {
            return;
        }
        var pos = body.Position;
        var rot = body.Rotation;
        if (pos == _lastPosition && (_freezeRotation || rot == _lastRotation))
        {
            return;
        }
        WriteNode(pos, rot);
    }

    private void PlaceBody(AVec pos, float rot)
    {
        Body!.SetTransform(ref pos, rot);
        WriteNode(pos, rot);
    }

    private void WriteNode(AVec pos, float rot)
    {
        // A node that is stale already has a stale subtree: with no one to tell, only the node's own pose changes.
        if (Node.WorldDirty && PoseWriteUnheard)
        {
            Node.SetPoseUnheard(pos.ToNumerics(), !_freezeRotation || rot != _lastRotation ? rot * AetherConvert.kRadToDeg : null);
            _lastPosition = pos;
            _lastRotation = rot;
            return;
        }
        var world = World!;
        var previous = world.SyncingBody;
        world.SyncingBody = this;
        try
        {
            Node.Position2 = pos.ToNumerics();
            if (!_freezeRotation || rot != _lastRotation)
            {
                Node.Rotation = rot * AetherConvert.kRadToDeg;
            }
        }
        finally
        {
            world.SyncingBody = previous;
        }
        _lastPosition = pos;
        _lastRotation = rot;
    }

    /// <summary>Drops the body without touching the world (the world is being cleared).</summary>
    internal void ForgetWorld()
    {
        Body = null;
        World = null;
        WorldIndex = -1;
        DirtyQueued = false;
        _pendingMove = false;
        _pendingRotation = false;
        _colliders.Clear();
        _colliderOutside = false;
    }

    private static BodyType ToAether(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
