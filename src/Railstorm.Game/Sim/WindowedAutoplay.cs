using System.Numerics;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Gui;
using Railstorm.Unit;

namespace Railstorm.Sim;

/// <summary>The pointer as the windowed autoplay holds it this frame: screen point (canvas pixels, y down) and whether it is pressed.</summary>
public readonly record struct PointerCommand(bool Down, Vector2 Position);

/// <summary>
/// One battle played through the real screens by pointer alone, as a person with a mouse would: the battle
/// page's start button, the card screens (the autoplay's card rule), the joystick (the autoplay's steering),
/// the revive offer (given up), the result screen's claim, chest and continue. It finishes once the menu is
/// back after the battle. Call <see cref="Step"/> once per frame before the engine frame (the host turns the
/// command into pointer events) and <see cref="Observe"/> after it.
/// </summary>
public sealed class WindowedAutoplay
{
    private enum Phase
    {
        Menu,
        Battle,
        Done,
    }

    /// <summary>Frames between two taps, so a screen can react to the first before the next.</summary>
    public const int kTapGap = 12;

    /// <summary>Where the thumb rests on the battle screen, and how far it pushes the stick.</summary>
    public static readonly Vector2 kJoystickBase = new(540f, 1450f);
    public const float kJoystickReach = 90f;

    /// <summary>A battle that has not ended after this many frames is given up as stuck.</summary>
    public const long kMaxFrames = 60L * 60L * 15L;

    private readonly int _stageNumber;
    private readonly int _seed;
    private readonly PlaySpeed _speed;
    private readonly ProgressProfile? _profile;
    private readonly string _profileName;
    private readonly AutoplayPilot _pilot = new();
    private Phase _phase;
    private bool _entered;
    private bool _profileApplied;
    private bool _speedApplied;
    private int _cooldown;
    private int _tapRelease = -1;
    private Vector2 _tapAt;
    private bool _joyDown;
    private int _heldFrames;
    private GameGui? _stickHud;
    private JoystickGui? _stick;
    private bool _battleSeen;
    private long _frames;

    public WindowedAutoplay(int stageNumber, int seed, int speedFactor, ProgressProfile? profile = null, string profileName = "")
    {
        _stageNumber = stageNumber;
        _seed = seed;
        _speed = speedFactor switch { 2 => PlaySpeed.kSpeed2x, 4 => PlaySpeed.kSpeed4x, _ => PlaySpeed.kSpeed1x };
        _profile = profile;
        _profileName = profileName;
    }

    /// <summary>
    /// A battle entered by someone else (the forge's fight button): this one plays it through the real screens
    /// from its first frame and finishes once the menu is back.
    /// </summary>
    public static WindowedAutoplay ForEntered(int stageNumber, int seed, int speedFactor)
    {
        AutoplayCards.targetCarts = AutoplayCards.kDefaultCarts;
        return new WindowedAutoplay(stageNumber, seed, speedFactor) { _entered = true, _profileApplied = true, _phase = Phase.Battle };
    }

    /// <summary>The battle's report, taken when its result came in (see <see cref="Observe"/>).</summary>
    public BattleReport? Report { get; private set; }

    /// <summary>Why the run could not go on; null while fine.</summary>
    public string? Error { get; private set; }

    public bool Finished => _phase == Phase.Done;

    /// <summary>After each engine frame: the battle's report is taken the frame its result comes in.</summary>
    public void Observe()
    {
        if (Report == null && BattleManager.This is { resultShown: true } battle)
        {
            Report = BattleReport.From(battle, _stageNumber, _seed, _frames);
        }
    }

    /// <summary>This frame's pointer.</summary>
    public PointerCommand Step()
    {
        _frames++;
        // A tap: pressed for one frame, released the next, then a pause before anything else.
        if (_tapRelease >= 0)
        {
            _tapRelease = -1;
            _cooldown = kTapGap;
            return new PointerCommand(false, _tapAt);
        }
        if (_cooldown > 0)
        {
            _cooldown--;
            return Hold();
        }
        switch (_phase)
        {
            case Phase.Menu:
                return MenuStep();
            case Phase.Battle:
                return BattleStep();
            default:
                return new PointerCommand(false, _tapAt);
        }
    }

    private PointerCommand MenuStep()
    {
        if (!Game.InitSucc || Runtime.Current.Scenes.ActiveScene?.Name != Game.kSceneMain || Game.save == null)
        {
            return Idle();
        }
        if (_entered)
        {
            // Back on the menu after the battle: the run is over.
            _phase = Phase.Done;
            return Idle();
        }
        if (!_profileApplied)
        {
            _profileApplied = true;
            if (_profile != null && _profile.ApplyTo(Game.save, Game.dataCenter!, _profileName) is { } fault)
            {
                Fail(fault);
                return Idle();
            }
            AutoplayCards.targetCarts = _profile?.autoplayCarts ?? AutoplayCards.kDefaultCarts;
        }
        var page = BattleGui.This;
        if (page != null && page._stage < _stageNumber - 1 && Tap("Next", out var next))
        {
            return next;
        }
        if (page != null && page._stage > _stageNumber - 1 && Tap("Prev", out var prev))
        {
            return prev;
        }
        if ((page == null || page._stage == _stageNumber - 1) && Tap("Start", out var start))
        {
            _entered = true;
            _phase = Phase.Battle;
            return start;
        }
        return Idle();
    }

