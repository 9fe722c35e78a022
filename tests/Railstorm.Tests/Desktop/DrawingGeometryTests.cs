/*
 * Checks the drawing arithmetic that needs no window: nine-slice edges, linear and radial fills,
 * aspect fitting, text alignment, clip areas, font sizes, atlas paths and the PNG writer. The
 * small helpers wrap calls that fill caller-supplied arrays, so tests can compare plain results.
 * Fans are compared by points or by area, and rectangles with a small tolerance because their
 * values come from float arithmetic.
 */
using System.Numerics;
using Railstorm.Desktop.Drawing;
using Railstorm.Desktop.Input;
using Railstorm.Engine;

namespace Railstorm.Tests.Desktop;

public sealed class DrawingGeometryTests
{
    /// <summary>
    /// Each axis gets four edges: outer, inner, inner, outer. The sprite is fixed at 48×40 pixels;
    /// xs is returned and the other three arrays leave through out parameters.
    /// </summary>
    private static float[] Slice(RectF rect, Vector4 border, float unitsPerPixel, out float[] ys, out float[] us, out float[] vs)
    {
        var xs = new float[4];
        ys = new float[4];
        us = new float[4];
        vs = new float[4];
        ImageGeometry.Slice(rect, border, 48, 40, unitsPerPixel, xs, ys, us, vs);
        return xs;
    }

    [Fact]
    public void Nine_slice_keeps_the_borders_and_stretches_the_middle()
    {
        // Border left 10, bottom 6, right 12, top 8 (pixels) on a 48×40 sprite, drawn 2 units a pixel.
        var xs = Slice(new RectF(100, 50, 300, 120), new Vector4(10, 6, 12, 8), 2, out var ys, out var us, out var vs);
        // Borders scale with the units per pixel: 100 + 10 × 2 = 120 and 400 − 12 × 2 = 376.
        // Vertically, 50 + 6 × 2 = 62 and 170 − 8 × 2 = 154.
        Assert.Equal(new[] { 100f, 120f, 376f, 400f }, xs);
        Assert.Equal(new[] { 50f, 62f, 154f, 170f }, ys);
        // Source edges stay in sprite pixels and ignore the drawing scale: 48 − 12 = 36 across and
        // 40 − 8 = 32 up.
        Assert.Equal(new[] { 0f, 10f, 36f, 48f }, us);
        Assert.Equal(new[] { 0f, 6f, 32f, 40f }, vs);
    }

