namespace Railstorm.Engine;

/// <summary>
/// Sound output supplied by the host. The engine addresses sounds by voice id: every
/// <see cref="AudioSource"/> has one voice for <c>Play</c>, and each one-shot gets a fresh voice.
/// Gains are linear (0 silent, 1 full) and already include the mixer group; the device only mixes.
/// All calls come from the engine's main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Loads the clip's samples (once per clip); may fill <see cref="AudioClip.Length"/> and park a handle.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> on <paramref name="voice"/>, replacing whatever that voice played.</summary>
    void Play(int voice, AudioClip clip, float gain, float pitch, bool loop);

    void Stop(int voice);

    void SetGain(int voice, float gain);

    /// <summary>Whether the voice is still sounding (consulted only for clips of unknown length).</summary>
    bool IsPlaying(int voice);
}
