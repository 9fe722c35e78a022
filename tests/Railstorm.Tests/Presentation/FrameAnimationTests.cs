/*
 * Checks sprite-frame animation from clip definition to displayed sprite. A FrameAnimationProxy
 * names an atlas, clips and events, or only an animation that the clip index describes;
 * LoadFromProxy resolves these and caches them by resId. A FrameAnimationRenderer is given the
 * clips and events, then Play selects a clip and OnUpdate advances it, setting the sprite, firing
 * events and calling the completion callback. Some tests call OnUpdate directly for exact times,
 * while others let FrameAnimationPlayer drive the renderer through engine frames. The last tests
 * cover reading the index and refusing bad ones.
 */
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Presentation;

public sealed class FrameAnimationTests : IDisposable
{
    private readonly PresentationKit _kit = new();

    public FrameAnimationTests() =>
        _kit.AddAtlas("Units", PresentationKit.Frames("slime_idle_", 10).Concat(PresentationKit.Frames("slime_atk_", 6)).ToArray());

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// No fps is given, and the durations checked below show 12 to be the default: ten idle frames
    /// last 0.833 s and six attack frames 0.5 s. The attack event at 0.25 s therefore falls on the
    /// start of frame 3.
    /// </summary>
    private static FrameAnimationProxy Proxy(Node node, string resId = "Slime")
    {
        var p = node.AddComponent<FrameAnimationProxy>();
        p.resId = resId;
        p.atlas = "Units";
        p.AddClip("idle", "slime_idle_", 10).AddClip("atk", "slime_atk_", 6, loop: false);
        p.AddEvent("atk", "attack", 0.25f);
        return p;
    }

    /// <summary>An enemy-style set-up: resolve the proxy, put a renderer on its object, load the clips.</summary>
    private FrameAnimationRenderer Animated(string resId = "Slime")
    {
        var node = new Node("Enemy");
        node.AddComponent<SpriteRenderer>();
        var proxy = Proxy(node, resId);
        var clips = _kit.Animations.LoadFromProxy(proxy);
        var far = node.AddComponent<FrameAnimationRenderer>();
        far.Load(clips);
        // The events come from the cache that LoadFromProxy fills, so this has to follow it; for
        // an unknown resId the result is null.
        far.LoadEvents(_kit.Animations.GetEventRes(resId));
        // The renderer now holds all it needs, so the proxy can go.
        Node.Destroy(proxy);
        return far;
    }

    /// <summary>
    /// The frame is the whole part of time * 12. A looping clip wraps: 0.9 s gives 10.8, which is
    /// frame 0 of the second pass. A clip that does not loop stays on its last frame: 0.42 s gives
    /// 5.04, so frame 5, and from 0.5 s on it also counts as done.
    /// </summary>
    [Theory]
    [InlineData("idle", 0.3f, 3, false)]
    [InlineData("idle", 0.9f, 0, false)]
    [InlineData("idle", 0.85f, 0, false)]
    [InlineData("atk", 0.41f, 4, false)]
    [InlineData("atk", 0.42f, 5, false)]
    [InlineData("atk", 0.49f, 5, false)]
    [InlineData("atk", 0.5f, 5, true)]
    [InlineData("atk", 3f, 5, true)]
    public void Clip_shows_the_frame_for_its_time(string clip, float t, int frame, bool done)
    {
        var far = Animated();
        var calls = 0;
        far.Play(clip, () => calls++);
        far.OnUpdate(t);

        Assert.Equal(frame, far.frame);
        Assert.Equal(done ? 1 : 0, calls);
        var prefix = clip == "idle" ? "slime_idle_" : "slime_atk_";
        // Frame numbers start at 0 but sprite names at 001, so frame 3 shows slime_idle_004.
        Assert.Equal($"{prefix}{frame + 1:000}", far.frameSprite!.Name);
        Assert.Same(far.frameSprite, far.spriteRenderer!.Sprite);
    }

    /// <summary>
    /// Before the first Play both clipId and frame are -1, and updates do nothing. An unknown name
    /// leaves the running clip, its time and its loop flag as they were, and has a duration of 0.
    /// </summary>
    [Fact]
    public void Play_shows_frame_zero_at_once_and_unknown_names_change_nothing()
    {
        var far = Animated();
        Assert.Equal(-1, far.clipId);
        far.OnUpdate(1f); // nothing plays yet
        Assert.Equal(-1, far.frame);

        far.Play("idle");
        Assert.Equal(0, far.frame);
        Assert.Equal("slime_idle_001", far.spriteRenderer!.Sprite!.Name);
        far.OnUpdate(0.2f);
        far.Play("nope");
        Assert.Equal("idle", far.currentClip);
        Assert.Equal(0.2f, far.time);
        Assert.True(far.loopable);
        Assert.Equal(10 / 12f, far.duration, 5);
        Assert.Equal(0.5f, far.GetClipDur("atk"), 5);
        Assert.Equal(0f, far.GetClipDur("nope"));
    }

