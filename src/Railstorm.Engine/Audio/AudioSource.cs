namespace Railstorm.Engine;

/// <summary>
/// Plays clips from a node. <see cref="Play"/> uses the source's own voice (restarting it);
/// <see cref="PlayOneShot"/> layers a sound on a voice of its own. A source only plays while its
/// node is active in a loaded scene, and falls silent when the node is deactivated or destroyed.
/// Loop and pitch are taken when a sound starts; volume and the mixer group follow every frame.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioSystem? _system;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor (1 normal); a sound lasts its length divided by |pitch|.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Mixer group, <see cref="AudioMixer.kMusicGroup"/> or <see cref="AudioMixer.kSfxGroup"/>; null goes straight out.</summary>
    public string? MixerGroup { get; set; }

    /// <summary>
    /// True while any of its sounds plays: a looping clip until stopped; a clip of known length until that
    /// length (over |pitch|) of unscaled time has passed; a clip of unknown length while the device says so.
    /// </summary>
    public bool IsPlaying => SoundingCount > 0;

    internal int VoiceId { get; set; }

    internal int SoundingCount { get; set; }

    /// <summary>Starts <see cref="Clip"/> from the beginning on this source's voice.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Log.Warning($"{this}: Play with no clip");
            return;
        }
        Start(Clip, false, 1f);
    }

    /// <summary>Plays a clip once over whatever this source is playing; <see cref="Clip"/> is left as it is.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"{this}: PlayOneShot with no clip");
            return;
        }
        Start(clip, true, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Stops every sound of this source, one-shots included.</summary>
    public void Stop() => _system?.StopSource(this);

    private void Start(AudioClip clip, bool oneShot, float scale)
    {
        if (!IsAttached || IsDestroyed || !Node.ActiveInHierarchy)
        {
            Log.Warning($"{this}: cannot play {clip.Path}, the source is not active");
            return;
        }
        var system = Runtime.CurrentOrNull?.Audio;
        if (system == null)
        {
            return;
        }
        if (_system != null && _system != system)
        {
            _system.StopSource(this);
        }
        _system = system;
        system.Start(this, clip, oneShot, scale);
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnRemoved() => Stop();
}
