using Railstorm.Engine;

namespace Railstorm.Desktop.Hosting;

/// <summary>Stand-in until the game's shell plugs in: starts at once and does nothing per frame.</summary>
public sealed class DefaultGameApp : IGameApp
{
    public bool InitSucc { get; private set; }

    public string? StartupError => null;

    public int Frames { get; private set; }

    public void Start(Runtime runtime, HostContext host)
    {
        InitSucc = true;
        Log.Info($"Railstorm host started (data folder {host.DataDir}, seed {host.Seed})");
    }

    public void Frame() => Frames++;

    public void Quit() => Log.Info($"quit after {Frames} frames");
}
