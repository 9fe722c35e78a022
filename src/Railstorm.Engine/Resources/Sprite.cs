using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// A named region of a sprite atlas: its pixel rectangle (origin top-left of the atlas image), pivot
/// (0..1, from the bottom-left of the region), nine-slice border in pixels and pixels per world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(SpriteAtlas atlas, string name, int x, int y, int width, int height, Vector2 pivot, Vector4 border, float pixelsPerUnit)
    {
        Atlas = atlas;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100 : pixelsPerUnit;
    }

    public SpriteAtlas Atlas { get; }

    public string Name { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pivot as a fraction of the size, (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => $"Sprite({Atlas.Name}/{Name})";
}
