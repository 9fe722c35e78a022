/*
 * Drives the small presentation components by hand-stepped frames and checks the values they leave
 * on their nodes. Each test builds nodes, attaches components, advances the kit's runtime by fixed
 * time steps and compares the result with a value worked out from the easing or speed. Setting
 * TimeScale to 0 separates components on unscaled time, which go on, from those on scaled time,
 * which stand still. Several animators only apply their start value in their first frame, so n
 * frames often give n − 1 steps of progress.
 */
using System.Numerics;
using Common;
using Railstorm.Engine;
using static Railstorm.Tests.Engine.UiTestKit;

namespace Railstorm.Tests.Presentation;

public sealed class AnimatorTests : IDisposable
{
    private readonly PresentationKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private void Frames(int n, float dt) => _kit.Frames(n, dt);

    [Fact]
    public void On_a_paused_screen_the_pop_in_runs_and_the_spinner_stands_still()
    {
        _kit.Rt.Time.TimeScale = 0;
        var panel = new Node("LevelUpPanel");
        var pop = panel.AddComponent<ScaleAnimatorUI>();
        pop.dur = 0.5f;
        pop.easeType = Easings.Functions.QuadraticEaseOut;
        var spinner = new Node("Spinner", panel).AddComponent<Rotater>();

        // The first frame only puts the panel at its starting scale of 0.1; progress begins with
        // the next one.
        _kit.Rt.Frame(0.1f);
        Assert.Equal(0.1f, panel.LocalScale.X, 4);
        Frames(2, 0.1f); // 0.2 s in: 0.1 + 0.9 × ease(0.4)
        Assert.Equal(0.1f + 0.9f * Easings.QuadraticEaseOut(0.4f), panel.LocalScale.X, 3);
        // Seven steps make 0.7 s, past the 0.5 s duration, so the scale must stop at exactly one
        // without overshooting.
        Frames(5, 0.1f);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Equal(0f, spinner.Node.LocalRotation);

        _kit.Rt.Time.TimeScale = 1;
        Frames(5, 0.1f);
        // The spinner turns 120 degrees per second of scaled time: five frames of 0.1 s give 60,
        // and none of the paused frames count.
        Assert.Equal(120f * 0.5f, spinner.Node.LocalRotation, 2);
        spinner.Stop();
        Frames(2, 0.1f);
        Assert.Equal(60f, spinner.Node.LocalRotation, 2);
    }

    /// <summary>
    /// The node stands at y 300. Absolute mode uses -200 and 0 as they are; relative mode adds them
    /// to 300, giving 100 and 300.
    /// </summary>
    [Theory]
    [InlineData(false, -200f, 0f)]
    [InlineData(true, 100f, 300f)]
    public void Slide_in_is_absolute_or_around_the_template_position(bool relative, float startY, float endY)
    {
        var node = new Node("Banner") { LocalPosition = new Vector3(40, 300, 0) };
        var ease = node.AddComponent<TransformEaseAnimator>();
        ease.slot = EaseSlot.PositionY;
        ease.from = -200;
        ease.to = 0;
        ease.dur = 0.5f;
        ease.relative = relative;
        var done = 0;
        ease.onAnimationDone = () => done++;

        _kit.Rt.Frame(0.1f); // the start is applied before the first frame; steps begin with the next
        Assert.Equal(startY, node.LocalPosition.Y, 3);
        Assert.Equal(40f, node.LocalPosition.X);
        // 0.125 is exact in binary, so four steps add up to exactly 0.5 s. That lets the test tell
        // reaching the end from passing it, which is when the callback runs.
        Frames(2, 0.125f);
        Assert.Equal(startY + 0.5f * (endY - startY), node.LocalPosition.Y, 3);
        Frames(2, 0.125f);
        Assert.Equal(endY, node.LocalPosition.Y, 3);
        Assert.Equal(0, done); // done once the time is past the end
        Frames(1, 0.125f);
        Assert.Equal(1, done);
        Frames(3, 0.125f);
        Assert.Equal(1, done);

        // After the slide the node is at its end, so a relative start must come from the
        // remembered template position; adding -200 to the current y would happen to give the same
        // 100 here, but ResetToEnd afterwards tells them apart.
        ease.ResetToStart();
        Assert.Equal(startY, node.LocalPosition.Y, 3);
        ease.ResetToEnd();
        Assert.Equal(endY, node.LocalPosition.Y, 3);
    }

    [Fact]
    public void Ease_on_scaled_time_waits_out_a_pause_unless_told_to_run_unscaled()
    {
        var scaled = new Node("A").AddComponent<TransformEaseAnimator>();
        var unscaled = new Node("B").AddComponent<TransformEaseAnimator>();
        foreach (var a in new[] { scaled, unscaled })
        {
            a.slot = EaseSlot.Scale;
            a.from = 0;
            a.to = 2;
            a.dur = 0.4f;
        }
        unscaled.unscaledTimeDelta = true;
        _kit.Rt.Time.TimeScale = 0;
        // One frame for the start and five steps of 0.1 s, past the 0.4 s duration.
        Frames(6, 0.1f);

        Assert.Equal(0f, scaled.Node.LocalScale.X);
        // The Scale slot drives x and y and leaves z at 1.
        Assert.Equal(new Vector3(2, 2, 1), unscaled.Node.LocalScale);
    }

