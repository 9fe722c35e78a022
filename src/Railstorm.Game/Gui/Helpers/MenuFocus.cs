using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// Keyboard, gamepad and mouse focus for the menu's screens and the windows over a battle. The steering
/// actions (WASD, the arrows and the d-pad unless rebound; the left stick counts too) move a visible frame to
/// the nearest control in that direction; confirm (Enter, Space, the pad's A) presses the framed control, and
/// a framed slider takes left and right itself; back (Esc, B, Start) closes the topmost pop-up unless it is
/// one the player must answer. Controls are found, not registered: every interactable button, switch or slider
/// of the screen — of the topmost pop-up while one is open — that a tap could reach (not covered, not masked
/// away, not a window's full-screen backdrop). Moving the mouse outlines what a click would press, and the
/// frame follows the pointer until a key is used.
/// <para>
/// Screens that read confirm, back or the steering themselves ask <see cref="Used"/> first, so one press does
/// one thing whatever order the screens update in: the first question of a frame reads that frame's input.
/// </para>
/// </summary>
public sealed partial class MenuFocus : Behaviour
{
    /// <summary>Stick deflection that counts as an arrow, and the one below which it is let go.</summary>
    public const float kStickOn = 0.6f;
    public const float kStickOff = 0.3f;

    /// <summary>A held arrow repeats after this delay, then at this interval (unscaled seconds).</summary>
    public const float kRepeatDelay = 0.4f;
    public const float kRepeatEvery = 0.12f;

    /// <summary>A control covering this share of the screen in both directions is a backdrop, never framed.</summary>
    public const float kBackdropShare = 0.9f;

    /// <summary>The focus of the menu on show, if any.</summary>
    public static MenuFocus? This;

    /// <summary>The screen whose controls take the keys while no pop-up is open.</summary>
    public Node? scope;

    private readonly List<Layer> _layers = new(8);
    private readonly List<Selectable> _found = new(64);
    private Selectable? _focus;
    private Selectable? _hover;
    private bool _keys;
    private bool _seek;
    private bool _seekDefault;
    private Vector2 _lastCentre;
    private bool _hasLastCentre;
    private long _processed = -1;
    private bool _usedConfirm;
    private bool _usedBack;
    private bool _usedArrow;
    private GameAction _heldArrow = GameAction.kCount;
    private float _repeatLeft;
    private bool _stickHeld;

    private struct Layer
    {
        public Node Root;
        public Action? Close;
        public Selectable? Return;
        public bool Modal;
    }

    /// <summary>The control the frame is on (or the pointer is over); null when none.</summary>
    public Selectable? focused => _focus;

    /// <summary>The frame shows: the keys or the pad are in use.</summary>
    public bool frameShown => _keys && _focus != null;

    /// <summary>What a click would press now (the pointer is over it and the keys are not in use).</summary>
    public Selectable? hovered => _keys ? null : _hover;

    public int popupCount => _layers.Count;

    /// <summary>True when the focus already used <paramref name="action"/> this frame (pressed, closed or moved with it).</summary>
    public static bool Used(GameAction action) => This != null && This.UsedAction(action);

    /// <summary>
    /// A pop-up opened over the screen: until it goes (destroyed, hidden or closed by back) the keys move among
    /// its controls only. Back runs <paramref name="close"/>, or destroys the pop-up when there is none.
    /// </summary>
    public static void Popup(Node root, Action? close = null) => This?.Push(root, close, modal: false);

    /// <summary>A screen the player must answer (cards, revive, results): the keys move among its controls, and back leaves it open.</summary>
    public static void Modal(Node root) => This?.Push(root, null, modal: true);

    /// <summary>True while a pop-up takes the keys.</summary>
    public static bool HasPopup => This != null && This.PopupOpen();

    protected override void Awake() => This = this;

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    protected override void Update() => Process();

    protected override void LateUpdate()
    {
        Process();
        ShowFrames();
    }

    public bool UsedAction(GameAction action)
    {
        Process();
        return action switch
        {
            GameAction.kConfirm => _usedConfirm,
            GameAction.kBack => _usedBack,
            GameAction.kSteerUp or GameAction.kSteerDown or GameAction.kSteerLeft or GameAction.kSteerRight => _usedArrow,
            _ => false,
        };
    }

