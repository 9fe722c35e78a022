using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Railstorm.Engine;

/// <summary>
/// Base of the 2D colliders. While its node is active in a live scene (and the collider is enabled) it is
/// part of the physics world: a shape on the body of the nearest <see cref="Rigidbody"/> on its node or an
/// ancestor, or else on a static body of its own that follows the node whenever the node is moved.
/// Sizes are in the node's space and scale with the node. The physics layer is the node's
/// <see cref="Node.Layer"/>. Contacts (triggers included) need a dynamic body on at least one side.
/// </summary>
public abstract class Collider : Component
{
    internal const int kMaxShapes = 3;

    private static int _nextId;

    internal static void ResetStatics() => _nextId = 0;

    private readonly Fixture?[] _fixtures = new Fixture?[kMaxShapes];
    private readonly ShapeSpec[] _specs = new ShapeSpec[kMaxShapes];
    private int _fixtureCount;
    private bool _isTrigger;
    private bool _enabled = true;
    private Vector2 _offset;
    private Vertices? _vertices;

    /// <summary>Unique per collider; orders contact pairs.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    internal PhysicsWorld? World;

    /// <summary>The physics body the shapes live on while bound (a rigidbody's or its own static one).</summary>
    internal Body? Body;

    /// <summary>The rigidbody owning <see cref="Body"/>, null while the collider has its own static body.</summary>
    internal Rigidbody? BoundRigidbody;

    /// <summary>Layer the shapes currently filter with.</summary>
    internal int BoundLayer;

    internal int WorldIndex = -1;
    internal bool DirtyQueued;
    internal int QueryStamp;

    /// <summary>Number of colliders this one currently touches (contact pairs it is in).</summary>
    internal int TouchCount;

