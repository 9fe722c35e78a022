using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// The input model of one runtime. The host (or a script) writes raw device state at any time with
/// <see cref="SetKey"/>, <see cref="SetPointer"/> and <see cref="SetStick"/>; at the start of each frame
/// <see cref="BeginFrame"/> turns that pending state into this frame's state and computes the edges, so
/// every reader sees the same values for the whole frame.
/// <para>
/// A key or button that went down and up again between two frames still counts: it is down for one
/// frame and up the next, so a quick tap is never lost.
/// </para>
/// <para>
/// Axes "Horizontal" and "Vertical" run −1..1 and are raw (no smoothing): releasing every key reads 0 the
/// very next frame. Keys give ±1 (opposite keys cancel); the stick gives its own value; the stronger of the
/// two wins. Once <see cref="SetAxisActions"/> names the steering actions, those actions stand in for the
/// keys (so the axes follow the game's bindings); until then WASD and the arrows drive them.
/// </para>
/// <para>
/// Actions are what the game's bindings make of the keys and pad buttons. The host maps them itself and
/// hands them over with <see cref="SetActions"/> each frame (a replay hands over the recorded ones, so a
/// played-back battle does not depend on the bindings in force); when it does not, <see cref="Actions"/>
/// maps the frame's keys and buttons.
/// </para>
/// </summary>
public sealed class InputState
{
    public const string kHorizontal = "Horizontal";
    public const string kVertical = "Vertical";

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _pendingKeys = new bool[KeyCount];
    private readonly bool[] _pendingPresses = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly HashSet<string> _unknownAxes = new(StringComparer.Ordinal);

    private Vector2 _pendingPointer;
    private bool _pendingPointerDown;
    private bool _pendingPointerPress;
    private bool _pointerDown;
    private bool _previousPointerDown;
    private Vector2 _pendingStick;
    private float _pendingScroll;
    private bool _pendingFocus = true;

    private uint _pendingPad;
    private uint _pendingPadPresses;
    private uint _pad;
    private uint _previousPad;
    private bool _pendingPadConnected;

    private ulong _pendingActions;
    private ulong _pendingActionPresses;
    private ulong _actions;
    private ulong _previousActions;
    private bool _actionsGiven;

    private int _axisRight = -1;
    private int _axisLeft = -1;
    private int _axisUp = -1;
    private int _axisDown = -1;

    /// <summary>Pointer position in canvas pixels (1080×1920, origin top-left, y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in canvas pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Mouse-wheel notches turned since the previous frame; positive away from the user (up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Left stick, −1..1 on each axis (y up), after the dead zone.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>Stick values whose length is below this read as zero.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>Whether several fingers are tracked; the desktop has one pointer, so this is only a setting.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether the application's window has the keyboard and mouse (true where the host has no notion of focus).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True in the one frame in which <see cref="HasFocus"/> changed.</summary>
    public bool FocusChanged { get; private set; }

    /// <summary>True when the host has any pointer at all (a mouse or a scripted finger).</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>A gamepad is connected this frame.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>Maps keys and pad buttons to actions in a frame whose host handed over no actions of its own.</summary>
    public ActionMap? Actions { get; set; }

