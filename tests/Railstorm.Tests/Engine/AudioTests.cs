/*
 * Drives the engine's audio through a Runtime that plays into a NullAudioDevice, whose records of
 * voices, gains and loaded clips the tests read back. A test makes a source with NewSource, starts
 * sounds on it, and lets Frames or the runtime's Frame pass the time that ends them. Nodes are
 * created without naming a runtime, so the Runtime has to exist before the first node. Frame
 * lengths such as 0.125 s are exact in binary, which lets the tests name the very frame in which a
 * sound ends.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class AudioTests : IDisposable
{
    private readonly NullAudioDevice _device = new();
    private readonly Runtime _rt;

    /// <summary>
    /// xUnit builds a new instance for every test case, so the device's records start empty and
    /// Played[0] is the test's own first sound.
    /// </summary>
    public AudioTests() => _rt = new Runtime(new RuntimeOptions { AudioDevice = _device });

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The group is a plain string and is not checked here; one test passes a name the mixer does
    /// not know.
    /// </summary>
    private AudioSource NewSource(string group = AudioMixer.kSfxGroup)
    {
        var src = new Node("Speaker").AddComponent<AudioSource>();
        src.MixerGroup = group;
        return src;
    }

    private void Frames(int n, float dt)
    {
        for (var i = 0; i < n; i++)
        {
            _rt.Frame(dt);
        }
    }

    /// <summary>
    /// Gain is 10^(dB/20): -20 dB gives 0.1 and 6.0206 dB gives 2. At -80 dB and below the result
    /// is cut to 0, though the formula would still give 0.0001 at -80; the -79.99 row pins the last
    /// audible side of that edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-79.99f, 0.0001f)]
    [InlineData(-200f, 0f)]
    public void Decibels_map_to_linear_gain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);
        Assert.True(_rt.Audio.Mixer.SetFloat(AudioMixer.kSfxVol, db));
        Assert.Equal(gain, _rt.Audio.Mixer.GroupGain(AudioMixer.kSfxGroup), 4);
    }

    /// <summary>
    /// The inverse, 20 * log10(gain), with a floor at -80 dB: 0.00001 would be -100 dB, and zero
    /// would be minus infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(0.00001f, -80f)]
    public void Volume_value_maps_to_decibels(float gain, float db) => Assert.Equal(db, AudioMixer.GainToDecibels(gain), 3);

    [Fact]
    public void Mixer_parameters_are_read_back_and_unknown_names_refused()
    {
        var mixer = _rt.Audio.Mixer;
        Assert.True(mixer.GetFloat("MusicVol", out var music));
        Assert.Equal(0f, music);
        Assert.True(mixer.SetFloat("MusicVol", -12.5f));
        Assert.True(mixer.GetFloat("MusicVol", out music));
        Assert.Equal(-12.5f, music);
        // An out-of-range level is accepted and clamped, so SetFloat returns true although a
        // different value is read back.
        Assert.True(mixer.SetFloat("SFXVol", -300f));
        Assert.True(mixer.GetFloat("SFXVol", out var sfx));
        Assert.Equal(-80f, sfx);

        using var log = Log.Capture();
        Assert.False(mixer.SetFloat("MasterVol", -3f));
        Assert.False(mixer.GetFloat("MasterVol", out _));
        Assert.True(log.Contains("MasterVol", LogLevel.Warning));
        // NaN is refused even for a known name, and the earlier -12.5 must survive the refused
        // call.
        Assert.False(mixer.SetFloat("MusicVol", float.NaN));
        Assert.True(mixer.GetFloat("MusicVol", out music));
        Assert.Equal(-12.5f, music);
    }

    [Fact]
    public void One_shot_stops_playing_after_its_length_in_unscaled_time()
    {
        var src = NewSource();
        var clip = new AudioClip("Audio/SFX/hit", 0.5f);
        _rt.Time.TimeScale = 0; // paused game: sounds still run out
        src.PlayOneShot(clip, 0.5f);
        Assert.True(src.IsPlaying);
        // A one-shot leaves the source's own Clip alone, so it cannot replace what Play would
        // start.
        Assert.Null(src.Clip);
        var played = Assert.Single(_device.Played);
        Assert.Same(clip, played.Clip);
        Assert.Equal(0.5f, played.Gain);
        Assert.False(played.Loop);
        Assert.Contains(clip, _device.LoadedClips);

        // Three frames make 0.375 s of the 0.5 s; the fourth reaches the length exactly, and that
        // already ends the sound.
        Frames(3, 0.125f);
        Assert.True(src.IsPlaying);
        Assert.Equal(1, _device.CountPlaying(clip));
        _rt.Frame(0.125f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, _device.PlayingCount);
        Assert.Equal(0, _rt.Audio.VoiceCount);
    }

    /// <summary>
    /// Starts a sound from inside a frame, once. Source must be set before the first frame, because
    /// Update dereferences it.
    /// </summary>
    private sealed class PlayOnFirstUpdate : Behaviour
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        private bool _done;

        protected internal override void Update()
        {
            if (!_done)
            {
                _done = true;
                Source!.PlayOneShot(Clip);
            }
        }
    }

    /// <summary>
    /// The 0.25 s clip needs two whole frames after the one that started it. If the starting
    /// frame's 0.125 s were counted too, the sound would be over after the second frame.
    /// </summary>
    [Fact]
    public void Sound_started_during_a_frame_does_not_lose_that_frame()
    {
        var src = NewSource();
        var player = src.Node.AddComponent<PlayOnFirstUpdate>();
        player.Source = src;
        player.Clip = new AudioClip("Audio/SFX/blip", 0.25f);
        _rt.Frame(0.125f); // played in Update: this frame's time was before the sound
        Assert.True(src.IsPlaying);
        _rt.Frame(0.125f);
        Assert.True(src.IsPlaying);
        _rt.Frame(0.125f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Source_plays_while_any_of_its_sounds_lasts_and_pitch_shortens_them()
    {
        var src = NewSource();
        src.Pitch = 2f; // twice as fast: a 1 s clip lasts 0.5 s
        src.Clip = new AudioClip("Audio/SFX/long", 1f);
        src.Play();
        src.PlayOneShot(new AudioClip("Audio/SFX/short", 0.25f));
        Assert.Equal(2, _device.PlayingCount);
        // Pitch applies to the one-shot as well: its 0.25 s become 0.125 s and end in this frame,
        // while the main clip needs four frames in all.
        Frames(1, 0.125f);
        Assert.Equal(1, _device.PlayingCount);
        Assert.True(src.IsPlaying);
        Frames(3, 0.125f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Looping_clip_plays_until_stopped_and_play_restarts_the_same_voice()
    {
        var src = NewSource(AudioMixer.kMusicGroup);
        src.Clip = new AudioClip("Audio/Music/battle", 0.5f);
        src.Loop = true;
        src.Play();
        // 2.5 s pass, five times the clip's length, so only looping can keep it alive.
        Frames(20, 0.125f);
        Assert.True(src.IsPlaying);
        src.Play();
        Assert.Equal(1, _device.PlayingCount);
        // The device saw two plays but one voice: Play on a source that is already playing reuses
        // its voice instead of layering a second.
        Assert.Equal(_device.Played[0].Voice, _device.Played[1].Voice);
        Assert.True(_device.Played[1].Loop);
        src.PlayOneShot(new AudioClip("Audio/SFX/hit", 0.1f));
        // Stop ends the one-shot along with the looping clip.
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, _device.PlayingCount);
    }

    [Fact]
    public void Group_volume_and_source_volume_reach_the_device_every_frame()
    {
        var music = NewSource(AudioMixer.kMusicGroup);
        var sfx = NewSource(AudioMixer.kSfxGroup);
        var song = new AudioClip("Audio/Music/menu", 10f);
        var shot = new AudioClip("Audio/SFX/gun", 10f);
        music.Clip = song;
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        sfx.PlayOneShot(shot, 0.5f);
        // The gain is right from the moment of Play, before a frame has run: source volume 0.5
        // times group gain 1.
        Assert.Equal(0.5f, _device.GainOf(song));

        _rt.Audio.Mixer.SetFloat("SFXVol", AudioMixer.GainToDecibels(0.5f));
        music.Volume = 2f; // clamps to 1
        // Volume changes reach sounds that already play during the frame. The shot ends at 0.5
        // (its own scale) * 0.5 (group) = 0.25.
        _rt.Frame(0.02f);
        Assert.Equal(1f, _device.GainOf(song)!.Value, 4);
        Assert.Equal(0.25f, _device.GainOf(shot)!.Value, 4);

        _rt.Audio.Mixer.SetFloat("MusicVol", -80f);
        _rt.Frame(0.02f);
        Assert.Equal(0f, _device.GainOf(song));
        Assert.True(music.IsPlaying); // silent, not stopped

        using var log = Log.Capture();
        // Two plays through an unknown group must leave a single log entry, so a wrong name does
        // not flood the log.
        var stray = NewSource("Sfx");
        stray.PlayOneShot(shot);
        stray.PlayOneShot(shot);
        Assert.Single(log.Entries, e => e.Message.Contains("'Sfx'"));
    }

    [Fact]
    public void Deactivating_or_destroying_the_node_silences_its_source_and_inactive_sources_refuse_to_play()
    {
        var src = NewSource();
        var clip = new AudioClip("Audio/SFX/hum", 5f);
        src.PlayOneShot(clip);
        // Deactivation silences the source at once; no frame runs before the checks.
        src.Node.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, _device.PlayingCount);

        using (var log = Log.Capture())
        {
            src.PlayOneShot(clip);
            Assert.False(src.IsPlaying);
            Assert.True(log.Contains("Audio/SFX/hum", LogLevel.Warning));
        }

        src.Node.SetActive(true);
        src.PlayOneShot(clip);
        Node.Destroy(src.Node);
        _rt.Frame(0.02f);
        Assert.Equal(0, _device.PlayingCount);
        Assert.Equal(0, _rt.Audio.VoiceCount);
    }

    [Fact]
    public void Clip_of_unknown_length_lasts_as_long_as_the_device_reports()
    {
        var src = NewSource();
        var clip = new AudioClip("Audio/SFX/mystery");
        src.PlayOneShot(clip);
        // With no length given, 2.5 s of frames cannot expire the clip. It ends only when the
        // device no longer has the voice, which the next frame notices.
        Frames(5, 0.5f);
        Assert.True(src.IsPlaying);
        _device.Stop(_device.Played[0].Voice); // the host's voice ran dry
        _rt.Frame(0.02f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Silent_runtime_keeps_the_bookkeeping_and_dispose_releases_the_device()
    {
        using (var silent = new Runtime())
        {
            Assert.Null(silent.Audio.Device);
            // The node joins the newer runtime although _rt is still alive: it is silent.Frame
            // that runs this sound out, with no device to report its end.
            var src = new Node("Speaker").AddComponent<AudioSource>();
            src.PlayOneShot(new AudioClip("Audio/SFX/hit", 0.25f));
            Assert.True(src.IsPlaying);
            silent.Frame(0.125f);
            silent.Frame(0.125f);
            Assert.False(src.IsPlaying);
        }
        var device = new NullAudioDevice();
        var rt = new Runtime(new RuntimeOptions { AudioDevice = device });
        // The runtime disposes the device it was given, so a device must not be shared with a
        // runtime that outlives this one.
        rt.Dispose();
        Assert.True(device.IsDisposed);
    }
}