    /// <summary>Puts the frame on <paramref name="control"/> as the arrows would.</summary>
    public void SetFocus(Selectable? control)
    {
        _focus = control;
        _keys = control != null;
        Remember(control);
    }

    private void Push(Node root, Action? close, bool modal)
    {
        _layers.Add(new Layer { Root = root, Close = close, Return = _focus, Modal = modal });
        _focus = null;
        _hover = null;
        _seek = _keys;
        // A window just opened starts on its own first control (preferred, or the one confirm presses), not beside the opener.
        _seekDefault = true;
    }

    private bool PopupOpen()
    {
        Process();
        Prune();
        return _layers.Count > 0;
    }

    private Node? Scope => _layers.Count > 0 ? _layers[^1].Root : scope;

    // Everything of this frame, once, whoever asks first.
    private void Process()
    {
        var frame = Time.FrameCount;
        if (_processed == frame)
        {
            return;
        }
        _processed = frame;
        _usedConfirm = _usedBack = _usedArrow = false;
        Controls.Track();
        Prune();
        var root = Scope;
        if (root == null || root.IsDestroyed)
        {
            _focus = _hover = null;
            return;
        }
        if (_focus != null && !Focusable(_focus, root, reach: false))
        {
            _focus = null;
            _seek = _keys;
        }
        TrackPointer(root);
        if (_seek)
        {
            _seek = false;
            _focus ??= _hasLastCentre && !_seekDefault ? Nearest(root, _lastCentre, 0, 0, null) ?? Default(root) : Default(root);
            _seekDefault = false;
            Remember(_focus);
        }
        if (Controls.Down(GameAction.kBack) && _layers.Count > 0 && !_layers[^1].Modal)
        {
            _usedBack = true;
            CloseTop();
            return;
        }
        if (ReadArrow(out var dx, out var dy))
        {
            _usedArrow = true;
            Move(root, dx, dy);
        }
        if (Controls.Down(GameAction.kConfirm))
        {
            _usedConfirm = Press(root, GameAction.kConfirm);
        }
    }

    // The pointer moving takes the frame away from the keys; while it rules, the frame marks what it is over.
    private void TrackPointer(Node root)
    {
        var input = Runtime.Current.Input;
        if (!input.PointerPresent)
        {
            _hover = null;
            return;
        }
        if (input.PointerDelta != Vector2.Zero || input.GetMouseButtonDown(0))
        {
            _keys = false;
        }
        if (_keys)
        {
            return;
        }
        _hover = null;
        for (var n = Runtime.Current.Ui.PointerOverGraphic?.Node; n != null && _hover == null; n = n.Parent)
        {
            if (n.GetComponent<Selectable>() is { } s && Focusable(s, root, reach: false))
            {
                _hover = s;
            }
        }
        if (_hover != null)
        {
            _focus = _hover;
            Remember(_hover);
        }
    }

    private void Move(Node root, int dx, int dy)
    {
        var shown = _keys && _focus != null;
        _keys = true;
        _hover = null;
        _focus ??= _hasLastCentre && !_seekDefault ? Nearest(root, _lastCentre, 0, 0, null) ?? Default(root) : Default(root);
        _seekDefault = false;
        if (_focus == null)
        {
            return;
        }
        // A slider's value does not move on the press that only shows the frame.
        if (((shown || _focus is not Slider) && Steer(_focus, dx, dy)) || !shown)
        {
            // The first arrow only shows where the frame is (unless the control uses it, as a carousel does).
            Remember(_focus);
            return;
        }
        if (Centre(_focus, out var from) && Nearest(root, from, dx, dy, _focus) is { } next)
        {
            _focus = next;
        }
        Remember(_focus);
    }

    // Confirm presses the framed control; with no frame it shows it, unless the screen has a control of its
    // own for that action (its key shortcut answers then).
    private bool Press(Node root, GameAction action)
    {
        if (_keys && _focus != null)
        {
            Click(_focus);
            return true;
        }
        Collect(root);
        for (var i = 0; i < _found.Count; i++)
        {
            if (_found[i].Node.GetComponent<KeyShortcut>() is { } k && k.Answers(action))
            {
                _found.Clear();
                return false;
            }
        }
        _found.Clear();
        _focus ??= Default(root);
        _keys = _focus != null;
        Remember(_focus);
        return _keys;
    }

