using System.Text.Json.Nodes;
using Railstorm.Engine;

namespace Common;

/// <summary>
/// Every sound of the game: one looping music source and a pool of <see cref="kAudioSrouceCount"/> effect
/// sources on the global object. Effects are named by audio id; <see cref="audioConf"/> (the audio.json
/// document) maps ids to clip paths. When every effect source is busy, or <see cref="kMaxVoicesPerClip"/>
/// copies of the clip already sound, a new effect is dropped rather than cutting one that is sounding.
/// Volumes go to the mixer's "MusicVol" and "SFXVol" in decibels.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const int kAudioSrouceCount = 8;

    /// <summary>
    /// Copies of one clip that may sound at once. A train of guns fires the same shot many times a second;
    /// stacked, the copies add up far past full scale and make the mix no louder to the ear, only harsher.
    /// </summary>
    public const int kMaxVoicesPerClip = 2;

    /// <summary>The live manager between <see cref="Init"/> and <see cref="Term"/>.</summary>
    public static AudioManager? This;

    public string mixerGroupMusic = AudioMixer.kMusicGroup;
    public string mixerGroupSFX = AudioMixer.kSfxGroup;
    public string musicId = "";
    public AudioSource? srcMusic;
    public readonly List<AudioSource> sources = new(kAudioSrouceCount);

    /// <summary>Effect clips by path; a path that did not load is remembered as null so it is logged once.</summary>
    public readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public float musicVol = 1f;
    public float sfxVol = 1f;

    /// <summary>The audio.json document (audio id → clip path), handed over by the global context before sounds play.</summary>
    public JsonNode? audioConf;

    // Id → clip path as read from audioConf (misses too), so repeated shots do not re-read the document.
    private readonly Dictionary<string, string?> _paths = new(StringComparer.Ordinal);
    private JsonNode? _pathsOf;

    public float musicVolme => musicVol;

    public float sfxVolume => sfxVol;

    /// <summary>Adds the music source and the effect pool to this object. A second call changes nothing.</summary>
    public void Init()
    {
        This = this;
        if (srcMusic != null)
        {
            return;
        }
        // The engine's sources have no spatial effects, Doppler or play-on-awake to switch off.
        srcMusic = Node.AddComponent<AudioSource>();
        srcMusic.Loop = true;
        srcMusic.MixerGroup = mixerGroupMusic;
        for (var i = 0; i < kAudioSrouceCount; i++)
        {
            var src = Node.AddComponent<AudioSource>();
            src.MixerGroup = mixerGroupSFX;
            sources.Add(src);
        }
    }

    public void Term()
    {
        StopMusic();
        if (This == this)
        {
            This = null;
        }
    }

    /// <summary>Whether audio.json names this id.</summary>
    public bool HasAudio(string audioId) => TryGetClipPath(audioId, out _);

    /// <summary>
    /// Plays the effect named <paramref name="audioId"/> once on the first free source. Nothing plays for an
    /// id audio.json lacks, a clip that does not load, all sources busy, <see cref="kMaxVoicesPerClip"/> copies
    /// of the clip sounding, or — with <paramref name="checkPlay"/> — the same clip still sounding. Returns
    /// whether it started.
    /// </summary>
    public bool PlayOneshot(string audioId, bool checkPlay)
    {
        if (!TryGetClipPath(audioId, out var path))
        {
            return false;
        }
        var clip = LoadAudioClip(path);
        if (clip == null || CountSourcesPlaying(clip) >= (checkPlay ? 1 : kMaxVoicesPerClip))
        {
            return false;
        }
        var src = GetSourceAvailable();
        if (src == null)
        {
            return false;
        }
        src.Clip = clip;
        src.Loop = false;
        src.MixerGroup = mixerGroupSFX;
        src.Play();
        return true;
    }

    /// <summary>Loops the clip at <paramref name="clipPath"/> as music; the music already playing is only restarted if it stopped.</summary>
    public void PlayMusic(string clipPath)
    {
        if (srcMusic == null)
        {
            Log.Warning($"music '{clipPath}' asked for before the audio manager was initialised");
            return;
        }
        if (clipPath == musicId)
        {
            if (!srcMusic.IsPlaying && srcMusic.Clip != null)
            {
                srcMusic.Play();
            }
            return;
        }
        var clip = Runtime.Current.Resources.GetClip(clipPath);
        if (clip == null)
        {
            return;
        }
        musicId = clipPath;
        srcMusic.Stop();
        srcMusic.Clip = clip;
        srcMusic.Loop = true;
        srcMusic.MixerGroup = mixerGroupMusic;
        srcMusic.Play();
    }

    public void StopMusic() => srcMusic?.Stop();

    public void SetMusicVol(float val)
    {
        musicVol = val;
        Runtime.Current.Audio.Mixer.SetFloat(AudioMixer.kMusicVol, ToDecibels(val));
    }

    public void SetSFXVol(float val)
    {
        sfxVol = val;
        Runtime.Current.Audio.Mixer.SetFloat(AudioMixer.kSfxVol, ToDecibels(val));
    }

    /// <summary>A 0–1 value on a curve ending at <paramref name="maxVolume"/> dB and reaching −80 dB at 0.0001.</summary>
    public float ValueToVolume(float value, float maxVolume) =>
        (maxVolume + 80f) * MathF.Log10(Clamp(value)) * 0.25f + maxVolume;

    /// <summary>20·log10 of the value: 0 dB at 1, −80 dB at 0.0001 and below (NaN counts as silence).</summary>
    public static float ToDecibels(float value) => 20f * MathF.Log10(Clamp(value));

    public bool AnySourcePlaying(AudioClip clip) => CountSourcesPlaying(clip) > 0;

    /// <summary>How many effect sources are sounding that clip.</summary>
    public int CountSourcesPlaying(AudioClip clip)
    {
        var n = 0;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].Clip == clip && sources[i].IsPlaying)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The first effect source with no clip or not playing, in pool order; null when all are busy.</summary>
    public AudioSource? GetSourceAvailable()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].Clip == null || !sources[i].IsPlaying)
            {
                return sources[i];
            }
        }
        return null;
    }

    /// <summary>The effect clip at that path, loaded once and kept for the run.</summary>
    public AudioClip? LoadAudioClip(string clipPath)
    {
        if (clips.TryGetValue(clipPath, out var clip))
        {
            return clip;
        }
        var audio = Runtime.Current.Audio;
        clip = Runtime.Current.Resources.GetClip(clipPath);
        if (clip != null)
        {
            audio.Preload(clip);
        }
        clips[clipPath] = clip;
        return clip;
    }

    private bool TryGetClipPath(string audioId, out string path)
    {
        path = "";
        if (string.IsNullOrEmpty(audioId))
        {
            return false;
        }
        if (_pathsOf != audioConf)
        {
            _paths.Clear();
            _pathsOf = audioConf;
        }
        if (!_paths.TryGetValue(audioId, out var found))
        {
            found = ReadClipPath(audioId);
            _paths[audioId] = found;
        }
        path = found ?? "";
        return found != null;
    }

    private string? ReadClipPath(string audioId)
    {
        if (audioConf is not JsonObject doc || !doc.TryGetPropertyValue(audioId, out var node))
        {
            return null;
        }
        if (node is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrEmpty(s))
        {
            return s;
        }
        Log.Error($"audio.json: '{audioId}' must map to a clip path (text)");
        return null;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0.0001f : Math.Clamp(v, 0.0001f, 1f);
}
