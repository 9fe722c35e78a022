using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>
/// One-shot effects (muzzle flashes, explosions) made from templates and kept for reuse: when an effect's
/// <see cref="DelayedDestroy"/> countdown ends it goes back here, inactive under the pool's node, instead of
/// being destroyed, and the next request for the same template path takes it again. Steady firing then
/// builds no node trees. Templates without a <see cref="DelayedDestroy"/> on their root are instantiated
/// each time and belong to the caller.
/// </summary>
public sealed class EffectPool
{
    private readonly Node _root;
    private readonly Dictionary<string, Stack<DelayedDestroy>> _free = new(StringComparer.Ordinal);
    private bool _clearing;

    /// <param name="root">Where waiting effects sit; destroying it destroys them.</param>
    public EffectPool(Node root) => _root = root;

    /// <summary>Effects waiting for reuse under <paramref name="path"/>.</summary>
    public int WaitingCount(string path) => _free.TryGetValue(path, out var s) ? s.Count : 0;

    /// <summary>
    /// An effect of the template at <paramref name="path"/> under <paramref name="parent"/>, at the template's
    /// own local pose, playing from its start; null (logged by the store) when there is no such template.
    /// </summary>
    public Node? Spawn(string path, Node? parent = null)
    {
        if (_free.TryGetValue(path, out var stack))
        {
            while (stack.Count > 0)
            {
                var dd = stack.Pop();
                if (dd.IsDestroyed || dd.Node.IsDestroyed)
                {
                    continue;
                }
                var node = dd.Node;
                node.SetParent(parent, false);
                node.LocalPosition = Vector3.Zero;
                node.LocalRotation = 0f;
                node.LocalScale = Vector3.One;
                dd.Rearm();
                node.GetComponent<FrameAnimationPlayer>()?.Restart();
                node.SetActive(true);
                return node;
            }
        }
        var made = Runtime.Current.Resources.Instantiate(path, parent);
        var countdown = made?.GetComponent<DelayedDestroy>();
        if (countdown != null && IsPoolable(made!))
        {
            countdown.pool = this;
            countdown.poolKey = path;
        }
        return made;
    }

    // The pose is reset on reuse, so only templates whose root starts at the origin, unturned and unscaled, are kept.
    private static bool IsPoolable(Node node) =>
        node.LocalPosition == Vector3.Zero && node.LocalRotation == 0f && node.LocalScale == Vector3.One;

    /// <summary>Takes an ended effect back; false when it should be destroyed instead.</summary>
    internal bool Release(DelayedDestroy dd)
    {
        if (_clearing || dd.poolKey == null || dd.IsDestroyed || _root.IsDestroyed)
        {
            return false;
        }
        if (!_free.TryGetValue(dd.poolKey, out var stack))
        {
            stack = new Stack<DelayedDestroy>(16);
            _free.Add(dd.poolKey, stack);
        }
        var node = dd.Node;
        node.SetActive(false);
        node.SetParent(_root, false);
        stack.Push(dd);
        return true;
    }

    /// <summary>Destroys the waiting effects; effects still playing are destroyed when they end.</summary>
    public void Clear()
    {
        _clearing = true;
        foreach (var stack in _free.Values)
        {
            while (stack.Count > 0)
            {
                var dd = stack.Pop();
                if (!dd.IsDestroyed)
                {
                    Node.Destroy(dd.Node);
                }
            }
        }
        _free.Clear();
        _clearing = false;
    }
}
