using System.Globalization;
using System.Numerics;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Gui;

namespace Railstorm.Sim;

/// <summary>
/// The campaign in a window: each battle is played through the real screens by pointer as
/// <see cref="WindowedAutoplay"/> plays one; back in the menu it takes the daily rewards through their rules,
/// opens the train tab and buys, by tapping the team page's buttons, exactly what <see cref="CampaignPolicy"/>
/// would buy headless (each purchase checked in the save before the next tap), buys tech and levels
/// equipment through the rules, and when a boss fight follows it opens the forge's boss tab, taps Fight and
/// plays the fight through the real screens too; then it returns to the battle tab for the next battle.
/// The report lines are the headless campaign's (<see cref="CampaignBook"/>). Call <see cref="Step"/> before
/// each engine frame (the host turns it into pointer events) and <see cref="Frame"/> after it.
/// </summary>
public sealed class WindowedCampaign
{
    private enum Phase
    {
        WaitMenu,
        Battle,
        Training,
        ToBossFight,
        EnteringBossFight,
        BossFight,
        ToBattle,
        Done,
    }

    /// <summary>Frames a purchase may take to show in the save after its tap before the run gives up.</summary>
    public const int kPatience = 600;

    private readonly int _seed;
    private readonly int _speed;
    private readonly CampaignBook _book;
    private WindowedAutoplay? _battle;
    private BattleReport? _report;
    private WindowedAutoplay? _bossBattle;
    private readonly List<int> _bossPieces = new(16);
    private int _bossValue = -1;
    private float? _bossFightTime;
    private bool _dailyTaken;
    private Phase _phase;
    private int _release = -1;
    private int _cooldown;
    private Vector2 _at;
    private CampaignSpend? _pending;
    private int _waiting;

    public WindowedCampaign(int battles, int seed, int speedFactor, ManualClock clock, Action<string> emit)
    {
        _seed = seed;
        _speed = speedFactor;
        _book = new CampaignBook(battles, seed, clock, emit);
    }

    /// <summary>Why the campaign stopped early; null while fine.</summary>
    public string? Error { get; private set; }

    public bool Finished => _phase == Phase.Done;

    /// <summary>The report of the battle under way, once its result is in.</summary>
    public BattleReport? battleReport => _phase switch
    {
        Phase.Battle => _battle?.Report,
        Phase.BossFight => _bossBattle?.Report,
        _ => null,
    };

    /// <summary>After each engine frame: the battle under way takes its report when the result comes in; the campaign's clock runs with the frames.</summary>
    public void Frame()
    {
        if (_phase == Phase.BossFight)
        {
            ObserveBossFight();
        }
        else
        {
            _battle?.Observe();
        }
        _book.Tick();
    }

    /// <summary>This frame's pointer.</summary>
    public PointerCommand Step()
    {
        if (_phase == Phase.Battle)
        {
            return BattleStep();
        }
        if (_phase == Phase.BossFight)
        {
            return BossFightStep();
        }
        // A tap: pressed for one frame, released the next, then a pause before anything else.
        if (_release >= 0)
        {
            _release = -1;
            _cooldown = WindowedAutoplay.kTapGap;
            return Idle();
        }
        if (_cooldown > 0)
        {
            _cooldown--;
            return Idle();
        }
        switch (_phase)
        {
            case Phase.WaitMenu:
                if (Game.InitSucc && HeadlessCampaign.InMenu() && BattleGui.This != null)
                {
                    StartBattle();
                }
                return Idle();
            case Phase.Training:
                return TrainStep();
            case Phase.ToBossFight:
                return ToBossFightStep();
            case Phase.EnteringBossFight:
                return EnteringBossFightStep();
            case Phase.ToBattle:
                return ToBattleStep();
            default:
                return Idle();
        }
    }

