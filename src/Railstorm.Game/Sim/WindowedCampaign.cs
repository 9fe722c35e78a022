using System.Globalization;
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Gui;

namespace Railstorm.Sim;

/// <summary>
/// The campaign in a window, by pointer alone: each battle is played through the real screens as
/// <see cref="WindowedAutoplay"/> plays one; back in the menu it opens the train tab and buys, by tapping the
/// team page's buttons, exactly what <see cref="CampaignPolicy"/> would buy headless (each purchase checked in
/// the save before the next tap), then returns to the battle tab for the next battle. The report lines are
/// the headless campaign's (<see cref="CampaignBook"/>). Call <see cref="Step"/> before each engine frame (the
/// host turns it into pointer events) and <see cref="Frame"/> after it.
/// </summary>
public sealed class WindowedCampaign
{
    private enum Phase
    {
        WaitMenu,
        Battle,
        Training,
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
    public BattleReport? battleReport => _phase == Phase.Battle ? _battle?.Report : null;

    /// <summary>After each engine frame: the battle under way takes its report when the result comes in; the campaign's clock runs with the frames.</summary>
    public void Frame()
    {
        _battle?.Observe();
        _book.Tick();
    }

    /// <summary>This frame's pointer.</summary>
    public PointerCommand Step()
    {
        if (_phase == Phase.Battle)
        {
            return BattleStep();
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
            _book.Report(_report!, rules);
            _phase = _book.done ? Phase.Done : Phase.ToBattle;
            return Idle();
        }
        return TapFor(page, next);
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
