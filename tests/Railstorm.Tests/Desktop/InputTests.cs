/*
 * Checks the path from device states to game input. Letterbox.Fit places a 1080 by 1920 canvas in
 * a window, DeviceInput turns keyboard, pad and mouse states into axes and pointer events, and
 * InputFeeder holds the outcome for the frame. ReadPointer takes the current and the previous
 * mouse state, because presses, releases and wheel turns are differences between the two. Tests
 * that follow edges over several frames call BeginFrame before each reading, as it clears the
 * edges of the frame before.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Desktop.Input;

namespace Railstorm.Tests.Desktop;

public sealed class InputTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: exact half scale
    [InlineData(1000, 960, 230, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars top and bottom
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor in fullscreen
    public void Letterbox_fits_the_canvas_centred_and_uniformly_scaled(int w, int h, int x, int y, int bw, int bh)
    {
        // The smaller of w / 1080 and h / 1920 decides the scale. For 1000 by 960 that is 0.5, so
        // the canvas is 540 wide and each side bar is (1000 - 540) / 2 = 230.
        var box = Letterbox.Fit(w, h);
        Assert.Equal((x, y, bw, bh), (box.X, box.Y, box.Width, box.Height));
        // Two decimals leave room for the width's rounding to whole pixels: 608 / 1080 is 0.56296,
        // while 1080 / 1920 is 0.5625.
        Assert.Equal(box.Width / 1080f, box.Scale, 2);
    }

    [Fact]
    public void Window_points_map_to_canvas_units_through_the_bars()
    {
        var box = Letterbox.Fit(1000, 960); // canvas drawn at x 230..770, scale 0.5
        Assert.Equal(new Vector2(0, 0), box.WindowToCanvas(new Vector2(230, 0)));
        // (500 - 230) / 0.5 = 540 and 480 / 0.5 = 960, the middle of the canvas.
        Assert.Equal(new Vector2(540, 960), box.WindowToCanvas(new Vector2(500, 480)));
        Assert.False(Letterbox.InsideCanvas(box.WindowToCanvas(new Vector2(100, 480))));
        // The right edge is exclusive: (770 - 230) / 0.5 = 1080, one past the last unit inside.
        Assert.False(Letterbox.InsideCanvas(box.WindowToCanvas(new Vector2(770, 480))));
        var p = new Vector2(123, 1456);
        // Exact equality holds because halving and doubling lose nothing in a float: 123 becomes
        // 291.5 in the window and comes back as 123.
        Assert.Equal(p, box.WindowToCanvas(box.CanvasToWindow(p)));
    }

    /// <summary>
    /// Up is positive on these axes, while canvas y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(new Keys[0], 0, 0)]
    [InlineData(new[] { Keys.W }, 0, 1)]
    [InlineData(new[] { Keys.Down }, 0, -1)]
    [InlineData(new[] { Keys.A, Keys.Up }, -1, 1)]
    [InlineData(new[] { Keys.D, Keys.Right }, 1, 0)]   // the same direction twice is still 1
    [InlineData(new[] { Keys.A, Keys.D, Keys.W }, 0, 1)] // opposite keys cancel
    public void Keyboard_feeds_the_axes(Keys[] keys, float x, float y) =>
        Assert.Equal(new Vector2(x, y), DeviceInput.KeyboardAxes(new KeyboardState(keys)));

    [Fact]
    public void Stick_adds_to_the_keys_and_the_sum_is_clamped()
    {
        var pad = new GamePadState(new GamePadThumbSticks(new Microsoft.Xna.Framework.Vector2(0.5f, -0.25f), default), default, default, default);
        Assert.Equal(new Vector2(0.5f, -0.25f), DeviceInput.Axes(default, pad));
        // D and W give (1, 1), and the stick makes it (1.5, 0.75). Each axis is clamped by itself,
        // so y keeps its 0.75 and the vector is not scaled to length 1.
        Assert.Equal(new Vector2(1f, 0.75f), DeviceInput.Axes(new KeyboardState(Keys.D, Keys.W), pad));
        Assert.Equal(Vector2.Zero, DeviceInput.Axes(default, GamePadState.Default)); // no pad connected
    }

    /// <summary>
    /// Only the left button varies. The wheel stays at 0, so successive states hold no scroll.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool down) =>
        new(x, y, 0, down ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    [Fact]
    public void Mouse_press_drag_release_become_pointer_edges_in_canvas_units()
    {
        var box = Letterbox.Fit(1000, 960);
        var f = new InputFeeder();
        var frames = new[] { Mouse(500, 480, false), Mouse(500, 480, true), Mouse(900, 100, true), Mouse(900, 100, false) };
        var seen = new List<(bool Down, bool Pressed, bool Released, Vector2 Pos)>();
        // The default state has its buttons released, so the first hover frame shows no edge.
        var previous = default(MouseState);
        foreach (var m in frames)
        {
            f.BeginFrame();
            DeviceInput.ReadPointer(m, previous, box, Vector2.One, f);
            previous = m;
            seen.Add((f.PointerDown, f.PointerPressed, f.PointerReleased, f.PointerPosition));
        }
        Assert.Equal((false, false, false, new Vector2(540, 960)), seen[0]); // hover tracks the position
        Assert.Equal((true, true, false, new Vector2(540, 960)), seen[1]);
        // (900 - 230) / 0.5 = 1340 is cut to 1079, not 1080, because 1080 is already outside the
        // canvas.
        Assert.Equal((true, false, false, new Vector2(1079, 200)), seen[2]); // dragged into the bar: clamped to the edge
        Assert.Equal((false, false, true, new Vector2(1079, 200)), seen[3]);
    }

    [Fact]
    public void A_press_that_starts_in_the_bars_is_ignored_until_released()
    {
        var box = Letterbox.Fit(1000, 960);
        var f = new InputFeeder();
        var previous = default(MouseState);
        // The second state is over the canvas with the button still held. The previous state is
        // pressed too, so there is no new press to accept.
        foreach (var m in new[] { Mouse(50, 480, true), Mouse(500, 480, true) })
        {
            f.BeginFrame();
            DeviceInput.ReadPointer(m, previous, box, Vector2.One, f);
            previous = m;
            Assert.False(f.PointerDown);
        }
        f.BeginFrame();
        DeviceInput.ReadPointer(Mouse(500, 480, false), previous, box, Vector2.One, f);
        // A release is reported only for a press that was accepted.
        Assert.False(f.PointerReleased);
    }

    private static MouseState Wheel(int x, int y, int wheel) =>
        new(x, y, wheel, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    [Fact]
    public void Wheel_notches_over_the_canvas_reach_the_engine_for_one_frame_and_turns_over_the_bars_do_not()
    {
        using var rt = new Railstorm.Engine.Runtime();
        var box = Letterbox.Fit(1000, 960);
        var f = new InputFeeder();
        // One notch is 120 wheel units: this reading adds 2 and the next takes 1 away, which
        // leaves the 1 expected below.
        DeviceInput.ReadPointer(Wheel(500, 480, 240), Wheel(500, 480, 0), box, Vector2.One, f);
        DeviceInput.ReadPointer(Wheel(500, 480, 120), Wheel(500, 480, 240), box, Vector2.One, f); // two readings before one frame add up
        DeviceInput.ReadPointer(Wheel(50, 480, 600), Wheel(50, 480, 120), box, Vector2.One, f); // in the bar: ignored
        Assert.Equal(1f, f.PendingScroll);
        // Feed hands the pending scroll to the engine and empties it, so the second Feed further
        // down passes on 0.
        f.Feed(rt.Input);
        Assert.Equal(0f, f.PendingScroll);
        rt.Frame(0.016f);
        Assert.Equal(1f, Railstorm.Engine.Input.MouseScrollDelta);
        f.Feed(rt.Input);
        rt.Frame(0.016f);
        Assert.Equal(0f, rt.Input.ScrollDelta);
    }

    [Fact]
    public void Window_scale_maps_client_coordinates_to_back_buffer_pixels()
    {
        // The canvas fills this back buffer at scale 1 with no bars, so only the factor of 2 moves
        // the point: 270 becomes 540 and 480 becomes 960.
        var box = Letterbox.Fit(1080, 1920); // back buffer twice the client size
        var f = new InputFeeder();
        DeviceInput.ReadPointer(Mouse(270, 480, true), default, box, new Vector2(2, 2), f);
        Assert.Equal(new Vector2(540, 960), f.PointerPosition);
    }

    [Fact]
    public void Feeder_keeps_press_and_release_of_one_frame_and_key_edges_last_one_frame()
    {
        var f = new InputFeeder();
        f.BeginFrame();
        f.PointerPress(new Vector2(1, 2));
        f.PointerRelease(new Vector2(3, 4));
        // The edges are kept apart from the held state, so a click shorter than a frame is not
        // lost.
        Assert.True(f.PointerPressed && f.PointerReleased && !f.PointerDown);

        f.SetKeys(new KeyboardState(Keys.Escape));
        Assert.True(f.WasKeyPressed(Keys.Escape));
        // No SetKeys follows, so the key stays held while its edge ends.
        f.BeginFrame();
        Assert.False(f.PointerPressed || f.PointerReleased);
        Assert.True(f.IsKeyDown(Keys.Escape));
        Assert.False(f.WasKeyPressed(Keys.Escape));
    }
}