    private void StartBattle()
    {
        if (_book.PrepareBattle(out var index) is { } fault)
        {
            Fail(fault);
            return;
        }
        _battle = new WindowedAutoplay(index + 1, _seed, _speed);
        _report = null;
        _phase = Phase.Battle;
    }

    private PointerCommand BattleStep()
    {
        var cmd = _battle!.Step();
        // The carts are read while the battle's train is still there.
        if (_report == null && _battle.Report is { } report)
        {
            _report = report;
            _book.BattleEnded(report.won);
        }
        if (_battle.Finished)
        {
            if (_battle.Error != null || _report == null)
            {
                Fail(_battle.Error ?? "campaign: the battle ended without a report");
            }
            else
            {
                _dailyTaken = false;
                _phase = Phase.Training;
            }
        }
        return cmd;
    }

    // One purchase at a time: tap its button, wait until the save shows it, then the next.
    private PointerCommand TrainStep()
    {
        var rules = MainGui.This?.training;
        if (rules == null || !HeadlessCampaign.InMenu())
        {
            return Idle();
        }
        if (!_dailyTaken)
        {
            // The daily rewards come first (their fragments may pay the training), through the windows' rules.
            _dailyTaken = true;
            _book.TakeDaily();
        }
        var page = TeamGui.This;
        if (_pending is { } pending)
        {
            if (Bought(pending))
            {
                _book.spent.Add(pending);
                _pending = null;
                return Idle();
            }
            // An engine star is paid when its confirmation goes: tap it.
            if (page?.window is { } window && UiPilot.TryFindControl(window, "Ok", out var ok))
            {
                return Tap(ok);
            }
            return ++_waiting > kPatience ? FailIdle($"campaign: the team page did not take the {pending.Kind} of {pending.Id}") : Idle();
        }
        if (page == null)
        {
            return TapTab("Train");
        }
        if (!_book.policy.Next(rules, _book.carried, out var next))
        {
            // Tech and equipment through their rules, then the boss fight by the forge's button when one follows.
            _book.BuyTechAndEquipment();
            if (_book.PrepareBossFight())
            {
                _waiting = 0;
                _phase = Phase.ToBossFight;
                return Idle();
            }
            return Report();
        }
        return TapFor(page, next);
    }

    // The battle's line (after the boss fight, when one followed it), then the next battle or the end.
    private PointerCommand Report()
    {
        _book.Report(_report!);
        _phase = _book.done ? Phase.Done : Phase.ToBattle;
        return Idle();
    }

    // The forge tab, its boss tab, then Fight.
    private PointerCommand ToBossFightStep()
    {
        if (!HeadlessCampaign.InMenu())
        {
            return Idle();
        }
        if (++_waiting > kPatience)
        {
            return FailIdle("campaign: the forge's boss fight button could not be reached");
        }
        var forge = HammerGui.This;
        if (forge == null)
        {
            return TapTab("Hammer");
        }
        if (!forge.bossTab)
        {
            return UiPilot.TryFindControl(forge.Node, "BossTab", out var tab) ? Tap(tab) : Idle();
        }
        if (!UiPilot.TryFindControl(forge.Node, "Fight", out var fight))
        {
            return Idle();
        }
        _waiting = 0;
        _phase = Phase.EnteringBossFight;
        return Tap(fight);
    }

    // The fight's scene is on its way: the boss fight is played from its first frame.
    private PointerCommand EnteringBossFightStep()
    {
        if (Game.inBattle || Runtime.Current.Scenes.GetSceneByName(Game.kSceneGame) != null)
        {
            _bossBattle = WindowedAutoplay.ForEntered(Game.BossFightEnterStage, _seed, _speed);
            _bossPieces.Clear();
            _bossValue = -1;
            _bossFightTime = null;
            _phase = Phase.BossFight;
            return Idle();
        }
        return ++_waiting > kPatience ? FailIdle("campaign: the forge's Fight button did not enter the boss fight") : Idle();
    }

