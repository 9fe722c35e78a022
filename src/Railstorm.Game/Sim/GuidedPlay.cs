using System.Globalization;
using System.Numerics;
using Common;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Gui;
using Railstorm.Meta;

namespace Railstorm.Sim;

/// <summary>
/// A new player's first hour in a window, by pointer: in the menu it taps wherever the guidance finger points
/// and answers the windows that opens (the engine star's confirmation, the tech purchase, the sign-in day and
/// its reward window); each battle the finger leads to is played through the real screens as
/// <see cref="WindowedAutoplay"/> plays one. It asks for a screenshot at each guided step (the first time a
/// step shows its finger on a page), at the joystick guide, the first-cart choice, the first level-up and each
/// result, and writes a line for each guided tap and each battle. It ends after the given number of battles,
/// or with an error when no finger shows for <see cref="kPatience"/> frames.
/// </summary>
public sealed class GuidedPlay
{
    /// <summary>Frames the finger may stay still before it is followed, so a screenshot shows it settled.</summary>
    public const int kSettle = 20;

    /// <summary>Frames in the menu without a finger before the player looks elsewhere (the battle tab), and before the run gives up.</summary>
    public const int kLookAround = 180;
    public const int kPatience = 1200;

    private readonly int _battles;
    private readonly int _seed;
    private readonly int _speed;
    private readonly Action<string> _emit;
    private readonly Action<string> _shot;
    private readonly HashSet<string> _shotTaken = new(StringComparer.Ordinal);
    private WindowedAutoplay? _battle;
    private int? _enterBattle;
    private int _played;
    private int _release = -1;
    private int _cooldown;
    private Vector2 _at;
    private int _still;
    private Vector2 _fingerAt;
    private int _idle;
    private bool _done;
    private bool _levelUpShot;
    private bool _resultShot;

    /// <param name="shot">Asks the host for a screenshot of the frame just run, by a short name.</param>
    public GuidedPlay(int battles, int seed, int speedFactor, Action<string> emit, Action<string> shot)
    {
        _battles = battles;
        _seed = seed;
        _speed = speedFactor;
        _emit = emit;
        _shot = shot;
    }

    public bool Finished => _done;

    public string? Error { get; private set; }

    /// <summary>The report of the battle under way, once its result is in.</summary>
    public BattleReport? battleReport => _battle?.Report;

    /// <summary>After each engine frame: the battle's report, and the screenshots of what just showed.</summary>
    public void Frame()
    {
        if (_battle == null)
        {
            return;
        }
        _battle.Observe();
        if (GameScene.This is { guideOpen: true })
        {
            Shot("joystick-guide");
        }
        if (ThreePickOneGui.This is { closed: false, accepting: true } cards)
        {
            if (cards.IsSelectFirstCart)
            {
                Shot("first-cart");
            }
            else if (!_levelUpShot)
            {
                _levelUpShot = true;
                Shot("first-level-up-" + Num(_played + 1));
            }
        }
        if (!_resultShot && _battle.Report != null && UiPilot.TryFindButton("BtnClaim", out _, out _))
        {
            _resultShot = true;
            Shot("result-" + Num(_played + 1));
        }
    }

    /// <summary>This frame's pointer.</summary>
    public PointerCommand Step()
    {
        if (_battle != null)
        {
            return BattleStep();
        }
        if (_release >= 0)
        {
            _release = -1;
            _cooldown = WindowedAutoplay.kTapGap;
            if (_enterBattle is { } stage)
            {
                // Start was tapped: the battle is played through its screens from here.
                _enterBattle = null;
                _battle = WindowedAutoplay.ForEntered(stage, _seed, _speed);
                _levelUpShot = false;
                _resultShot = false;
            }
            return Idle();
        }
        if (_cooldown > 0)
        {
            _cooldown--;
            return Idle();
        }
        if (_done || !Game.InitSucc || !HeadlessCampaign.InMenu() || MainGui.This is not { } menu || menu.page == null)
        {
            return Idle();
        }
        if (Window(menu) is { } window)
        {
            return window;
        }
        return FollowFinger(menu);
    }

    private PointerCommand BattleStep()
    {
        // A new player keeps their hands off the field until the joystick guide says what to do.
        if (GameScene.This is { } scene && !scene.guideOpen && !GameScene.IsJoystickGuided()
            && ThreePickOneGui.This is not { closed: false } && BattleManager.This is { battleEnded: false })
        {
            return Idle();
        }
        var cmd = _battle!.Step();
        if (!_battle.Finished)
        {
            return cmd;
        }
        if (_battle.Report is not { } report || _battle.Error != null)
        {
            Fail(_battle.Error ?? "guided play: the battle ended without a report");
            return Idle();
        }
        _played++;
        _emit(report.ToJson());
        _battle = null;
        _idle = 0;
        if (_played >= _battles)
        {
            _done = true;
        }
        return Idle();
    }

