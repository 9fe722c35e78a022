using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// One interface graphic to draw, as gathered by <see cref="UiSystem.GatherGraphics"/>. Corners are in screen
/// pixels (canvas pixels, origin top-left, y down) and follow the node's rotation and scale.
/// </summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;

    /// <summary>Colour × state tint × enclosing alpha groups.</summary>
    public Color Color;

    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;

    /// <summary>Screen pixels per canvas unit of this graphic along its x axis (text size, outline, slice borders).</summary>
    public float PixelScale;

    /// <summary>True when a <see cref="RectMask"/> above clips the graphic to <see cref="ClipRect"/>.</summary>
    public bool Clipped;

    /// <summary>Clip area in screen pixels (X, Y is the top-left corner).</summary>
    public RectF ClipRect;

    /// <summary>Maps the graphic's local space (canvas units, y up) to screen pixels, for the parts the host cuts itself (fills, slices, glyphs).</summary>
    public Matrix3x2 LocalToScreen;
}
