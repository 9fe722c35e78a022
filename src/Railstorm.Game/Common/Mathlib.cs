using System.Numerics;
using Railstorm.Engine;

namespace Common;

/// <summary>2D vector helpers. Angles are radians.</summary>
public static class Mathlib
{
    /// <summary>
    /// Hits the ray origin + t × dir against the segment e1–e2. On a hit (t ≥ 0, the segment parameter in
    /// [0, 1], ends included) writes t and returns true; on a miss t is 0 and must not be used.
    /// Parallel lines never hit.
    /// </summary>
    public static bool RayLineIntersection(Vector2 origin, Vector2 dir, Vector2 e1, Vector2 e2, out float t)
    {
        t = 0f;
        var seg = e2 - e1;
        var d = dir.X * seg.Y - dir.Y * seg.X;
        if (Math.Abs((double)d) < 0.000001)
        {
            return false;
        }
        var oy = origin.Y - e1.Y;
        var ox = origin.X - e1.X;
        var tt = (oy * seg.X - ox * seg.Y) / d;
        var u = (dir.X * oy - dir.Y * ox) / d;
        if (tt >= 0f && u >= 0f && u <= 1f)
        {
            t = tt;
            return true;
        }
        return false;
    }

    /// <summary>The perpendicular (v.y, −v.x).</summary>
    public static Vector2 Cross(Vector2 v) => new(v.Y, -v.X);

    /// <summary>The 2D cross product a.x·b.y − a.y·b.x.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.Y * cos + v.X * sin);

    public static Vector2 Rotate(Vector2 v, float angle) => Rotate(v, MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>The angle of a unit vector from +x, in (−π, π].</summary>
    public static float AngleFromDir(Vector2 dir)
    {
        var a = MathF.Acos(Math.Clamp(dir.X, -1f, 1f));
        return dir.Y < 0f ? -a : a;
    }

    public static Vector2 DirFromAngle(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>The rotation about z as a quaternion.</summary>
    public static Quaternion QuatZ(float angle) => new(0f, 0f, MathF.Sin(angle * 0.5f), MathF.Cos(angle * 0.5f));

    public static Vector2 Recp(Vector2 v) => new(1f / v.X, 1f / v.Y);

    /// <summary>from + (to − from) × t; t is not clamped.</summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;

    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public static float Square(float x) => x * x;

    /// <summary>−1 or +1 from the engine's random source.</summary>
    public static float RandomSign() => Rand.Value < 0.5f ? -1f : 1f;

    public static Vector2 QuadBezier_interpolate(Vector2 p0, Vector2 p1, Vector2 p2, float t)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * t * u * p1 + t * t * p2;
    }
}
