/*
 * Runs tweens and sequences on a real Runtime and checks their values at chosen moments. The tests
 * create tweens through the runtime's Tweens, advance time with the Frames helper and then read
 * the target node or image. A helper frame is 0.1 s unless stated otherwise, so frame counts read
 * directly as tenths of a second. Tweens follow scaled time by default, and completion callbacks
 * fire from Frame or from Kill with complete set.
 */
using System.Numerics;
using Railstorm.Engine;
using static Railstorm.Tests.Engine.UiTestKit;

namespace Railstorm.Tests.Engine;

public sealed class TweenTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    private void Frames(int n, float dt = 0.1f)
    {
        for (var i = 0; i < n; i++)
        {
            _rt.Frame(dt);
        }
    }

    /// <summary>
    /// Each row adds up to 1 s. Float sums of 0.1f or 1/60f are not exact, yet the tween must still
    /// be running one frame before the end and sit exactly on its end value in the last one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10)]
    [InlineData(1 / 60f, 60)]
    [InlineData(0.05f, 20)]
    public void Tween_reaches_its_end_value_exactly_at_its_duration(float dt, int frames)
    {
        var node = new Node("n");
        var done = 0;
        var tween = _rt.Tweens.MoveLocal(node, new Vector3(10, -4, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Frames(frames - 1, dt);
        Assert.True(tween.IsActive);
        Assert.NotEqual(10f, node.LocalPosition.X);
        Frames(1, dt);
        Assert.Equal(new Vector3(10, -4, 0), node.LocalPosition);
        Assert.True(tween.IsComplete);
        Frames(5, dt);
        // Killing a finished tween with complete set must not call OnComplete a second time, so
        // done stays at 1.
        tween.Kill(complete: true);
        Assert.Equal(1, done);
        Assert.Equal(0, _rt.Tweens.ActiveCount);
    }

    /// <summary>
    /// Half of the run gives 0.5² = 0.25 for InQuad and 1 - 0.5² = 0.75 for OutQuad, each times the
    /// distance of 100.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.InQuad, 25f)]
    [InlineData(Ease.OutQuad, 75f)]
    [InlineData(Ease.InOutQuad, 50f)]
    public void Easing_shapes_the_value_at_half_time(Ease ease, float expected)
    {
        var node = new Node("n");
        _rt.Tweens.MoveLocal(node, new Vector2(100, 0), 1f).SetEase(ease);
        Frames(5);
        Assert.Equal(expected, node.LocalPosition.X, 3);
    }

    [Fact]
    public void Custom_curve_and_delay_and_relative_end()
    {
        var node = new Node("n");
        node.LocalPosition = new Vector3(5, 5, 2);
        // SetRelative adds the end to the start: 5 + 100 = 105 in Y. The Vector2 target leaves Z
        // at 2.
        _rt.Tweens.MoveLocal(node, new Vector2(0, 100), 1f).SetRelative().SetDelay(0.5f).SetEase(t => t * t * t);
        Frames(5);
        Assert.Equal(new Vector3(5, 5, 2), node.LocalPosition); // still in its delay
        Frames(5); // half of the run: 0.5³ of the way
        Assert.Equal(5 + 100 * 0.125f, node.LocalPosition.Y, 3);
        Frames(5);
        Assert.Equal(new Vector3(5, 105, 2), node.LocalPosition);
    }

    [Fact]
    public void Unscaled_tween_runs_while_time_is_stopped_and_scaled_one_waits()
    {
        var canvas = OverlayCanvas();
        var popup = Image(canvas.Node, "popup", Vector2.Zero, new Vector2(100, 100));
        var shade = Image(canvas.Node, "shade", Vector2.Zero, new Vector2(100, 100));
        _rt.Time.TimeScale = 0;
        // OutBack overshoots its end on the way, so the exact (2, 2, 2) shows that the last frame
        // sets the end value itself.
        _rt.Tweens.Scale(popup.Node, 2f, 0.5f).SetUnscaled().SetEase(Ease.OutBack);
        _rt.Tweens.Fade(shade, 0f, 0.5f);
        Frames(5);
        Assert.Equal(new Vector3(2, 2, 2), popup.Node.LocalScale);
        Assert.Equal(1f, shade.Color.A);
        _rt.Time.TimeScale = 1;
        Frames(5);
        Assert.Equal(0f, shade.Color.A);
    }

    [Fact]
    public void Sequence_runs_steps_in_order_with_joins_intervals_and_callbacks()
    {
        var canvas = OverlayCanvas();
        var toast = Image(canvas.Node, "toast", Vector2.Zero, new Vector2(300, 80));
        var marks = new List<string>();
        // Join starts the scale together with the move, and as the shorter of the two it adds no
        // length: 0.5 + 1 + 0.3 + 0.5 = 2.3 s. The move is relative to the anchored position,
        // which is still 0 when its turn comes.
        var seq = _rt.Tweens.Sequence()
            .Append(_rt.Tweens.Fade(toast, 1f, 0.5f).From(0f).SetEase(Ease.Linear))
            .Append(_rt.Tweens.MoveAnchored(toast.Rect, new Vector2(0, 100), 1f).SetRelative().SetEase(Ease.Linear))
            .Join(_rt.Tweens.Scale(toast.Node, 1.5f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => marks.Add($"moved {toast.Rect.AnchoredPosition.Y}"))
            .AppendInterval(0.3f)
            .Append(_rt.Tweens.Fade(toast, 0f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => marks.Add("done"));
        Assert.Equal(2.3f, seq.Duration, 4);

        Frames(1);
        // After 0.1 s of 0.5 s the linear fade is at 0.2. Without From(0) it would start at the
        // image's own alpha.
        Assert.Equal(0.2f, toast.Color.A, 3); // started from transparent
        Frames(4); // 0.5 s: the fade-in is over, the move starts now
        Assert.Equal(1f, toast.Color.A);
        Assert.Equal(0f, toast.Rect.AnchoredPosition.Y, 3);
        Frames(5); // 1.0 s: half the move, the joined scale is done
        Assert.Equal(50f, toast.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(1.5f, toast.Node.LocalScale.X, 3);
        Frames(5); // 1.5 s
        Assert.Equal(new[] { "moved 100" }, marks);
        Frames(2); // 1.7 s: still in the interval
        Assert.Equal(1f, toast.Color.A);
        // 23 frames in all make 2.3 s, the whole length, so this last stretch covers the rest of
        // the interval, the fade-out and the completion.
        Frames(6);
        Assert.Equal(0f, toast.Color.A);
        Assert.Equal(new[] { "moved 100", "done" }, marks);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Destroying_the_target_stops_tweens_and_sequences_silently()
    {
        var canvas = OverlayCanvas();
        var toast = Image(canvas.Node, "toast", Vector2.Zero, new Vector2(300, 80));
        var other = new Node("other");
        var calls = 0;
        var seq = _rt.Tweens.Sequence()
            .Append(_rt.Tweens.MoveAnchored(toast.Rect, new Vector2(0, 100), 1f).SetRelative())
            .Append(_rt.Tweens.Fade(toast, 0f, 0.5f))
            .OnComplete(() => calls++);
        var single = _rt.Tweens.MoveLocal(other, new Vector3(1, 1, 0), 1f).OnComplete(() => calls++);
        Frames(3);
        Node.Destroy(toast.Node);
        Node.Destroy(other);
        // Two more seconds would take both tweens past their ends. They have to count as killed
        // and not as complete, so neither OnComplete runs.
        Frames(20);
        Assert.True(seq.IsKilled);
        Assert.True(single.IsKilled);
        Assert.Equal(0, calls);
        Assert.Equal(0, _rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_by_node_stops_its_tweens_and_can_jump_to_the_end()
    {
        var node = new Node("n");
        var done = false;
        _rt.Tweens.MoveLocal(node, new Vector3(3, 0, 0), 1f).OnComplete(() => done = true);
        Frames(2);
        Assert.True(_rt.Tweens.IsTweening(node));
        // Kill returns how many tweens it stopped. With complete set, the end value and OnComplete
        // are applied inside the call, without another frame.
        Assert.Equal(1, _rt.Tweens.Kill(node, complete: true));
        Assert.True(done);
        Assert.Equal(new Vector3(3, 0, 0), node.LocalPosition);
        Assert.False(_rt.Tweens.IsTweening(node));
    }
}