    [Fact]
    public void CheckPlay_leaves_the_running_clip_alone_and_Play_restarts_it()
    {
        var far = Animated();
        far.Play("idle");
        far.OnUpdate(0.25f);

        far.CheckPlay("idle");
        Assert.Equal(0.25f, far.time);
        Assert.Equal(3, far.frame);

        far.Play("idle");
        Assert.Equal(0f, far.time);
        Assert.Equal(0, far.frame);

        far.CheckPlay("atk");
        Assert.Equal("atk", far.currentClip);
    }

    [Fact]
    public void Completion_callback_runs_on_every_update_after_the_end_until_another_clip_starts()
    {
        var node = new Node("Fx");
        node.AddComponent<SpriteRenderer>();
        Proxy(node);
        var player = node.AddComponent<FrameAnimationPlayer>();
        // Keeps the first frame from starting a clip, so that the one played below begins at time
        // 0.
        player.playOnAwake = false;
        var calls = 0;
        _kit.Rt.Frame(0.0625f); // the player starts
        player.Play("atk", () => calls++);

        // 0.0625 is an exact binary fraction, so eight steps add up to exactly 0.5 s and the end
        // falls on the eighth frame without rounding.
        _kit.Frames(7, 0.0625f); // 0.4375 s: not yet
        Assert.Equal(0, calls);
        _kit.Frames(1, 0.0625f); // 0.5 s
        Assert.Equal(1, calls);
        _kit.Frames(3, 0.0625f);
        Assert.Equal(4, calls);
        Assert.Equal(5, player.far!.frame);

        // Starting a clip without a callback drops the old one, so the count stays at 4.
        player.Play("idle");
        _kit.Frames(3, 0.0625f);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void Player_plays_its_first_clip_on_scaled_time_and_removes_the_effect_at_the_end()
    {
        var node = new Node("Explosion");
        node.AddComponent<SpriteRenderer>();
        var proxy = node.AddComponent<FrameAnimationProxy>();
        proxy.resId = "Boom";
        proxy.atlas = "Units";
        proxy.AddClip("boom", "slime_atk_", 6, loop: false);
        var player = node.AddComponent<FrameAnimationPlayer>();
        player.destroyOnEnd = true;

        // Two seconds of frames pass with time stopped, four times the clip's length, and the clip
        // must still show frame 0.
        _kit.Rt.Time.TimeScale = 0;
        _kit.Frames(20, 0.1f);
        Assert.Equal(0, player.far!.frame);

        _kit.Rt.Time.TimeScale = 1;
        // Five steps make 0.3125 s, or 3.75 frames, so frame 3 shows. Four more reach 0.5625 s,
        // past the 0.5 s end, and the whole node is removed.
        _kit.Frames(5, 0.0625f);
        Assert.Equal(3, player.far.frame);
        Assert.False(node.IsDestroyed);
        _kit.Frames(4, 0.0625f);
        Assert.True(node.IsDestroyed);
    }

    /// <summary>
    /// The clips are cached by resId, so the second object gets the same list instance and adds no
    /// sprites. Clear drops the clips and the events together.
    /// </summary>
    [Fact]
    public void A_second_object_of_the_same_kind_shares_the_resolved_clips()
    {
        var a = Animated();
        var count = _kit.Sprites.spriteRes.Count;
        var b = Animated();

        Assert.Same(a.clips, b.clips);
        Assert.Same(a.clips, _kit.Animations.Get("Slime"));
        Assert.Equal(count, _kit.Sprites.spriteRes.Count);
        Assert.Equal(0.25f, FrameAnimationEventRes.FindTime(_kit.Animations.GetEventRes("Slime"), "atk", "attack"));
        Assert.Null(_kit.Animations.Get("Bat"));

        _kit.Animations.Clear();
        Assert.Null(_kit.Animations.Get("Slime"));
        Assert.Null(_kit.Animations.GetEventRes("Slime"));
    }

    /// <summary>
    /// The event list is null here, not empty, so callers have to allow for null.
    /// </summary>
    [Fact]
    public void A_kind_without_events_caches_no_event_list()
    {
        var node = new Node("Bat");
        var p = node.AddComponent<FrameAnimationProxy>();
        p.resId = "Bat";
        p.atlas = "Units";
        p.AddClip("idle", "slime_idle_", 10);
        Assert.Single(_kit.Animations.LoadFromProxy(p));
        Assert.Null(_kit.Animations.GetEventRes("Bat"));
    }

    /// <summary>
    /// An event fires in the step that reaches or passes its time, once per pass. In the last row
    /// the time goes 0.4, 0.5 (fires), then 1.4, which wraps to about 0.567 in the second pass and
    /// fires again. An event at 0 fires in Play itself and again after each wrap.
    /// </summary>
    [Theory]
    [InlineData(0f, false, new[] { 0f }, 1)]          // fires inside Play
    [InlineData(0.25f, false, new[] { 0.2f }, 0)]
    [InlineData(0.25f, false, new[] { 0.25f }, 1)]    // at exactly its time
    [InlineData(0.25f, false, new[] { 0.2f, 0.1f }, 1)]
    [InlineData(0.25f, false, new[] { 0.3f, 0.3f, 1f }, 1)] // once, then never again
    [InlineData(0f, true, new[] { 0.5f, 0.5f }, 2)]   // a looping clip: once per pass (10 frames at 12 fps)
    [InlineData(0.5f, true, new[] { 0.4f, 0.1f, 0.9f }, 2)]
    public void Events_fire_when_their_time_is_reached(float eventTime, bool loop, float[] steps, int expected)
    {
        var node = new Node("Boss");
        var p = node.AddComponent<FrameAnimationProxy>();
        p.resId = loop ? "BossLoop" : "Boss";
        p.atlas = "Units";
        p.AddClip("atk", "slime_idle_", 10, loop: loop);
        // The second event belongs to a clip that is not playing. It has the same name, so if it
        // fired by mistake the count would be too high.
        p.AddEvent("atk", "attack", eventTime).AddEvent("idle", "attack", 0f);
        var far = node.AddComponent<FrameAnimationRenderer>();
        far.Load(_kit.Animations.LoadFromProxy(p));
        far.LoadEvents(_kit.Animations.GetEventRes(p.resId));
        var fired = 0;
        far.onEvent = e =>
        {
            Assert.Equal("attack", e.eventName);
            fired++;
        };

        far.Play("atk");
        foreach (var dt in steps)
        {
            far.OnUpdate(dt);
        }
        Assert.Equal(expected, fired);
    }

    /// <summary>
    /// The event at 0.25 s calls Play from inside OnUpdate. The update must go on with the new
    /// clip, and the attack's callback must not run even though the time that follows exceeds its
    /// length.
    /// </summary>
    [Fact]
    public void An_event_handler_may_start_another_clip()
    {
        var far = Animated();
        far.onEvent = _ => far.Play("idle");
        var done = 0;
        far.Play("atk", () => done++);
        far.OnUpdate(0.3f);
        far.OnUpdate(1f);

        Assert.Equal("idle", far.currentClip);
        Assert.Equal(0, done);
    }

    /// <summary>
    /// The clips keep the order they were added in. With two of them, the second PlayNext wraps
    /// from the last to the first, and PlayPrev wraps back again.
    /// </summary>
    [Fact]
    public void Preview_steps_through_the_clips_with_wrap_around()
    {
        var far = Animated();
        var preview = far.Node.AddComponent<FrameAnimationPreview>();
        _kit.Rt.Frame(0.1f);
        Assert.Equal(new[] { "idle", "atk" }, preview.clips);
        Assert.Equal("idle", far.currentClip);

        preview.PlayNext();
        Assert.Equal("atk", preview.current);
        preview.PlayNext();
        Assert.Equal("idle", far.currentClip);
        preview.PlayPrev();
        Assert.Equal("atk", far.currentClip);
    }

    /// <summary>
    /// Events in the index are given as zero-based frame numbers, not seconds: attack at frame 3
    /// and 24 fps becomes 3 / 24 = 0.125 s. The frames list is optional, as idle shows.
    /// </summary>
    private const string kIndex = """
        {"version":1,"animations":{
          "slime2":{"atlas":"Units","clips":{
            "idle":{"prefix":"slime_idle_","count":10,"fps":12,"loop":true},
            "atk":{"prefix":"slime_atk_","count":6,"fps":24,"loop":false,
                   "frames":["slime_atk_001","slime_atk_002","slime_atk_003","slime_atk_004","slime_atk_005","slime_atk_006"],
                   "events":{"attack":3}}}}}}
        """;

    [Fact]
    public void A_proxy_that_only_names_its_animation_takes_the_clips_of_the_art_build()
    {
        // The index's atlas "Units" is looked up as "Atlases/Units", so the atlas added by the
        // constructor under the plain name would not serve here.
        _kit.Rt.Resources.AddAtlas(PresentationKit.MakeAtlas("Atlases/Units",
            PresentationKit.Frames("slime_idle_", 10).Concat(PresentationKit.Frames("slime_atk_", 6)).ToArray()));
        _kit.Animations.clipIndex = FrameAnimationClipIndex.Parse("clips.json", kIndex);
        var p = new Node("Fx").AddComponent<FrameAnimationProxy>();
        p.resId = "slime2";

        var clips = _kit.Animations.LoadFromProxy(p);
        Assert.Equal(new[] { "idle", "atk" }, clips.Select(c => c.id));
        Assert.False(clips[1].loop);
        Assert.Equal(24f, clips[1].fps);
        Assert.Equal("slime_atk_001", _kit.Sprites.GetSprite(clips[1].desc.start)!.Name);
        Assert.Equal(0.125f, FrameAnimationEventRes.FindTime(_kit.Animations.GetEventRes("slime2"), "atk", "attack"));

        using var log = Log.Capture();
        var unknown = new Node("Fx2").AddComponent<FrameAnimationProxy>();
        unknown.resId = "ghost";
        // An animation missing from the index gives an empty list and an error naming it, not null
        // or an exception.
        Assert.Empty(_kit.Animations.LoadFromProxy(unknown));
        Assert.True(log.Contains("'ghost'", LogLevel.Error));
    }

    [Fact]
    public void The_clip_index_is_read_from_the_content_folder_when_present()
    {
        // The GUID keeps test runs that happen at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "railstorm-clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Animations"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "Animations", "clips.json"), kIndex);
            _kit.Rt.Resources.ContentRoot = dir;
            var index = FrameAnimationClipIndex.Load(_kit.Rt.Resources);
            Assert.Equal("Atlases/Units", index!.animations["slime2"].atlas);

            // The loader looks for Animations/clips.json below the root, so with the root moved
            // one level down it finds nothing. A missing index is allowed, hence null and no log
            // entry.
            _kit.Rt.Resources.ContentRoot = Path.Combine(dir, "Animations"); // no index there: quietly none
            using var log = Log.Capture();
            Assert.Null(FrameAnimationClipIndex.Load(_kit.Rt.Resources));
            Assert.Empty(log.Entries);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each fault is reported by its path inside the JSON. Listed frames must be the prefix plus a
    /// three-digit number counted from 001, so frames[1] has to be p002. An event's frame must be
    /// below count: with two frames, 0 and 1 exist and 2 is refused.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1}""", "'animations'")]
    [InlineData("""{"animations":{"a":{"clips":{}}}}""", "animations.a.atlas")]
    [InlineData("""{"animations":{"a":{"atlas":"x","clips":{"idle":{"count":2}}}}}""", "animations.a.clips.idle.prefix")]
    [InlineData("""{"animations":{"a":{"atlas":"x","clips":{"idle":{"prefix":"p","count":0}}}}}""", "animations.a.clips.idle.count")]
    [InlineData("""{"animations":{"a":{"atlas":"x","clips":{"idle":{"prefix":"p","count":2,"fps":0}}}}}""", "animations.a.clips.idle.fps")]
    [InlineData("""{"animations":{"a":{"atlas":"x","clips":{"idle":{"prefix":"p","count":2,"loop":1}}}}}""", "animations.a.clips.idle.loop")]
    [InlineData("""{"animations":{"a":{"atlas":"x","clips":{"idle":{"prefix":"p","count":2,"frames":["p001","q002"]}}}}}""", "frames[1] must be 'p002'")]
    [InlineData("""{"animations":{"a":{"atlas":"x","clips":{"atk":{"prefix":"p","count":2,"events":{"attack":2}}}}}}""", "animations.a.clips.atk.events.attack")]
    [InlineData("""{"animations":""", "not valid JSON")]
    public void A_bad_clip_index_is_refused_naming_the_file_and_the_fault(string json, string fault)
    {
        using var log = Log.Capture();

        Assert.Null(FrameAnimationClipIndex.Parse("clips.json", json));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("clips.json: ") && e.Message.Contains(fault));
    }
}