    private PointerCommand BossFightStep()
    {
        var cmd = _bossBattle!.Step();
        if (!_bossBattle.Finished)
        {
            return cmd;
        }
        if (_bossBattle.Error != null || _bossBattle.Report is not { } report)
        {
            return FailIdle(_bossBattle.Error ?? "campaign: the boss fight ended without a report");
        }
        _book.BossFightEnded(report, _bossValue, _bossFightTime ?? 0f, _bossPieces);
        // The chest's pieces may pay level-ups.
        _book.LevelEquipment();
        return Report();
    }

    // The result value and the fight's own time when the result comes in; the pieces once its chest has opened.
    private void ObserveBossFight()
    {
        _bossBattle!.Observe();
        if (BattleManager.This is { resultShown: true } fight && _bossFightTime == null)
        {
            _bossValue = fight.bossFightValue;
            _bossFightTime = Game.BossFightTime - fight.bossFightRemaining;
        }
        if (GameScene.This?.Node.GetComponentInChildren<BossFightResultGui>() is { } result && result.pieces.Count > _bossPieces.Count)
        {
            _bossPieces.Clear();
            _bossPieces.AddRange(result.pieces);
        }
    }

    private PointerCommand TapFor(TeamGui page, CampaignSpend next)
    {
        var name = next.Id.ToString(CultureInfo.InvariantCulture);
        Node? holder;
        string button;
        if (next.Kind is CampaignPolicy.kWeaponUnlock or CampaignPolicy.kWeaponLevel)
        {
            holder = page._weaponGrid?.Node.FindChild(name);
            button = next.Kind == CampaignPolicy.kWeaponUnlock ? "Unlock" : "Upgrade";
        }
        else
        {
            var card = page.TeamEngineItems.FindIndex(c => c.EngineId == next.Id);
            if (page.IsEngineMoving)
            {
                return Idle();
            }
            if (card >= 0 && card != page.EngineMoveIndex)
            {
                // Bring the engine's card into view first.
                return UiPilot.TryFindControl(page.Node, card > page.EngineMoveIndex ? "Right" : "Left", out var arrow)
                    ? Tap(arrow)
                    : FailIdle($"campaign: the carousel cannot reach engine {next.Id}");
            }
            holder = card >= 0 ? page.TeamEngineItems[card].Node : null;
            button = next.Kind == CampaignPolicy.kEngineUnlock ? "UnlockEngine" : "Upgrade";
        }
        if (holder == null || !UiPilot.TryFindControl(holder, button, out var at))
        {
            return FailIdle($"campaign: no tappable \"{button}\" for the {next.Kind} of {next.Id} on the team page");
        }
        _pending = next;
        _waiting = 0;
        return Tap(at);
    }

    private static bool Bought(CampaignSpend s)
    {
        var save = Game.save!;
        var pack = s.Kind is CampaignPolicy.kWeaponUnlock or CampaignPolicy.kWeaponLevel ? save.wpack : save.epack;
        var index = pack.GetItemIndex(s.Id);
        return index >= 0 && pack.GetItemByIndex(index).lv == s.Level;
    }

    private PointerCommand ToBattleStep()
    {
        if (BattleGui.This != null)
        {
            StartBattle();
            return Idle();
        }
        return TapTab("Battle");
    }

    private PointerCommand TapTab(string tab)
    {
        var bar = MainGui.This?.Node.FindChild("TabBar");
        return bar != null && UiPilot.TryFindControl(bar, tab, out var p) ? Tap(p) : Idle();
    }

    private PointerCommand Tap(Vector2 p)
    {
        _at = p;
        _release = 1;
        return new PointerCommand(true, p);
    }

    private PointerCommand Idle() => new(false, _at);

    private PointerCommand FailIdle(string message)
    {
        Fail(message);
        return Idle();
    }

    private void Fail(string message)
    {
        Error = message;
        Log.Error(message);
        _phase = Phase.Done;
    }
}
