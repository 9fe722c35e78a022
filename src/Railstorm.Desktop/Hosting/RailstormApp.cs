using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Desktop.Hosting;

/// <summary>The game itself behind the host's seam: opens the logo scene, whose screen runs start-up.</summary>
public sealed class RailstormApp : IGameApp
{
    public bool InitSucc => Game.InitSucc;

    public string? StartupError => Game.StartupError;

    public void Start(Runtime runtime, HostContext host)
    {
        SceneTemplates.Register(runtime);
        runtime.Scenes.LoadSceneAsync(Game.kSceneLogo);
    }

    public void Frame()
    {
    }

    public void Quit() => Game.This?.OnApplicationQuit();
}
