using Common;
using System.Globalization;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The controls window (from the settings): every action's two keyboard slots or, on the gamepad tab, its two
/// pad slots. A slot pressed waits for the next key (or pad button) and binds it; a key another action acting
/// alongside already has moves here and that action gets the slot's old key (or an empty slot), and the status
/// line says so. Esc, a click or the other device cancels the wait; on the pad tab the wait also ends by
/// itself. "Reset to defaults" puts every action of both devices back. Every change is written at once.
/// </summary>
public sealed partial class ControlsGui : Behaviour
{
    public const string kTemplate = "ControlsUI";

    /// <summary>A pad slot's wait ends by itself after this long (a pad alone cannot press Esc).</summary>
    public const float kPadWait = 5f;

    public Button? _background;
    public Button? _btnClose;
    public Button? _tabKeyboard;
    public Button? _tabPad;
    public Button? _btnReset;
    public Button? _btnCancelCapture;
    public ScrollView? _scroll;
    public Text? _status;
    public Text? _prompt;
    public Node? _capture;
    internal Row[] _rows = System.Array.Empty<Row>();

    private InputDevice _device = InputDevice.kKeyboard;
    private int _captureAction = -1;
    private int _captureSlot;
    private long _captureFrame;
    private float _captureLeft;
    private int _version = -1;

    internal sealed record Row(ActionInfo info, Button[] slots, Text[] names);

    private static long _captureEnded = -1;

    /// <summary>True while a slot waits for its key: the screens under the window leave the keys alone.</summary>
    public static bool capturing { get; private set; }

    /// <summary>A slot waits for its key, or its wait ended this frame (on the key that ended it).</summary>
    public static bool keysTaken => capturing || (Runtime.CurrentOrNull is { } rt && rt.Time.FrameCount == _captureEnded);

    public InputDevice device => _device;

    internal static void ResetStatics()
    {
        capturing = false;
        _captureEnded = -1;
    }

    /// <summary>The action whose slot waits for a key, or null.</summary>
    public GameAction? waiting => _captureAction >= 0 ? (GameAction)_captureAction : null;

    public string status => _status?.Value ?? "";

