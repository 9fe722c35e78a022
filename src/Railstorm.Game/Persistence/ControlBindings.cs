using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>The two kinds of input a binding belongs to; each action has two slots of each.</summary>
public enum InputDevice
{
    kKeyboard,
    kPad,
}

/// <summary>How a binding request ended.</summary>
public enum BindOutcome
{
    /// <summary>The slot has the new key.</summary>
    kBound,

    /// <summary>The slot had that key already.</summary>
    kUnchanged,

    /// <summary>Another action had the key: it took this slot's old key in exchange.</summary>
    kSwapped,

    /// <summary>Another action had the key and could not take the old one in exchange: its slot is empty now.</summary>
    kTaken,

    /// <summary>Nothing changed: the key belongs to another action (asked not to swap), or it is kept for Back.</summary>
    kRefused,
}

/// <summary>What a binding request did, and to which other action.</summary>
public readonly record struct BindResult(BindOutcome outcome, GameAction other = GameAction.kCount, int otherSlot = -1, int code = 0)
{
    public bool changed => outcome is BindOutcome.kBound or BindOutcome.kSwapped or BindOutcome.kTaken;
}

/// <summary>
/// The keys and pad buttons of every action (<see cref="GameAction"/>): two keyboard slots and two pad slots
/// each, the defaults of <see cref="GameActions"/> until the player rebinds them. Two actions whose scopes
/// overlap never share a key or button: binding one that is taken either swaps it (the other action gets this
/// slot's old key) or is refused. Esc stays in Back's first slot, so there is always a way back. The table
/// lives in "controls.json" in the data folder, written atomically; a damaged file is kept aside and the
/// defaults are used, with a message. <see cref="map"/> is the engine's view of it, kept in step.
/// </summary>
public sealed class ControlBindings
{
    public const string kFileName = "controls.json";
    public const int kSlots = 2;
    private const string kKeyboard = "keyboard";
    private const string kPad = "gamepad";
    private static readonly JsonSerializerOptions kWriteOptions = new() { WriteIndented = true };

    /// <summary>The bindings the running game reads (the host loads them at start); the defaults until then.</summary>
    public static ControlBindings current = new(null);

    private readonly Key[,] _keys = new Key[(int)GameAction.kCount, kSlots];
    private readonly PadButton[,] _pad = new PadButton[(int)GameAction.kCount, kSlots];

    /// <summary>The defaults, kept at <paramref name="path"/> once saved (null: never written).</summary>
    public ControlBindings(string? path)
    {
        this.path = path;
        ResetToDefaults();
    }

    /// <summary>Where the bindings are written; null for a table that is never saved.</summary>
    public string? path { get; }

    /// <summary>The engine's action map for these bindings.</summary>
    public ActionMap map { get; } = new();

    /// <summary>Counts the changes, so screens showing keys know when to look again.</summary>
    public int version { get; private set; }

    public Key GetKey(GameAction action, int slot) => _keys[(int)action, slot];

    public PadButton GetPad(GameAction action, int slot) => _pad[(int)action, slot];

    /// <summary>The slot's key or button as a number (a <see cref="Key"/> or a <see cref="PadButton"/>); 0 when empty.</summary>
    public int Get(GameAction action, InputDevice device, int slot) => device == InputDevice.kKeyboard ? (int)_keys[(int)action, slot] : (int)_pad[(int)action, slot];

    /// <summary>The action's first key (for a hint), or <see cref="Key.None"/>.</summary>
    public Key FirstKey(GameAction action) => _keys[(int)action, 0] != Key.None ? _keys[(int)action, 0] : _keys[(int)action, 1];

    /// <summary>The action's first pad button, or <see cref="PadButton.None"/>.</summary>
    public PadButton FirstPad(GameAction action) => _pad[(int)action, 0] != PadButton.None ? _pad[(int)action, 0] : _pad[(int)action, 1];

    /// <summary>True when <paramref name="key"/> is one of the action's keys.</summary>
    public bool Has(GameAction action, Key key) => key != Key.None && (_keys[(int)action, 0] == key || _keys[(int)action, 1] == key);

    /// <summary>Whether the slot is fixed (Back's first key, Esc).</summary>
    public static bool Locked(GameAction action, InputDevice device, int slot) => action == GameAction.kBack && device == InputDevice.kKeyboard && slot == 0;