    // The windows a guided tap opens, answered as the player would.
    private PointerCommand? Window(MainGui menu)
    {
        var root = menu.Node;
        if (root.GetComponentInChildren<GetRewardsGui>() != null)
        {
            return TapButton("BtnGet");
        }
        if (root.GetComponentInChildren<SignDaysGui>() != null)
        {
            var save = Game.save!;
            for (var i = 0; i < save.signdays.Count; i++)
            {
                if (!save.signdays[i].claimed)
                {
                    Shot("sign-in-window");
                    return TapButton("Day" + (i + 1).ToString(CultureInfo.InvariantCulture));
                }
            }
            return TapButton("Close");
        }
        if (TeamGui.This?.window is { } team && team.GetComponent<TeamEngineGui>() != null)
        {
            Shot("engine-confirmation");
            return TapButton("Ok");
        }
        if (TechGui.This?.window is { } tech)
        {
            Shot("tech-purchase");
            return UiPilot.TryFindControl(tech.Node, "Upgrade", out var buy) ? Tap(buy) : TapButton("Close");
        }
        return MenuFocus.HasPopup ? Idle() : null;
    }

    private PointerCommand FollowFinger(MainGui menu)
    {
        var guide = NewbieGuidance.This;
        if (!guide.busy || NewbieGuidGui.This is not { } finger || !finger.Node.ActiveInHierarchy)
        {
            _still = 0;
            _idle++;
            if (_idle == kLookAround && menu.currentTab != MainGui.kBattleTab)
            {
                // Nothing more to do here: back to the battle page, where the next finger waits.
                _emit(Line("look_around", "menu"));
                return menu.toggleBattle != null && UiPilot.TryFindControl(menu.Node, menu.toggleBattle.Node.Name, out var tab) ? Tap(tab) : Idle();
            }
            return _idle > kPatience ? Fail($"guided play: no finger to follow for {kPatience} frames (desired {guide.desired})") : Idle();
        }
        _idle = 0;
        if (guide.fingerAt != _fingerAt)
        {
            _fingerAt = guide.fingerAt;
            _still = 0;
        }
        if (++_still < kSettle)
        {
            return Idle();
        }
        var page = guide.starter?.GetType().Name ?? "";
        Shot(Step(guide.desired) + "-" + page);
        if (!Screen(finger, guide.fingerAt, out var at))
        {
            return Idle();
        }
        _emit(Line(Step(guide.desired), page));
        _still = 0;
        if (guide.desired == NewbieFlag.kStartBattle && page == nameof(BattleGui))
        {
            _enterBattle = (BattleGui.This?._stage ?? 0) + 1;
        }
        return Tap(at);
    }

    private static bool Screen(NewbieGuidGui finger, Vector2 world, out Vector2 screen)
    {
        screen = default;
        var canvas = Canvas.FindRootCanvas(finger.Node);
        if (canvas == null || !canvas.TryGetWorldToScreen(out var m))
        {
            return false;
        }
        screen = Vector2.Transform(world, m);
        return true;
    }

    /// <summary>A step's name in the lines and screenshot names: "start_battle", "weapon_upgrade" and so on.</summary>
    public static string Step(NewbieFlag flag) => flag switch
    {
        NewbieFlag.kStartBattle => "start_battle",
        NewbieFlag.kEngineUpgrade => "engine_upgrade",
        NewbieFlag.kWeaponUpgrade => "weapon_upgrade",
        NewbieFlag.kTechRegularUpgrade => "tech_regular",
        NewbieFlag.kTechAdvancedUpgrade => "tech_advanced",
        NewbieFlag.kSignDay => "sign_day",
        NewbieFlag.kJoystick => "joystick",
        _ => "none",
    };

    private static string Line(string step, string page) => $"{{\"guide\":\"{step}\",\"page\":\"{page}\"}}";

    private void Shot(string name)
    {
        if (_shotTaken.Add(name))
        {
            _shot(Num(_shotTaken.Count) + "-" + name);
        }
    }

    private PointerCommand TapButton(string name)
    {
        if (UiPilot.TryFindButton(name, out var p, out _))
        {
            Log.Info($"guided play: tap {name}");
            return Tap(p);
        }
        return Idle();
    }

    private PointerCommand Tap(Vector2 p)
    {
        _at = p;
        _release = 1;
        return new PointerCommand(true, p);
    }

    private PointerCommand Idle() => new(false, _at);

    private PointerCommand Fail(string message)
    {
        Error = message;
        Log.Error(message);
        _done = true;
        return Idle();
    }

    private static string Num(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}