    // ---------------------------------------------------------------- host side

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if ((uint)i >= (uint)KeyCount || key == Key.None)
        {
            return;
        }
        if (down)
        {
            _pendingPresses[i] = true;
        }
        _pendingKeys[i] = down;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        if (button == PadButton.None || (uint)button >= 32u)
        {
            return;
        }
        var bit = 1u << (int)button;
        if (down)
        {
            _pendingPadPresses |= bit;
            _pendingPad |= bit;
        }
        else
        {
            _pendingPad &= ~bit;
        }
    }

    /// <summary>The pad's buttons at once (bit i: <see cref="PadButton"/> i held) and whether a pad is connected.</summary>
    public void SetPad(uint buttons, bool connected)
    {
        _pendingPadPresses |= buttons;
        _pendingPad = buttons;
        _pendingPadConnected = connected;
    }

    /// <summary>The actions on this frame as the host mapped them (bit i: action i); a quick on-and-off between two frames still counts.</summary>
    public void SetActions(ulong actions)
    {
        _pendingActionPresses |= actions;
        _pendingActions = actions;
        _actionsGiven = true;
    }

    /// <summary>The actions that steer: right and left make "Horizontal", up and down "Vertical" (-1 for keys again).</summary>
    public void SetAxisActions(int right, int left, int up, int down)
    {
        _axisRight = right;
        _axisLeft = left;
        _axisUp = up;
        _axisDown = down;
    }

    /// <summary>Pointer position in canvas pixels and the state of the primary button (or finger).</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _pendingPointer = position;
        if (down)
        {
            _pendingPointerPress = true;
        }
        _pendingPointerDown = down;
        PointerPresent = true;
    }

    /// <summary>Raw left stick, y up; clamped to length 1.</summary>
    public void SetStick(Vector2 stick)
    {
        var len = stick.Length();
        _pendingStick = len > 1 ? stick / len : stick;
    }

    /// <summary>Wheel notches turned (positive up); turns between two frames add up.</summary>
    public void AddScroll(float notches) => _pendingScroll += notches;

    /// <summary>The window gained or lost focus; the change shows from the next frame.</summary>
    public void SetFocus(bool focused) => _pendingFocus = focused;

    /// <summary>Releases everything (focus lost): keys, pointer button, stick.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_pendingKeys);
        _pendingPointerDown = false;
        _pendingStick = Vector2.Zero;
        _pendingScroll = 0;
        _pendingPad = 0;
        _pendingActions = 0;
    }

    /// <summary>Makes the pending device state this frame's state. Called by the runtime at the start of a frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, KeyCount);
        for (var i = 0; i < KeyCount; i++)
        {
            _keys[i] = _pendingKeys[i] || _pendingPresses[i];
            _pendingPresses[i] = false;
        }
        _previousPointerDown = _pointerDown;
        _pointerDown = _pendingPointerDown || _pendingPointerPress;
        _pendingPointerPress = false;
        PointerDelta = _pendingPointer - PointerPosition;
        PointerPosition = _pendingPointer;
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0;
        Stick = _pendingStick.LengthSquared() < StickDeadZone * StickDeadZone ? Vector2.Zero : _pendingStick;
        FocusChanged = HasFocus != _pendingFocus;
        HasFocus = _pendingFocus;
        _previousPad = _pad;
        _pad = _pendingPad | _pendingPadPresses;
        _pendingPadPresses = 0;
        PadConnected = _pendingPadConnected;
        _previousActions = _actions;
        _actions = _actionsGiven ? _pendingActions | _pendingActionPresses : Actions?.Resolve(InputFrame.Pack(_keys), _pad) ?? 0;
        _pendingActionPresses = 0;
        _actionsGiven = false;
    }

    /// <summary>Writes this frame's state, the previous frame's and what the host has set since (replays start from it).</summary>
    public void WriteState(BinaryWriter w)
    {
        WriteBits(w, _pendingKeys);
        WriteBits(w, _pendingPresses);
        WriteBits(w, _keys);
        WriteBits(w, _previousKeys);
        WriteVector(w, _pendingPointer);
        w.Write(_pendingPointerDown);
        w.Write(_pendingPointerPress);
        w.Write(_pointerDown);
        w.Write(_previousPointerDown);
        WriteVector(w, _pendingStick);
        w.Write(_pendingFocus);
        WriteVector(w, PointerPosition);
        WriteVector(w, PointerDelta);
        WriteVector(w, Stick);
        w.Write(StickDeadZone);
        w.Write(MultiTouchEnabled);
        w.Write(HasFocus);
        w.Write(FocusChanged);
        w.Write(PointerPresent);
        w.Write(_pendingPad);
        w.Write(_pendingPadPresses);
        w.Write(_pad);
        w.Write(_previousPad);
        w.Write(_pendingPadConnected);
        w.Write(PadConnected);
        w.Write(_pendingActions);
        w.Write(_pendingActionPresses);
        w.Write(_actions);
        w.Write(_previousActions);
        w.Write(_actionsGiven);
    }

    /// <summary>Reads what <see cref="WriteState"/> wrote.</summary>
    public void ReadState(BinaryReader r)
    {
        ReadBits(r, _pendingKeys);
        ReadBits(r, _pendingPresses);
        ReadBits(r, _keys);
        ReadBits(r, _previousKeys);
        _pendingPointer = ReadVector(r);
        _pendingPointerDown = r.ReadBoolean();
        _pendingPointerPress = r.ReadBoolean();
        _pointerDown = r.ReadBoolean();
        _previousPointerDown = r.ReadBoolean();
        _pendingStick = ReadVector(r);
        _pendingFocus = r.ReadBoolean();
        PointerPosition = ReadVector(r);
        PointerDelta = ReadVector(r);
        Stick = ReadVector(r);
        StickDeadZone = r.ReadSingle();
        MultiTouchEnabled = r.ReadBoolean();
        HasFocus = r.ReadBoolean();
        FocusChanged = r.ReadBoolean();
        PointerPresent = r.ReadBoolean();
        _pendingPad = r.ReadUInt32();
        _pendingPadPresses = r.ReadUInt32();
        _pad = r.ReadUInt32();
        _previousPad = r.ReadUInt32();
        _pendingPadConnected = r.ReadBoolean();
        PadConnected = r.ReadBoolean();
        _pendingActions = r.ReadUInt64();
        _pendingActionPresses = r.ReadUInt64();
        _actions = r.ReadUInt64();
        _previousActions = r.ReadUInt64();
        _actionsGiven = r.ReadBoolean();
    }

    // One bit per key: the key count fits a 64-bit word.
    private static void WriteBits(BinaryWriter w, bool[] bits) => w.Write(InputFrame.Pack(bits));

    private static void ReadBits(BinaryReader r, bool[] bits) => InputFrame.Unpack(r.ReadUInt64(), bits);

    private static void WriteVector(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());

    // ---------------------------------------------------------------- game side

    public bool GetKey(Key key) => Valid(key) && _keys[(int)key];

    public bool GetKeyDown(Key key) => Valid(key) && _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => Valid(key) && !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>Primary button (0) held. Other buttons are not tracked and read false.</summary>
    public bool GetMouseButton(int button) => button == 0 && _pointerDown;

    public bool GetMouseButtonDown(int button) => button == 0 && _pointerDown && !_previousPointerDown;

    public bool GetMouseButtonUp(int button) => button == 0 && !_pointerDown && _previousPointerDown;

    public bool GetPadButton(PadButton button) => (_pad & PadBit(button)) != 0;

    public bool GetPadButtonDown(PadButton button) => (_pad & ~_previousPad & PadBit(button)) != 0;

    public bool GetPadButtonUp(PadButton button) => (~_pad & _previousPad & PadBit(button)) != 0;

    /// <summary>Action <paramref name="action"/> (0–63) is on this frame.</summary>
    public bool GetAction(int action) => (_actions & ActionBit(action)) != 0;

    /// <summary>Action <paramref name="action"/> came on this frame.</summary>
    public bool GetActionDown(int action) => (_actions & ~_previousActions & ActionBit(action)) != 0;

    public bool GetActionUp(int action) => (~_actions & _previousActions & ActionBit(action)) != 0;

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (_keys[i] && !_previousKeys[i])
            {
                return (Key)i;
            }
        }
        return Key.None;
    }

    /// <summary>The first pad button (in <see cref="PadButton"/> order) that went down this frame, or <see cref="PadButton.None"/>.</summary>
    public PadButton FirstPadButtonDown()
    {
        var down = _pad & ~_previousPad;
        for (var i = 1; i < 32; i++)
        {
            if ((down & (1u << i)) != 0)
            {
                return (PadButton)i;
            }
        }
        return PadButton.None;
    }

    private static uint PadBit(PadButton button) => button == PadButton.None || (uint)button >= 32u ? 0u : 1u << (int)button;

    private static ulong ActionBit(int action) => (uint)action < 64u ? 1UL << action : 0UL;

    /// <summary>A named axis, −1..1; an unknown name is logged once and reads 0.</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case kHorizontal:
                return Combine(_axisRight >= 0 ? ActionAxis(_axisRight, _axisLeft) : KeyAxis(Key.D, Key.Right, Key.A, Key.Left), Stick.X);
            case kVertical:
                return Combine(_axisUp >= 0 ? ActionAxis(_axisUp, _axisDown) : KeyAxis(Key.W, Key.Up, Key.S, Key.Down), Stick.Y);
            default:
                if (_unknownAxes.Add(name))
                {
                    Log.Warning($"input axis '{name}' is not defined; it reads 0");
                }
                return 0;
        }
    }

    /// <summary>The same as <see cref="GetAxis"/>: axes are never smoothed.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    private float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        var v = 0f;
        if (_keys[(int)pos1] || _keys[(int)pos2])
        {
            v += 1;
        }
        if (_keys[(int)neg1] || _keys[(int)neg2])
        {
            v -= 1;
        }
        return v;
    }

    private float ActionAxis(int positive, int negative) => (GetAction(positive) ? 1f : 0f) - (GetAction(negative) ? 1f : 0f);

    private static float Combine(float keys, float stick) =>
        Math.Clamp(MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys, -1f, 1f);

    private static bool Valid(Key key) => (uint)key < (uint)KeyCount;
}
