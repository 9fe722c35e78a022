/*
 * Checks which sound requests AudioManager starts or refuses, how its volumes reach the mixer, and
 * how the AwakenSFX and PressDownSFX components trigger sounds. The constructor registers clips,
 * builds a config that maps ids to clip paths, and hands it to the manager before calling Init. A
 * test then acts through the manager or a component and reads the null device, which tells both
 * the clips started so far and those still sounding. Clips run out as the kit steps frames, so
 * requests made with no frame between them compete for the same sources.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Common;
using Railstorm.Engine;
using static Railstorm.Tests.Engine.UiTestKit;

namespace Railstorm.Tests.Presentation;

public sealed class AudioManagerTests : IDisposable
{
    private readonly PresentationKit _kit = new();
    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        var res = _kit.Rt.Resources;
        for (var i = 0; i < 9; i++)
        {
            res.RegisterClip($"Audio/SFX/s{i}", 1f);
        }
        res.RegisterClip("Audio/Music/menu", 30f);
        res.RegisterClip("Audio/Music/battle", 30f);
        // "Broken" holds a number where a path belongs, and "Missing" a path that no clip is
        // registered under. Together with an id the config lacks, they give three different ways
        // for a lookup to fail.
        var conf = new JsonObject { ["Broken"] = 3, ["Missing"] = "Audio/SFX/none" };
        for (var i = 0; i < 9; i++)
        {
            conf[$"Fx.{i}"] = $"Audio/SFX/s{i}";
        }
        _audio = new Node("Global").AddComponent<AudioManager>();
        _audio.audioConf = conf;
        _audio.Init();
    }

    public void Dispose()
    {
        // The music test has already called Term itself when this runs, so Term has to bear a
        // second call.
        _audio.Term();
        _kit.Dispose();
    }

    private NullAudioDevice Device => _kit.Device;

    private AudioClip Clip(string path) => _kit.Rt.Resources.GetClip(path)!;

    /// <summary>
    /// Nine different clips are used so that the limit on copies of one clip cannot interfere: only
    /// the pool of eight sources can refuse the ninth. ToArray makes the calls at once and in
    /// order, before the device is looked at.
    /// </summary>
    [Fact]
    public void Nine_effects_in_one_frame_play_eight_and_drop_the_ninth()
    {
        var started = Enumerable.Range(0, 9).Select(i => _audio.PlayOneshot($"Fx.{i}", false)).ToArray();

        Assert.Equal(Enumerable.Repeat(true, 8).Append(false), started);
        Assert.Equal(8, Device.PlayingCount);
        Assert.Equal(0, Device.CountPlaying(Clip("Audio/SFX/s8")));
        Assert.Null(_audio.GetSourceAvailable());
        Assert.All(Device.Played, p => Assert.False(p.Loop));

        // Once the one-second clips have run out the pool is free again.
        _kit.Frames(12, 0.1f);
        Assert.True(_audio.PlayOneshot("Fx.8", false));
        Assert.Same(Clip("Audio/SFX/s8"), _audio.sources[0].Clip); // the first free source in pool order
    }

    /// <summary>
    /// The clip lasts 1 s. After 0.5 s the checked call is refused, while the unchecked one adds a
    /// second voice that ends at 1.5 s. Twelve more frames reach 1.7 s, when both voices are over
    /// and the checked call succeeds.
    /// </summary>
    [Fact]
    public void CheckPlay_refuses_a_clip_still_sounding_and_allows_it_once_finished()
    {
        Assert.True(_audio.PlayOneshot("Fx.0", true));
        _kit.Frames(5, 0.1f);
        Assert.False(_audio.PlayOneshot("Fx.0", true));
        Assert.True(_audio.PlayOneshot("Fx.0", false)); // without the check it layers
        Assert.Equal(2, Device.CountPlaying(Clip("Audio/SFX/s0")));

        _kit.Frames(12, 0.1f);
        Assert.True(_audio.PlayOneshot("Fx.0", true));
    }

    /// <summary>
    /// The per-clip limit applies even without the check argument and while sources are free: two
    /// of five requests start, and another clip still gets the third source.
    /// </summary>
    [Fact]
    public void One_clip_sounds_at_most_twice_at_once_and_further_copies_are_dropped_until_one_ends()
    {
        var started = Enumerable.Range(0, 5).Select(_ => _audio.PlayOneshot("Fx.0", false)).ToArray();

        Assert.Equal(new[] { true, true, false, false, false }, started);
        Assert.Equal(AudioManager.kMaxVoicesPerClip, Device.CountPlaying(Clip("Audio/SFX/s0")));
        // Other clips still find sources.
        Assert.True(_audio.PlayOneshot("Fx.1", false));
        Assert.Equal(3, Device.PlayingCount);

        _kit.Frames(12, 0.1f);
        Assert.True(_audio.PlayOneshot("Fx.0", false));
    }

    /// <summary>
    /// Each kind of failure returns false rather than throwing. "Missing" is asked for twice on
    /// purpose, since its log entry must appear just once.
    /// </summary>
    [Fact]
    public void Ids_the_document_lacks_or_clips_that_do_not_load_play_nothing()
    {
        using var log = Log.Capture();
        Assert.False(_audio.PlayOneshot("No.Such.Id", false));
        Assert.False(_audio.PlayOneshot("", false));
        Assert.False(_audio.PlayOneshot("Missing", false));
        Assert.False(_audio.PlayOneshot("Missing", false));
        Assert.False(_audio.PlayOneshot("Broken", false));

        Assert.Empty(Device.Played);
        Assert.Single(log.Entries, e => e.Message.Contains("Audio/SFX/none")); // a bad path is logged once
        Assert.Contains(log.Entries, e => e.Message.Contains("audio.json") && e.Message.Contains("'Broken'"));
        Assert.False(_audio.HasAudio("No.Such.Id"));
        Assert.True(_audio.HasAudio("Fx.1"));
    }

    [Fact]
    public void Effects_and_music_go_out_through_their_mixer_groups()
    {
        _audio.PlayOneshot("Fx.0", false);
        _audio.PlayMusic("Audio/Music/menu");

        Assert.Equal(AudioMixer.kSfxGroup, _audio.sources[0].MixerGroup);
        Assert.Equal(AudioMixer.kMusicGroup, _audio.srcMusic!.MixerGroup);
        _audio.SetMusicVol(0f);
        // The gains are read after a frame has run with the new volume. It is short enough for the
        // 1 s effect to be still sounding.
        _kit.Rt.Frame(0.016f);
        Assert.Equal(0f, Device.GainOf(Clip("Audio/Music/menu")));
        Assert.Equal(1f, Device.GainOf(Clip("Audio/SFX/s0")));
    }

    /// <summary>
    /// The level is 20 * log10(value), with the value held between 0.0001 and 1: 0.5 gives -6.0206
    /// dB, while 0, -3 and NaN all end at the -80 dB floor. The fields keep the value as it was
    /// passed in, even when it is out of range.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-3f, -80f)]
    [InlineData(2f, 0f)]
    [InlineData(float.NaN, -80f)]
    public void Volumes_set_the_mixer_in_decibels(float value, float db)
    {
        _audio.SetMusicVol(value);
        _audio.SetSFXVol(value);

        var mixer = _kit.Rt.Audio.Mixer;
        Assert.True(mixer.GetFloat("MusicVol", out var music));
        Assert.True(mixer.GetFloat("SFXVol", out var sfx));
        Assert.Equal(db, music, 3);
        Assert.Equal(db, sfx, 3);
        Assert.Equal(value, _audio.musicVolme);
        Assert.Equal(value, _audio.sfxVolume);
    }

    /// <summary>
    /// The rows fit max + log10(value) * (max + 80) / 4, with -80 for zero. For 0.5 and a max of 20
    /// that is 20 - 0.30103 * 25, or about 12.47; with a max of 0 the factor is the usual 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, -10f, -10f)]
    [InlineData(0f, 0f, -80f)]
    [InlineData(0.5f, 0f, -6.0206f)]
    [InlineData(0.5f, 20f, 20f - 100f * 0.30103f * 0.25f)]
    public void ValueToVolume_follows_its_curve(float value, float max, float db) =>
        Assert.Equal(db, _audio.ValueToVolume(value, max), 3);

    /// <summary>
    /// Played is a history that keeps stopped clips, so its count shows whether a call really
    /// started the music again or left it running.
    /// </summary>
    [Fact]
    public void Music_loops_restarts_only_when_stopped_and_switches_tracks()
    {
        _audio.PlayMusic("Audio/Music/menu");
        Assert.True(Device.Played[^1].Loop);
        Assert.Equal("Audio/Music/menu", _audio.musicId);

        _kit.Frames(10, 0.1f);
        _audio.PlayMusic("Audio/Music/menu"); // already playing: left alone
        Assert.Single(Device.Played);

        _audio.StopMusic();
        Assert.False(_audio.srcMusic!.IsPlaying);
        _audio.PlayMusic("Audio/Music/menu");
        Assert.Equal(2, Device.Played.Count);

        _audio.PlayMusic("Audio/Music/battle");
        Assert.Equal(0, Device.CountPlaying(Clip("Audio/Music/menu")));
        Assert.Equal(1, Device.CountPlaying(Clip("Audio/Music/battle")));

        _audio.PlayMusic("Audio/Music/none"); // missing: the battle music goes on
        Assert.Equal("Audio/Music/battle", _audio.musicId);
        Assert.True(_audio.srcMusic.IsPlaying);

        _audio.Term();
        Assert.False(_audio.srcMusic.IsPlaying);
    }

    /// <summary>
    /// The id is set after AddComponent returns, so the component must not read it before the next
    /// frame. An unknown id leaves the device's history unchanged.
    /// </summary>
    [Fact]
    public void A_screen_plays_its_sound_when_it_appears()
    {
        var screen = new Node("ResultUI");
        var sfx = screen.AddComponent<AwakenSFX>();
        sfx.audioId = "Fx.3"; // filled in after the component was added, as template builders do
        _kit.Rt.Frame(0.016f);

        Assert.Equal(1, Device.CountPlaying(Clip("Audio/SFX/s3")));
        new Node("Other").AddComponent<AwakenSFX>().audioId = "No.Such.Id";
        _kit.Rt.Frame(0.016f);
        Assert.Single(Device.Played);
    }

    [Fact]
    public void A_pressed_button_clicks_only_while_interactable()
    {
        var canvas = OverlayCanvas();
        var image = Image(canvas.Node, "Btn", Vector2.Zero, new Vector2(200, 100));
        var button = image.Node.AddComponent<Button>();
        image.Node.AddComponent<PressDownSFX>().audioId = "Fx.2";

        Tap();
        Assert.Single(Device.Played);

        button.Interactable = false;
        Tap();
        Assert.Single(Device.Played);

        // This image has the sound component but no Button, and sits 400 units away so that the
        // press cannot land on the disabled button.
        var label = Image(canvas.Node, "Plain", new Vector2(0, 400), new Vector2(200, 100));
        label.Node.AddComponent<PressDownSFX>().audioId = "Fx.2"; // no control, no sound
        _kit.Rt.Input.SetPointer(Screen(0, 400), true);
        _kit.Rt.Frame(0.016f);
        Assert.Single(Device.Played);
    }

    /// <summary>
    /// Press and release get a frame each so that both states are seen. Ending released lets the
    /// next press count as a new one.
    /// </summary>
    private void Tap()
    {
        _kit.Rt.Input.SetPointer(Screen(0, 0), true);
        _kit.Rt.Frame(0.016f);
        _kit.Rt.Input.SetPointer(Screen(0, 0), false);
        _kit.Rt.Frame(0.016f);
    }
}
