using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Sim;

/// <summary>
/// Plays a recorded battle again: once start-up is done it puts the recorded save in place and enters the
/// battle through the real scene switch; when the battle scene is handed over (<see cref="OnEntering"/>) it
/// puts back the engine's recorded state, and from the next frame on it hands the engine each recorded
/// frame's input and frame time instead of the devices'. When the result is in it builds the battle report
/// as the recording did. After the recorded frames the input stays idle. Call <see cref="BeforeFrame"/>
/// before each engine frame and <see cref="Frame"/> after it.
/// </summary>
public sealed class ReplayBattle
{
    private enum Phase
    {
        WaitStartup,
        Entering,
        Playing,
        Done,
    }

    /// <summary>Frames past the recording after which a battle that has not ended is given up as lost.</summary>
    public const long kMaxExtraFrames = 60L * 60L * 20L;

    private readonly ReplayFile _file;
    private readonly ReplayFrames.Frame[] _recorded;
    private readonly AutoplayScreens _screens = new();
    private Phase _phase;
    private int _next;
    private float _lastDt;

    public ReplayBattle(ReplayFile file)
    {
        _file = file;
        _recorded = ReplayFrames.Decode(file.frames.bytes, file.frames.count, file.entryDt);
        _lastDt = file.entryDt;
    }

    public BattleReport? Report { get; private set; }

    /// <summary>Why the replay could not be played; null while fine.</summary>
    public string? Error { get; private set; }

    public bool Finished => _phase == Phase.Done;

    /// <summary>The played report differs from the one recorded.</summary>
    public bool diverged => Report != null && Report.ToJson() != _file.report;

    /// <summary>Frames played since the battle began.</summary>
    public int played => _next;

    /// <summary>The frame about to run gets the recorded input and frame time (idle before and after the recording).</summary>
    public void BeforeFrame(ref InputFrame input, ref float dt)
    {
        if (_phase != Phase.Playing)
        {
            input = InputFrame.Idle;
            dt = _file.entryDt;
            return;
        }
        if (_next >= _recorded.Length)
        {
            input = InputFrame.Idle;
            dt = _lastDt;
            _next++;
            return;
        }
        var f = _recorded[_next++];
        if (f.speed >= 0)
        {
            Game.This?.SetPlaySpeed((PlaySpeed)f.speed);
        }
        if (f.end >= 0)
        {
            BattleManager.This?.EndBattle(f.end == 1);
        }
        input = f.input;
        dt = f.dt;
        _lastDt = f.dt;
    }

    /// <summary>The battle scene is being handed over: the engine goes back to the state it was recorded in.</summary>
    public void OnEntering()
    {
        if (_phase != Phase.Entering)
        {
            return;
        }
        try
        {
            Runtime.Current.RestoreSimulationState(_file.engineState);
        }
        catch (InvalidDataException ex)
        {
            Fail("the replay's " + ex.Message);
            return;
        }
        _phase = Phase.Playing;
    }

    public void Frame()
    {
        switch (_phase)
        {
            case Phase.WaitStartup:
                if (Game.InitSucc)
                {
                    Enter();
                }
                break;
            case Phase.Playing:
                var battle = BattleManager.This;
                if (battle == null)
                {
                    break;
                }
                if (battle.resultShown)
                {
                    Report = BattleReport.From(battle, _file.stage, _file.seed, _next + _file.framesBase);
                    _phase = Phase.Done;
                }
                else if (_next == _recorded.Length + kMaxExtraFrames && !battle.battleEnded)
                {
                    Log.Warning($"replay: no result {kMaxExtraFrames} frames after the recording ended; the battle ends as lost");
                    battle.EndBattle(false);
                }
                break;
        }
    }

    private void Enter()
    {
        var save = Game.save!;
        if (!save.RestoreSnapshot(_file.save, out var fault))
        {
            Fail("the replay's save " + fault);
            return;
        }
        save.globalProps.Update();
        BattleManager.enterBossFight = _file.bossFight;
        if (DesktopSettings.current != null)
        {
            // Only this run's copy: a replay plays in a data folder of its own.
            DesktopSettings.current.BonusOffers = _file.bonusOffers;
        }
        if (_file.autoplayCards)
        {
            AutoplayCards.targetCarts = _file.autoplayCarts;
            AutoplayCards.forcedFirstCart = _file.firstCart;
            BattleManager.defaultScreens = _screens;
        }
        HeadlessBattle.SwitchIntoBattle();
        _phase = Phase.Entering;
    }

    private void Fail(string message)
    {
        Error = message;
        Log.Error(message);
        _phase = Phase.Done;
    }
}