    /// <summary>A trigger reports enter/exit and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            for (var i = 0; i < _fixtureCount; i++)
            {
                _fixtures[i]!.IsSensor = value;
            }
            BoundRigidbody?.ShapesChanged();
        }
    }

    /// <summary>Centre of the shape in the node's local space (scaled with the node).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>A disabled collider leaves the physics world (touching pairs get their exit).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (value)
            {
                Bind();
            }
            else
            {
                Unbind();
            }
        }
    }

    /// <summary>The node's physics layer.</summary>
    public int Layer => Node.Layer;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsSimulated => Body != null;

    /// <summary>The rigidbody this collider moves with: the nearest one on its node or an ancestor, or null.</summary>
    public Rigidbody? AttachedRigidbody => BoundRigidbody ?? (IsAttached ? Rigidbody.FindOwner(Node) : null);

    /// <summary>World position of the shape's centre.</summary>
    public Vector2 Center => Node.TransformPoint(_offset);

    /// <summary>World axis-aligned bounds of the shape (a point at <see cref="Center"/> while not simulated).</summary>
    public Bounds2D Bounds
    {
        get
        {
            World?.FlushDirty();
            if (Body == null || _fixtureCount == 0)
            {
                var c = Center;
                return new Bounds2D(c, c);
            }
            Body.GetTransform(out XForm xf);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < _fixtureCount; i++)
            {
                _fixtures[i]!.Shape.ComputeAABB(out AABB box, ref xf, 0);
                min = Vector2.Min(min, box.LowerBound.ToNumerics());
                max = Vector2.Max(max, box.UpperBound.ToNumerics());
            }
            return new Bounds2D(min, max);
        }
    }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.FlushDirty();
        if (Body == null)
        {
            return false;
        }
        var local = ToBodySpace(point);
        for (var i = 0; i < _fixtureCount; i++)
        {
            if (_specs[i].Contains(local))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        World?.FlushDirty();
        if (Body == null || _fixtureCount == 0)
        {
            return Center;
        }
        var local = ToBodySpace(point);
        var best = local;
        var bestSq = float.MaxValue;
        for (var i = 0; i < _fixtureCount; i++)
        {
            var q = _specs[i].ClosestPoint(local);
            var dSq = Vector2.DistanceSquared(q, local);
            if (dSq < bestSq)
            {
                bestSq = dSq;
                best = q;
            }
        }
        Body.GetTransform(out XForm xf);
        var b = best.ToAether();
        return XForm.Multiply(ref b, ref xf).ToNumerics();
    }

    private Vector2 ToBodySpace(Vector2 world)
    {
        Body!.GetTransform(out XForm xf);
        return XForm.Divide(world.ToAether(), ref xf).ToNumerics();
    }

    /// <summary>Describes the collider as up to <see cref="kMaxShapes"/> primitives in body space.</summary>
    internal abstract int BuildShapes(Span<ShapeSpec> into, in ColliderFrame frame);

    /// <summary>Size or shape parameters changed: refresh the physics shapes before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        if (Body != null)
        {
            World!.QueueDirty(this);
        }
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnActivated() => Bind();

    protected internal override void OnDeactivated() => Unbind();

    protected internal override void OnRemoved() => Unbind();

    protected internal override void OnTransformChanged()
    {
        if (Body == null)
        {
            return;
        }
        // The body writing its own pose back moves the node but not the shape within the body.
        var syncing = World!.SyncingBody;
        if (syncing != null && syncing == BoundRigidbody)
        {
            return;
        }
        World.QueueDirty(this);
    }

    internal override void OnReparented()
    {
        // A body keeps its colliders through a move; it must know when one no longer lies below it.
        var owner = BoundRigidbody;
        if (owner != null && !Node.IsSelfOrBelow(owner.Node))
        {
            owner.ColliderLeftSubtree();
        }
    }

    /// <summary>Joins the physics world if the collider is enabled and its node active in a live scene.</summary>
    internal void Bind()
    {
        if (Body != null || !_enabled || !IsAttached || IsDestroyed || !Node.ActiveInHierarchy)
        {
            return;
        }
        var world = Runtime.CurrentOrNull?.Physics;
        if (world == null)
        {
            return;
        }
        World = world;
        var owner = Rigidbody.FindOwner(Node);
        if (owner != null && owner.EnsureBody(world))
        {
            BoundRigidbody = owner;
            Body = owner.Body;
            owner.AddCollider(this);
        }
        else
        {
            Body = world.CreateStaticBody(Node, this);
        }
        BoundLayer = Node.Layer;
        world.AddCollider(this);
        RefreshShapes();
    }

    /// <summary>Leaves the physics world; touching pairs are told they separated.</summary>
    internal void Unbind()
    {
        var body = Body;
        if (body == null)
        {
            return;
        }
        var world = World!;
        // Removing the shapes ends their contacts; the end reports still need the body owner.
        for (var i = 0; i < _fixtureCount; i++)
        {
            body.Remove(_fixtures[i]);
            _fixtures[i] = null;
        }
        _fixtureCount = 0;
        var owner = BoundRigidbody;
        if (owner != null)
        {
            owner.RemoveCollider(this);
            owner.RefreshMass();
        }
        else
        {
            world.RemoveStaticBody(body);
        }
        world.ForgetContacts(this);
        world.RemoveCollider(this);
        Body = null;
        BoundRigidbody = null;
    }

    /// <summary>Re-attaches to whichever body should own this collider now (a rigidbody came or went).</summary>
    internal void Rebind()
    {
        if (Body != null)
        {
            var owner = IsAttached ? Rigidbody.FindOwner(Node) : null;
            if (owner == BoundRigidbody && (owner == null || owner.Body == Body))
            {
                return;
            }
            Unbind();
        }
        Bind();
    }

    /// <summary>Brings the shapes up to date with the node's pose, scale and layer.</summary>
    internal void FlushTransform()
    {
        DirtyQueued = false;
        if (Body == null)
        {
            return;
        }
        if (BoundRigidbody == null)
        {
            var pos = Node.Position2.ToAether();
            var rot = Node.Rotation * AetherConvert.kDegToRad;
            if (Body.Position != pos || Body.Rotation != rot)
            {
                Body.SetTransform(ref pos, rot);
            }
        }
        if (BoundLayer != Node.Layer)
        {
            BoundLayer = Node.Layer;
            ApplyFilter();
        }
        RefreshShapes();
    }

    internal void ApplyFilter()
    {
        for (var i = 0; i < _fixtureCount; i++)
        {
            World!.ApplyFilter(_fixtures[i]!, BoundLayer);
        }
    }

    /// <summary>Drops the physics objects without touching the world (the world is being cleared).</summary>
    internal void ForgetWorld()
    {
        Array.Clear(_fixtures);
        _fixtureCount = 0;
        Body = null;
        BoundRigidbody = null;
        World = null;
        WorldIndex = -1;
        DirtyQueued = false;
        TouchCount = 0;
    }

    private ColliderFrame CurrentFrame()
    {
        var s = Node.LossyScale;
        var scale = new Vector2(s.X, s.Y);
        var owner = BoundRigidbody;
        if (owner == null || owner.Node == Node)
        {
            return new ColliderFrame(Vector2.Zero, 0f, scale);
        }
        var bodyNode = owner.Node;
        var bodyRot = bodyNode.Rotation * AetherConvert.kDegToRad;
        var d = Node.Position2 - bodyNode.Position2;
        var c = MathF.Cos(-bodyRot);
        var sn = MathF.Sin(-bodyRot);
        var rel = new Vector2(d.X * c - d.Y * sn, d.X * sn + d.Y * c);
        return new ColliderFrame(rel, Node.Rotation * AetherConvert.kDegToRad - bodyRot, scale);
    }

    private void RefreshShapes()
    {
        Span<ShapeSpec> fresh = stackalloc ShapeSpec[kMaxShapes];
        var frame = CurrentFrame();
        var n = BuildShapes(fresh, frame);
        var sameKinds = n == _fixtureCount;
        for (var i = 0; sameKinds && i < n; i++)
        {
            sameKinds = fresh[i].IsCircle == _specs[i].IsCircle;
        }
        var body = Body!;
        if (sameKinds)
        {
            var changed = false;
            for (var i = 0; i < n; i++)
            {
                if (fresh[i].Equals(_specs[i]))
                {
                    continue;
                }
                _specs[i] = fresh[i];
                UpdateShape(_fixtures[i]!.Shape, fresh[i]);
                changed = true;
            }
            if (!changed)
            {
                return;
            }
            // Re-placing the body at its own pose refits the broad-phase boxes to the new shapes.
            var p = body.Position;
            body.SetTransform(ref p, body.Rotation);
        }
        else
        {
            for (var i = 0; i < _fixtureCount; i++)
            {
                body.Remove(_fixtures[i]);
                _fixtures[i] = null;
            }
            _fixtureCount = 0;
            for (var i = 0; i < n; i++)
            {
                _specs[i] = fresh[i];
                var f = body.CreateFixture(CreateShape(fresh[i]));
                f.Tag = this;
                f.IsSensor = _isTrigger;
                World!.ApplyFilter(f, BoundLayer);
                _fixtures[i] = f;
                _fixtureCount++;
            }
        }
        BoundRigidbody?.RefreshMass();
    }

    private Shape CreateShape(in ShapeSpec spec)
    {
        if (spec.IsCircle)
        {
            return new CircleShape(spec.Radius, 1f) { Position = spec.Center.ToAether() };
        }
        return new PolygonShape(FillVertices(spec), 1f);
    }

    private void UpdateShape(Shape shape, in ShapeSpec spec)
    {
        if (shape is CircleShape circle)
        {
            circle.Radius = spec.Radius;
            circle.Position = spec.Center.ToAether();
        }
        else if (shape is PolygonShape poly)
        {
            poly.Vertices = FillVertices(spec);
        }
    }

    private Vertices FillVertices(in ShapeSpec spec)
    {
        _vertices ??= new Vertices(4);
        _vertices.Clear();
        _vertices.Add(spec.V0.ToAether());
        _vertices.Add(spec.V1.ToAether());
        _vertices.Add(spec.V2.ToAether());
        _vertices.Add(spec.V3.ToAether());
        return _vertices;
    }

    /// <summary>Smallest extent a shape is given, so a zero size never degenerates the physics shape.</summary>
    internal const float kMinExtent = 0.005f;

    internal static float Positive(float v) => v < kMinExtent ? kMinExtent : v;

    internal int FixtureCount => _fixtureCount;
}
