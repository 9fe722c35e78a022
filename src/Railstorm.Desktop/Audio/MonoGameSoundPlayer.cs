using Microsoft.Xna.Framework.Audio;
using Railstorm.Engine;

namespace Railstorm.Desktop.Audio;

/// <summary>
/// The sound device through MonoGame's OpenAL sound effects: clips by file, one-shot plays and
/// looping instances. All MonoGame audio use is in this class so it can be adapted to the engine's
/// audio device interface in one place. <see cref="TryOpen"/> returns null when there is no device.
/// </summary>
public sealed class MonoGameSoundPlayer : IAudioDevice
{
    private readonly Dictionary<string, SoundEffect> _clips = new(StringComparer.Ordinal);
    private readonly List<SoundEffectInstance> _loops = new();
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _finished = new();
    private bool _disposed;

    private MonoGameSoundPlayer()
    {
    }

    /// <summary>Opens the device by making and dropping a tiny sound; no device (or no OpenAL) gives null and one log line.</summary>
    public static MonoGameSoundPlayer? TryOpen()
    {
        try
        {
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0;
            // Every voice goes out at up to full scale; several at once add up past it, so the mix is limited.
            if (OutputLimiter.TryEnable(out var reason))
            {
                Log.Info("audio: limiter on the master mix");
            }
            else
            {
                Log.Warning($"audio: no limiter on the master mix ({reason}); loud moments may clip");
            }
            return new MonoGameSoundPlayer();
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                       or InvalidOperationException or InstancePlayLimitException)
        {
            Log.Warning($"no audio device ({Inner(ex).Message}); running silent");
            return null;
        }
    }

    public float MasterVolume
    {
        get => SoundEffect.MasterVolume;
        set => SoundEffect.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Loads a WAV file once; later calls return the cached clip. Null (and a log line) when it cannot be read.</summary>
    public SoundEffect? Load(string path)
    {
        if (_clips.TryGetValue(path, out var clip))
        {
            return clip;
        }
        try
        {
            clip = SoundEffect.FromFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"{path}: cannot load the sound: {ex.Message}");
            return null;
        }
        _clips[path] = clip;
        return clip;
    }

    /// <summary>Fire and forget; volume 0..1, pitch -1..1, pan -1..1.</summary>
    public void PlayOnce(SoundEffect clip, float volume, float pitch = 0, float pan = 0) =>
        clip.Play(Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, -1f, 1f), Math.Clamp(pan, -1f, 1f));

    /// <summary>A looping instance the caller stops; it is released with the player.</summary>
    public SoundEffectInstance StartLoop(SoundEffect clip, float volume)
    {
        var inst = clip.CreateInstance();
        inst.IsLooped = true;
        inst.Volume = Math.Clamp(volume, 0f, 1f);
        inst.Play();
        _loops.Add(inst);
        return inst;
    }

    // ---- engine voices

    public void Load(AudioClip clip)
    {
        if (clip.DeviceHandle is SoundEffect)
        {
            return;
        }
        var file = clip.SourceFile;
        if (string.IsNullOrEmpty(file))
        {
            Log.Warning($"{clip}: no sound file to load");
            return;
        }
        var effect = Load(file);
        if (effect != null)
        {
            clip.DeviceHandle = effect;
            if (clip.Length <= 0)
            {
                clip.Length = (float)effect.Duration.TotalSeconds;
            }
        }
    }

    public void Play(int voice, AudioClip clip, float gain, float pitch, bool loop)
    {
        Stop(voice);
        if (clip.DeviceHandle is not SoundEffect effect)
        {
            return;
        }
        ReapFinished();
        try
        {
            var inst = effect.CreateInstance();
            inst.IsLooped = loop;
            inst.Volume = Math.Clamp(gain, 0f, 1f);
            // MonoGame's pitch is in octaves (-1..1); the engine's is a speed factor.
            inst.Pitch = Math.Clamp(MathF.Log2(pitch <= 0 ? 1f : pitch), -1f, 1f);
            inst.Play();
            _voices[voice] = inst;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, like a busy channel.
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var inst))
        {
            inst.Stop();
            inst.Dispose();
        }
    }

    public void SetGain(int voice, float gain)
    {
        if (_voices.TryGetValue(voice, out var inst))
        {
            inst.Volume = Math.Clamp(gain, 0f, 1f);
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var inst) && inst.State == SoundState.Playing;

    private void ReapFinished()
    {
        _finished.Clear();
        foreach (var (id, inst) in _voices)
        {
            if (inst.State == SoundState.Stopped)
            {
                _finished.Add(id);
            }
        }
        foreach (var id in _finished)
        {
            Stop(id);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var v in _voices.Values)
        {
            v.Dispose();
        }
        _voices.Clear();
        foreach (var l in _loops)
        {
            l.Dispose();
        }
        _loops.Clear();
        foreach (var c in _clips.Values)
        {
            c.Dispose();
        }
        _clips.Clear();
    }

    private static Exception Inner(Exception ex) => ex is TypeInitializationException { InnerException: { } i } ? i : ex;
}
