using System.Numerics;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Sim;

/// <summary>
/// Battles in a row with no person, from the save in the data folder. Before each battle the
/// <see cref="CampaignPolicy"/> picks the stage; when the energy cannot pay its entry cost the campaign's
/// clock jumps to the next energy unit (the wait is counted; the machine's clock is untouched). Each battle
/// plays as <see cref="HeadlessBattle"/> plays one (the real scene switch, result and save write); back in
/// the menu the policy spends the loot through <see cref="TrainingRules"/>. The lines are the
/// <see cref="CampaignBook"/>'s. Call <see cref="Frame"/> after each engine frame.
/// </summary>
public sealed class HeadlessCampaign
{
    private enum Phase
    {
        WaitMenu,
        Battle,
        Returning,
        Done,
    }

    private readonly int _seed;
    private readonly int _speed;
    private readonly CampaignBook _book;
    private TrainingRules? _rules;
    private HeadlessBattle? _battle;
    private BattleReport? _report;
    private Phase _phase;

    /// <param name="battles">How many battles to play.</param>
    /// <param name="clock">The game's clock (the platform's), moved by the campaign alone.</param>
    /// <param name="emit">Receives each report line.</param>
    public HeadlessCampaign(int battles, int seed, int speedFactor, ManualClock clock, Action<string> emit)
    {
        _seed = seed;
        _speed = speedFactor;
        _book = new CampaignBook(battles, seed, clock, emit);
    }

    /// <summary>Why the campaign stopped early; null while fine.</summary>
    public string? Error { get; private set; }

    public bool Finished => _phase == Phase.Done;

    /// <summary>The report of the battle under way, once its result is in.</summary>
    public BattleReport? battleReport => _battle?.Report;

    /// <summary>The stick the autoplay holds this frame.</summary>
    public Vector2 Steer() => _phase == Phase.Battle && _battle != null ? _battle.Steer() : Vector2.Zero;

    public void Frame()
    {
        _book.Tick();
        switch (_phase)
        {
            case Phase.WaitMenu:
                if (Game.InitSucc && InMenu())
                {
                    StartBattle();
                }
                break;
            case Phase.Battle:
                _battle!.Frame();
                if (_battle.Finished)
                {
                    EndBattle();
                }
                break;
            case Phase.Returning:
                if (InMenu())
                {
                    SpendAndReport();
                }
                break;
        }
    }

    /// <summary>The menu is up and the battle scene fully gone.</summary>
    public static bool InMenu()
    {
        var scenes = Runtime.Current.Scenes;
        return scenes.ActiveScene?.Name == Game.kSceneMain && scenes.GetSceneByName(Game.kSceneGame) == null && !Game.inBattle;
    }

    private void StartBattle()
    {
        if (_book.PrepareBattle(out var index) is { } fault)
        {
            Fail(fault);
            return;
        }
        _battle = new HeadlessBattle(index + 1, _seed, _speed);
        _battle.Frame();
        if (_battle.Finished)
        {
            Fail(_battle.Error ?? $"stage {index + 1}: the battle did not start");
            return;
        }
        _phase = Phase.Battle;
    }

    private void EndBattle()
    {
        _report = _battle!.Report;
        if (_report == null)
        {
            Fail(_battle.Error ?? "campaign: the battle ended without a report");
            return;
        }
        _book.BattleEnded(_report.won);
        Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
        _phase = Phase.Returning;
    }

    private void SpendAndReport()
    {
        _rules ??= TrainingRules.ForGame();
        _book.policy.Spend(_rules, _book.carried, _book.spent);
        _book.Report(_report!, _rules);
        if (_book.done)
        {
            _phase = Phase.Done;
            return;
        }
        StartBattle();
    }

    private void Fail(string message)
    {
        Error = message;
        Log.Error(message);
        _phase = Phase.Done;
    }
}
