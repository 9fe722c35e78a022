using System.Numerics;

namespace Railstorm.Engine;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: the sprite's border stays unscaled, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn (bars, radial timers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite drawn over the node's rectangle. For filled images <see cref="FillOrigin"/> is: horizontal 0 left,
/// 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left (clockwise when
/// <see cref="FillClockwise"/>).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction drawn, always 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's aspect inside the rectangle (letterboxed within it).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Drawn in shades of grey (the sprite's brightness, its alpha kept): what cannot be had now.</summary>
    public bool Grey { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size (one pixel per canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            Rect.SetSize(new Vector2(Sprite.Width, Sprite.Height));
        }
    }

    /// <summary>
    /// The part of the rectangle (local space) the sprite covers after aspect preservation and, for
    /// horizontal and vertical fills, after the fill. Radial fills return the whole rectangle; the host cuts
    /// the wedge.
    /// </summary>
    public RectF GetDrawRect()
    {
        var r = Rect.Rect;
        if (PreserveAspect && Sprite != null && Sprite.Width > 0 && Sprite.Height > 0 && r.Width > 0 && r.Height > 0)
        {
            var aspect = (float)Sprite.Width / Sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                r = new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
        }
        if (Type != ImageType.Filled)
        {
            return r;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = r.Width * _fillAmount;
                    return FillOrigin == 1 ? new RectF(r.XMax - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
                }
            case FillMethod.Vertical:
                {
                    var h = r.Height * _fillAmount;
                    return FillOrigin == 1 ? new RectF(r.X, r.YMax - h, r.Width, h) : new RectF(r.X, r.Y, r.Width, h);
                }
            default:
                return r;
        }
    }
}