    [Fact]
    public void Nine_slice_smaller_than_its_borders_shrinks_them_in_proportion()
    {
        // Borders 30 + 10 units across a rectangle 20 wide: they become 15 and 5 and meet; heights fit.
        var xs = Slice(new RectF(0, 0, 20, 100), new Vector4(30, 4, 10, 4), 1, out var ys, out _, out _);
        // Each axis shrinks on its own: the factor is 20 / 40 = 0.5 across, while the vertical
        // borders keep their 4 units. The middle column ends up with no width, and the inner edges
        // must not cross.
        Assert.Equal(new[] { 0f, 15f, 15f, 20f }, xs);
        Assert.Equal(new[] { 0f, 4f, 96f, 100f }, ys);
        Assert.True(xs[1] <= xs[2]);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]   // grows from the left
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)] // from the right
    [InlineData(FillMethod.Vertical, 0, 0.6f, 0f, 0f, 1f, 0.6f)]        // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0f, 0.4f, 1f, 0.6f)]      // from the top
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 1f, 1f)]        // clamped
    [InlineData(FillMethod.Radial360, 0, 0.3f, 0f, 0f, 1f, 1f)]         // radial fills cut wedges instead
    public void Linear_fill_shows_a_fraction_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var f = ImageGeometry.FillFraction(method, origin, amount);
        // The fraction rectangle is relative to the whole image. From the far side the start is 1
        // minus the amount, as in 1 − 0.6 = 0.4, which floats hold only approximately.
        Assert.Equal(new RectF(x, y, w, h), f, new RectComparer());
        // The same fraction of a rectangle: a 200×50 bar at (10, 20).
        var r = ImageGeometry.Lerp(new RectF(10, 20, 200, 50), f);
        Assert.Equal(new RectF(10 + 200 * x, 20 + 50 * y, 200 * w, 50 * h), r, new RectComparer());
    }

    /// <summary>
    /// The smaller of the two scales wins. For 64×64 in 200×100 it is 100 / 64, giving 100×100 with
    /// (200 − 100) / 2 = 50 left on each side. For 50×25 in 100×300 it is 2, giving 100×50 and an
    /// offset of 125.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 64, 64, 50, 0, 100, 100)]  // wide rectangle: centred horizontally
    [InlineData(100, 300, 50, 25, 0, 125, 100, 50)]  // tall rectangle: centred vertically
    public void Aspect_fit_centres_the_sprite_shape(float rw, float rh, float sw, float sh, float x, float y, float w, float h) =>
        Assert.Equal(new RectF(x, y, w, h), ImageGeometry.AspectFit(new RectF(0, 0, rw, rh), sw, sh), new RectComparer());

    /// <summary>
    /// The fan is written into a buffer of the largest possible size, and the returned count says
    /// how much of it is valid, so the rest is cut off.
    /// </summary>
    private static Vector2[] Fan(float amount, int origin, bool clockwise)
    {
        var points = new Vector2[ImageGeometry.MaxRadialPoints];
        var n = ImageGeometry.RadialFan(amount, origin, clockwise, points);
        return points[..n];
    }

    [Fact]
    public void Radial_fill_from_the_top_clockwise_covers_the_top_right_quarter()
    {
        var fan = Fan(0.25f, 2, true);
        // The fan starts with the centre, then follows the outline of the unit square, adding each
        // corner it passes. A quarter from the top runs through (1, 1) to the middle of the right
        // edge.
        AssertPoints(new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(1, 0.5f) }, fan);
    }

    [Fact]
    public void Radial_fill_from_the_bottom_counter_clockwise_sweeps_through_the_right()
    {
        var fan = Fan(0.5f, 0, false);
        AssertPoints(new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.5f, 1) }, fan);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Radial_fill_covers_its_share_at_every_eighth_and_nothing_at_zero(int origin)
    {
        Assert.Empty(Fan(0, origin, true));
        foreach (var clockwise in new[] { true, false })
        {
            for (var k = 1; k <= 8; k++)
            {
                var fan = Fan(k / 8f, origin, clockwise);
                Assert.True(fan.Length <= ImageGeometry.MaxRadialPoints);
                // Eighths start and end at edge middles or corners, so each adds a triangle of 0.5
                // × 0.5 × 0.5 = 0.125 and the area equals the amount. Between those points the
                // area is not proportional to the angle, so this check would not hold for
                // arbitrary amounts.
                Assert.Equal(k / 8f, FanArea(fan), 4);
            }
        }
    }

    [Fact]
    public void Radial_fill_grows_monotonically()
    {
        var last = 0f;
        // Adding 0.01 repeatedly gathers rounding error, so the last amount need not be exactly 1.
        // The final check therefore uses three decimals, and each step allows a tiny drop.
        for (var a = 0.01f; a <= 1f; a += 0.01f)
        {
            var area = FanArea(Fan(a, 1, true));
            Assert.True(area >= last - 1e-5f, $"area fell at {a}");
            last = area;
        }
        Assert.Equal(1f, last, 3);
    }

    [Theory]
    [InlineData(UiAlignment.UpperLeft, 0, 0, 0)]
    [InlineData(UiAlignment.UpperLeft, 1, 0, 20)]
    [InlineData(UiAlignment.MiddleCenter, 0, 30, 5)]    // block of 40 in 50: 5 above
    [InlineData(UiAlignment.MiddleRight, 1, 60, 25)]
    [InlineData(UiAlignment.LowerCenter, 0, 30, 10)]
    [InlineData(UiAlignment.LowerRight, 1, 60, 30)]
    public void Lines_align_in_their_rectangle(UiAlignment alignment, int line, float x, float y) =>
        // Rectangle 100×50, lines 40 wide and 20 high, two of them.
        Assert.Equal(new Vector2(x, y), TextAlign.LineOrigin(alignment, 100, 50, 40, line, 2, 20));

    [Fact]
    public void Overflowing_text_spreads_evenly_around_a_centred_anchor()
    {
        // Three lines make 60 in a height of 20, so the block starts at (20 − 60) / 2 = -20, and
        // the width gives (100 − 160) / 2 = -30. Negative offsets are kept, not clamped.
        var at = TextAlign.LineOrigin(UiAlignment.MiddleCenter, 100, 20, 160, 0, 3, 20);
        Assert.Equal(new Vector2(-30, -20), at);
    }

    /// <summary>
    /// Starts are rounded down and ends up, then cut to the canvas. At half size, x 11 to 111
    /// becomes 5.5 to 55.5, so pixels 5 to 56 are covered, 51 in all. With side bars, 1070 lands at
    /// 50 + 535 = 585 and the canvas ends at 590, leaving 5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, -5.5f, 10.2f, 30.4f, 20.6f, 0, 10, 25, 21)]       // partial pixels are kept, the canvas edge cuts
    [InlineData(1080, 1920, 1070f, 1910f, 50f, 50f, 1070, 1910, 10, 10)]
    [InlineData(540, 960, 11f, 21f, 100f, 41f, 5, 10, 51, 21)]                // half-size window: half the pixels, still covering
    [InlineData(640, 960, 1070f, 0f, 50f, 50f, 585, 0, 5, 25)]              // bars at the sides: the canvas starts 50 pixels in
    public void Clip_areas_cover_every_touched_pixel_of_the_canvas_on_its_target(int windowW, int windowH, float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        Assert.True(FrameDrawer.ClipPixels(new RectF(x, y, w, h), Letterbox.Fit(windowW, windowH), out var r));
        Assert.Equal((px, py, pw, ph), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void A_clip_area_outside_the_canvas_or_empty_draws_nothing()
    {
        var window = Letterbox.Fit(640, 960);
        // The first area lies wholly to the right of the 1080 unit canvas; the second is inside it
        // but has no width. Both report false, which tells the caller to skip the drawing.
        Assert.False(FrameDrawer.ClipPixels(new RectF(2000, 10, 100, 100), window, out _));
        Assert.False(FrameDrawer.ClipPixels(new RectF(10, 10, 0, 100), window, out _));
    }

    /// <summary>
    /// Small sizes round to a whole pixel with a minimum of 1. Larger ones go to the nearest
    /// multiple of four: 45 becomes 44 and 47 becomes 48.
    /// </summary>
    [Theory]
    [InlineData(12.4f, 12)]
    [InlineData(32f, 32)]
    [InlineData(45f, 44)]
    [InlineData(47f, 48)]
    [InlineData(0.2f, 1)]
    public void Font_sizes_are_exact_when_small_and_in_steps_of_four_above(float px, int expected) =>
        Assert.Equal(expected, FrameDrawer.QuantizeFontPixels(px));

    /// <summary>
    /// The last part of the atlas path is replaced by the file name, and backslashes come out as
    /// forward slashes. An atlas without a folder leaves just the file name.
    /// </summary>
    [Theory]
    [InlineData("units", "units.png", "units.png")]
    [InlineData("atlases/ui/hud", "hud.png", "atlases/ui/hud.png")]
    [InlineData("atlases\\fx", "fx_white.png", "atlases/fx_white.png")]
    public void Atlas_textures_are_found_next_to_their_index(string atlas, string file, string expected) =>
        Assert.Equal(expected, AtlasTextures.RelativeToIndex(atlas, file));

    [Fact]
    public void Png_writer_round_trips_through_a_decoder()
    {
        var px = new byte[3 * 2 * 4];
        for (var i = 0; i < px.Length; i++)
        {
            // The 24 bytes get distinct values up to 23 × 11 = 253, so a swapped channel, pixel or
            // row would show after decoding.
            px[i] = (byte)(i * 11);
        }
        var img = StbImageSharp.ImageResult.FromMemory(PngWriter.Encode(3, 2, px), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (img.Width, img.Height));
        Assert.Equal(px, img.Data);
        // A 3×3 image needs 36 bytes and only 24 are given, so the size mismatch is refused.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(3, 3, px));
    }

    /// <summary>
    /// Adds up the triangles between the first point and each following pair, half the cross
    /// product each. Taking absolute values makes clockwise and counter-clockwise fans count alike,
    /// and fewer than three points give 0.
    /// </summary>
    private static float FanArea(Vector2[] fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    private static void AssertPoints(Vector2[] expected, Vector2[] actual)
    {
        // Lengths are compared first, so the loop cannot run past a shorter result, and a missing
        // corner fails with a clear count.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-5f, $"point {i}: expected {expected[i]}, got {actual[i]}");
        }
    }

    private sealed class RectComparer : IEqualityComparer<RectF>
    {
        public bool Equals(RectF a, RectF b) =>
            MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f && MathF.Abs(a.Width - b.Width) < 1e-4f && MathF.Abs(a.Height - b.Height) < 1e-4f;

        /// <summary>
        /// Rectangles that are equal within the tolerance could hash differently if their values
        /// were used, so a constant keeps the hash consistent with Equals.
        /// </summary>
        public int GetHashCode(RectF r) => 0;
    }
}
