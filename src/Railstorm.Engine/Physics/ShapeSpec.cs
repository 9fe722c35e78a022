using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// One primitive of a collider in its body's space: a circle, or a convex quad (counter-clockwise).
/// Colliders describe themselves with these so a change of size, offset or scale can update the
/// physics shapes in place (keeping their contacts) instead of rebuilding them.
/// </summary>
internal struct ShapeSpec : IEquatable<ShapeSpec>
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2 V0;
    public Vector2 V1;
    public Vector2 V2;
    public Vector2 V3;

    public static ShapeSpec Circle(Vector2 center, float radius) => new() { IsCircle = true, Center = center, Radius = radius };

    public static ShapeSpec Quad(Vector2 v0, Vector2 v1, Vector2 v2, Vector2 v3) =>
        new() { V0 = v0, V1 = v1, V2 = v2, V3 = v3, Center = (v0 + v1 + v2 + v3) * 0.25f };

    public readonly Vector2 Vertex(int i) => i switch { 0 => V0, 1 => V1, 2 => V2, _ => V3 };

    public readonly bool Contains(Vector2 p)
    {
        if (IsCircle)
        {
            return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        }
        for (var i = 0; i < 4; i++)
        {
            var a = Vertex(i);
            var b = Vertex((i + 1) & 3);
            var e = b - a;
            // Counter-clockwise winding: the inside is to the left of every edge.
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The point of the primitive's outline nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector2 ClosestPoint(Vector2 p)
    {
        if (Contains(p))
        {
            return p;
        }
        if (IsCircle)
        {
            var d = p - Center;
            var len = d.Length();
            return len <= 1e-9f ? Center : Center + d * (Radius / len);
        }
        var best = V0;
        var bestSq = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var a = Vertex(i);
            var e = Vertex((i + 1) & 3) - a;
            var lenSq = e.LengthSquared();
            var t = lenSq <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, e) / lenSq, 0f, 1f);
            var q = a + e * t;
            var dSq = Vector2.DistanceSquared(p, q);
            if (dSq < bestSq)
            {
                bestSq = dSq;
                best = q;
            }
        }
        return best;
    }

    public readonly bool Equals(ShapeSpec o) =>
        IsCircle == o.IsCircle && Center == o.Center && Radius == o.Radius &&
        V0 == o.V0 && V1 == o.V1 && V2 == o.V2 && V3 == o.V3;

    public override readonly bool Equals(object? obj) => obj is ShapeSpec o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(IsCircle, Center, Radius, V0, V2);
}

/// <summary>Where a collider's node sits in its body's space: rotation, translation and the node's scale.</summary>
internal readonly struct ColliderFrame
{
    private readonly Vector2 _position;
    private readonly float _cos;
    private readonly float _sin;

    public ColliderFrame(Vector2 position, float radians, Vector2 scale)
    {
        _position = position;
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
        Scale = scale;
    }

    /// <summary>The node's scale (signed; sizes use its magnitude).</summary>
    public Vector2 Scale { get; }

    public Vector2 AbsScale => new(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    /// <summary>A point already scaled into the node's space, placed in body space.</summary>
    public Vector2 Place(Vector2 scaled) =>
        new(scaled.X * _cos - scaled.Y * _sin + _position.X, scaled.X * _sin + scaled.Y * _cos + _position.Y);

    /// <summary>A quad centred on <paramref name="center"/> (scaled node space) with half extents, in body space.</summary>
    public ShapeSpec Box(Vector2 center, float halfWidth, float halfHeight) =>
        ShapeSpec.Quad(
            Place(center + new Vector2(-halfWidth, -halfHeight)),
            Place(center + new Vector2(halfWidth, -halfHeight)),
            Place(center + new Vector2(halfWidth, halfHeight)),
            Place(center + new Vector2(-halfWidth, halfHeight)));
}
