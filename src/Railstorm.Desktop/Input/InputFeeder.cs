using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Desktop.Input;

/// <summary>
/// One frame of host input, from the devices or from a script, and its hand-off to the engine.
/// Held state persists between frames; the edges (pressed, released) last one frame. <see cref="Feed"/>
/// writes it into the engine's input model: keys through <see cref="KeyMap"/>, the pad's buttons, the
/// actions the bindings in force make of both (<see cref="ControlBindings.current"/>), the pointer in canvas
/// pixels (origin top-left, y down, as the engine counts), the raw stick.
/// </summary>
public sealed class InputFeeder
{
    private KeyboardState _keys;
    private KeyboardState _previousKeys;
    private GamePadState _pad;
    private bool _releasePending;
    private float _scroll;

    /// <summary>The "Horizontal" and "Vertical" axes, each in -1..1, right and up positive.</summary>
    public Vector2 Axes { get; private set; }

    /// <summary>Raw left stick, y up (the engine applies its own dead zone).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>True once any pointer event arrived; before that the engine is told of no pointer at all.</summary>
    public bool PointerSeen { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Canvas units, origin top left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    public KeyboardState Keys => _keys;

    /// <summary>The gamepad as last read (disconnected when there is none).</summary>
    public GamePadState Pad => _pad;

    /// <summary>The actions the bindings make of the keys and pad buttons held now (bit i: action i).</summary>
    public ulong HeldActions => ControlBindings.current.map.Resolve(KeyMap.KeyBits(_keys), KeyMap.PadBits(_pad));

    /// <summary>Whether the window has focus, as the engine will be told.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The window gained (or lost) focus; losing it also releases everything (<see cref="FocusLost"/>).</summary>
    public void SetFocus(bool focused)
    {
        if (!focused)
        {
            FocusLost();
            return;
        }
        Focused = true;
    }

    /// <summary>Starts a frame: clears the edges and remembers the keys for key edges.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _previousKeys = _keys;
    }

    public void SetAxes(Vector2 axes) =>
        Axes = new Vector2(Math.Clamp(axes.X, -1f, 1f), Math.Clamp(axes.Y, -1f, 1f));

    public void SetKeys(KeyboardState keys) => _keys = keys;

    /// <summary>The gamepad's state: its buttons reach the engine as pad buttons (see <see cref="KeyMap.PadBits"/>), its connection as a flag.</summary>
    public void SetPad(GamePadState pad) => _pad = pad;

    public void SetStick(Vector2 stick) => Stick = stick;

    public bool IsKeyDown(Keys key) => _keys.IsKeyDown(key);

    public bool WasKeyPressed(Keys key) => _keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key);

    public void PointerPress(Vector2 canvas)
    {
        PointerSeen = true;
        PointerPosition = canvas;
        if (!PointerDown)
        {
            PointerDown = true;
            PointerPressed = true;
        }
    }

    public void PointerMove(Vector2 canvas)
    {
        PointerSeen = true;
        PointerPosition = canvas;
    }

    public void PointerRelease(Vector2 canvas)
    {
        PointerSeen = true;
        PointerPosition = canvas;
        if (PointerDown)
        {
            PointerDown = false;
            PointerReleased = true;
        }
    }

    /// <summary>Mouse-wheel notches turned (positive up), handed to the engine at the next <see cref="Feed"/>.</summary>
    public void Scroll(float notches) => _scroll += notches;

    /// <summary>Wheel notches waiting for the next <see cref="Feed"/>.</summary>
    public float PendingScroll => _scroll;

    /// <summary>
    /// The window lost focus: nothing stays held (keys, button, stick), here and, at the next
    /// <see cref="Feed"/>, in the engine, so no key sticks down while another window has the keyboard.
    /// </summary>
    public void FocusLost()
    {
        Focused = false;
        _keys = default;
        _pad = default;
        Axes = Vector2.Zero;
        Stick = Vector2.Zero;
        if (PointerDown)
        {
            PointerDown = false;
            PointerReleased = true;
        }
        _releasePending = true;
    }

    /// <summary>Hands this frame's state to the engine, before <c>Runtime.Frame</c>. Allocates nothing.</summary>
    public void Feed(InputState input) => Capture().ApplyTo(input);

    /// <summary>
    /// This frame's state as the engine is to get it (keys through <see cref="KeyMap"/>); a pending
    /// focus-loss release is taken along once. Allocates nothing.
    /// </summary>
    public InputFrame Capture()
    {
        var f = new InputFrame { stick = Stick, pointer = PointerPosition };
        if (_releasePending)
        {
            _releasePending = false;
            f.flags |= InputFrame.kReleaseAll;
        }
        if (Focused)
        {
            f.flags |= InputFrame.kFocused;
        }
        f.keys = KeyMap.KeyBits(_keys);
        f.pad = KeyMap.PadBits(_pad);
        if (_pad.IsConnected)
        {
            f.flags |= InputFrame.kPadConnected;
        }
        f.actions = ControlBindings.current.map.Resolve(f.keys, f.pad);
        if (PointerSeen)
        {
            f.flags |= InputFrame.kPointerSeen;
            if (PointerDown)
            {
                f.flags |= InputFrame.kPointerDown;
            }
            if (PointerPressed)
            {
                f.flags |= InputFrame.kPointerTap;
            }
        }
        f.scroll = _scroll;
        _scroll = 0;
        return f;
    }
}
