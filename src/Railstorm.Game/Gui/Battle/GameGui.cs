using System.Collections;
using System.Numerics;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Gui;

/// <summary>
/// The battle HUD: level and experience bar, the battle clock (or a boss fight's countdown, whose end
/// wins the fight), the wave counter and the settings button; its full-screen touch area turns a press
/// and drag into the floating joystick that steers the train. The keyboard steers through the input axes
/// the train reads itself.
/// </summary>
public sealed partial class GameGui : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string kLvText = "&LvN";
    public const string kLvMaxText = "&LvNMax";

    public Button? _btnSettings;

    /// <summary>Covers the HUD once the battle is over, so nothing below takes a touch.</summary>
    public Node? _blocker;

    public JoystickGui? _stick;

    /// <summary>The experience bar; its child "Bar" is the fill.</summary>
    public Node? _exp;

    public Text? _lvtext;
    public Text? _wave;
    public Text? _time;

    private RoutineHandle? _mouseRoutine;
    private UiRect? _expBar;
    private Vector2 _expBarSize;
    private (int m, int s) _cachedTime = (-1, -1);
    private (int w, int n) _cachedWave = (-1, -1);
    private RoutineHandle? _levelRoutine;
    private Vector2 _lastPointer;

    public JoystickGui? joystick => _stick;

    protected override void Awake()
    {
        _btnSettings?.OnClick.AddListener(OnSettingsClicked);
        _stick?.Node.SetActive(false);
        _expBar = _exp?.FindChild("Bar")?.GetComponent<UiRect>();
        _expBarSize = _expBar?.SizeDelta ?? Vector2.Zero;
        GameScene.Localize(Node);
    }

    protected override void Start()
    {
        _blocker?.SetActive(false);
        if (BattleManager.This is { IsInBossFight: true })
        {
            if (_lvtext != null)
            {
                _lvtext.Value = "";
            }
        }
        else
        {
            _levelRoutine = StartRoutine(CR_Level());
        }
        StartRoutine(CR_Clock());
    }

    private static void OnSettingsClicked() => GameScene.This?.ShowSettings();

    // ---------------------------------------------------------------- level

    private IEnumerator CR_Level()
    {
        var lastExp = float.NaN;
        var lastLv = -1;
        while (true)
        {
            var train = BattleContext.train;
            var thresholds = BattleManager.This?.stageInfo?.lvExps;
            if (train != null && thresholds != null && (train.exp != lastExp || train.lv != lastLv))
            {
                lastExp = train.exp;
                lastLv = train.lv;
                if (ShowLevel(train.exp, train.lv, thresholds))
                {
                    _levelRoutine = null;
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// Shows level and bar; true at the last level (the bar stays full and the display stops). The train
    /// counts its level-ups from 0; a player counts levels from 1, as the menu's player level does.
    /// </summary>
    public bool ShowLevel(float exp, int lv, List<float> thresholds)
    {
        if (lv >= thresholds.Count)
        {
            _lvtext?.SetFormat(GameScene.UIText(kLvMaxText, "Lv {0} Max"), thresholds.Count + 1);
            SetBar(1f);
            return true;
        }
        _lvtext?.SetFormat(GameScene.UIText(kLvText, "Lv {0}"), lv + 1);
        var lo = lv > 0 ? thresholds[lv - 1] : 0f;
        var span = thresholds[lv] - lo;
        SetBar(span > 0f ? Math.Clamp((exp - lo) / span, 0f, 1f) : 1f);
        return false;
    }

    private void SetBar(float fraction)
    {
        if (_expBar == null)
        {
            return;
        }
        var w = fraction * _expBarSize.X;
        _expBar.SizeDelta = new Vector2(w, _expBarSize.Y);
        // A sliver thinner than the bar's rounded ends would draw as a blot.
        _expBar.Node.SetActive(w >= _expBarSize.Y);
    }

    // ---------------------------------------------------------------- clock and waves

    private IEnumerator CR_Clock()
    {
        while (true)
        {
            var battle = BattleManager.This;
            if (battle == null || battle.battleEnded)
            {
                yield break;
            }
            UpdateClock(battle);
            yield return null;
        }
    }

    /// <summary>One frame of the clock and the wave counter; in a boss fight the countdown to the time limit.</summary>
    public void UpdateClock(BattleManager battle)
    {
        float span;
        if (battle.IsInBossFight)
        {
            // The battle ends itself when the limit runs out; the HUD only shows what is left.
            span = Math.Max(0f, battle.bossFightRemaining);
        }
        else
        {
            span = battle.time;
        }
        var t = TimeSpan.FromSeconds(span);
        var pair = (t.Minutes, t.Seconds);
        if (pair != _cachedTime)
        {
            _cachedTime = pair;
            _time?.SetFormat("{0:00}:{1:00}", pair.Minutes, pair.Seconds);
        }
        var wave = (battle.GetWave(), battle.GetTotalWaves());
        if (wave != _cachedWave)
        {
            _cachedWave = wave;
            _wave?.SetFormat("{0}/{1}", wave.Item1 + 1, wave.Item2);
        }
    }

    // ---------------------------------------------------------------- touch steering

    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button != 0)
        {
            return;
        }
        StopRoutine(_mouseRoutine);
        _mouseRoutine = StartRoutine(CR_Touch());
    }

    public void OnPointerUp(PointerEvent e) => Release();

    /// <summary>Lets go of the joystick (finger up, focus lost, battle over).</summary>
    public void Release()
    {
        StopRoutine(_mouseRoutine);
        _mouseRoutine = null;
        if (_stick != null)
        {
            _stick.OnDragDone();
            _stick.Node.SetActive(false);
        }
    }

    private IEnumerator CR_Touch()
    {
        if (_stick == null || _stick.started)
        {
            yield break;
        }
        var rect = Node.GetComponent<UiRect>();
        _lastPointer = Input.MousePosition;
        if (rect == null || !RectUtility.ScreenPointToLocalPointInRectangle(rect, _lastPointer, out var start))
        {
            yield break;
        }
        _stick.Node.SetActive(true);
        if (_stick.Node.GetComponent<UiRect>() is { } stickRect)
        {
            stickRect.AnchoredPosition = start;
        }
        _stick.StartJoy(start);
        while (true)
        {
            yield return null;
            var p = Input.MousePosition;
            if (Vector2.DistanceSquared(p, _lastPointer) >= 1e-10f)
            {
                _lastPointer = p;
                if (RectUtility.ScreenPointToLocalPointInRectangle(rect, p, out var local))
                {
                    _stick.OnDrag(local);
                }
            }
            if (_stick.started)
            {
                BattleContext.train?.SetMoveDir(_stick.moveDir);
            }
        }
    }

    public void OnBattleDone()
    {
        Release();
        _blocker?.SetActive(true);
    }
}
