using System.Collections.Concurrent;
using System.Reflection;

namespace Railstorm.Engine;

/// <summary>
/// Anything attached to a <see cref="Node"/>: behaviours, colliders, renderers, interface elements.
/// Engine-side components react to their node entering or leaving the live, active tree through the
/// internal hooks; game code derives from <see cref="Behaviour"/> instead.
/// </summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node this component is attached to. Valid from <c>AddComponent</c> on.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    /// <summary>True once the component (or its node) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => _node != null;

    internal void Attach(Node node) => _node = node;

    /// <summary>Called once when the component is attached to a node, before any behaviour hook.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the node becomes active in a live scene (or the component is enabled there).</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Called when the node stops being active in a live scene (or the component is disabled).</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>Called once when the component is finally removed (end-of-frame destroy).</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Called when the node's world transform changed (set position, rotation, scale or parent).</summary>
    protected internal virtual void OnTransformChanged() { }

    /// <summary>A transform listener's node, or an ancestor of it, was given a new parent.</summary>
    internal virtual void OnReparented() { }

    private static readonly ConcurrentDictionary<Type, bool> _listenerTypes = new();

    /// <summary>
    /// True for component types that override <see cref="OnTransformChanged"/>; nodes count them so a
    /// transform change need not visit children, or call components, that have nothing to learn.
    /// </summary>
    internal bool ListensToTransform { get; }

    protected Component() => ListensToTransform = _listenerTypes.GetOrAdd(GetType(), static t => Overrides(t));

    private static bool Overrides(Type t) =>
        t.GetMethod(nameof(OnTransformChanged), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public override string ToString() => $"{GetType().Name}({_node?.Name ?? "-"})";
}
