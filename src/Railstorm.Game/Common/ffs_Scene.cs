#pragma warning disable CS8981 // ffs is the game's own (lower-case) name for its utility class
using System.Numerics;
using Railstorm.Engine;

namespace Common;

public static partial class ffs
{
    /// <summary>Local position to zero (or the one given), no local rotation, unit scale; returns the node.</summary>
    public static Node ClearLocalTransform(Node node, Vector3 localPosition = default)
    {
        node.LocalPosition = localPosition;
        node.LocalRotation = 0f;
        node.LocalScale = Vector3.One;
        return node;
    }

    /// <summary>
    /// Detaches and destroys every child, last first. Detaching first makes the node empty at once,
    /// although the destroy itself waits for the end of the frame.
    /// </summary>
    public static Node DestroyAllChilds(Node node)
    {
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            child.SetParent(null, false);
            Node.Destroy(child);
        }
        return node;
    }

    /// <summary>
    /// Sets the colour of every renderer of type <typeparamref name="TRenderer"/> in the tree under
    /// <paramref name="root"/> (root included), walking it with the shared scratch stack. The setter is
    /// how the renderer takes a colour; pass a static lambda so the walk allocates nothing.
    /// </summary>
    public static void SetSpriteColors<TRenderer>(Node root, Color colour, Stack<Node> stack, Action<TRenderer, Color> setColor)
        where TRenderer : class
    {
        // The stack is shared with other walks: one walk must not start another from inside.
        stack.Clear();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is TRenderer renderer)
                {
                    setColor(renderer, colour);
                }
            }
            for (var i = 0; i < node.ChildCount; i++)
            {
                stack.Push(node.GetChild(i));
            }
        }
    }
}
