/*
 * Checks how input set by the host turns into what game code reads. SetKey, SetStick and
 * SetPointer record the host's state, Frame turns it into that frame's snapshot, and the getters
 * read the snapshot. The tests therefore set, run a frame and then read. The static Input gives
 * the same answers as the runtime's own Input object.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class InputStateTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Each axis is decided by itself. Opposite keys cancel to 0 and two keys for the same
    /// direction still give 1, not 2; then the key value or the stick value with the larger
    /// magnitude wins. A stick value of 0.6 comes through unscaled, while 0.1 is dropped to 0.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f, 0f, 0f)]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Left }, 0f, 0f, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 0f, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.Right }, 0f, 0f, 1f, -1f)]
    [InlineData(new Key[0], 0.6f, -0.5f, 0.6f, -0.5f)]
    [InlineData(new[] { Key.A }, 0.6f, 0f, -1f, 0f)] // the key (1.0) is stronger than the stick
    [InlineData(new[] { Key.A, Key.D }, 0.6f, 0f, 0.6f, 0f)] // cancelled keys leave the stick
    [InlineData(new Key[0], 0.1f, 0f, 0f, 0f)] // inside the dead zone
    public void Axes_combine_keys_and_stick_with_the_stronger_winning(Key[] keys, float sx, float sy, float h, float v)
    {
        foreach (var k in keys)
        {
            _rt.Input.SetKey(k, true);
        }
        _rt.Input.SetStick(new Vector2(sx, sy));
        _rt.Frame(0.016f);
        Assert.Equal(h, _rt.Input.GetAxis("Horizontal"), 5);
        Assert.Equal(v, _rt.Input.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void Releasing_keys_reads_zero_on_the_next_frame()
    {
        _rt.Input.SetKey(Key.D, true);
        _rt.Frame(0.016f);
        _rt.Input.SetKey(Key.D, false);
        // The key is already up for the host, but the value stays at 1 until a frame takes the
        // change in.
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        _rt.Frame(0.016f);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_is_logged_once()
    {
        using var log = Log.Capture();
        Assert.Equal(0f, _rt.Input.GetAxis("Jump"));
        Assert.Equal(0f, _rt.Input.GetAxis("Jump"));
        Assert.Single(log.Entries, e => e.Message.Contains("Jump"));
    }

    [Fact]
    public void Key_edges_last_exactly_one_frame()
    {
        var input = _rt.Input;
        var seen = new List<(bool held, bool down, bool up)>();
        // Samples right after the frame, so the entry at index i holds what game code would see in
        // frame i.
        void Frame()
        {
            _rt.Frame(0.016f);
            seen.Add((input.GetKey(Key.Space), input.GetKeyDown(Key.Space), input.GetKeyUp(Key.Space)));
        }

        input.SetKey(Key.Space, true);
        Frame();
        Frame();
        input.SetKey(Key.Space, false);
        Frame();
        Frame();
        // A tap that starts and ends between two frames is still one frame down, then up.
        input.SetKey(Key.Space, true);
        // The host state is back to "up" before a frame looks at it, so the press has to be
        // remembered separately or the tap would be lost.
        input.SetKey(Key.Space, false);
        Frame();
        Frame();

        Assert.Equal(new[]
        {
            (true, true, false), (true, false, false), (false, false, true), (false, false, false),
            (true, true, false), (false, false, true),
        }, seen);
    }

    [Fact]
    public void Pointer_button_edges_and_delta_follow_the_host_state()
    {
        var input = _rt.Input;
        input.SetPointer(new Vector2(100, 200), true);
        _rt.Frame(0.016f);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        // The host's single pointer flag drives button 0 only.
        Assert.False(input.GetMouseButton(1));
        input.SetPointer(new Vector2(130, 190), true);
        _rt.Frame(0.016f);
        Assert.False(input.GetMouseButtonDown(0));
        // The delta is the new position minus the last frame's: 130 - 100 and 190 - 200, with y
        // not flipped.
        Assert.Equal(new Vector2(30, -10), input.PointerDelta);
        Assert.Equal(new Vector2(130, 190), Input.MousePosition);
        input.SetPointer(new Vector2(130, 190), false);
        _rt.Frame(0.016f);
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
    }
}
