namespace Railstorm.Engine;

/// <summary>Audio output supplied by the host.</summary>
public interface IAudioDevice : IDisposable
{
}

/// <summary>The runtime's audio model (placeholder).</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly IAudioDevice? _device;

    internal AudioSystem(IAudioDevice? device) => _device = device;

    public void Dispose() => _device?.Dispose();
}
