using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Desktop.Input;

namespace Railstorm.Desktop.Scripting;

/// <summary>
/// Plays an input script into an <see cref="InputFeeder"/>, one <see cref="Step"/> per frame before the
/// engine frame. Commands run in order within a frame until a <c>wait N</c>, after which the next
/// command runs N frames later (<c>wait 0</c> waits not at all); a <c>screenshot</c> is taken once the
/// frame is drawn and the commands after it run in the next frame. Pointer, key and pad state hold until changed;
/// a press and release in the same frame both reach the frame's edges. The virtual pad is connected from its
/// first command until <c>pad disconnect</c>.
/// </summary>
public sealed class ScriptRunner
{
    private readonly InputScript _script;
    private readonly List<Keys> _held = new();
    private readonly List<string> _screenshots = new();
    private readonly List<Buttons> _padHeld = new();
    private Vector2 _stick;
    private bool _padConnected;
    private KeyboardState _keys;
    private int _next;
    private long _frame;
    private long _resumeAt;

    public ScriptRunner(InputScript script) => _script = script;

    /// <summary>All commands have run (or <c>quit</c> was met).</summary>
    public bool Finished => _next >= _script.Commands.Count || QuitRequested;

    public bool QuitRequested { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long Frame => _frame;

    /// <summary>Screenshots asked for this frame, taken once the frame is drawn; the host clears the list.</summary>
    public List<string> PendingScreenshots => _screenshots;

    public void Step(InputFeeder feeder)
    {
        var cmds = _script.Commands;
        while (!QuitRequested && _next < cmds.Count && _frame >= _resumeAt)
        {
            var c = cmds[_next++];
            switch (c.Op)
            {
                case ScriptOp.Wait:
                    _resumeAt = _frame + c.Frames;
                    break;
                case ScriptOp.Down:
                    feeder.PointerPress(c.Point);
                    break;
                case ScriptOp.Move:
                    feeder.PointerMove(c.Point);
                    break;
                case ScriptOp.Up:
                    feeder.PointerRelease(c.Point);
                    break;
                case ScriptOp.Key:
                    SetKey(c.Key, c.KeyDown, feeder);
                    break;
                case ScriptOp.Wheel:
                    feeder.Scroll(c.Notches);
                    break;
                case ScriptOp.Focus:
                    feeder.SetFocus(c.KeyDown);
                    break;
                case ScriptOp.Screenshot:
                    // The shot shows this frame as the commands so far left it; the rest run next frame.
                    _screenshots.Add(c.Path!);
                    _resumeAt = _frame + 1;
                    break;
                case ScriptOp.Quit:
                    QuitRequested = true;
                    break;
                case ScriptOp.Pad:
                    _padConnected = true;
                    if (c.KeyDown && !_padHeld.Contains(c.Button))
                    {
                        _padHeld.Add(c.Button);
                    }
                    else if (!c.KeyDown)
                    {
                        _padHeld.Remove(c.Button);
                    }
                    ApplyPad(feeder);
                    break;
                case ScriptOp.PadStick:
                    _padConnected = true;
                    _stick = c.Point;
                    ApplyPad(feeder);
                    break;
                case ScriptOp.PadConnect:
                    _padConnected = c.KeyDown;
                    if (!_padConnected)
                    {
                        _padHeld.Clear();
                        _stick = Vector2.Zero;
                    }
                    ApplyPad(feeder);
                    break;
            }
        }
        _frame++;
    }

    private void SetKey(Keys key, bool down, InputFeeder feeder)
    {
        if (down == _held.Contains(key))
        {
            return;
        }
        if (down)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
        // Built only when a key changes, not per frame.
        _keys = new KeyboardState(_held.ToArray());
        feeder.SetKeys(_keys);
        feeder.SetAxes(DeviceInput.Axes(_keys, feeder.Pad));
    }

    // The virtual pad as a device state (built only when it changes): its buttons, the triggers full when held, the stick.
    private void ApplyPad(InputFeeder feeder)
    {
        var pad = _padConnected
            ? new GamePadState(new Microsoft.Xna.Framework.Vector2(_stick.X, _stick.Y), Microsoft.Xna.Framework.Vector2.Zero,
                _padHeld.Contains(Buttons.LeftTrigger) ? 1f : 0f, _padHeld.Contains(Buttons.RightTrigger) ? 1f : 0f, _padHeld.ToArray())
            : default;
        feeder.SetPad(pad);
        feeder.SetStick(_padConnected ? _stick : Vector2.Zero);
        feeder.SetAxes(DeviceInput.Axes(_keys, pad));
    }
}
