using System.Numerics;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Sim;

/// <summary>
/// Battles in a row with no person, from the save in the data folder. Before each battle the
/// <see cref="CampaignPolicy"/> picks the stage; when the energy cannot pay its entry cost the campaign's
/// clock jumps to the next energy unit (the wait is counted; the machine's clock is untouched). Each battle
/// plays as <see cref="HeadlessBattle"/> plays one (the real scene switch, result and save write); back in
/// the menu it takes the daily rewards, trains, buys tech and levels equipment through the rules; once the
/// forge is open and a fight is left today it enters the boss fight through the forge's rules, plays it as
/// any battle, takes its chest and levels equipment again. <see cref="CampaignBook"/> keeps the tally and
/// writes the lines. The clock also moves 1/60 s a frame, so energy refills during battles as it would for
/// a player. Call <see cref="Frame"/> after each engine frame.
/// </summary>
public sealed class HeadlessCampaign
{
    private enum Phase
    {
        WaitMenu,
        Battle,
        Returning,
        BossFight,
        ReturningBoss,
        Done,
    }

    private readonly int _seed;
    private readonly int _speed;
    private readonly CampaignBook _book;
    private HeadlessBattle? _battle;
    private BattleReport? _report;
    private HeadlessBattle? _bossBattle;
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
    public BattleReport? battleReport => _phase == Phase.BossFight ? _bossBattle?.Report : _battle?.Report;

    /// <summary>The stick the autoplay holds this frame.</summary>
    public Vector2 Steer() => _phase switch
    {
        Phase.Battle => _battle?.Steer() ?? Vector2.Zero,
        Phase.BossFight => _bossBattle?.Steer() ?? Vector2.Zero,
        _ => Vector2.Zero,
    };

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
                    SpendAfterBattle();
                }
                break;
            case Phase.BossFight:
                _bossBattle!.Frame();
                if (_bossBattle.Finished)
                {
                    EndBossFight();
                }
                break;
            case Phase.ReturningBoss:
                if (InMenu())
                {
                    // The chest's pieces may pay level-ups.
                    _book.LevelEquipment();
                    Report();
                }
                break;
        }
    }

    // The menu is up and the battle scene fully gone.
    internal static bool InMenu()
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

    private void SpendAfterBattle()
    {
        _book.TakeDaily();
        _book.Train();
        _book.BuyTechAndEquipment();
        if (!StartBossFight())
        {
            Report();
        }
    }

    /// <summary>Enters the boss fight when the book says one follows; true when it did (the battle's line waits for it).</summary>
    private bool StartBossFight()
    {
        if (!_book.PrepareBossFight())
        {
            return false;
        }
        var battle = HeadlessBattle.ForEntered(Game.BossFightEnterStage, _seed, _speed);
        var entry = BossFightRules.FromGame().ClickBossFightBtn();
        if (!entry.Accepted)
        {
            Log.Warning($"campaign: the boss fight was refused ({entry.Refusal})");
            BattleManager.defaultScreens = null;
            return false;
        }
        _bossBattle = battle;
        _phase = Phase.BossFight;
        return true;
    }

    private void EndBossFight()
    {
        if (_bossBattle!.Report is not { } report)
        {
            Fail(_bossBattle.Error ?? "campaign: the boss fight ended without a report");
            return;
        }
        // The wave clock stands still while the boss lives; the fight's own clock says how long it went.
        var fightTime = BattleManager.This is { } fight ? Game.BossFightTime - fight.bossFightRemaining : 0f;
        _book.BossFightEnded(report, _bossBattle.screens.bossFightValue, fightTime, _bossBattle.screens.bossFightPieces);
        Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
        _phase = Phase.ReturningBoss;
    }

    // The battle's line (after the boss fight, when one followed it), then the next battle or the end.
    private void Report()
    {
        _book.Report(_report!);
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