    /// <summary>Presses a control as a tap would: a button clicks, a switch flips (a tab that is on stays on).</summary>
    public static void Click(Selectable control)
    {
        if (!control.IsInteractable())
        {
            return;
        }
        switch (control)
        {
            case Button b:
                b.OnClick.Invoke();
                break;
            case Toggle t when !(t.IsOn && t.Group is { AllowSwitchOff: false }):
                t.IsOn = !t.IsOn;
                break;
        }
    }

    private static bool Steer(Selectable control, int dx, int dy)
    {
        if (control is Slider slider && dy == 0 && dx != 0)
        {
            slider.Step(dx);
            return true;
        }
        var comps = control.Node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IFocusSteer steer and Behaviour { IsActiveAndEnabled: true } && steer.OnFocusSteer(dx, dy))
            {
                return true;
            }
        }
        return false;
    }

    private void CloseTop()
    {
        var top = _layers[^1];
        _layers.RemoveAt(_layers.Count - 1);
        Restore(top);
        if (top.Close != null)
        {
            top.Close();
        }
        else
        {
            Destroy(top.Root);
        }
    }

    // Pop-ups that went away by themselves (destroyed or hidden) stop taking the keys.
    private void Prune()
    {
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            var root = _layers[i].Root;
            if (root.IsDestroyed || !root.ActiveInHierarchy)
            {
                var gone = _layers[i];
                _layers.RemoveAt(i);
                if (i == _layers.Count)
                {
                    Restore(gone);
                }
            }
        }
    }

    // Back on the screen below, the frame returns to the control that opened the pop-up.
    private void Restore(Layer closed)
    {
        _focus = closed.Return;
        _hover = null;
        if (_focus != null && Centre(_focus, out var c))
        {
            _lastCentre = c;
        }
        _seek = _keys;
    }

    private void Remember(Selectable? control)
    {
        if (control != null && Centre(control, out var c))
        {
            _lastCentre = c;
            _hasLastCentre = true;
        }
    }

    private bool ReadArrow(out int dx, out int dy)
    {
        dx = dy = 0;
        if (Pressed(GameAction.kSteerUp, 0, 1, ref dx, ref dy) || Pressed(GameAction.kSteerDown, 0, -1, ref dx, ref dy)
            || Pressed(GameAction.kSteerLeft, -1, 0, ref dx, ref dy) || Pressed(GameAction.kSteerRight, 1, 0, ref dx, ref dy))
        {
            return true;
        }
        if (_heldArrow != GameAction.kCount && Controls.Held(_heldArrow))
        {
            _repeatLeft -= Time.UnscaledDeltaTime;
            if (_repeatLeft <= 0f)
            {
                _repeatLeft = kRepeatEvery;
                ArrowDirection(_heldArrow, out dx, out dy);
                return true;
            }
        }
        else
        {
            _heldArrow = GameAction.kCount;
        }
        return ReadStick(ref dx, ref dy);
    }

    private bool Pressed(GameAction action, int x, int y, ref int dx, ref int dy)
    {
        if (!Controls.Down(action))
        {
            return false;
        }
        dx = x;
        dy = y;
        _heldArrow = action;
        _repeatLeft = kRepeatDelay;
        return true;
    }

    private static void ArrowDirection(GameAction action, out int dx, out int dy)
    {
        dx = action == GameAction.kSteerLeft ? -1 : action == GameAction.kSteerRight ? 1 : 0;
        dy = action == GameAction.kSteerDown ? -1 : action == GameAction.kSteerUp ? 1 : 0;
    }

    // The stick moves the frame once per push: past the "on" deflection, then back under the "off" one.
    private bool ReadStick(ref int dx, ref int dy)
    {
        var s = Runtime.Current.Input.Stick;
        var len = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (_stickHeld)
        {
            _stickHeld = len > kStickOff;
            return false;
        }
        if (len < kStickOn)
        {
            return false;
        }
        _stickHeld = true;
        if (MathF.Abs(s.X) >= MathF.Abs(s.Y))
        {
            dx = s.X > 0 ? 1 : -1;
        }
        else
        {
            dy = s.Y > 0 ? 1 : -1;
        }
        return true;
    }
}
