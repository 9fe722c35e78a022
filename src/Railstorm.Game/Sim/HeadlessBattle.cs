using System.Numerics;
using Railstorm.Battle;
using Railstorm.Engine;

namespace Railstorm.Sim;

/// <summary>
/// One battle with no person: once start-up is done it sets the stage, pays the entry cost and switches
/// into the battle scene through the real scene switch; the autoplay then steers (<see cref="Steer"/>, fed to
/// the input axes by the host) and answers every card; when the result is in, it reports and asks to quit.
/// Call <see cref="Frame"/> after each engine frame.
/// </summary>
public sealed class HeadlessBattle
{
    private enum Phase
    {
        WaitStartup,
        Entering,
        Playing,
        Done,
    }

    /// <summary>A battle the autoplay neither wins nor loses (it outruns everything without a weapon) ends lost after this long.</summary>
    public const long kMaxFrames = 60L * 60L * 20L;

    private readonly int _stageNumber;
    private readonly int _seed;
    private readonly PlaySpeed _speed;
    private readonly AutoplayScreens _screens = new();
    private readonly AutoplayPilot _pilot = new();
    private Phase _phase;
    private long _frames;
    private bool _speedApplied;

    private readonly ProgressProfile? _profile;
    private readonly string _profileName;

    /// <param name="stageNumber">Stage index + 1.</param>
    /// <param name="profile">Progression applied to the save before the battle (from <paramref name="profileName"/>); null: the save as it is.</param>
    public HeadlessBattle(int stageNumber, int seed, int speedFactor, ProgressProfile? profile = null, string profileName = "")
    {
        _profile = profile;
        _profileName = profileName;
        _stageNumber = stageNumber;
        _seed = seed;
        _speed = speedFactor switch { 2 => PlaySpeed.kSpeed2x, 4 => PlaySpeed.kSpeed4x, _ => PlaySpeed.kSpeed1x };
    }

    /// <summary>
    /// A battle entered by someone else (the boss fight's rules pay and switch the scene): this one only
    /// waits for it and plays it. Make it before the entry, so the battle finds the autoplay's screens.
    /// </summary>
    public static HeadlessBattle ForEntered(int stageNumber, int seed, int speedFactor)
    {
        var b = new HeadlessBattle(stageNumber, seed, speedFactor);
        AutoplayCards.targetCarts = AutoplayCards.kDefaultCarts;
        BattleManager.defaultScreens = b._screens;
        b._phase = Phase.Entering;
        return b;
    }

    /// <summary>The screens as the autoplay answered them (the boss fight's result is read from them).</summary>
    public AutoplayScreens screens => _screens;

    /// <summary>The finished report, once the battle's result is in.</summary>
    public BattleReport? Report { get; private set; }

    /// <summary>Why the run could not play (bad stage, entry cost not paid); null while fine.</summary>
    public string? Error { get; private set; }

    public bool Finished => _phase == Phase.Done;

    /// <summary>The stick the autoplay holds this frame.</summary>
    public Vector2 Steer() => _phase == Phase.Playing ? _pilot.Steer() : Vector2.Zero;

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
            case Phase.Entering:
            case Phase.Playing:
                _frames++;
                if (Game.inBattle)
                {
                    _phase = Phase.Playing;
                    if (!_speedApplied)
                    {
                        _speedApplied = true;
                        Game.This?.SetPlaySpeed(_speed);
                    }
                }
                if (_frames == kMaxFrames && BattleManager.This is { battleEnded: false } stuck)
                {
                    Log.Warning($"headless battle: no result after {kMaxFrames} frames; it ends as lost");
                    stuck.EndBattle(false);
                }
                if (_screens.resultShown && BattleManager.This != null)
                {
                    Report = BattleReport.From(BattleManager.This, _stageNumber, _seed, _frames);
                    _phase = Phase.Done;
                }
                break;
        }
    }

    private void Enter()
    {
        var save = Game.save!;
        var stages = Game.dataCenter!.stageManager;
        var index = _stageNumber - 1;
        if (index < 0 || index > stages.GetStageCount())
        {
            Fail($"--stage {_stageNumber}: there are stages 1 to {stages.GetStageCount() + 1}");
            return;
        }
        if (_profile != null && _profile.ApplyTo(save, Game.dataCenter, _profileName) is { } fault)
        {
            Fail(fault);
            return;
        }
        AutoplayCards.targetCarts = _profile?.autoplayCarts ?? AutoplayCards.kDefaultCarts;
        var conf = stages.Get(index).conf;
        if (conf.Cost.x > 0 && conf.Cost.y > 0)
        {
            if (save.backpack.GetItemCount(conf.Cost.x) < conf.Cost.y)
            {
                Fail($"stage {_stageNumber}: the entry cost ({conf.Cost.y} of item {conf.Cost.x}) cannot be paid");
                return;
            }
            save.backpack.AddItem(conf.Cost.x, -conf.Cost.y);
        }
        save.SetStage(index);
        // A stage entry, as the battle page makes it: never the boss fight.
        BattleManager.enterBossFight = false;
        BattleManager.defaultScreens = _screens;
        SwitchIntoBattle();
        _phase = Phase.Entering;
    }

    /// <summary>From whatever scene is up into the battle scene, through the real scene switch.</summary>
    internal static void SwitchIntoBattle() =>
        Game.SwitchScene(Runtime.Current.Scenes.ActiveScene?.Name ?? Game.kSceneMain, Game.kSceneGame);

    private void Fail(string message)
    {
        Error = message;
        Log.Error(message);
        _phase = Phase.Done;
    }
}
