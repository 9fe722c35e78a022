using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>Keeps its node at a target's world position plus an offset, after the frame's updates.</summary>
public sealed class PosConstraint : Behaviour
{
    public Node? target;
    public Vector3 offset;

    protected override void LateUpdate()
    {
        if (target != null && !target.IsDestroyed)
        {
            Node.Position = target.Position + offset;
        }
    }
}
