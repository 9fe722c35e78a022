/*
 * Keeps two corners as given, without sorting them, so callers must pass min at or below max on
 * both axes for the size and tests to hold.
 */
using System.Numerics;

namespace Railstorm.Engine;

/// <summary>An axis-aligned world rectangle (a collider's bounds).</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Boxes that only touch count: spans 0..1 and 1..2 pass, as 1 &lt;= 1.
    /// </summary>
    public bool Intersects(Bounds2D o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    public override string ToString() => $"Bounds2D({Min} .. {Max})";
}
