namespace Railstorm.Engine;

/// <summary>
/// A device that plays nothing but remembers what would have sounded: headless runs and tests.
/// A voice counts as playing from <c>Play</c> until <c>Stop</c> (the engine stops voices whose clip ran out).
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<PlayRecord> _played = new();
    private readonly HashSet<AudioClip> _loaded = new();

    /// <summary>One <c>Play</c> call, in call order.</summary>
    public readonly record struct PlayRecord(int Voice, AudioClip Clip, float Gain, float Pitch, bool Loop);

    private struct Voice
    {
        public AudioClip Clip;
        public float Gain;
    }

    /// <summary>Keep every <c>Play</c> in <see cref="Played"/> (turn off for long headless runs).</summary>
    public bool RecordHistory { get; set; } = true;

    public IReadOnlyList<PlayRecord> Played => _played;

    public IReadOnlyCollection<AudioClip> LoadedClips => _loaded;

    public int PlayingCount => _voices.Count;

    public bool IsDisposed { get; private set; }

    public void Load(AudioClip clip) => _loaded.Add(clip);

    public void Play(int voice, AudioClip clip, float gain, float pitch, bool loop)
    {
        _voices[voice] = new Voice { Clip = clip, Gain = gain };
        if (RecordHistory)
        {
            _played.Add(new PlayRecord(voice, clip, gain, pitch, loop));
        }
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetGain(int voice, float gain)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Gain = gain;
            _voices[voice] = v;
        }
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <summary>The gain a playing voice has now, or null when it is silent.</summary>
    public float? GainOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Gain : null;

    /// <summary>How many voices are sounding this clip now.</summary>
    public int CountPlaying(AudioClip clip)
    {
        var n = 0;
        foreach (var v in _voices.Values)
        {
            if (v.Clip == clip)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The gain of one voice sounding this clip, or null when none does.</summary>
    public float? GainOf(AudioClip clip)
    {
        foreach (var v in _voices.Values)
        {
            if (v.Clip == clip)
            {
                return v.Gain;
            }
        }
        return null;
    }

    public void ClearHistory() => _played.Clear();

    public void Dispose()
    {
        _voices.Clear();
        IsDisposed = true;
    }
}
