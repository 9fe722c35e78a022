using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// The shapes an interface image covers, in the graphic's local space (canvas units, y up). Pure
/// functions, so slicing, filling and the radial wedge are testable without a device.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Most points <see cref="RadialFan"/> writes: the centre, two ends and the four corners between them.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The largest rectangle of the sprite's aspect centred inside <paramref name="r"/>.</summary>
    public static RectF AspectFit(RectF r, float spriteWidth, float spriteHeight)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }
        var aspect = spriteWidth / spriteHeight;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>
    /// The part of the image a horizontal or vertical fill shows, as a fraction of the whole (0..1, y up):
    /// horizontal origin 0 grows from the left, 1 from the right; vertical 0 from the bottom, 1 from the top.
    /// The texture is cropped by the same fraction, so a bar's art is cut, not squeezed.
    /// </summary>
    public static RectF FillFraction(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == 1 ? new RectF(1 - amount, 0, amount, 1) : new RectF(0, 0, amount, 1),
            FillMethod.Vertical => origin == 1 ? new RectF(0, 1 - amount, 1, amount) : new RectF(0, 0, 1, amount),
            _ => new RectF(0, 0, 1, 1),
        };
    }

    /// <summary>A sub-rectangle given as fractions of <paramref name="whole"/>.</summary>
    public static RectF Lerp(RectF whole, RectF fraction) =>
        new(whole.X + whole.Width * fraction.X, whole.Y + whole.Height * fraction.Y, whole.Width * fraction.Width, whole.Height * fraction.Height);

    /// <summary>
    /// Nine-slice grid lines. <paramref name="xs"/> and <paramref name="ys"/> (4 each) get the column and row
    /// edges of <paramref name="rect"/> (y up); <paramref name="us"/> and <paramref name="vs"/> the matching
    /// edges inside the sprite in pixels (u from its left, v from its bottom). The border is in sprite
    /// pixels, drawn at <paramref name="unitsPerPixel"/> canvas units each; when the rectangle is
    /// smaller than two borders, both shrink in proportion so the corners meet and never overlap.
    /// </summary>
    public static void Slice(RectF rect, Vector4 border, float spriteWidth, float spriteHeight, float unitsPerPixel,
        Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        var l = MathF.Max(0, border.X);
        var b = MathF.Max(0, border.Y);
        var r = MathF.Max(0, border.Z);
        var t = MathF.Max(0, border.W);
        var dl = l * unitsPerPixel;
        var dr = r * unitsPerPixel;
        var db = b * unitsPerPixel;
        var dt = t * unitsPerPixel;
        var w = MathF.Max(0, rect.Width);
        var h = MathF.Max(0, rect.Height);
        if (dl + dr > w && dl + dr > 0)
        {
            var k = w / (dl + dr);
            dl *= k;
            dr *= k;
        }
        if (db + dt > h && db + dt > 0)
        {
            var k = h / (db + dt);
            db *= k;
            dt *= k;
        }
        xs[0] = rect.X;
        xs[1] = rect.X + dl;
        xs[2] = rect.X + w - dr;
        xs[3] = rect.X + w;
        ys[0] = rect.Y;
        ys[1] = rect.Y + db;
        ys[2] = rect.Y + h - dt;
        ys[3] = rect.Y + h;
        us[0] = 0;
        us[1] = MathF.Min(l, spriteWidth);
        us[2] = MathF.Max(us[1], spriteWidth - r);
        us[3] = spriteWidth;
        vs[0] = 0;
        vs[1] = MathF.Min(b, spriteHeight);
        vs[2] = MathF.Max(vs[1], spriteHeight - t);
        vs[3] = spriteHeight;
    }

    /// <summary>
    /// The wedge a 360° radial fill shows, as a fan in fractions of the rectangle (0..1, y up): the centre
    /// first, then the boundary point where the fill starts, every corner the sweep passes, and the point
    /// where it ends. Angles are measured in the unit square and stretched with it, so every eighth of the
    /// fill ends on a corner or an edge midpoint and covers exactly that share of any rectangle. Origin 0 starts at the bottom, 1 right, 2 top, 3 left. Returns the point count
    /// (0 when nothing shows); <paramref name="points"/> needs <see cref="MaxRadialPoints"/> slots.
    /// </summary>
    public static int RadialFan(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0)
        {
            return 0;
        }
        var start = (origin & 3) switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sweep = amount * 360f;
        var dir = clockwise ? -1f : 1f;
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = OnSquare(start);
        // Corners sit at 45°, 135°, 225° and 315°; take those strictly inside the sweep, in sweep order.
        Span<float> dist = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var d = (45f + 90f * i - start) * dir;
            d %= 360f;
            if (d < 0)
            {
                d += 360f;
            }
            dist[i] = d;
        }
        dist.Sort();
        for (var i = 0; i < 4; i++)
        {
            if (dist[i] > 0 && dist[i] < sweep)
            {
                points[n++] = OnSquare(start + dir * dist[i]);
            }
        }
        points[n++] = OnSquare(start + dir * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var x = MathF.Cos(a);
        var y = MathF.Sin(a);
        var m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(0.5f + 0.5f * x / m, 0.5f + 0.5f * y / m);
    }
}
