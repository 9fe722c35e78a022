namespace Railstorm.Engine;

/// <summary>
/// The runtime's audio model: which clip sounds on which voice, for how long, and how loud.
/// <see cref="AudioSource"/> components start and stop voices; once per frame, after routines, the
/// system ends voices whose clip has run out (in unscaled time, so pausing the game does not hold
/// sounds) and pushes changed gains (source volume × one-shot scale × mixer group gain) to the
/// device. Without a device it keeps the same bookkeeping and makes no sound.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly IAudioDevice? _device;
    private readonly List<Voice> _voices = new(32);
    private readonly HashSet<AudioClip> _loaded = new();
    private readonly HashSet<string> _unknownGroups = new(StringComparer.Ordinal);
    private int _nextVoice;
    private bool _disposed;

    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public float Remaining; // seconds of the clip left; negative when the length is unknown
        public float Rate;
        public float Scale;
        public float Gain;
        public long StartFrame;
        public bool Loop;
        public bool OneShot;
    }

    internal AudioSystem(IAudioDevice? device) => _device = device;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The host's device, or null when the run is silent.</summary>
    public IAudioDevice? Device => _device;

    /// <summary>Voices sounding now (main voices and one-shots).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Hands a clip to the device once, so its first play does not stall.</summary>
    public void Preload(AudioClip clip)
    {
        if (_loaded.Add(clip))
        {
            _device?.Load(clip);
        }
    }

    internal int NewVoiceId() => ++_nextVoice;

    internal void Start(AudioSource source, AudioClip clip, bool oneShot, float scale)
    {
        if (_disposed)
        {
            return;
        }
        Preload(clip);
        var group = source.MixerGroup;
        if (!string.IsNullOrEmpty(group) && !Mixer.HasGroup(group) && _unknownGroups.Add(group))
        {
            // A misspelt group would escape the player's volume settings; say so once.
            Log.Warning($"{source}: mixer group '{group}' does not exist; its sounds bypass the mixer");
        }
        int id;
        if (oneShot)
        {
            id = NewVoiceId();
        }
        else
        {
            if (source.VoiceId == 0)
            {
                source.VoiceId = NewVoiceId();
            }
            id = source.VoiceId;
            var i = IndexOf(id);
            if (i >= 0)
            {
                // The device replaces the voice's sound in Play; only the bookkeeping goes.
                RemoveAt(i, false);
            }
        }
        var pitch = source.Pitch;
        var v = new Voice
        {
            Id = id,
            Source = source,
            Clip = clip,
            Remaining = clip.Length > 0 ? clip.Length : -1,
            Rate = MathF.Abs(pitch),
            Scale = scale,
            Gain = GainOf(source, scale),
            StartFrame = Runtime.CurrentOrNull?.Time.FrameCount ?? 0,
            Loop = !oneShot && source.Loop,
            OneShot = oneShot,
        };
        _voices.Add(v);
        source.SoundingCount++;
        _device?.Play(id, clip, v.Gain, pitch, v.Loop);
    }

    internal void StopSource(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source)
            {
                RemoveAt(i, true);
            }
        }
    }

    /// <summary>Ends finished voices and pushes changed gains; runs once per frame after routines.</summary>
    internal void Update(float unscaledDt)
    {
        var frame = Runtime.CurrentOrNull?.Time.FrameCount ?? long.MinValue;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Loop)
            {
                bool ended;
                if (v.Remaining >= 0)
                {
                    // A voice started during this frame has not sounded through this frame's time yet.
                    if (v.StartFrame != frame)
                    {
                        v.Remaining -= unscaledDt * v.Rate;
                    }
                    ended = v.Remaining <= 0 && v.Rate > 0;
                }
                else
                {
                    ended = _device == null || !_device.IsPlaying(v.Id);
                }
                if (ended)
                {
                    RemoveAt(i, true);
                    continue;
                }
            }
            var g = GainOf(v.Source, v.Scale);
            if (g != v.Gain)
            {
                v.Gain = g;
                _device?.SetGain(v.Id, g);
            }
            _voices[i] = v;
        }
    }

    private float GainOf(AudioSource source, float scale) => source.Volume * scale * Mixer.GroupGain(source.MixerGroup);

    private int IndexOf(int id)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private void RemoveAt(int index, bool stopDevice)
    {
        var v = _voices[index];
        var last = _voices.Count - 1;
        _voices[index] = _voices[last];
        _voices.RemoveAt(last);
        v.Source.SoundingCount--;
        if (stopDevice)
        {
            _device?.Stop(v.Id);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            RemoveAt(i, true);
        }
        _device?.Dispose();
    }
}