    [Fact]
    public void Countdown_shows_three_two_one_and_restarts_from_three()
    {
        var node = new Node("Countdown");
        var text = node.AddComponent<Text>();
        text.Value = "template text";
        var countdown = node.AddComponent<CountdownTextUI>();
        // Attaching the countdown clears the template text, so nothing shows before Play.
        Assert.Equal("", text.Value);

        countdown.Play(3);
        var seen = new List<string>();
        // 3.2 s cover the three seconds and the blank that follows; only changes of text are
        // recorded, so the list is the order in which they appeared.
        for (var i = 0; i < 32; i++)
        {
            _kit.Rt.Frame(0.1f);
            if (seen.Count == 0 || seen[^1] != text.Value)
            {
                seen.Add(text.Value);
            }
        }
        Assert.Equal(new[] { "3", "2", "1", "" }, seen);
        Assert.False(countdown.IsCounting);

        countdown.Play(3);
        // 1.5 s in, the second number is showing, so the "3" after the next Play can only come
        // from a restart.
        Frames(15, 0.1f);
        Assert.Equal("2", text.Value);
        countdown.Play(3);
        Frames(2, 0.1f);
        Assert.Equal("3", text.Value);
        Assert.True(countdown.IsCounting);
    }

    [Fact]
    public void Delayed_destroy_reports_once_and_the_first_countdown_wins()
    {
        var fx = new Node("Fx");
        var dd = fx.AddComponent<DelayedDestroy>();
        dd.autoplay = false;
        var ends = new List<string>();
        dd.Play(1f, () => ends.Add("slow"));
        // Requested second but shorter, this one ends the node: at 0.5 s the node is gone and only
        // its callback has run.
        dd.Play(0.3f, () => ends.Add("fast"));

        Frames(3, 0.1f);
        Assert.False(fx.IsDestroyed);
        Frames(2, 0.1f);
        Assert.True(fx.IsDestroyed);
        Assert.Equal(new[] { "fast" }, ends);

        // Autoplay stays on here, so the node is destroyed without a call to Play, but only once
        // scaled time moves.
        var auto = new Node("Auto").AddComponent<DelayedDestroy>();
        _kit.Rt.Time.TimeScale = 0;
        Frames(5, 0.1f);
        Assert.False(auto.Node.IsDestroyed); // scaled time
        _kit.Rt.Time.TimeScale = 1;
        Frames(3, 0.1f);
        Assert.True(auto.Node.IsDestroyed);
    }

