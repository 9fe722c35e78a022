using Railstorm.Engine;
using Railstorm.Sim;
using Railstorm.Templates;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// The game itself behind the host's seam: opens the logo scene, whose screen runs start-up. With
/// <c>--autoplay</c> it opens the menu scene instead and plays one battle with no person, then prints the
/// battle report as one JSON line on standard output and quits.
/// </summary>
public sealed class RailstormApp : IGameApp
{
    private readonly TextWriter _stdout;
    private HeadlessBattle? _autoplay;
    private HostContext? _host;

    public RailstormApp()
        : this(Console.Out)
    {
    }

    public RailstormApp(TextWriter stdout) => _stdout = stdout;

    public bool InitSucc => Game.InitSucc;

    public string? StartupError => Game.StartupError;

    public void Start(Runtime runtime, HostContext host)
    {
        _host = host;
        SceneTemplates.Register(runtime);
        BattleTemplates.Register(runtime);
        if (!host.Options.Autoplay)
        {
            runtime.Scenes.LoadSceneAsync(Game.kSceneLogo);
            return;
        }
        // Standard output carries the report alone; the log file keeps everything.
        Log.ConsoleLevel = LogLevel.Warning;
        _autoplay = new HeadlessBattle(host.Options.Stage ?? 1, host.Seed, host.Options.Speed ?? 1, host.Options.Progress, host.Options.Profile ?? "");
        host.StickSource = _autoplay.Steer;
        runtime.Scenes.LoadSceneAsync(Game.kSceneMain);
    }

    public void Frame()
    {
        if (_autoplay == null || _host == null || _host.QuitRequested)
        {
            return;
        }
        _autoplay.Frame();
        if (!_autoplay.Finished)
        {
            return;
        }
        if (_autoplay.Report is { } report)
        {
            _stdout.WriteLine(report.ToJson());
            _stdout.Flush();
            _host.RequestQuit(0);
        }
        else
        {
            _host.RequestQuit(1);
        }
    }

    public void Quit() => Game.This?.OnApplicationQuit();
}