    /// <summary>Every action back to its default keys and buttons.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in GameActions.kAll)
        {
            var i = (int)a.action;
            _keys[i, 0] = a.key1;
            _keys[i, 1] = a.key2;
            _pad[i, 0] = a.pad1;
            _pad[i, 1] = a.pad2;
        }
        Changed();
    }

    /// <summary>The action (other than <paramref name="action"/>) that acts alongside it and already has the key or button, and its slot; kCount when none.</summary>
    public (GameAction other, int slot) Holder(GameAction action, InputDevice device, int code)
    {
        if (code == 0)
        {
            return (GameAction.kCount, -1);
        }
        var scope = GameActions.Of(action).scope;
        foreach (var a in GameActions.kAll)
        {
            if (a.action == action || !GameActions.Overlap(scope, a.scope))
            {
                continue;
            }
            for (var s = 0; s < kSlots; s++)
            {
                if (Get(a.action, device, s) == code)
                {
                    return (a.action, s);
                }
            }
        }
        return (GameAction.kCount, -1);
    }

    public BindResult BindKey(GameAction action, int slot, Key key, bool swap = true) => Bind(action, InputDevice.kKeyboard, slot, (int)key, swap);

    public BindResult BindPad(GameAction action, int slot, PadButton button, bool swap = true) => Bind(action, InputDevice.kPad, slot, (int)button, swap);

    /// <summary>
    /// Puts <paramref name="code"/> (a key or pad button) into the action's slot. Held by the action's other
    /// slot: the two slots trade. Held by other actions acting alongside: with <paramref name="swap"/> each of
    /// them gets this slot's old key (or loses the key when the old one would clash for it), else refused; the
    /// result names the first of them.
    /// 0 empties the slot. Esc and Back's first slot are never moved.
    /// </summary>
    public BindResult Bind(GameAction action, InputDevice device, int slot, int code, bool swap = true)
    {
        if ((uint)slot >= kSlots || action >= GameAction.kCount)
        {
            return new BindResult(BindOutcome.kRefused, code: code);
        }
        var old = Get(action, device, slot);
        if (old == code)
        {
            return new BindResult(BindOutcome.kUnchanged, code: code);
        }
        if (Locked(action, device, slot) || (device == InputDevice.kKeyboard && code == (int)Key.Escape))
        {
            return new BindResult(BindOutcome.kRefused, GameAction.kBack, 0, code);
        }
        var own = 1 - slot;
        if (code != 0 && Get(action, device, own) == code)
        {
            Set(action, device, own, old);
            Set(action, device, slot, code);
            Changed();
            return new BindResult(BindOutcome.kBound, code: code);
        }
        var (other, otherSlot) = Holder(action, device, code);
        if (other == GameAction.kCount)
        {
            Set(action, device, slot, code);
            Changed();
            return new BindResult(BindOutcome.kBound, code: code);
        }
        if (!swap)
        {
            return new BindResult(BindOutcome.kRefused, other, otherSlot, code);
        }
        // Every action acting alongside that has the key gives it up (a key may be several screens' at once,
        // R is reroll, records and save replay); each takes the old one unless that would clash for it.
        Set(action, device, slot, code);
        var swapped = false;
        for (var (o, os) = (other, otherSlot); o != GameAction.kCount; (o, os) = Holder(action, device, code))
        {
            Set(o, device, os, 0);
            if (old != 0 && Holder(o, device, old).other == GameAction.kCount && Get(o, device, 1 - os) != old)
            {
                Set(o, device, os, old);
                swapped |= o == other;
            }
        }
        Changed();
        return new BindResult(swapped ? BindOutcome.kSwapped : BindOutcome.kTaken, other, otherSlot, code);
    }

    // ---------------------------------------------------------------- file

    /// <summary>The bindings in <paramref name="dataDir"/>, or the defaults when there are none.</summary>
    public static ControlBindings LoadFrom(string dataDir) => Load(Path.Combine(dataDir, kFileName));

    /// <summary>
    /// Reads the file at <paramref name="path"/>. Missing: the defaults. Not a JSON object: moved aside as
    /// "controls.json.corrupt-…" with a message, and the defaults. A name this build does not know keeps the
    /// slot's default (logged); a key two actions would share goes from the later one (logged).
    /// </summary>
    public static ControlBindings Load(string path)
    {
        var b = new ControlBindings(path);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return b;
            }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FileNotices.Warn($"{path}: the key bindings cannot be read ({ex.Message}); the default keys are used");
            return b;
        }
        if (DesktopSettings.ParseObject(text, out var fault) is not { } root)
        {
            var aside = SaveFileStore.MoveAside(path, DateTime.UtcNow);
            FileNotices.Warn($"{path}: the key bindings file is damaged ({fault}); it was kept as {aside ?? "(could not be moved)"} and the default keys are used");
            return b;
        }
        b.ReadDevice(root[kKeyboard] as JsonObject, InputDevice.kKeyboard);
        b.ReadDevice(root[kPad] as JsonObject, InputDevice.kPad);
        b.Changed();
        return b;
    }

    /// <summary>Writes the bindings atomically; a failure is logged (naming the file) and the previous file kept.</summary>
    public bool TrySave()
    {
        if (path == null)
        {
            return false;
        }
        try
        {
            SaveFileStore.WriteAtomic(path, Encoding.UTF8.GetBytes(ToJson() + "\n"));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the key bindings '{path}': {ex.Message}; the previous file is kept");
            return false;
        }
    }

    /// <summary>The table as the file holds it: per device, each action's id and its two slots' names ("" for empty).</summary>
    public string ToJson()
    {
        var root = new JsonObject();
        foreach (var device in new[] { InputDevice.kKeyboard, InputDevice.kPad })
        {
            var section = new JsonObject();
            foreach (var a in GameActions.kAll)
            {
                var slots = new JsonArray();
                for (var s = 0; s < kSlots; s++)
                {
                    slots.Add(Name(device, Get(a.action, device, s)));
                }
                section[a.id] = slots;
            }
            root[device == InputDevice.kKeyboard ? kKeyboard : kPad] = section;
        }
        return root.ToJsonString(kWriteOptions);
    }

    /// <summary>The name a key or button has in the file ("" for none).</summary>
    public static string Name(InputDevice device, int code) =>
        code == 0 ? "" : device == InputDevice.kKeyboard ? ((Key)code).ToString() : ((PadButton)code).ToString();

    // Every slot the file names takes its key (others keep their defaults); then, in the page's order, a key
    // an earlier action acting alongside already has is taken from the later one.
    private void ReadDevice(JsonObject? section, InputDevice device)
    {
        if (section == null)
        {
            return;
        }
        foreach (var a in GameActions.kAll)
        {
            if (section[a.id] is not JsonArray slots)
            {
                continue;
            }
            for (var s = 0; s < kSlots && s < slots.Count; s++)
            {
                var name = slots[s] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
                if (name == null || !TryParse(device, name, out var code))
                {
                    Log.Warning($"{path}: {a.id}: {slots[s]?.ToJsonString() ?? "null"} is not a {(device == InputDevice.kKeyboard ? "key" : "pad button")} name; the default stays");
                    continue;
                }
                if (!Locked(a.action, device, s))
                {
                    Set(a.action, device, s, code);
                }
            }
        }
        for (var i = 0; i < GameActions.kAll.Length; i++)
        {
            var a = GameActions.kAll[i];
            for (var s = 0; s < kSlots; s++)
            {
                var code = Get(a.action, device, s);
                if (code == 0 || Locked(a.action, device, s))
                {
                    continue;
                }
                var clash = device == InputDevice.kKeyboard && code == (int)Key.Escape ? GameAction.kBack
                    : s == 1 && Get(a.action, device, 0) == code ? a.action
                    : EarlierHolder(i, device, code);
                if (clash != GameAction.kCount)
                {
                    Log.Warning($"{path}: {a.id}: {Name(device, code)} is {GameActions.Of(clash).id}'s already; the slot is left empty");
                    Set(a.action, device, s, 0);
                }
            }
        }
    }

    private GameAction EarlierHolder(int index, InputDevice device, int code)
    {
        var scope = GameActions.kAll[index].scope;
        for (var j = 0; j < index; j++)
        {
            var b = GameActions.kAll[j];
            if (GameActions.Overlap(scope, b.scope) && (Get(b.action, device, 0) == code || Get(b.action, device, 1) == code))
            {
                return b.action;
            }
        }
        return GameAction.kCount;
    }

    private static bool TryParse(InputDevice device, string name, out int code)
    {
        code = 0;
        if (name.Length == 0)
        {
            return true;
        }
        if (device == InputDevice.kKeyboard)
        {
            if (Enum.TryParse<Key>(name, false, out var k) && Enum.IsDefined(k) && k != Key.None && !char.IsDigit(name[0]))
            {
                code = (int)k;
                return true;
            }
            return false;
        }
        if (Enum.TryParse<PadButton>(name, false, out var p) && Enum.IsDefined(p) && p != PadButton.None && !char.IsDigit(name[0]))
        {
            code = (int)p;
            return true;
        }
        return false;
    }

    private void Set(GameAction action, InputDevice device, int slot, int code)
    {
        if (device == InputDevice.kKeyboard)
        {
            _keys[(int)action, slot] = (Key)code;
        }
        else
        {
            _pad[(int)action, slot] = (PadButton)code;
        }
    }

    private void Changed()
    {
        map.Clear();
        for (var a = 0; a < (int)GameAction.kCount; a++)
        {
            for (var s = 0; s < kSlots; s++)
            {
                map.Add(a, _keys[a, s]);
                map.Add(a, _pad[a, s]);
            }
        }
        version++;
    }
}
