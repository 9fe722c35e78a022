using System.Globalization;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Sim;

/// <summary>
/// Records every battle, whoever plays it. When a battle scene is handed over (<see cref="OnEntering"/>) it
/// takes the save and the engine's state; then, each frame, the input and frame time the host hands the
/// engine and what a driver changed between frames. Once the result is in it writes the replay into
/// "replays/" and the run's summary into "runs.jsonl". A battle left without a result (quit) is dropped.
/// The host calls <see cref="BeforeFrame"/> before each engine frame and <see cref="AfterFrame"/> after it,
/// then, once any driver has taken its report, <see cref="Finish"/>. Recording a frame allocates nothing.
/// </summary>
public sealed class BattleRecorder
{
    private readonly string _dataDir;
    private readonly int _seed;
    private readonly Func<string> _contentVersion;
    private ReplayFile? _file;
    private ReplayFrames? _frames;
    private PlaySpeed _speedAfter;
    private bool _endedAfter;
    private bool _battleSeen;
    private int _resultFrames = -1;
    private string? _content;

    /// <param name="contentVersion">The content version, asked once, when the first battle begins.</param>
    public BattleRecorder(string dataDir, int seed, Func<string> contentVersion)
    {
        _dataDir = dataDir;
        _seed = seed;
        _contentVersion = contentVersion;
    }

    public bool recording => _file != null;

    /// <summary>Frames recorded of the battle under way.</summary>
    public int frames => _frames?.count ?? 0;

    /// <summary>The summary of the last battle recorded, once written.</summary>
    public RunRecord? lastRun { get; private set; }

    /// <summary>The replay file of the last battle recorded, or null.</summary>
    public string? lastReplay { get; private set; }

    /// <summary>The battle scene is being handed over: nothing of the battle is set up yet.</summary>
    public void OnEntering()
    {
        var rt = Runtime.Current;
        try
        {
            _content ??= _contentVersion();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Common.AssetsArchiveException)
        {
            Log.Error("the battle is not recorded: " + ex.Message);
            return;
        }
        // Until this battle's replay is written, "Save replay" has nothing to save.
        ReplayStore.latest = null;
        var entryDt = rt.Time.UnscaledDeltaTime;
        _frames = new ReplayFrames(entryDt);
        _file = new ReplayFile
        {
            content = _content,
            gameVersion = rt.Platform.Version,
            seed = _seed,
            recorded = rt.Platform.Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            autoplayCards = BattleManager.defaultScreens is AutoplayScreens,
            autoplayCarts = AutoplayCards.targetCarts,
            firstCart = AutoplayCards.FirstCartOverride(),
            bonusOffers = DesktopSettings.current?.BonusOffers ?? true,
            bossFight = BattleManager.enterBossFight,
            entryDt = entryDt,
            engineState = rt.SaveSimulationState(),
            save = Game.save?.Snapshot() ?? Array.Empty<byte>(),
            frames = _frames,
        };
        _speedAfter = Game.This?.playSpeedMode ?? PlaySpeed.kSpeed1x;
        _endedAfter = false;
        _battleSeen = false;
        _resultFrames = -1;
    }

    /// <summary>The frame about to run: its input and frame time, and what changed since the last frame ended.</summary>
    public void BeforeFrame(in InputFrame input, float dt)
    {
        if (_frames == null || _resultFrames >= 0)
        {
            return;
        }
        var mode = Game.This?.playSpeedMode ?? _speedAfter;
        var speed = mode != _speedAfter ? (int)mode : -1;
        _speedAfter = mode;
        var end = -1;
        if (BattleManager.This is { battleEnded: true } battle && !_endedAfter)
        {
            end = battle.won ? 1 : 0;
            _endedAfter = true;
        }
        _frames.Add(input, dt, speed, end);
    }

    /// <summary>The frame has run: notes the state drivers change between frames, and when the result came in.</summary>
    public void AfterFrame()
    {
        if (_file == null)
        {
            return;
        }
        var battle = BattleManager.This;
        if (battle == null)
        {
            if (_battleSeen)
            {
                // Left without a result: nothing to keep.
                Drop();
            }
            return;
        }
        _battleSeen = true;
        _speedAfter = Game.This?.playSpeedMode ?? _speedAfter;
        _endedAfter = battle.battleEnded;
        if (battle.resultShown && _resultFrames < 0)
        {
            _resultFrames = _frames!.count;
        }
    }

    /// <summary>
    /// Once the result is in: writes the replay and the run's summary. <paramref name="driverReport"/> is the report
    /// the driver printed for this battle (its frame count is kept); null: the recorder reads its own.
    /// </summary>
    public void Finish(BattleReport? driverReport)
    {
        if (_file == null || _resultFrames < 0 || BattleManager.This is not { } battle)
        {
            return;
        }
        var utc = Runtime.Current.Platform.Clock.UtcNow;
        var stage = driverReport?.stage ?? RunSummary.StageNumber(battle);
        var run = RunSummary.From(battle, stage);
        run.seed = _seed;
        run.content = _file.content;
        run.time = utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        var report = driverReport ?? BattleReport.From(battle, run, _seed, _resultFrames);
        _file.stage = stage;
        _file.report = report.ToJson();
        _file.framesBase = report.frames - _resultFrames;
        var path = ReplayStore.Add(_dataDir, _file, utc);
        run.replay = path != null ? Path.GetFileName(path) : "";
        RunRecords.Append(RunRecords.PathIn(_dataDir), run, utc);
        ReplayStore.latest = path;
        lastReplay = path;
        lastRun = run;
        Drop();
    }

    private void Drop()
    {
        _file = null;
        _frames = null;
        _resultFrames = -1;
        _battleSeen = false;
    }
}
