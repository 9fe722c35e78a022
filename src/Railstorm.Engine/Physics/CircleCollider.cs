using System.Numerics;

namespace Railstorm.Engine;

/// <summary>A circle collider. The radius scales with the larger of the node's x and y scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The world radius (node scale applied).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Node.LossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override int BuildShapes(Span<ShapeSpec> into, in ColliderFrame frame)
    {
        var abs = frame.AbsScale;
        var r = Positive(_radius * MathF.Max(abs.X, abs.Y));
        into[0] = ShapeSpec.Circle(frame.Place(Offset * frame.Scale), r);
        return 1;
    }
}
