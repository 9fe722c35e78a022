using Common;
using Railstorm.Engine;
using Railstorm.Sim;

namespace Railstorm.Desktop.Hosting;

// Every battle is recorded (replay and run summary); --replay plays one back instead of the game's own
// input. Assisted steering joins here too: its stick goes into the frame before it is recorded.
public sealed partial class RailstormApp : IFrameTap
{
    private BattleRecorder? _recorder;
    private ReplayBattle? _replay;
    private AssistedPilot? _assist;

    /// <summary>The recorder of this run's battles (null while a replay plays).</summary>
    public BattleRecorder? recorder => _recorder;

    public void BeforeFrame(ref InputFrame input, ref float frameTime)
    {
        if (_replay != null)
        {
            _replay.BeforeFrame(ref input, ref frameTime);
            return;
        }
        // The player's own stick wins; keys win through the axes anyway.
        if (_assist != null && input.stick.LengthSquared() < 0.15f * 0.15f && _assist.Steer() is { } steer)
        {
            input.stick = steer;
        }
        _recorder?.BeforeFrame(input, frameTime);
    }

    private void OnBattleEntering()
    {
        _replay?.OnEntering();
        _recorder?.OnEntering();
    }

    private void StartRecording(HostContext host)
    {
        _recorder = new BattleRecorder(host.DataDir, host.Seed, static () => ContentVersion.Of(AssetsSettings.ArchivePath, AssetsSettings.Password));
        if (!host.Options.Autoplay)
        {
            _assist = new AssistedPilot();
        }
        host.FrameTap = this;
        Game.onBattleEntering = OnBattleEntering;
    }

    /// <summary>With a replay to play: the menu comes up with no logo and the replay takes over the input.</summary>
    private bool StartReplay(Runtime runtime, HostContext host)
    {
        if (host.Replay is not { } file)
        {
            return false;
        }
        // Standard output carries the report alone; the log file keeps everything.
        Log.ConsoleLevel = LogLevel.Warning;
        _replay = new ReplayBattle(file);
        host.InputReplaced = true;
        host.FrameTap = this;
        Game.onBattleEntering = OnBattleEntering;
        runtime.Scenes.LoadSceneAsync(Game.kSceneMain);
        return true;
    }

    /// <summary>A replay's frame: true while a replay is playing (nothing else runs).</summary>
    private bool FrameReplay()
    {
        if (_replay == null || _host == null)
        {
            return false;
        }
        if (_host.QuitRequested)
        {
            return true;
        }
        _replay.Frame();
        if (!_replay.Finished)
        {
            return true;
        }
        if (_replay.Report is { } report)
        {
            _stdout.WriteLine(report.ToJson());
            _stdout.Flush();
            if (_replay.diverged)
            {
                Log.Warning("replay: the battle played out differently from the recording");
            }
        }
        _host.RequestQuit(_replay.Error == null && _replay.Report != null ? 0 : 1);
        return true;
    }
}