    private static ControlBindings bindings => ControlBindings.current;

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _btnClose?.OnClick.AddListener(Close);
        _tabKeyboard?.OnClick.AddListener(() => ShowDevice(InputDevice.kKeyboard));
        _tabPad?.OnClick.AddListener(() => ShowDevice(InputDevice.kPad));
        _btnReset?.OnClick.AddListener(ResetToDefaults);
        _btnCancelCapture?.OnClick.AddListener(() => EndCapture(UiText.Get("&CtlCancelled")));
        foreach (var row in _rows)
        {
            for (var s = 0; s < row.slots.Length; s++)
            {
                var action = row.info.action;
                var slot = s;
                row.slots[s].OnClick.AddListener(() => BeginCapture(action, slot));
            }
        }
        ffs.UpdateLocale(Node);
        ShowDevice(Controls.padInUse ? InputDevice.kPad : InputDevice.kKeyboard);
        FocusHint.MarkPreferred(_rows.Length > 0 ? _rows[0].slots[0].Node : Node);
    }

    protected override void OnDestroy()
    {
        if (_captureAction >= 0)
        {
            capturing = false;
        }
    }

    /// <summary>Closes the window (the settings under it stay); a waiting slot is given up.</summary>
    public void Close()
    {
        if (_captureAction >= 0)
        {
            EndCapture("");
            return;
        }
        Destroy(Node);
    }

    /// <summary>Shows the slots of <paramref name="d"/>; the tab on show is the blue one.</summary>
    public void ShowDevice(InputDevice d)
    {
        _device = d;
        if (_tabKeyboard?.Node.GetComponent<Image>() is { } k)
        {
            k.Sprite = UiBuild.Sprite(d == InputDevice.kKeyboard ? "ui_button_green" : "ui_button_blue");
        }
        if (_tabPad?.Node.GetComponent<Image>() is { } p)
        {
            p.Sprite = UiBuild.Sprite(d == InputDevice.kPad ? "ui_button_green" : "ui_button_blue");
        }
        Show();
    }

    /// <summary>The slot's name as the row shows it ("" for an empty slot).</summary>
    public string SlotText(GameAction action, int slot)
    {
        foreach (var row in _rows)
        {
            if (row.info.action == action)
            {
                return row.names[slot].Value;
            }
        }
        return "";
    }

    /// <summary>The slot waits for the next key or pad button of the tab on show.</summary>
    public void BeginCapture(GameAction action, int slot)
    {
        if (ControlBindings.Locked(action, _device, slot))
        {
            SetStatus(string.Format(CultureInfo.InvariantCulture, UiText.Get("&CtlLocked"), Controls.KeyName(Key.Escape), Label(action)));
            return;
        }
        _captureAction = (int)action;
        _captureSlot = slot;
        _captureFrame = Runtime.Current.Time.FrameCount;
        _captureLeft = kPadWait;
        capturing = true;
        if (_prompt != null)
        {
            _prompt.Value = string.Format(CultureInfo.InvariantCulture, UiText.Get(_device == InputDevice.kKeyboard ? "&CtlPressKey" : "&CtlPressPad"), Label(action));
        }
        _capture?.SetActive(true);
        MenuFocus.Modal(_capture!);
    }

    /// <summary>
    /// Binds <paramref name="code"/> (a <see cref="Key"/> or a <see cref="PadButton"/>, as the tab on show) to
    /// the waiting slot, or to <paramref name="action"/>'s slot <paramref name="slot"/>, and says what moved.
    /// </summary>
    public BindResult Bind(GameAction action, int slot, int code)
    {
        var result = bindings.Bind(action, _device, slot, code);
        var name = Controls.Name(_device, code);
        var text = result.outcome switch
        {
            BindOutcome.kBound => string.Format(CultureInfo.InvariantCulture, UiText.Get("&CtlBound"), Label(action), name),
            BindOutcome.kSwapped => string.Format(CultureInfo.InvariantCulture, UiText.Get("&CtlSwapped"), name, Label(result.other), Controls.Name(_device, bindings.Get(result.other, _device, result.otherSlot))),
            BindOutcome.kTaken => string.Format(CultureInfo.InvariantCulture, UiText.Get("&CtlTaken"), name, Label(result.other)),
            BindOutcome.kRefused => string.Format(CultureInfo.InvariantCulture, UiText.Get("&CtlLocked"), Controls.KeyName(Key.Escape), Label(GameAction.kBack)),
            _ => "",
        };
        if (result.changed)
        {
            bindings.TrySave();
        }
        SetStatus(text);
        Show();
        return result;
    }

    public void ResetToDefaults()
    {
        bindings.ResetToDefaults();
        bindings.TrySave();
        SetStatus(UiText.Get("&CtlReset"));
        Show();
    }

    protected override void Update()
    {
        if (bindings.version != _version)
        {
            Show();
        }
        if (_captureAction < 0 || Runtime.Current.Time.FrameCount == _captureFrame)
        {
            return;
        }
        var input = Runtime.Current.Input;
        var key = input.FirstKeyDown();
        var pad = input.FirstPadButtonDown();
        if (_device == InputDevice.kKeyboard)
        {
            if (key == Key.Escape || pad != PadButton.None)
            {
                EndCapture(UiText.Get("&CtlCancelled"));
            }
            else if (key != Key.None)
            {
                Captured((int)key);
            }
            return;
        }
        if (key != Key.None)
        {
            EndCapture(UiText.Get("&CtlCancelled"));
        }
        else if (pad != PadButton.None)
        {
            Captured((int)pad);
        }
        else if ((_captureLeft -= Time.UnscaledDeltaTime) <= 0f)
        {
            EndCapture(UiText.Get("&CtlCancelled"));
        }
    }

    private void Captured(int code)
    {
        var action = (GameAction)_captureAction;
        var slot = _captureSlot;
        EndCapture("");
        Bind(action, slot, code);
    }

    private void EndCapture(string message)
    {
        _captureAction = -1;
        capturing = false;
        _captureEnded = Runtime.Current.Time.FrameCount;
        _capture?.SetActive(false);
        if (message.Length > 0)
        {
            SetStatus(message);
        }
    }

    private void SetStatus(string text)
    {
        if (_status != null)
        {
            _status.Value = text;
        }
    }

    private static string Label(GameAction action)
    {
        var info = GameActions.Of(action);
        var text = UiText.Get(info.textKey);
        return text == info.textKey ? info.label : text;
    }

    // Every slot's name for the tab on show; an empty slot shows a dash.
    private void Show()
    {
        _version = bindings.version;
        foreach (var row in _rows)
        {
            for (var s = 0; s < row.slots.Length; s++)
            {
                var name = Controls.Name(_device, bindings.Get(row.info.action, _device, s));
                row.names[s].Value = name.Length > 0 ? name : "—";
                row.slots[s].Interactable = !ControlBindings.Locked(row.info.action, _device, s);
            }
        }
    }
}