    [Fact]
    public void Delayed_emit_starts_particles_half_a_second_after_each_enable()
    {
        var node = new Node("Smoke");
        var emit = node.AddComponent<DelayedEmit>();
        emit.delay = 0.5f;
        var ps = node.AddComponent<ParticleEmitter>(); // added after, and would start on its own

        Frames(4, 0.1f);
        Assert.False(ps.IsEmitting);
        Frames(2, 0.1f);
        Assert.True(ps.IsEmitting);

        // Switching the node off and on stops the emission and starts the whole delay again.
        node.SetActive(false);
        node.SetActive(true);
        Assert.False(ps.IsEmitting);
        Frames(6, 0.1f);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Bumper_hops_on_unscaled_time_and_returns_to_rest_when_stopped()
    {
        _kit.Rt.Time.TimeScale = 0;
        var node = new Node("Arrow") { LocalPosition = new Vector3(5, 10, 0) };
        var bumper = node.AddComponent<Bumper>();
        bumper.dur = 1f;
        var loops = 0;
        bumper.onLoopDone = () => loops++;

        // The first frame adds no time. A 1 s hop rises for 0.5 s, so 0.125 s is a quarter of the
        // rise; easing out gives 1 − 0.75² = 0.4375 of the 100 units, the 0.25 × 1.75 below.
        Frames(2, 0.125f); // 0.125 s of the 0.5 s rise
        Assert.Equal(10f + 100f * 0.25f * 1.75f, node.LocalPosition.Y, 3);
        Frames(3, 0.125f);
        Assert.Equal(110f, node.LocalPosition.Y, 3);
        Frames(1, 0.125f); // falling eases in: a quarter of the way, 1/16 of the height
        Assert.Equal(110f - 100f / 16f, node.LocalPosition.Y, 3);
        // Brings the time to 1 s, the end of the first hop, where the loop callback runs; eight
        // more steps make the second.
        Frames(3, 0.125f);
        Assert.Equal(10f, node.LocalPosition.Y, 3);
        Assert.Equal(1, loops);
        Frames(8, 0.125f);
        Assert.Equal(2, loops);

        // Leaves the node in mid-hop, so Stop has a real offset to undo.
        Frames(2, 0.1f);
        bumper.Stop();
        Assert.Equal(new Vector3(5, 10, 0), node.LocalPosition);
    }

    [Fact]
    public void Alpha_wave_pulses_around_its_base_value()
    {
        var node = new Node("Hint");
        var wave = node.AddComponent<AlphaWaveUI>();
        _kit.Rt.Time.TimeScale = 0;
        _kit.Rt.Frame(1f / 3f); // 90 degrees
        Assert.Equal(1f, node.GetComponent<AlphaGroup>()!.Alpha, 3);
        // The test adds no AlphaGroup itself: the wave provides one on its node and takes it as
        // its target.
        Assert.Same(node.GetComponent<AlphaGroup>(), wave.target);
    }

    [Fact]
    public void Slice_bar_of_400_units_at_a_quarter_is_100_wide()
    {
        var canvas = OverlayCanvas();
        var rect = Rect(canvas.Node, "Bar", Vector2.Zero, new Vector2(400, 30));
        var bar = rect.Node.AddComponent<SliceProgressBar>();

        bar.SetRatio(0.25f);
        Assert.Equal(100f, rect.Width, 3);
        Assert.Equal(0.25f, bar.ratio);
        // Growing back to 400 shows that the full width is remembered from the start; a ratio of
        // the current width would stay at 100.
        bar.SetRatio(1f);
        Assert.Equal(400f, rect.Width, 3);
    }

    [Fact]
    public void Constraints_hold_after_the_frame_updates()
    {
        var unit = new Node("Unit") { LocalPosition = new Vector3(2, 0, 0), LocalRotation = 90 };
        var label = new Node("Label", unit);
        label.AddComponent<NoRotation>();
        var follower = new Node("Follower").AddComponent<PosConstraint>();
        follower.target = unit;
        follower.offset = new Vector3(0, 1, 0);
        var beam = new Node("Beam");
        var spr = beam.AddComponent<SpriteRenderer>();
        spr.Sprite = PresentationKit.MakeAtlas("Fx", "beam").TryGet("beam"); // 8 px at 100 px/unit
        var uv = beam.AddComponent<UvTransform>();
        var length = beam.AddComponent<TiledLengthConstraint>();
        length.target = unit;

        _kit.Rt.Frame(0.1f);
        Assert.Equal(0f, label.Rotation, 3);
        Assert.Equal(new Vector3(2, 1, 0), follower.Node.Position);
        Assert.Equal(new Vector2(2f, 0.08f), spr.Size);
        // The sprite is 0.08 units high, so a beam 2 units long repeats the texture 2 / 0.08 = 25
        // times.
        Assert.Equal(25f, uv.Scale.X, 3);

        unit.LocalPosition = new Vector3(4, 3, 0);
        _kit.Rt.Frame(0.1f);
        Assert.Equal(new Vector3(4, 4, 0), follower.Node.Position);
        // The unit is 5 units away in a straight line, but the length follows the x distance
        // alone, which is 4.
        Assert.Equal(4f, spr.Size!.Value.X, 3);
    }

    [Fact]
    public void Watchers_keep_targets_in_the_control_state_colour()
    {
        var canvas = OverlayCanvas();
        var image = Image(canvas.Node, "Btn", Vector2.Zero, new Vector2(100, 100));
        var button = image.Node.AddComponent<Button>();
        button.DisabledColor = Color.Gray;
        var icon = Image(image.Node, "Icon", Vector2.Zero, new Vector2(40, 40));
        var watcher = image.Node.AddComponent<ButtonColorWatcher>();
        watcher.targetImages.Add(icon);

        _kit.Rt.Frame(0.1f);
        Assert.Equal(Color.White, icon.Color);
        button.Interactable = false;
        _kit.Rt.Frame(0.1f);
        Assert.Equal(Color.Gray, icon.Color);

        var copy = new Node("Copy", canvas.Node);
        var copyText = copy.AddComponent<Text>();
        // The source is the icon that the button's watcher has already turned grey, so the colour
        // passes through two watchers to reach the text.
        copy.AddComponent<ColorWatcher>().source = icon;
        var tinted = new Node("Tinted", canvas.Node).AddComponent<Image>();
        tinted.Node.AddComponent<AwakeWithColor>().color = Color.Red;
        _kit.Rt.Frame(0.1f);
        Assert.Equal(Color.Gray, copyText.Color);
        Assert.Equal(Color.Red, tinted.Color);
    }

    [Fact]
    public void Scrolling_textures_wrap_their_offset_on_unscaled_time()
    {
        var node = new Node("Belt");
        node.AddComponent<SpriteRenderer>();
        var tiling = node.AddComponent<TilingSprite>();
        tiling.speed = new Vector2(0.3f, 0);
        _kit.Rt.Time.TimeScale = 0;
        Frames(4, 0.25f);

        // Four frames of 0.25 s make one second at 0.3 per second, and the paused time scale takes
        // nothing away.
        Assert.Equal(0.3f, node.GetComponent<UvTransform>()!.Offset.X, 3);
    }
}