    private PointerCommand BattleStep()
    {
        var battle = BattleManager.This;
        _battleSeen |= battle != null;
        if (battle != null && !_speedApplied && Game.inBattle)
        {
            _speedApplied = true;
            Game.This?.SetPlaySpeed(_speed);
        }
        if (battle is { battleEnded: false } && _frames > kMaxFrames)
        {
            Log.Warning($"windowed autoplay: no result after {kMaxFrames} frames; the battle ends as lost");
            battle.EndBattle(false);
        }
        if (_battleSeen && battle == null && Runtime.Current.Scenes.ActiveScene?.Name == Game.kSceneMain)
        {
            _phase = Phase.Menu;
            return MenuStep();
        }
        if (ThreePickOneGui.This is { closed: false } cards)
        {
            return Cards(cards);
        }
        // Revive offers are given up (no ad service on the desktop); result screens are claimed, opened, left.
        // Continue comes before the chest: the opened chest's tap target stays on screen.
        foreach (var name in kResultButtons)
        {
            if (Tap(name, out var tap))
            {
                return tap;
            }
        }
        return Steer(battle);
    }

    private static readonly string[] kResultButtons = { "BtnQuit", "BtnContinue", "BtnGet", "BtnClaim", "BtnOpen" };

    private PointerCommand Cards(ThreePickOneGui gui)
    {
        if (_joyDown)
        {
            _joyDown = false;
            _cooldown = 2;
            return new PointerCommand(false, _tapAt);
        }
        if (!gui.accepting)
        {
            return Idle();
        }
        // An extra first cart costs an ad: skip that offer first.
        if (Tap("SkipBtn", out var skip))
        {
            return skip;
        }
        var train = BattleContext.train;
        var shown = gui.shown;
        var at = gui.IsSelectFirstCart || train == null ? AutoplayCards.FirstCartIndex(shown) : AutoplayCards.LevelUpIndex(train, shown);
        if (at < 0)
        {
            return Idle();
        }
        if (gui.cardDic.TryGetValue(shown[at].Key, out var card) && card.GetComponent<UiRect>() is { } rect
            && UiHit.TryScreenPoint(rect, out var p))
        {
            return BeginTap(p);
        }
        return Idle();
    }

    private PointerCommand Steer(BattleManager? battle)
    {
        var train = BattleContext.train;
        if (battle == null || train == null || !train.islive || battle.battleEnded || !Game.inBattle)
        {
            return Idle();
        }
        // A press made while a closing screen still covered the HUD never reached it: lift and press again.
        if (_joyDown && ++_heldFrames > 2 && HudStick() is { started: false })
        {
            _joyDown = false;
            return new PointerCommand(false, _tapAt);
        }
        var dir = _pilot.Steer();
        // Screen y grows downward; the stick's y grows upward.
        var p = kJoystickBase + new Vector2(dir.X, -dir.Y) * kJoystickReach;
        // The joystick guide pauses the battle until the stick moves, and a paused pilot holds its course:
        // a thumb would wiggle.
        if (GameScene.This is { guideOpen: true } && p == _tapAt)
        {
            p.X += 1f;
        }
        if (!_joyDown)
        {
            _joyDown = true;
            _heldFrames = 0;
            _tapAt = kJoystickBase;
            return new PointerCommand(true, kJoystickBase);
        }
        _tapAt = p;
        return new PointerCommand(true, p);
    }

    private JoystickGui? HudStick()
    {
        var hud = GameScene.This?.gameGui;
        if (hud == null)
        {
            return null;
        }
        if (_stick == null || _stick.IsDestroyed || !ReferenceEquals(_stickHud, hud))
        {
            _stickHud = hud;
            _stick = hud.Node.GetComponentInChildren<JoystickGui>();
        }
        return _stick;
    }

    private bool Tap(string button, out PointerCommand cmd)
    {
        if (UiPilot.TryFindButton(button, out var p, out _))
        {
            cmd = BeginTap(p);
            return true;
        }
        cmd = default;
        return false;
    }

    private PointerCommand BeginTap(Vector2 p)
    {
        if (_joyDown)
        {
            // Let go of the stick first; the tap comes after a short pause.
            _joyDown = false;
            _cooldown = 2;
            return new PointerCommand(false, _tapAt);
        }
        _tapAt = p;
        _tapRelease = 1;
        return new PointerCommand(true, p);
    }

    private PointerCommand Hold() => new(_joyDown, _tapAt);

    private PointerCommand Idle()
    {
        _joyDown = false;
        return new PointerCommand(false, _tapAt);
    }

    private void Fail(string message)
    {
        Error = message;
        Log.Error(message);
        _phase = Phase.Done;
    }
}
