/*
 * Turns a size and a long axis into primitives for the base collider. The setters queue a rebuild
 * only while the collider is bound; BuildShapes then yields one circle, or a box with a circle at
 * each end.
 */
using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// A capsule collider: a box of <see cref="Size"/> whose two ends along <see cref="Direction"/> are
/// half circles. A capsule no longer than it is wide is a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection _direction = CapsuleDirection.Vertical;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            MarkShapeDirty();
        }
    }

    internal override int BuildShapes(Span<ShapeSpec> into, in ColliderFrame frame)
    {
        var abs = frame.AbsScale;
        var w = MathF.Abs(_size.X) * abs.X;
        var h = MathF.Abs(_size.Y) * abs.Y;
        var vertical = _direction == CapsuleDirection.Vertical;
        var across = vertical ? w : h;
        var along = vertical ? h : w;
        var r = Positive(across * 0.5f);
        // Half the straight part, without the caps: the default 0.5 by 1 at scale 1 gives r 0.25
        // and half 0.25.
        var half = along * 0.5f - r;
        var center = Offset * frame.Scale;
        // Too little straight part for a box. A vertical 2 by 1 has r 1 and half -0.5, so it
        // becomes one circle of radius 1.
        if (half <= kMinExtent)
        {
            into[0] = ShapeSpec.Circle(frame.Place(center), Positive(MathF.Max(along, across) * 0.5f));
            return 1;
        }
        var axis = vertical ? new Vector2(0, half) : new Vector2(half, 0);
        into[0] = vertical ? frame.Box(center, r, half) : frame.Box(center, half, r);
        into[1] = ShapeSpec.Circle(frame.Place(center + axis), r);
        into[2] = ShapeSpec.Circle(frame.Place(center - axis), r);
        return 3;
    }
}
