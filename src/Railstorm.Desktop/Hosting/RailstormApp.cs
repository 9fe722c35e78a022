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
/// in a row (<see cref="HeadlessCampaign"/>, or in a window <see cref="WindowedCampaign"/>, training on the
/// team page between them), a line for each and one for the progression.
/// </summary>
public sealed partial class RailstormApp : IGameApp
{
    /// <summary>The player name a churned save carries: this, the write's number, then padding.</summary>
    public const string kChurnName = "churn-";

    private readonly TextWriter _stdout;
    private int _churns;
    private HeadlessBattle? _autoplay;
    private WindowedAutoplay? _windowed;
    private HeadlessCampaign? _campaign;
    private WindowedCampaign? _windowedCampaign;
    private GuidedPlay? _guided;
    private HostContext? _host;

    // --stage without --autoplay: the battle to enter once the menu is up.
    private int? _directStage;
    private string? _saveError;

    public RailstormApp()
        : this(Console.Out)
    {
    }

    public RailstormApp(TextWriter stdout) => _stdout = stdout;

    public bool InitSucc => Game.InitSucc;

    public string? StartupError => Game.StartupError;

    public string? SaveError => _saveError;

    public void Start(Runtime runtime, HostContext host)
    {
        _host = host;
        InstallOffers(host.DataDir);
        ControlBindings.current = ControlBindings.LoadFrom(host.DataDir);
        Railstorm.Gui.Controls.Install(runtime.Input);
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
        if (!host.Headless && host.Options.Guided is { } guided)
        {
            // A new player's path: wherever the guidance finger points, with a screenshot at each guided step.
            _guided = new GuidedPlay(guided, host.Seed, host.Options.Speed ?? 1, Print, name => host.RequestScreenshot?.Invoke(name + ".png"));
            host.PointerSource = _guided.Step;
            runtime.Scenes.LoadSceneAsync(Game.kSceneLogo);
            return;
        }
        if (!host.Headless && host.Options.Campaign is { } played && host.SimClock != null)
        {
            // Windowed campaign: the battles and the team page between them, by pointer.
            _windowedCampaign = new WindowedCampaign(played, host.Seed, host.Options.Speed ?? 1, host.SimClock, Print);
            host.PointerSource = _windowedCampaign.Step;
            runtime.Scenes.LoadSceneAsync(Game.kSceneLogo);
            return;
        }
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
        _recorder?.Finish(_autoplay?.Report ?? _windowed?.Report ?? _campaign?.battleReport ?? _windowedCampaign?.battleReport ?? _guided?.battleReport);
    }

    private void DriveFrame()
    {
        if (_host != null && _host.Options.SaveChurn && Game.InitSucc && Game.save is { } churned)
        {
            Churn(churned);
        }
        if (_directStage is { } stage && Game.InitSucc && Runtime.Current.Scenes.ActiveScene?.Name == Game.kSceneMain)
        {
            _directStage = null;
            if (!EnterStage(stage))
            {
                // The command line asked for something that cannot be done: say so by the exit code too.
                _host?.RequestQuit(Program.ExitUsage);
            }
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
        if (_guided != null && _host != null && !_host.QuitRequested)
        {
            _guided.Frame();
            if (_guided.Finished)
            {
                _host.RequestQuit(_guided.Error == null ? 0 : 1);
            }
            return;
        }
        if (_windowedCampaign != null && _host != null && !_host.QuitRequested)
        {
            _windowedCampaign.Frame();
            if (_windowedCampaign.Finished)
            {
                _host.RequestQuit(_windowedCampaign.Error == null ? 0 : 1);
            }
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

    public void Quit()
    {
        if (_host != null && Unfinished() && !_host.QuitRequested)
        {
            // The frame budget ran out first: there is no report to print, and that is a failure.
            Log.Error($"--autoplay: the run ended after --frames {_host.Options.Frames} before the battle did; no report");
            _host.RequestQuit(Program.ExitFailure);
        }
        Game.This?.OnApplicationQuit();
        var failure = Game.save?.LastSaveFailure;
        _saveError = failure == null ? null : $"{failure.Folder}: {failure.Reason}";
    }

    // Every write differs in size and content, so a torn write could not pass for a whole one.
    private void Churn(GameSave save)
    {
        _churns++;
        save.SetPlayerName(kChurnName + _churns.ToString(System.Globalization.CultureInfo.InvariantCulture) + new string('x', _churns % 97));
        save.backpack.AddItem(Game.kItemGold, 1);
        save.TrySave();
    }

    private bool Unfinished() => (_autoplay != null && !_autoplay.Finished) || (_windowed != null && !_windowed.Finished);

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
    private static bool EnterStage(int stageNumber)
    {
        var save = Game.save!;
        var stages = Game.dataCenter!.stageManager;
        var index = stageNumber - 1;
        if (index > stages.GetStageCount())
        {
            Log.Error($"--stage {stageNumber}: there are stages 1 to {stages.GetStageCount() + 1}");
            return false;
        }
        var cost = stages.Get(index).conf.Cost;
        if (cost.x > 0 && cost.y > 0)
        {
            if (save.backpack.GetItemCount(cost.x) < cost.y)
            {
                Log.Error($"--stage {stageNumber}: the entry cost ({cost.y} of item {cost.x}) cannot be paid");
                return false;
            }
            save.backpack.AddItem(cost.x, -cost.y);
        }
        save.SetStage(index);
        save.globalProps.Update();
        Game.SwitchScene(Game.kSceneMain, Game.kSceneGame);
        return true;
    }
}
