using System.Numerics;

namespace Railstorm.Engine;

/// <summary>A box collider, turned with its node. Width and height scale with the node's x and y scales.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override int BuildShapes(Span<ShapeSpec> into, in ColliderFrame frame)
    {
        var abs = frame.AbsScale;
        var hw = Positive(MathF.Abs(_size.X) * abs.X * 0.5f);
        var hh = Positive(MathF.Abs(_size.Y) * abs.Y * 0.5f);
        into[0] = frame.Box(Offset * frame.Scale, hw, hh);
        return 1;
    }
}
