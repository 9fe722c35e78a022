#pragma warning disable CS8981 // ffs is the game's own (lower-case) name for its utility class
using System.Numerics;

namespace Common;

/// <summary>The game's general utilities, split by concern across ffs_*.cs files.</summary>
public static partial class ffs
{
    public static Vector2 Vec2(float x, float y) => new(x, y);

    public static Vector2 Vec2(float v) => new(v, v);

    public static Vector3 Vec3(float x, float y, float z) => new(x, y, z);

    public static Vector3 Vec3(Vector2 v, float z) => new(v.X, v.Y, z);

    public static Vector3 Vec3(float v) => new(v, v, v);

    public static Railstorm.Engine.Color Color(float gray, float alpha) => new(gray, gray, gray, alpha);

    /// <summary>The colour with its alpha replaced.</summary>
    public static Railstorm.Engine.Color Color(Railstorm.Engine.Color colour, float alpha) => colour with { A = alpha };

    /// <summary>The content position that brings a child of a scroll view into view: −(viewport + child).</summary>
    public static Vector2 ScrollRectEnsureVisible(Vector2 viewportLocalPosition, Vector2 childLocalPosition) =>
        -(viewportLocalPosition + childLocalPosition);
}
