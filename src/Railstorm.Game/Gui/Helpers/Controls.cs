using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The screens' view of the key bindings (<see cref="ControlBindings.current"/>): whether an action came on
/// this frame, and the name of the key or pad button a hint shows for it — the pad's while the pad was the
/// last thing used, the keyboard's otherwise.
/// </summary>
public static class Controls
{
    private static long _trackedFrame = -1;
    private static bool _padInUse;

    public static ControlBindings bindings => ControlBindings.current;

    /// <summary>The action came on this frame.</summary>
    public static bool Down(GameAction action) => Ensure() && Input.GetActionDown((int)action);

    /// <summary>The action is on (its key or button held).</summary>
    public static bool Held(GameAction action) => Ensure() && Input.GetAction((int)action);

    // An input nobody installed the bindings on (a bare test world) gets them at the first question.
    private static bool Ensure()
    {
        if (Runtime.CurrentOrNull is { } rt && rt.Input.Actions == null)
        {
            Install(rt.Input);
        }
        return true;
    }

    /// <summary>The pad was used more lately than the keyboard or mouse: hints show pad buttons.</summary>
    public static bool padInUse
    {
        get
        {
            Track();
            return _padInUse;
        }
    }

    /// <summary>Notes which device was used last, once a frame (any caller may ask first).</summary>
    public static void Track()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt == null || rt.Time.FrameCount == _trackedFrame)
        {
            return;
        }
        _trackedFrame = rt.Time.FrameCount;
        Ensure();
        var input = rt.Input;
        if (!input.PadConnected)
        {
            _padInUse = false;
            return;
        }
        if (input.FirstPadButtonDown() != PadButton.None || input.Stick != System.Numerics.Vector2.Zero)
        {
            _padInUse = true;
        }
        else if (input.FirstKeyDown() != Key.None || input.PointerDelta != System.Numerics.Vector2.Zero || input.GetMouseButtonDown(0))
        {
            _padInUse = false;
        }
    }

    internal static void ResetStatics()
    {
        _trackedFrame = -1;
        _padInUse = false;
    }

    /// <summary>The engine's input follows the bindings: its action map and the steering actions of its axes (the host maps on its own; tests and tools rely on this).</summary>
    public static void Install(InputState input, ControlBindings? with = null)
    {
        input.Actions = (with ?? bindings).map;
        input.SetAxisActions((int)GameAction.kSteerRight, (int)GameAction.kSteerLeft, (int)GameAction.kSteerUp, (int)GameAction.kSteerDown);
    }

    /// <summary>What a hint shows for the action: its pad button while the pad is in use, else its first key; "" (no hint) when the device in use has none.</summary>
    public static string HintText(GameAction action) =>
        padInUse ? PadName(bindings.FirstPad(action)) : KeyName(bindings.FirstKey(action));

    public static string Name(InputDevice device, int code) => code == 0 ? "" : device == InputDevice.kKeyboard ? KeyName((Key)code) : PadName((PadButton)code);

    // Arrows are solid glyphs: the fallback font's thin ones read as double arrows under the labels' outline.
    public static string KeyName(Key key) => key switch
    {
        Key.None => "",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Up => "⬆",
        Key.Down => "⬇",
        Key.Left => "⬅",
        Key.Right => "➡",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    public static string PadName(PadButton button) => button switch
    {
        PadButton.None => "",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DPadUp => "D-pad ▲",
        PadButton.DPadDown => "D-pad ▼",
        PadButton.DPadLeft => "D-pad ◀",
        PadButton.DPadRight => "D-pad ▶",
        _ => button.ToString(),
    };
}
