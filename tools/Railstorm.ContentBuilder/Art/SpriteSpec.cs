using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

/// <summary>
/// One sprite to generate: its name (unique within its atlas), the atlas it goes to, its pixel
/// size, its pivot (0..1 from the bottom-left), its nine-slice border in pixels (left, bottom,
/// right, top) and the code that draws it onto a transparent canvas of that size.
/// </summary>
public sealed class SpriteSpec
{
    public SpriteSpec(string atlas, string name, int width, int height, Action<SKCanvas> draw)
    {
        if (width <= 0 || height <= 0 || width > AtlasPacker.kPageSize - 8 || height > AtlasPacker.kPageSize - 8)
        {
            throw new ArgumentException($"sprite '{atlas}/{name}': size {width}x{height} does not fit an atlas page");
        }
        Atlas = atlas;
        Name = name;
        Width = width;
        Height = height;
        Draw = draw;
    }

    public string Atlas { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float PivotX { get; init; } = 0.5f;

    public float PivotY { get; init; } = 0.5f;

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public int[] Border { get; init; } = [0, 0, 0, 0];

    /// <summary>Opaque tiles repeat their edge pixels into the padding so tiling shows no seams.</summary>
    public bool Extrude { get; init; } = true;

    /// <summary>Pixels per world unit of this sprite (creatures drawn finer than 100 so the template's scale lands them at their size).</summary>
    public float PixelsPerUnit { get; init; } = ArtPipeline.kPixelsPerUnit;

    /// <summary>Free-form text mixed into the manifest hash: parameters that change the drawing.</summary>
    public string Params { get; init; } = "";

    public Action<SKCanvas> Draw { get; }

    /// <summary>Renders the sprite into a fresh premultiplied RGBA bitmap.</summary>
    public SKBitmap Render()
    {
        var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        Draw(canvas);
        canvas.Flush();
        return bmp;
    }

    public string Key => $"{Atlas}|{Name}|{Width}x{Height}|{PivotX:R},{PivotY:R}|{string.Join(',', Border)}|{Extrude}|{PixelsPerUnit:R}|{Params}";
}

/// <summary>A flip-book clip: frames named "{prefix}{001}"…, shown at fps, looping or holding the last.</summary>
public sealed record ClipSpec(string Animation, string Atlas, string Id, string Prefix, int Count, float Fps, bool Loop)
{
    /// <summary>The content template that plays this animation (Units/Enemy/Slime), when the content names one.</summary>
    public string? Template { get; init; }

    /// <summary>Named events by frame index, e.g. "attack" at the strike frame.</summary>
    public Dictionary<string, int> Events { get; init; } = [];

    public string FrameName(int index) => $"{Prefix}{index + 1:000}";
}
