using Railstorm.Engine;
using Railstorm.Persistence;
using Railstorm.Services;
using Railstorm.Sim;
using Railstorm.Templates;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// The game itself behind the host's seam: opens the logo scene, whose screen runs start-up. With
/// <c>--autoplay</c> it opens the menu scene instead and plays one battle with no person, then prints the
/// battle report as one JSON line on standard output and quits; with <c>--campaign N</c> it plays N battles
/// in a row (<see cref="HeadlessCampaign"/>), a line for each and one for the progression.
/// </summary>
public sealed partial class RailstormApp : IGameApp
{
    private readonly TextWriter _stdout;
    private HeadlessBattle? _autoplay;
    private WindowedAutoplay? _windowed;
    private HeadlessCampaign? _campaign;
    private HostContext? _host;

    // --stage without --autoplay: the battle to enter once the menu is up.
    private int? _directStage;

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
        InstallOffers(host.DataDir);
        SceneTemplates.Register(runtime);
        BattleTemplates.Register(runtime);
        if (StartReplay(runtime, host))
        {
            return;
        }
        StartRecording(host);
        if (!host.Options.Autoplay)
        {
            _directStage = host.Options.Stage;
            runtime.Scenes.LoadSceneAsync(Game.kSceneLogo);
            return;
        }
        // Standard output carries the report alone; the log file keeps everything.
        Log.ConsoleLevel = LogLevel.Warning;
        if (!host.Headless)
        {
            // Windowed: the whole path a person takes, by pointer, from the logo to the menu after the battle.
            _windowed = new WindowedAutoplay(host.Options.Stage ?? 1, host.Seed, host.Options.Speed ?? 1, host.Options.Progress, host.Options.Profile ?? "");
            host.PointerSource = _windowed.Step;
            runtime.Scenes.LoadSceneAsync(Game.kSceneLogo);
            return;
        }
        if (host.Options.Campaign is { } battles && host.SimClock != null)
        {
            _campaign = new HeadlessCampaign(battles, host.Seed, host.Options.Speed ?? 1, host.SimClock, Print);
            host.StickSource = _campaign.Steer;
            runtime.Scenes.LoadSceneAsync(Game.kSceneMain);
            return;
        }
        _autoplay = new HeadlessBattle(host.Options.Stage ?? 1, host.Seed, host.Options.Speed ?? 1, host.Options.Progress, host.Options.Profile ?? "");
        host.StickSource = _autoplay.Steer;
        runtime.Scenes.LoadSceneAsync(Game.kSceneMain);
    }

    public void Frame()
    {
        if (FrameReplay())
        {
            return;
        }
        _recorder?.AfterFrame();
        DriveFrame();
        _windowed?.Observe();
        _recorder?.Finish(_autoplay?.Report ?? _windowed?.Report ?? _campaign?.battleReport);
    }

    private void DriveFrame()
    {
        if (_directStage is { } stage && Game.InitSucc && Runtime.Current.Scenes.ActiveScene?.Name == Game.kSceneMain)
        {
            _directStage = null;
            EnterStage(stage);
        }
        if (_windowed != null && _host != null && !_host.QuitRequested && _windowed.Finished)
        {
            if (_windowed.Report is { } played)
            {
                _stdout.WriteLine(played.ToJson());
                _stdout.Flush();
            }
            _host.RequestQuit(_windowed.Error == null && _windowed.Report != null ? 0 : 1);
            return;
        }
        if (_campaign != null && _host != null && !_host.QuitRequested)
        {
            _campaign.Frame();
            if (_campaign.Finished)
            {
                _host.RequestQuit(_campaign.Error == null ? 0 : 1);
            }
            return;
        }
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

    private void Print(string line)
    {
        _stdout.WriteLine(line);
        _stdout.Flush();
    }

    /// <summary>
    /// The desktop has no rewarded videos: its offers are granted by a click, as the "Bonus offers" setting
    /// in the data folder allows. The single-battle autoplay answers its screens itself and takes none.
    /// </summary>
    public static DesktopOfferService InstallOffers(string dataDir)
    {
        var settings = DesktopSettings.LoadFrom(dataDir);
        DesktopSettings.current = settings;
        var offers = new DesktopOfferService(settings);
        AdMgr.service = offers;
        return offers;
    }

    /// <summary>Plays stage number <paramref name="stageNumber"/> as the battle page's start would: pays its entry cost and switches to the battle.</summary>
    private static void EnterStage(int stageNumber)
    {
        var save = Game.save!;
        var stages = Game.dataCenter!.stageManager;
        var index = stageNumber - 1;
        if (index > stages.GetStageCount())
        {
            Log.Error($"--stage {stageNumber}: there are stages 1 to {stages.GetStageCount() + 1}; staying in the menu");
            return;
        }
        var cost = stages.Get(index).conf.Cost;
        if (cost.x > 0 && cost.y > 0)
        {
            if (save.backpack.GetItemCount(cost.x) < cost.y)
            {
                Log.Error($"--stage {stageNumber}: the entry cost ({cost.y} of item {cost.x}) cannot be paid; staying in the menu");
                return;
            }
            save.backpack.AddItem(cost.x, -cost.y);
        }
        save.SetStage(index);
        save.globalProps.Update();
        Game.SwitchScene(Game.kSceneMain, Game.kSceneGame);
    }
}
