using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a parent, ordered children, a local transform
/// (position with z for draw depth, rotation about z in degrees, scale) and components.
/// <para>
/// A node created without a parent becomes a root of the active scene (or stays detached when no
/// runtime is running). Behaviours attached to a node receive their lifecycle calls only while the
/// node is active in a loaded scene; see <see cref="Behaviour"/>.
/// </para>
/// <para>
/// <see cref="Destroy(Node)"/> is deferred: the node stays reachable (by <see cref="Find"/>, its parent's
/// children, its components) until the end of the frame, when the runtime detaches and tears it down.
/// </para>
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Scene? _rootScene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;

    // Components on this node that react to transform changes (colliders, bodies, interface rectangles).
    private int _transformListeners;

    /// <summary>Transform listeners on the nodes below this one (the whole subtree, this node excluded).</summary>
    private int _listenersBelow;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private int _layer;
    private int _siblingIndex = -1;

    public Node(string name, Node? parent = null)
    {
        Name = name;
        if (parent != null)
        {
            SetParent(parent, false);
        }
        else
        {
            Runtime.CurrentOrNull?.Scenes.ActiveScene?.AddRoot(this);
        }
    }

    public string Name { get; set; }

    /// <summary>Free-form tag used by game code (for example to mark a unit's root).</summary>
    public string Tag { get; set; } = "";

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    /// <summary>The scene this node's root belongs to, or null while detached.</summary>
    public Scene? Scene => Root._rootScene;

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null)
            {
                n = n._parent;
            }
            return n;
        }
    }

    /// <summary>Physics layer 0–31, used by colliders on this node.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            }
            _layer = value;
            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].OnTransformChanged();
            }
        }
    }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all its ancestors are active and the root is in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActivity();
    }

    internal void RefreshActivity()
    {
        var parentLive = _parent != null ? _parent._activeInHierarchy : (_rootScene != null && _rootScene.IsLive);
        var now = parentLive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            // Parent first, then components, then children: like a fresh instantiation.
            for (var i = 0; i < _components.Count; i++)
            {
                Runtime.NotifyActivated(_components[i]);
            }
            for (var i = 0; i < _children.Count; i++)
            {
                _children[i].RefreshActivity();
            }
        }
        else
        {
            for (var i = 0; i < _children.Count; i++)
            {
                _children[i].RefreshActivity();
            }
            for (var i = 0; i < _components.Count; i++)
            {
                Runtime.NotifyDeactivated(_components[i]);
            }
        }
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Moves the node under <paramref name="parent"/> (null: root of the active scene).</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == _parent && (parent != null || _rootScene != null))
        {
            return;
        }
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent!.Name}'");
            }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        CountListenersAbove(-SubtreeListeners);
        _parent?._children.Remove(this);
        _rootScene?.RemoveRootInternal(this);
        _rootScene = null;
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            Runtime.CurrentOrNull?.Scenes.ActiveScene?.AddRootInternal(this);
        }
        CountListenersAbove(SubtreeListeners);
        MarkWorldDirty();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        RefreshActivity();
        NotifyMoved();
        NotifyReparented(this);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal void SetRootScene(Scene? scene)
    {
        _rootScene = scene;
        if (scene != null && _parent != null)
        {
            CountListenersAbove(-SubtreeListeners);
            _parent._children.Remove(this);
            _parent = null;
            MarkWorldDirty();
            NotifyReparented(this);
        }
    }

    public int SiblingIndex => _parent == null ? (_rootScene?.IndexOfRoot(this) ?? 0) : _parent._children.IndexOf(this);

    /// <summary>
    /// The sibling index, remembered: checked against the list and, when a sibling before it came or went,
    /// found again for every sibling at once, so asking each of a thousand roots costs one pass, not a
    /// thousand searches. 0 for a detached node.
    /// </summary>
    internal int CachedSiblingIndex
    {
        get
        {
            var list = _parent != null ? _parent._children : _rootScene?.Roots;
            if (list == null)
            {
                return 0;
            }
            if ((uint)_siblingIndex >= (uint)list.Count || list[_siblingIndex] != this)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    list[i]._siblingIndex = i;
                }
            }
            return _siblingIndex;
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            _rootScene?.SetRootIndex(this, index);
        }
        else
        {
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        NotifyMoved();
    }

    /// <summary>The node took a new place in the hierarchy: renderers under it take their new place in the draw order.</summary>
    internal void NotifyMoved()
    {
        if (_activeInHierarchy)
        {
            Runtime.CurrentOrNull?.Renderers.SubtreeMoved(this);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name)
            {
                return _children[i];
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("A/B"), or null.</summary>
    public Node? Find(string path)
    {
        var node = this;
        var start = 0;
        while (node != null && start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var found = (Node?)null;
                var children = node._children;
                for (var i = 0; i < children.Count; i++)
                {
                    var n = children[i].Name;
                    if (n.Length == end - start && string.CompareOrdinal(n, 0, path, start, end - start) == 0)
                    {
                        found = children[i];
                        break;
                    }
                }
                node = found;
            }
            if (slash < 0)
            {
                break;
            }
            start = slash + 1;
        }
        return node;
    }

    /// <summary>Depth-first search of the whole subtree (this node excluded) for a node with this name.</summary>
    public Node? FindDeep(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Name == name)
            {
                return c;
            }
            var d = c.FindDeep(name);
            if (d != null)
            {
                return d;
            }
        }
        return null;
    }

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>World position (z is the accumulated draw depth).</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            var pw = _parent.WorldMatrix;
            Matrix3x2.Invert(pw, out var inv);
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(xy, value.Z - _parent.Position.Z);
        }
    }

    /// <summary>World position projected on the ground plane.</summary>
    public Vector2 Position2
    {
        get
        {
            UpdateWorld();
            return new Vector2(_world.M31, _world.M32);
        }
        set => Position = new Vector3(value, Position.Z);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent)
            {
                s *= p._localScale;
            }
            return s;
        }
    }

    /// <summary>The node's local x axis in world space (unit length).</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The node's local y axis in world space (unit length).</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Matrix3x2 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return _world;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public Vector2 TransformDirection(Vector2 local)
    {
        var r = Rotation * (MathF.PI / 180f);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>True while the world transform is stale; then the whole subtree's is too (a node is cleaned only after its parent).</summary>
    internal bool WorldDirty => _worldDirty;

    /// <summary>Transform listeners on this node and every node below it.</summary>
    internal int SubtreeListeners => _transformListeners + _listenersBelow;

    private void CountListenersAbove(int delta)
    {
        if (delta == 0)
        {
            return;
        }
        for (var p = _parent; p != null; p = p._parent)
        {
            p._listenersBelow += delta;
        }
    }

    /// <summary>Tells every transform listener in the subtree of <paramref name="node"/> that it took a new place in the hierarchy.</summary>
    private static void NotifyReparented(Node node)
    {
        if (node.SubtreeListeners == 0)
        {
            return;
        }
        for (var i = 0; i < node._components.Count; i++)
        {
            var comp = node._components[i];
            if (comp.ListensToTransform)
            {
                comp.OnReparented();
            }
        }
        for (var i = 0; i < node._children.Count; i++)
        {
            NotifyReparented(node._children[i]);
        }
    }

    /// <summary>True when this node is <paramref name="ancestor"/> or lies below it.</summary>
    internal bool IsSelfOrBelow(Node ancestor)
    {
        for (var n = this; n != null; n = n._parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sets the world position (and the world rotation, when given) of a node whose world transform is stale
    /// already, telling no listener: the caller knows every listener in the subtree ignores this move. The
    /// subtree is stale already, so nothing below needs marking. The same arithmetic as the setters.
    /// </summary>
    internal void SetPoseUnheard(Vector2 position, float? rotation)
    {
        if (_parent == null)
        {
            _localPosition = new Vector3(position, _localPosition.Z);
        }
        else
        {
            var parentZ = _parent.Position.Z;
            var z = parentZ + _localPosition.Z;
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            _localPosition = new Vector3(Vector2.Transform(position, inv), z - parentZ);
        }
        if (rotation is { } r)
        {
            _localRotation = _parent == null ? r : r - _parent.Rotation;
        }
    }

    private void MarkWorldDirty()
    {
        if (!_worldDirty)
        {
            _worldDirty = true;
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            // A dirty node's subtree is dirty already (a node is cleaned only after its parent), so a dirty
            // leaf with nobody listening has nothing to learn. Attach points and sprites under a moving unit
            // are mostly that.
            if (c._worldDirty && c._transformListeners == 0 && c._children.Count == 0)
            {
                continue;
            }
            c.MarkWorldDirty();
        }
        if (_transformListeners == 0)
        {
            return;
        }
        for (var i = 0; i < _components.Count; i++)
        {
            var comp = _components[i];
            if (comp.ListensToTransform)
            {
                comp.OnTransformChanged();
            }
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent != null)
        {
            _world = local * _parent.WorldMatrix;
            _worldZ = _parent.Position.Z + _localPosition.Z;
            _worldRotation = _parent.Rotation + _localRotation;
        }
        else
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
        }
        _worldDirty = false;
    }

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a component. A behaviour's <c>Awake</c> (and <c>OnEnable</c>) run at once if the node is live and active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component} is already attached");
        }
        component.Attach(this);
        _components.Add(component);
        if (component.ListensToTransform)
        {
            _transformListeners++;
            CountListenersAbove(1);
        }
        component.OnAttached();
        if (_activeInHierarchy)
        {
            Runtime.NotifyActivated(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this node or any descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i].GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of type T on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Schedules the node and its subtree for destruction at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed || node.DestroyPending)
        {
            return;
        }
        var rt = Runtime.CurrentOrNull;
        if (rt == null)
        {
            node.DestroyNow();
            return;
        }
        node.DestroyPending = true;
        rt.ScheduleDestroy(node);
    }

    /// <summary>Schedules one component for removal at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || !component.IsAttached)
        {
            return;
        }
        var rt = Runtime.CurrentOrNull;
        if (rt == null)
        {
            component.Node.RemoveComponentNow(component);
            return;
        }
        rt.ScheduleDestroy(component);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (_activeInHierarchy)
        {
            Runtime.NotifyDeactivated(c);
        }
        Runtime.NotifyDestroyed(c);
        c.IsDestroyed = true;
        if (_components.Remove(c) && c.ListensToTransform)
        {
            _transformListeners--;
            CountListenersAbove(-1);
        }
        c.OnRemoved();
    }

    /// <summary>Tears the subtree down now: disable, destroy callbacks, detach.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Deactivate the whole subtree first so OnDisable runs before any OnDestroy.
        if (_activeInHierarchy)
        {
            _activeSelf = false;
            RefreshActivity();
        }
        TearDown();
        CountListenersAbove(-SubtreeListeners);
        _parent?._children.Remove(this);
        _rootScene?.RemoveRootInternal(this);
        _parent = null;
        _rootScene = null;
    }

    private void TearDown()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].TearDown();
        }
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed)
            {
                Runtime.NotifyDestroyed(c);
                c.IsDestroyed = true;
                c.OnRemoved();
            }
        }
        IsDestroyed = true;
        DestroyPending = false;
    }

    public override string ToString() => $"Node({Path})";
}
