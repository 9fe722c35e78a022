/*
 * Copies x and y between the numerics and physics vector types, and holds the factors between the
 * degrees of node rotations and the radians of physics bodies.
 */
using System.Runtime.CompilerServices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Railstorm.Engine;

/// <summary>Vector conversions at the boundary to the physics library.</summary>
internal static class AetherConvert
{
    public const float kDegToRad = MathF.PI / 180f;
    public const float kRadToDeg = 180f / MathF.PI;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVec ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static System.Numerics.Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);
}
